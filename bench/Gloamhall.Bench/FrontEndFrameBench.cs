using System.Numerics;
using BenchmarkDotNet.Attributes;
using Gloamhall.Desktop.Audio;
using Gloamhall.Desktop.Settings;
using Gloamhall.Desktop.Ui;
using Gloamhall.Desktop.Window;
using Orvek.Audio;
using Orvek.Core;
using Orvek.Input;

namespace Gloamhall.Bench;

/// <summary>
/// The front end's share of a played frame, without the drawing: mapping the devices through the key bindings,
/// the overlay's pass over its input (pointer locked, nothing open) with a caption showing, and the mixer taking
/// the levels of 200 playing voices.
/// </summary>
[MemoryDiagnoser]
public class FrontEndFrameBench
{
    private readonly InputFrame frame = new();
    private readonly OverlayInput overlayInput = new();
    private World world = null!;
    private DesktopInput input = null!;
    private GameOverlay overlay = null!;
    private DesktopAudioMixer mixer = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = GameWorld.Create(new WorldOptions());
        var settings = new SettingsStore(null, world.Log);
        input = new DesktopInput(new StillDevices(), settings.Current.Bindings, world.Input);
        overlay = new GameOverlay(world, settings);
        mixer = new DesktopAudioMixer(new SilentDevice(), world.Log);
        world.Audio.Mixer = mixer;
        world.CreateObject("Ears").AddComponent<AudioListener>();
        var hum = AudioClip.Silence("hum", 2f);
        var whisper = new AudioClip("whisper", 22050, 1, 16, new byte[44100 * 4], "Who is there?");
        for (int i = 0; i < 200; i++)
        {
            var s = world.CreateObject("source " + i).AddComponent<AudioSource>();
            (s.clip, s.loop, s.spatialBlend) = (i == 0 ? whisper : hum, true, 1f);
            s.Transform.Position = new Vector3(i % 20, 0, i / 20);
            s.Play();
        }
        world.Input.PointerLocked = true;
        for (int i = 0; i < 60; i++) world.Step(1f / 60f);
    }

    [Benchmark]
    public void MapInput()
    {
        frame.Clear();
        input.Fill(frame);
    }

    [Benchmark]
    public string? UpdateOverlay()
    {
        overlay.Update(overlayInput);
        return overlay.GameReadsInput ? overlay.Caption : null;
    }

    [Benchmark]
    public void MixVoices() => world.Audio.AfterRoutines(1f / 60f);
}
