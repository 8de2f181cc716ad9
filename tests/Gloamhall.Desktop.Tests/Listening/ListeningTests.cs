using Orvek.Testing;
using System.Diagnostics;
using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;

namespace Gloamhall.Desktop.Tests.Listening;

/// <summary>
/// The game's real sound, recorded from its window run: a shot and a step are heard when they happen, a loop has no
/// seam, nothing is clipped, and the Sandbox is not silent. GLOAMHALL_RECORDINGS names a folder to keep the recordings in.
/// </summary>
[Collection(RealTimeRecordings.Name)]
public sealed partial class ListeningTests
{
    /// <summary>Walk a few steps, stop, shoot twice, walk on, shoot once more.</summary>
    private const string WalkAndShoot = """
        1.0 axis Vertical 1
        2.2 axis Vertical 0
        3.0 hold Fire
        3.1 release Fire
        4.2 hold Fire
        4.3 release Fire
        5.2 axis Vertical 1
        6.4 axis Vertical 0
        7.2 hold Fire
        7.3 release Fire
        8.5 quit
        """;

    /// <summary>Louder by this factor (6 dB) within half a second of a sound starting counts as heard.</summary>
    private const float HeardRise = 2f;

    [GeneratedRegex(@"audio: (?<game>[0-9.]+) s: (?<clip>\S+) from (?<from>.+) at gain (?<gain>[0-9.]+)")]
    private static partial Regex SoundLine();

    private sealed record Heard(float At, float GameTime, string Clip, string From, float Gain);

    private static (Recording Sound, List<Heard> Sounds, string Output) Record(string scene, string script, string name)
    {
        using var folder = new TempFolder();
        using var recorder = new SoundRecorder(folder);
        var scriptFile = folder.Write("script.txt", script);
        var (exit, lines) = TimedGameRun.Run(folder.Path, recorder.Environment,
            "--scene", scene, "--seed", "1", "--data-dir", folder.Path, "--input-script", scriptFile, "--log-sounds");
        var sound = recorder.Finish();
        var output = string.Join("\n", lines.Select(l => l.Text));
        Assert.True(exit == 0, $"exit code {exit}\n{output}");
        Assert.True(recorder.StartedAt != 0, $"nothing reached the sound device\n{output}");

        var sounds = new List<Heard>();
        foreach (var line in lines)
        {
            if (SoundLine().Match(line.Text) is not { Success: true } m) continue;
            float at = (float)((line.ArrivedAt - recorder.StartedAt) / (double)Stopwatch.Frequency);
            sounds.Add(new Heard(at, Parse(m.Groups["game"].Value), m.Groups["clip"].Value, m.Groups["from"].Value, Parse(m.Groups["gain"].Value)));
        }
        Keep(name, sound, sounds);
        return (sound, sounds, output);
    }

    private static float Parse(string s) => float.Parse(s, CultureInfo.InvariantCulture);

    private static void Keep(string name, Recording sound, List<Heard> sounds)
    {
        if (Environment.GetEnvironmentVariable("GLOAMHALL_RECORDINGS") is not { Length: > 0 } keep) return;
        Directory.CreateDirectory(keep);
        sound.Save(Path.Combine(keep, name + ".wav"));
        var timeline = new StringBuilder();
        foreach (var s in sounds)
            timeline.AppendLine(string.Create(CultureInfo.InvariantCulture,
                $"{s.At:0.000} s (game {s.GameTime:0.000} s): {s.Clip} from {s.From} at gain {s.Gain:0.00}, rise {Recording.Decibels(sound.Rise(s.At, 0.5f)):0.0} dB"));
        File.WriteAllText(Path.Combine(keep, name + ".txt"), timeline.ToString());
    }

    [WindowFact]
    public void Every_shot_and_step_of_a_walk_across_the_range_is_heard_and_nothing_clips()
    {
        var (sound, sounds, output) = Record("Range", WalkAndShoot, "range-walk-and-shoot");

        var shots = sounds.Where(s => s.Clip == "gunshot").ToList();
        var steps = sounds.Where(s => s.Clip == "footstep").ToList();
        Assert.True(shots.Count == 3, $"{shots.Count} shots logged\n{output}");
        // two walks of 1.2 s, a step each half second of each
        Assert.True(steps.Count == 4, $"{steps.Count} footsteps logged\n{output}");
        Assert.True(sound.Seconds >= 8f, $"{sound.Seconds:0.00} s recorded for an 8.5 s script");
        foreach (var s in shots.Concat(steps))
        {
            float rise = sound.Rise(s.At, 0.5f);
            Assert.True(rise >= HeardRise, $"{s.Clip} at {s.At:0.000} s of the recording is not heard: only {Recording.Decibels(rise):0.0} dB louder");
        }
        Assert.Equal(0, sound.FullScaleSamples());
        // the Range's 8-second bed wraps inside the run: it never drops out, there or anywhere
        var (quietest, at) = sound.Quietest(0.5f, sound.Seconds - 0.2f);
        Assert.True(Recording.Decibels(quietest) > -60f, $"the sound drops to {Recording.Decibels(quietest):0.0} dBFS at {at:0.000} s");
    }

    [WindowFact]
    public void A_loop_runs_on_from_its_last_sample_to_its_first_without_a_seam()
    {
        // the Room plays nothing but its bed, an 8-second loop: past the wrap the sound must go on exactly as it began
        var (sound, sounds, output) = Record("Room", "9.5 quit", "room-loop");
        var bed = Assert.Single(sounds, s => s.Clip == "still-air");
        int start = sound.FirstSound();
        int loop = 8 * sound.Rate;
        int compared = sound.Rate / 2;
        Assert.True(start >= 0 && start + 10 + loop + compared <= sound.Frames, $"{sound.Seconds:0.00} s recorded, the bed began at {start} ({bed.At:0.000} s)\n{output}");

        // the device's resampler starts from silence, so the very first frames differ from the same frames played on from the end
        const int settle = 10;
        int difference = sound.LargestDifference(start + settle, start + settle + loop, compared);
        Assert.True(difference <= 2, $"half a second after the wrap differs from the loop's start by up to {difference} steps: the seam is heard");
        Assert.Equal(0, sound.FullScaleSamples());
    }

    [WindowFact]
    public void The_sandbox_is_not_silent()
    {
        var (sound, sounds, output) = Record("Sandbox", "6 quit", "sandbox");

        Assert.Contains(sounds, s => s.Clip == "room-tone");
        float rms = sound.Rms(1f, sound.Seconds);
        Assert.True(Recording.Decibels(rms) > -45f, $"the Sandbox's ambience is {Recording.Decibels(rms):0.0} dBFS\n{output}");
        Assert.Equal(0, sound.FullScaleSamples());
    }
}
