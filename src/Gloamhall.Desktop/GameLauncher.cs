using Gloamhall.Desktop.Window;
using Orvek.Core;
using Orvek.Input;

namespace Gloamhall.Desktop;

/// <summary>Starts the game as the command line asked: headless, or in a window.</summary>
internal static class GameLauncher
{
    public static int Run(LaunchOptions options)
    {
        var content = ContentFolder.Find();
        if (content is null)
        {
            Console.Error.WriteLine($"[error] no content folder found beside {AppContext.BaseDirectory} or above {Directory.GetCurrentDirectory()}");
            return ExitCodes.Failed;
        }
        using var session = GameSession.Open(options, content);
        if (session is null || !session.LoadStartScene(options.Scene)) return ExitCodes.Failed;
        InputScript? script = null;
        if (options.InputScript is { } file && (script = ReadScript(file, session.World)) is null) return ExitCodes.Failed;
        // the headless path must never reach a Raylib call: it runs where there is no display or GL
        return options.Headless
            ? HeadlessRunner.Run(session.World, options.Frames ?? 1, script)
            : GameWindow.Run(session.World, options, session.Settings, script);
    }

    private static InputScript? ReadScript(string file, World world)
    {
        try
        {
            return InputScript.Parse(File.ReadAllText(file), file, world);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            world.Log.Error($"the input script cannot be read: {ex.Message}");
            return null;
        }
    }
}
