using Orvek.Core;

namespace Gloamhall.Desktop;

/// <summary>Steps the world at a fixed 1/60 s with no window: smoke runs, CI and replays.</summary>
internal static class HeadlessRunner
{
    public const float FrameTime = 1f / 60f;

    public static int Run(World world, int frames)
    {
        int ran = 0;
        while (ran < frames && !world.Application.QuitRequested)
        {
            world.Step(FrameTime);
            ran++;
        }
        world.Log.Info($"headless run done: {ran} frames, scene \"{world.Scenes.ActiveSceneName}\"");
        return ExitCodes.Ok;
    }
}
