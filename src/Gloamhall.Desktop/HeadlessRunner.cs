using Gloamhall.Platform.AdSdk;
using Orvek.Core;
using Orvek.Input;

namespace Gloamhall.Desktop;

/// <summary>
/// Steps the world at a fixed 1/60 s with no window: smoke runs, CI and replays. Nobody is there to close a
/// full-screen ad, so one closes itself as soon as it may, and game time does not stay stopped under it.
/// </summary>
internal sealed class HeadlessRunner(World world, InputPlayback? playback = null) : IFrameHost
{
    public const float FrameTime = 1f / 60f;

    private readonly LocalAdService? ads = world.GetSystem<LocalAdService>();

    public bool ShouldClose => false;

    /// <param name="wrap">Wraps the host of the run (a recording of it); null runs it as it is.</param>
    /// <param name="script">Played in place of the player, when given.</param>
    public static int Run(World world, int frames, Func<IFrameHost, IFrameHost>? wrap = null, IInputSource? script = null)
    {
        if (script is not null) world.Input.Source = script;
        IFrameHost host = new HeadlessRunner(world);
        int code = FrameLoop.Run(world, wrap?.Invoke(host) ?? host, frames, out int ran);
        world.Log.Info($"headless run done: {ran} frames, scene \"{world.Scenes.ActiveSceneName}\"");
        return code;
    }

    /// <summary>A replay's frames take the time they took when recorded.</summary>
    public float BeginFrame() => playback is null ? FrameTime : playback.NextDeltaTime;

    public bool EndFrame(int frame, bool last)
    {
        if (ads?.FullScreen is not null && ads.CloseFullScreen()) world.Log.Info("headless run: closed the full-screen ad");
        return true;
    }
}
