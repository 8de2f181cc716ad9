using Gloamhall.Platform.AdSdk;
using Gloamhall.Tests.Support;

namespace Gloamhall.Tests.Platform.AdSdk;

/// <summary>A test world whose content holds two ad creatives (or none), with the local SDK set as asked.</summary>
public static class AdContent
{
    public static readonly byte[] TinyPng = [137, 80, 78, 71, 13, 10, 26, 10, 0, 0, 0, 0];

    public static GameTestWorld World(LocalAdSettings settings, bool withCreatives = true)
    {
        var t = new GameTestWorld(content: new() { ["build.json"] = GameTestWorld.BuildList() }, ads: settings);
        if (!withCreatives) return t;
        t.Content.Write("ads/creatives.json", """
            { "creatives": [
              { "id": "lamp-oil", "image": "ads/lamp-oil.png", "text": "Lamp oil that lasts the night.", "valueMicros": 1500 },
              { "id": "hollow-tide", "image": "ads/hollow-tide.png", "text": "Hollow Tide: out now.", "valueMicros": 1500 } ] }
            """);
        t.Content.Write("ads/lamp-oil.png", TinyPng);
        t.Content.Write("ads/hollow-tide.png", TinyPng);
        return t;
    }

    public static LocalAdService Ads(this GameTestWorld t) => (LocalAdService)t.World.GetSystem<AdService>()!;

    /// <summary>Waits for the SDK's thread to deliver everything posted so far.</summary>
    public static void Deliver(this LocalAdService ads) => Assert.True(ads.Delivered().Wait(TimeSpan.FromSeconds(10)), "the SDK's callbacks never came");

    /// <summary>Loads an interstitial for the default unit and waits for its completion.</summary>
    public static InterstitialAd? LoadOne(this GameTestWorld t, out AdError? error, string unit = LocalAdSettings.TestInterstitialUnit)
    {
        var ads = t.Ads();
        InterstitialAd? loaded = null;
        AdError? failed = null;
        ads.LoadInterstitial(unit, ads.NewAdRequest(), (ad, e) => (loaded, failed) = (ad, e));
        t.Step((int)MathF.Ceiling(ads.Settings.LoadLatency / GameTestWorld.Dt) + 1);
        ads.Deliver();
        error = failed;
        return loaded;
    }
}
