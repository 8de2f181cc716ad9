/*
 * Takes a launch from options to exit code: find the content folder, hand a replay to
 * ReplayRunner, or else open a session, load the start scene and run the world headless or in a
 * window. Each step that fails returns Failed before the next begins. Recording is added by
 * wrapping the frame host, so neither runner needs to know about it.
 */
using Gloamhall.Desktop.Replay;
using Gloamhall.Desktop.Window;
using Orvek.Core;
using Orvek.Input;

namespace Gloamhall.Desktop;

/// <summary>Starts the game as the command line asked: headless, or in a window.</summary>
internal static class GameLauncher
{
    public static int Run(LaunchOptions options)
    {
        RuntimeWarmUp.FillCastCache();
        var content = options.Content is { } named ? Path.GetFullPath(named) : ContentFolder.Find();
        if (content is null)
        {
            Console.Error.WriteLine($"[error] no content folder found beside {AppContext.BaseDirectory} or above {Directory.GetCurrentDirectory()}");
            return ExitCodes.Failed;
        }
        // Only a named folder needs this test; ContentFolder.Find returns none without a build
        // list.
        if (options.Content is not null && ContentFolder.Problem(content) is { } problem)
        {
            Console.Error.WriteLine($"[error] --content {options.Content}: {problem}");
            return ExitCodes.Failed;
        }
        // Returns before GameSession.Open, so this method opens no data folder, log file or
        // settings for a replay.
        if (options.Replay is { } replay) return ReplayRunner.Run(replay, content);
        // Disposed when Run returns, after the closing log line about the recording, so that line
        // still reaches the log file.
        using var session = GameSession.Open(options, content);
        if (session is null) return ExitCodes.Failed;
        var world = session.World;
        // a recording starts from the preferences and settings as they were before the first scene touched them
        var header = options.Record is null ? null : SessionRecording.Header(world, options.Seed, "");
        if (!session.LoadStartScene(options.Scene)) return ExitCodes.Failed;
        InputScript? script = null;
        if (options.InputScript is { } file && (script = ReadScript(file, world)) is null) return ExitCodes.Failed;
        RecordingHost? recorder = null;
        Func<IFrameHost, IFrameHost>? wrap = null;
        if (header is not null)
        {
            // The name is known only once the start scene is loaded, and must be set before
            // OpenRecording writes the header line.
            header.Scene = world.Scenes.ActiveSceneName;
            // Opened after the scene and the input script have loaded: opening empties an existing
            // file, so a failure in either leaves an earlier recording untouched.
            var writer = OpenRecording(options.Record!, header, world);
            if (writer is null) return ExitCodes.Failed;
            // The recorder is created only when the runner calls wrap, which is why it is tested
            // for null after the run.
            wrap = host => recorder = new RecordingHost(host, world, writer, options.Record!);
        }
        // the headless path must never reach a Raylib call: it runs where there is no display or GL
        int code = options.Headless
            ? HeadlessRunner.Run(world, options.Frames ?? 1, wrap, script)
            : GameWindow.Run(world, options, session.Settings, wrap, script);
        if (recorder is not null)
        {
            recorder.Dispose();
            world.Log.Info($"recorded {recorder.Frames} frames to {options.Record}, scene \"{world.Scenes.ActiveSceneName}\", world hash {SessionRecording.Fingerprint(world)}");
        }
        return code;
    }

    /// <summary>
    /// Null means the file could not be read or parsed and the reason is logged; the caller then
    /// ends the run.
    /// </summary>
    private static InputScript? ReadScript(string file, World world)
    {
        try
        {
            return InputScript.Parse(Orvek.Storage.TextFile.ReadUtf8(file), file, world);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            world.Log.Error($"the input script cannot be read: {ex.Message}");
            return null;
        }
    }

    /// <summary>
    /// Writes the header as the first line and passes the open writer to the caller, or logs the
    /// reason and returns null. Other processes may read the file while it is being written.
    /// </summary>
    private static StreamWriter? OpenRecording(string path, InputRecording header, World world)
    {
        try
        {
            var writer = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read));
            writer.WriteLine(header.HeaderLine());
            return writer;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            world.Log.Error($"the recording {path} cannot be written: {ex.Message}");
            return null;
        }
    }
}
