/*
 * Builds one line of text from the live soundtrack holder and ad manager, reading both afresh on
 * each call and keeping nothing, so the caller sets how often it is rebuilt.
 */
using System.Globalization;
using Gloamhall.Ads;
using Gloamhall.Audio;
using Gloamhall.Platform.AdSdk;
using Orvek.Audio;
using Orvek.Core;

namespace Gloamhall.Desktop.Rendering;

/// <summary>The debug view's line about the soundtrack and the ad manager, so what plays and what waits can be seen.</summary>
internal static class DebugStatus
{
    public static string Line(World world) => $"music: {Music(world)}   ads: {Ads(world)}";

    private static string Music(World world)
    {
        // Live is static, so a holder that belongs to another world counts as none here.
        if (SoundTrackNotDestroyInstance.Live is not { } holder || holder.World != world) return "no holder";
        foreach (var track in holder.Object.Children)
        {
            // The first active child with an AudioSource decides the answer, even when it is
            // silent and a later one plays.
            if (!track.ActiveInHierarchy || track.GetComponent<AudioSource>() is not { } source) continue;
            return source.IsPlaying ? $"{track.Name} ({source.clip?.Name})" : $"{track.Name} (silent)";
        }
        return "none";
    }

    private static string Ads(World world)
    {
        if (AdManager.Live is not { } manager || manager.World != world) return "no manager";
        // A missing interstitial or ad service gives false, since null == true is false.
        bool ready = manager.interstitial is { } ad && world.GetSystem<AdService>()?.CanShowAd(ad) == true;
        // With Counter 2, TargetCounter 3 and EnableCounter false, the middle part reads "counter
        // 2/3 (off)".
        return string.Create(CultureInfo.InvariantCulture,
            $"interstitial {(ready ? "ready" : "not ready")}, counter {manager.Counter}/{manager.TargetCounter}{(manager.EnableCounter ? "" : " (off)")}{(manager.AdWait ? ", level-start request waiting" : "")}");
    }
}
