using System.Diagnostics;
using Gloamhall.Desktop.Rendering;
using Gloamhall.Desktop.Ui;
using Orvek.Core;
using Raylib_cs;

namespace Gloamhall.Desktop.Window;

/// <summary>
/// The window's part of a frame: the real frame time (cut short after a stall; a steady 1/60 s in a screenshot run), the front end's input and pointer,
/// the drawing, the screenshot on the last frame, and the figures of a measured run (frame times, and the bytes the
/// game's thread allocated a frame once it had warmed up).
/// </summary>
internal sealed class WindowFrameHost(World world, LaunchOptions options, SceneRenderer renderer, DesktopFrontEnd frontEnd) : IFrameHost
{
    /// <summary>Frames a measured run lets pass before it counts allocations: first draws upload meshes, textures and fonts, and scenes start their music and ads.</summary>
    public const int WarmUpFrames = 30;

    /// <summary>Frames before the allocations count: two seconds of steady play, in which the NPCs make their first moves too.</summary>
    public const int AllocationWarmUpFrames = 120;

    private readonly FrameTimes? times = options.Measure ? new FrameTimes(GameWindow.MeasuredFrames) : null;
    private bool pointerLocked;
    private long allocatedAtWarmUp;
    private long allocatedAtLastFrame;
    private int lastFrame;
    private int framesThatAllocated;

    /// <summary>The first frames that allocated after the warm-up and their bytes, named in the report to find them by.</summary>
    private const int NamedAllocatingFrames = 8;
    private readonly int[] allocatingFrames = new int[NamedAllocatingFrames];
    private readonly long[] allocatingBytes = new long[NamedAllocatingFrames];

    public bool ShouldClose => Raylib.WindowShouldClose();

    /// <summary>Draws the frame instead of the game's own renderer, for a measured comparison; null draws the game.</summary>
    public IReferenceDrawer? Reference { get; init; }

    /// <summary>Frames drawn by the game and by the reference in turn, in runs of this length, so both see the same machine.</summary>
    public const int TurnFrames = 20;

    private readonly FrameTimes? referenceTimes = options.Measure ? new FrameTimes(GameWindow.MeasuredFrames) : null;

    public float BeginFrame()
    {
        // the debug view is switched before the step, so this frame's behaviours already draw into it
        if (Raylib.IsKeyPressed(KeyboardKey.F3)) world.DebugView = !world.DebugView;
        frontEnd.Update();
        // a screenshot run (or one asked to be steady) steps as a headless one does, so the same command draws the same picture on any machine
        if (options.Screenshot is not null || options.Steady) return HeadlessRunner.FrameTime;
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

        bool referenceTurn = Reference is not null && frame > WarmUpFrames && (frame / TurnFrames) % 2 == 1 && !last;
        Raylib.BeginDrawing();
        if (referenceTurn) Reference!.Draw(world);
        else
        {
            renderer.Draw(world);
            frontEnd.Draw();
        }
        bool shotFailed = last && options.Screenshot is { } file && !ScreenCapture.Save(file, world.Log);
        Raylib.EndDrawing();
        // the first frame's time is the start-up, reported on its own
        if (frame == 1) ReportStartUp();
        else if (referenceTurn) referenceTimes?.Record(Raylib.GetFrameTime());
        else times?.Record(Raylib.GetFrameTime());
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        if (frame == AllocationWarmUpFrames) allocatedAtWarmUp = allocated;
        else if (frame > AllocationWarmUpFrames && allocated != allocatedAtLastFrame)
        {
            if (framesThatAllocated < NamedAllocatingFrames)
            {
                allocatingFrames[framesThatAllocated] = frame;
                allocatingBytes[framesThatAllocated] = allocated - allocatedAtLastFrame;
            }
            framesThatAllocated++;
        }
        allocatedAtLastFrame = allocated;
        lastFrame = frame;
        return !shotFailed;
    }

    public void ReportFrameTimes()
    {
        if (times is null) return;
        world.Log.Info($"frame time over the last {times.Count} frames: median {times.Median * 1000f:0.00} ms, "
            + $"99th percentile {times.Percentile(0.99) * 1000f:0.00} ms");
        if (Reference is not null && referenceTimes is { Count: > 0 })
        {
            world.Log.Info($"reference frame time over {referenceTimes.Count} frames drawn in turn: median {referenceTimes.Median * 1000f:0.00} ms, "
                + $"99th percentile {referenceTimes.Percentile(0.99) * 1000f:0.00} ms; the game takes {times.Median / referenceTimes.Median:0.00}x the reference");
        }
        int counted = lastFrame - AllocationWarmUpFrames;
        if (counted > 0)
        {
            long bytes = allocatedAtLastFrame - allocatedAtWarmUp;
            world.Log.Info($"allocated after the first {AllocationWarmUpFrames} frames: {bytes} B over {counted} frames ({bytes / (double)counted:0.#} B a frame), in {framesThatAllocated} of them");
            if (framesThatAllocated > 0)
            {
                int named = Math.Min(framesThatAllocated, NamedAllocatingFrames);
                var which = string.Join(", ", Enumerable.Range(0, named).Select(i => $"{allocatingFrames[i]} ({allocatingBytes[i]} B)"));
                world.Log.Info($"frames that allocated: {which}{(framesThatAllocated > named ? ", ..." : "")}");
            }
        }
    }

    private void ReportStartUp()
    {
        var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
        world.Log.Info($"first frame drawn {since.TotalSeconds:0.00} s after the start");
    }
}
