/*
 * Checks the components that switch the gameplay music off and on, by method call or by a trigger
 * volume. Each test starts from the same level with looping music already playing, uses a switch
 * or walks something through the volume, then reads the source's state. The last test takes away
 * first the active object and then its audio source, and expects the switches to cope with both.
 */
using Gloamhall.Audio;
using Gloamhall.Tests.Support;
using Orvek.Audio;
using Orvek.Core;

namespace Gloamhall.Tests.Audio;

public sealed class GameplayMusicTests
{
    /// <summary>
    /// The rig is handed over still open, so each caller must dispose of it, which the tests do
    /// with a using declaration.
    /// </summary>
    private static (SingletonRig Rig, AudioSource Music) Level()
    {
        var rig = new SingletonRig();
        var music = rig.World.CreateObject("SOUNDTRACK Gameplay").AddComponent<AudioSource>();
        music.clip = rig.World.Assets.Load<AudioClip>("audio/tone.wav");
        music.loop = true;
        music.Play();
        rig.Step();
        return (rig, music);
    }

    [Theory]
    [InlineData("DisableAudiosource.GetComponent", false)]
    [InlineData("EnableDisableAudiosource.Disable", false)]
    [InlineData("EnableAudiosource.GetComponent", true)]
    [InlineData("EnableDisableAudiosource.Enable", true)]
    public void The_switches_turn_the_gameplay_music_off_and_on(string call, bool on)
    {
        var (rig, music) = Level();
        using var _ = rig;
        // Starting from the opposite state makes a switch that does nothing fail the test.
        music.Enabled = !on;
        var (typeName, method) = (call.Split('.')[0], call.Split('.')[1]);
        var type = typeof(DisableAudiosource).Assembly.GetType("Gloamhall.Audio." + typeName)!;
        var sw = rig.World.CreateObject("Switch").AddComponent(type);
        type.GetMethod(method, Type.EmptyTypes)!.Invoke(sw, null);
        rig.Step();

        Assert.Equal(on, music.Enabled);
        // In the rows that switch on, nothing here calls Play again, so enabling the source must
        // itself bring the sound back.
        Assert.Equal(on, music.IsPlaying);
    }

    [Theory]
    [InlineData("Player", false)]
    [InlineData("NPC", true)]
    public void Only_the_player_walking_into_the_music_trigger_silences_it(string tag, bool keepsPlaying)
    {
        var (rig, music) = Level();
        using var _ = rig;
        var volume = rig.World.CreateObject("Quiet Room");
        volume.AddComponent<DisableAudiosourceOnTrigger>();
        rig.Pass(rig.Walker(volume, tag));

        Assert.Equal(keepsPlaying, music.Enabled);
        Assert.Equal(keepsPlaying, music.IsPlaying);
    }

    [Fact]
    public void Without_an_active_gameplay_music_object_the_switches_do_nothing()
    {
        var (rig, music) = Level();
        using var _ = rig;
        music.Enabled = false;
        music.Object.SetActive(false);
        rig.World.CreateObject("Switch").AddComponent<EnableAudiosource>().GetComponent();
        Assert.False(music.Enabled);
        music.Object.SetActive(true);
        // The object is active again but loses its source, so the second switch meets a different
        // gap from the first.
        rig.World.Destroy(music);
        rig.Step();
        rig.World.CreateObject("Other").AddComponent<DisableAudiosource>().GetComponent();
        Assert.Empty(rig.Memory.Errors);
    }
}
