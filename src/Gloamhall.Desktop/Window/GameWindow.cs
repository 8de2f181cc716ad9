using Gloamhall.Desktop.Rendering;
using Gloamhall.Desktop.Settings;
using Gloamhall.Desktop.Ui;
using Orvek.Core;
using Orvek.Input;
using Raylib_cs;

namespace Gloamhall.Desktop.Window;

/// <summary>The game in a Raylib window: open it, then each frame step the world with the real frame time and draw it.</summary>
internal static class GameWindow
{
    public const int Width = 1280;
    public const int Height = 720;
    public const string Title = "Gloamhall";

    /// <summary>A longer frame (a stall, a dragged window) is cut short so nothing jumps through a wall.</summary>
    public const float MaxFrameTime = 0.1f;

    /// <summary>How many of the last frames a measured run reports on.</summary>
    public const int MeasuredFrames = 600;

    /// <param name="wrap">Wraps the window's host (a recording of the run); null runs it as it is.</param>
    /// <param name="script">Played in place of the devices, when given: the window still opens, draws and sounds.</param>
    public static int Run(World world, LaunchOptions options, SettingsStore settings, Func<IFrameHost, IFrameHost>? wrap = null, IInputSource? script = null)
    {
        var log = world.Log;
        if (!HasDisplay())
        {
            // Raylib does not survive opening a window with no display to put it on
            log.Error("there is no display to open the window on (DISPLAY is unset); use --headless to run without one");
            return ExitCodes.Failed;
        }
        // Raylib adds flags up until the window opens: the player's setting joins whatever else asks for them
        if (settings.Current.Multisampling) Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        if (options.Multisampling) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Width, Height, Title);
        if (!Raylib.IsWindowReady())
        {
            log.Error("the window could not be opened (no display, or no OpenGL?)");
            return ExitCodes.Failed;
        }
        try
        {
            // Esc belongs to the game (it releases the pointer); the window closes on its close button
            Raylib.SetExitKey(KeyboardKey.Null);
            if (options.Fullscreen) Raylib.ToggleFullscreen();
            using var textures = new TextureCache(world.Assets, log);
            using var renderer = new SceneRenderer(world, textures, () => settings.Current);
            using var frontEnd = new DesktopFrontEnd(world, settings, options, textures);
            if (script is not null) world.Input.Source = script;
            world.DebugView = options.DebugView;
            using var reference = options.Reference?.Invoke(world, textures, () => settings.Current);
            var host = new WindowFrameHost(world, options, renderer, frontEnd) { Reference = reference };
            int code = FrameLoop.Run(world, wrap?.Invoke(host) ?? host, options.FramesToRun, out _);
            if (code == ExitCodes.Ok) host.ReportFrameTimes();
            return code;
        }
        finally
        {
            world.Input.Source = null;
            Raylib.CloseWindow();
        }
    }

    private static bool HasDisplay() =>
        !(OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
