using Gloamhall.Platform.AdSdk;
using Orvek.Core;
using Orvek.Input;

namespace Gloamhall.Desktop;

/// <summary>
/// Steps the world at a fixed 1/60 s with no window: smoke runs, CI and replays. Nobody is there to close a
/// full-screen ad, so one closes itself as soon as it may, and game time does not stay stopped under it.
/// </summary>
internal static class HeadlessRunner
{
    public const float FrameTime = 1f / 60f;

    public static int Run(World world, int frames, IInputSource? script = null)
    {
        if (script is not null) world.Input.Source = script;
        var ads = world.GetSystem<LocalAdService>();
        int ran = 0;
        while (ran < frames && !world.Application.QuitRequested)
        {
            world.Step(FrameTime);
            ran++;
            if (ads?.FullScreen is not null && ads.CloseFullScreen()) world.Log.Info("headless run: closed the full-screen ad");
        }
        world.Log.Info($"headless run done: {ran} frames, scene \"{world.Scenes.ActiveSceneName}\"");
        return ExitCodes.Ok;
    }
}
