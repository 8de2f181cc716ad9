using Gloamhall.Platform.AdSdk;
using Orvek.Core;
using Orvek.Input;

namespace Gloamhall.Desktop;

/// <summary>
/// Steps the world at a fixed 1/60 s with no window: smoke runs, CI and replays. Nobody is there to close a
/// full-screen ad, so one closes itself as soon as it may, and game time does not stay stopped under it.
/// </summary>
internal sealed class HeadlessRunner(World world) : IFrameHost
{
    public const float FrameTime = 1f / 60f;

    private readonly LocalAdService? ads = world.GetSystem<LocalAdService>();

    public bool ShouldClose => false;

    public static int Run(World world, int frames, IInputSource? script = null)
    {
        if (script is not null) world.Input.Source = script;
        int code = FrameLoop.Run(world, new HeadlessRunner(world), frames, out int ran);
        world.Log.Info($"headless run done: {ran} frames, scene \"{world.Scenes.ActiveSceneName}\"");
        return code;
    }

    public float BeginFrame() => FrameTime;

    public bool EndFrame(int frame, bool last)
    {
        if (ads?.FullScreen is not null && ads.CloseFullScreen()) world.Log.Info("headless run: closed the full-screen ad");
        return true;
    }
}
