using Orvek.Input;
using Orvek.Scenes;

namespace Gloamhall.Desktop.Replay;

/// <summary>
/// --replay FILE: plays a recording back headless, frame by frame with its own frame times, in a data folder of its
/// own (the player's saves and settings are never touched), and prints the fingerprint of the world it ends with.
/// </summary>
internal static class ReplayRunner
{
    public static int Run(string file, string content)
    {
        InputRecording recording;
        try
        {
            recording = InputRecording.Read(file);
        }
        catch (ContentException ex)
        {
            Console.Error.WriteLine($"[error] the recording cannot be replayed: {ex.Message}");
            return ExitCodes.Failed;
        }
        var data = Path.Combine(Path.GetTempPath(), $"gloamhall-replay-{Guid.NewGuid():N}");
        try
        {
            using var session = GameSession.Open(new LaunchOptions { Seed = recording.Seed, DataDir = data, Headless = true }, content);
            if (session is null) return ExitCodes.Failed;
            var world = session.World;
            SessionRecording.Restore(world, recording);
            if (!session.LoadStartScene(recording.Scene)) return ExitCodes.Failed;
            var playback = new InputPlayback(recording);
            world.Input.Source = playback;
            int code = FrameLoop.Run(world, new HeadlessRunner(world, playback), recording.Frames.Count, out int ran);
            world.Log.Info($"replay done: {ran} frames, scene \"{world.Scenes.ActiveSceneName}\", world hash {SessionRecording.Fingerprint(world)}");
            return code;
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { /* the system's temp folder is cleaned in time */ }
        }
    }
}
