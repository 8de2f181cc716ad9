/*
 * Drives FrameLoop.Run with a scripted host in place of a window, and checks the exit code, the
 * frames run and what the host was shown. The host records each EndFrame call, and that record
 * also decides when ShouldClose turns true.
 */
using Orvek.Core;

namespace Gloamhall.Desktop.Tests;

public class FrameLoopTests
{
    /// <summary>
    /// The int.MaxValue defaults switch a stop reason off, so each case can leave one in force.
    /// </summary>
    private sealed class ScriptedHost(World world, int closeAfter = int.MaxValue, int quitAfter = int.MaxValue, bool lastFails = false) : IFrameHost
    {
        public List<(int Frame, bool Last)> Shown { get; } = [];

        public bool ShouldClose => Shown.Count >= closeAfter;

        public float BeginFrame() => 0.25f;

        public bool EndFrame(int frame, bool last)
        {
            Shown.Add((frame, last));
            // Quitting happens while the frame is being ended, so that frame still counts:
            // quitting at 4 gives 4 frames run.
            if (frame == quitAfter) world.Application.Quit();
            return !(last && lastFails);
        }
    }

    [Theory]
    [InlineData(3, int.MaxValue, int.MaxValue, 3)]   // the frame count ends the run, its last frame told so
    [InlineData(null, 2, int.MaxValue, 2)]           // the window closes
    [InlineData(10, int.MaxValue, 4, 4)]             // the game quits
    public void The_loop_steps_and_shows_each_frame_until_the_first_reason_to_stop(int? frames, int closeAfter, int quitAfter, int expected)
    {
        var world = new World();
        var host = new ScriptedHost(world, closeAfter, quitAfter);

        int code = FrameLoop.Run(world, host, frames, out int ran);

        Assert.Equal(ExitCodes.Ok, code);
        Assert.Equal(expected, ran);
        Assert.Equal(expected * 0.25f, world.Time.TimeSinceStart, 3);
        // With frames null, f == frames is false throughout, so no frame may be marked last when
        // the window closes.
        Assert.Equal(Enumerable.Range(1, expected).Select(f => (f, f == frames)), host.Shown);
    }

    [Fact]
    public void A_last_frame_that_fails_fails_the_run()
    {
        var world = new World();
        Assert.Equal(ExitCodes.Failed, FrameLoop.Run(world, new ScriptedHost(world, lastFails: true), 2, out int ran));
        Assert.Equal(2, ran);
    }
}
