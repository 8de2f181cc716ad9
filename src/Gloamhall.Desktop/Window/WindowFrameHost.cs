using System.Diagnostics;
using Gloamhall.Desktop.Rendering;
using Gloamhall.Desktop.Ui;
using Orvek.Core;
using Raylib_cs;

namespace Gloamhall.Desktop.Window;

/// <summary>
/// The window's part of a frame: the real frame time (cut short after a stall), the front end's input and pointer,
/// the drawing, the screenshot on the last frame, and the frame-time figures of a measured run.
/// </summary>
internal sealed class WindowFrameHost(World world, LaunchOptions options, SceneRenderer renderer, DesktopFrontEnd frontEnd) : IFrameHost
{
    private readonly FrameTimes? times = options.Measure ? new FrameTimes(GameWindow.MeasuredFrames) : null;
    private bool pointerLocked;

    public bool ShouldClose => Raylib.WindowShouldClose();

    public float BeginFrame()
    {
        // the debug view is switched before the step, so this frame's behaviours already draw into it
        if (Raylib.IsKeyPressed(KeyboardKey.F3)) world.DebugView = !world.DebugView;
        frontEnd.Update();
        return MathF.Min(Raylib.GetFrameTime(), GameWindow.MaxFrameTime);
    }

    public bool EndFrame(int frame, bool last)
    {
        if (world.Input.PointerLocked != pointerLocked)
        {
            pointerLocked = world.Input.PointerLocked;
            if (pointerLocked) Raylib.DisableCursor();
            else
            {
                // Raylib frees the pointer at the screen's centre, over the pause menu's middle line
                Raylib.EnableCursor();
                var rest = MenuLayout.PointerRest(new System.Numerics.Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight()));
                Raylib.SetMousePosition((int)rest.X, (int)rest.Y);
            }
        }

        Raylib.BeginDrawing();
        renderer.Draw(world);
        frontEnd.Draw();
        bool shotFailed = last && options.Screenshot is { } file && !ScreenCapture.Save(file, world.Log);
        Raylib.EndDrawing();
        // the first frame's time is the start-up, reported on its own
        if (frame == 1) ReportStartUp();
        else times?.Record(Raylib.GetFrameTime());
        return !shotFailed;
    }

    public void ReportFrameTimes()
    {
        if (times is null) return;
        world.Log.Info($"frame time over the last {times.Count} frames: median {times.Median * 1000f:0.00} ms, "
            + $"99th percentile {times.Percentile(0.99) * 1000f:0.00} ms");
    }

    private void ReportStartUp()
    {
        var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
        world.Log.Info($"first frame drawn {since.TotalSeconds:0.00} s after the start");
    }
}
