/*
 * Records play, replays it through the game process and requires the replay to end at the recorded
 * world hash. Sessions are recorded either in this process, driven by the scripted Session, or by
 * a headless game run; HashIn then pulls the hash out of the printed output for comparison. The
 * remaining tests give the reader damaged, overfull or mutated recordings, which must be read or
 * refused with a ContentException.
 */
using System.Text.RegularExpressions;
using Gloamhall.Desktop.Replay;
using Orvek.Input;
using Orvek.Scenes;
using Orvek.Testing;

namespace Gloamhall.Desktop.Tests;

/// <summary>--record and --replay: a session played back gives the very world it ended with, every time.</summary>
public sealed partial class ReplayTests(Xunit.Abstractions.ITestOutputHelper output)
{
    /// <summary>A player's few seconds: walk, look round, jump, sprint and fire, crouch, strafe back.</summary>
    private sealed class Session : IInputSource
    {
        /// <summary>
        /// Counts calls to Fill, so the script follows frames and not the clock. It is not reset,
        /// so another run from the start needs a new Session.
        /// </summary>
        private int frame;

        public void Fill(InputFrame f)
        {
            // The windows overlap on purpose of the script: frames 120 to 149 walk and sprint
            // together. Fill only sets input and releases nothing, so letting go of a button
            // relies on being handed a frame with nothing left over.
            int i = frame++;
            if (i < 150) f.Axes[GameInput.Vertical] = 1f;
            if (i is >= 40 and < 90) f.Axes[GameInput.MouseX] = 0.6f;
            if (i is >= 60 and < 80) f.Axes[GameInput.MouseY] = -0.3f;
            if (i is >= 100 and < 104) f.ButtonsHeld.Add(GameInput.Jump);
            if (i is >= 120 and < 150) f.ButtonsHeld.Add(GameInput.Sprint);
            // Presses are reported on frames 160 and 175 alone, while the button counts as held
            // from 160 to 179.
            if (i is 160 or 175) f.MouseButtonsDown.Add(0);
            if (i is >= 160 and < 180) { f.ButtonsHeld.Add(GameInput.Fire); f.MouseButtonsHeld.Add(0); }
            if (i is >= 190 and < 220) f.ButtonsHeld.Add(GameInput.Crouch);
            if (i >= 200) f.Axes[GameInput.Horizontal] = -1f;
        }
    }

    [Theory]
    [InlineData("Range")]
    [InlineData("Sandbox")]
    public void A_recorded_session_replays_to_the_same_world_hash_every_time(string scene)
    {
        using var data = new TempFolder();
        var file = data["session.rec"];
        string recorded;
        using (var session = GameSession.Open(new LaunchOptions { DataDir = data["player"], Seed = 7, Headless = true }, RepoContent.Folder)!)
        {
            var world = session.World;
            // Built before the scene loads or a frame runs, so it describes the start of the
            // session. It has to be the first line of the file, ahead of the frames.
            var header = SessionRecording.Header(world, 7, scene);
            Assert.True(session.LoadStartScene(scene));
            world.Input.Source = new Session();
            // The writer is closed at the end of this block, so the file is complete before the
            // replaying processes open it.
            using (var writer = new StreamWriter(file))
            {
                writer.WriteLine(header.HeaderLine());
                RecordingHost? recorder = null;
                // The runner passes its host to this callback and drives the RecordingHost wrapped
                // round it. The variable keeps hold of that wrapper so its frame count can be
                // checked afterwards.
                Assert.Equal(0, HeadlessRunner.Run(world, 240, host => recorder = new RecordingHost(host, world, writer, file)));
                Assert.Equal(240, recorder!.Frames);
            }
            // Taken after the last frame but before the session is disposed, while the world is
            // still open.
            recorded = SessionRecording.Fingerprint(world);
        }

        // Matching the recorded hash once shows the replay is faithful; the second run catches
        // whatever differs from one process to the next.
        var first = GameProcess.Run(data.Path, "--replay", file);
        var second = GameProcess.Run(data.Path, "--replay", file);

        Assert.True(first.ExitCode == 0, first.ToString());
        Assert.True(second.ExitCode == 0, second.ToString());
        Assert.Equal(recorded, HashIn(first.Output));
        Assert.Equal(recorded, HashIn(second.Output));
        Assert.Contains($"replay done: 240 frames, scene \"{scene}\"", first.Output);
        Assert.DoesNotContain("[error]", first.All);

        // the same session strafing the other way ends elsewhere: the hash sees the input
        File.WriteAllText(file, File.ReadAllText(file).Replace("\"Horizontal\":-1", "\"Horizontal\":1"));
        var other = GameProcess.Run(data.Path, "--replay", file);
        Assert.True(other.ExitCode == 0, other.ToString());
        // This also guards the edit itself: had Replace found nothing, the unchanged file would
        // give the recorded hash again and fail here. Only frames 200 to 239 strafe, so a change
        // in the last 40 frames is enough to alter the hash.
        Assert.NotEqual(recorded, HashIn(other.Output));
    }

    [Fact]
    public void A_headless_run_with_record_writes_a_recording_that_replays_to_its_hash()
    {
        using var data = new TempFolder();
        var file = data["run.rec"];

        var run = GameProcess.Run(data.Path, "--headless", "--frames", "90", "--scene", "Range", "--seed", "3", "--record", file, "--data-dir", data["player"]);
        var replay = GameProcess.Run(data.Path, "--replay", file);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.True(replay.ExitCode == 0, replay.ToString());
        Assert.Contains("recorded 90 frames to", run.Output);
        // HashIn throws when a hash is missing, so two outputs without one cannot pass as equal.
        Assert.Equal(HashIn(run.Output), HashIn(replay.Output));
        var recording = InputRecording.Read(file);
        Assert.Equal((3, "Range", 90), (recording.Seed, recording.Scene, recording.Frames.Count));
    }

    [Theory]
    [InlineData("", "the file is empty")]
    [InlineData("{ \"recording\": 2, \"seed\": 1, \"scene\": \"Range\" }", "line 1.recording")]
    [InlineData("{ \"recording\": 1, \"seed\": 1, \"scene\": \"Range\" }\n{ \"dt\": \"fast\" }", "line 2.dt")]
    [InlineData("{ \"recording\": 1, \"seed\": 1, \"scene\": \"Range\" }\n{ \"dt\": 0.016, \"mouseDown\": [99] }", "line 2.mouseDown")]
    [InlineData("{ \"recording\": 1, \"seed\": 1, \"scene\": \"Range\" }\n{ \"dt\": 0.016 ", "line 2")]
    public void A_damaged_recording_is_refused_naming_the_line(string text, string place)
    {
        using var data = new TempFolder();
        var file = data.Write("bad.rec", text);

        var ex = Assert.Throws<ContentException>(() => InputRecording.Read(file));
        Assert.Equal("bad.rec", ex.File);
        Assert.StartsWith(place, ex.Place ?? ex.Problem);

        var run = GameProcess.Run(data.Path, "--replay", file);
        Assert.True(run.ExitCode == ExitCodes.Failed, run.ToString());
        Assert.Contains("the recording cannot be replayed: bad.rec", run.Errors);
    }

    [Fact]
    public void A_recording_of_thousands_of_unknown_settings_is_reported_in_a_few_lines_and_the_known_ones_kept()
    {
        var recording = new InputRecording { Seed = 4, Scene = "Range" };
        for (int i = 0; i < 5000; i++) recording.Settings[$"knob{i}"] = i;
        // The one known name goes in after the 5000 unknown ones, so it is kept only if restoring
        // carries on past the reporting limit.
        recording.Settings["fieldOfView"] = 80f;
        var memory = new Orvek.Core.MemoryLogSink();
        var log = new Orvek.Core.Log();
        log.AddSink(memory);
        var world = GameWorld.Create(new Orvek.Core.WorldOptions { Log = log });

        SessionRecording.Restore(world, recording);

        Assert.Equal(80f, world.GetSystem<GameSettings>()!.FieldOfView);
        // One entry for each name up to the limit, then one that counts the rest: with a limit of
        // 10 there would be 11 entries, the last speaking of 4990 more.
        Assert.Equal(SessionRecording.MostUnknownReported + 1, memory.Entries.Count);
        Assert.Contains($"{5000 - SessionRecording.MostUnknownReported} more of the recording's settings", memory.Entries[^1].Message);
    }

    [Fact]
    public void Every_mutated_recording_is_read_or_refused_with_the_content_error()
    {
        // The seed holds a bit of each kind of content, namely prefs, settings, an axis rising
        // from 0 to 1, held buttons and a mouse press, so mutations can reach the parsing of them
        // all.
        var recording = new InputRecording { Seed = 4, Scene = "Range" };
        recording.Prefs["levelAt"] = 2;
        recording.Settings["mouseSensitivity"] = 1.5f;
        var lines = new List<string> { recording.HeaderLine() };
        for (int i = 0; i < 6; i++)
        {
            var f = new RecordedFrame { DeltaTime = 1f / 60f };
            f.Axes[GameInput.Vertical] = i / 5f;
            if (i % 2 == 0) f.ButtonsHeld.Add(GameInput.Fire);
            if (i == 3) f.MouseButtonsDown.Add(0);
            lines.Add(InputRecording.FrameLine(f));
        }
        var seed = System.Text.Encoding.UTF8.GetBytes(string.Join('\n', lines));

        Orvek.Testing.Fuzz.FuzzRun.Check("recordings", Orvek.Testing.Fuzz.ContentMutator.Of([seed], json: false), bytes =>
        {
            using var data = new TempFolder();
            var file = data.Write("r.rec", bytes);
            // Only ContentException counts as a refusal. An exception of another type is not
            // caught here and leaves the callback as a failure of the reader.
            try
            {
                InputRecording.Read(file);
                return Orvek.Testing.Fuzz.FuzzRun.Outcome.Read;
            }
            catch (ContentException)
            {
                return Orvek.Testing.Fuzz.FuzzRun.Outcome.Refused;
            }
        }, output.WriteLine);
    }

    /// <summary>
    /// Takes the first run of 64 lower-case hex digits after "world hash". Throwing with the whole
    /// output shows why a run printed none, where an empty result would hide it.
    /// </summary>
    private static string HashIn(string output) =>
        HashLine().Match(output) is { Success: true } m ? m.Groups[1].Value : throw new Xunit.Sdk.XunitException($"no world hash in:\n{output}");

    [GeneratedRegex("world hash ([0-9a-f]{64})")]
    private static partial Regex HashLine();
}
