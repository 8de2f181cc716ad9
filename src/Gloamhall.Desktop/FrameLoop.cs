using Orvek.Core;

namespace Gloamhall.Desktop;

/// <summary>The one frame loop of every run: step the world by the host's frame time, let the host show it, stop when asked.</summary>
internal static class FrameLoop
{
    /// <param name="frames">How many frames to run at most; null runs until the window closes or the game quits.</param>
    /// <returns>The exit code: failed when the host could not do what the last frame asked.</returns>
    public static int Run(World world, IFrameHost host, int? frames, out int ran)
    {
        ran = 0;
        while (ran < (frames ?? int.MaxValue) && !host.ShouldClose && !world.Application.QuitRequested)
        {
            world.Step(host.BeginFrame());
            ran++;
            bool last = ran == frames;
            if (!host.EndFrame(ran, last)) return ExitCodes.Failed;
        }
        return ExitCodes.Ok;
    }
}
