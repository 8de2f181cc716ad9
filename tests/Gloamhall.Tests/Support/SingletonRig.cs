using Gloamhall.Ads;
using Gloamhall.Platform.AdSdk;
using System.Numerics;
using Orvek.Audio;
using Orvek.Core;
using Orvek.Physics;
using Orvek.Testing;

namespace Gloamhall.Tests.Support;

/// <summary>
/// A game world for the persistent singletons and the ad manager: a creative, the local SDK (loads served at once and always filled) behind
/// <see cref="HeldLoads"/>, a memory log, and scenes given as JSON by name (the build list in the order given).
/// </summary>
public sealed class SingletonRig : IDisposable
{
    public const float Dt = 1f / 60f;

    private static readonly byte[] Png = [137, 80, 78, 71, 13, 10, 26, 10, 0, 0, 0, 0];

    public SingletonRig(params (string Name, string Json)[] scenes)
    {
        Content.Write("build.json", GameTestWorld.BuildList([.. scenes.Select(s => s.Name)]));
        foreach (var (name, json) in scenes) Content.Write($"scenes/{name}.json", json);
        Content.Write("ads/creatives.json", """
            { "creatives": [ { "id": "lamp-oil", "image": "ads/lamp-oil.png", "text": "Lamp oil.", "valueMicros": 1500 } ] }
            """);
        Content.Write("ads/lamp-oil.png", Png);
        // a second of quiet tone for the music objects of the scenes: "asset:audio/tone.wav"
        Content.Write("audio/tone.wav", WavFile.Encode(new float[22050], 1, 22050, 16));
        var log = new Log();
        log.AddSink(Memory);
        World = new World(new WorldOptions { Seed = 1, Log = log, ContentRoot = Content.Path });
        World.Scenes.Types.Register(typeof(AdManager).Assembly);
        World.Scenes.Types.Register(typeof(SingletonRig).Assembly);
        Sdk = World.AddSystem(new HeldLoads(new LocalAdService(new LocalAdSettings { LoadLatency = 0f, FillRate = 1f })));
        World.AddSystem(Sdk.Local);
    }

    public TempFolder Content { get; } = new();

    public World World { get; }

    public HeldLoads Sdk { get; }

    public MemoryLogSink Memory { get; } = new();

    public static AdManager Manager => AdManager.AdManagerComponent ?? throw new InvalidOperationException("no ad manager");

    public IEnumerable<string> Lines => Memory.Entries.Select(e => e.Message);

    public int Count(string line) => Memory.Entries.Count(e => e.Message == line);

    public int Count(Func<string, bool> line) => Memory.Entries.Count(e => line(e.Message));

    /// <summary>An object carrying a fresh ad manager, started.</summary>
    public AdManager AddManager(string name = "Ad Manager")
    {
        var manager = World.CreateObject(name).AddComponent<AdManager>();
        Step();
        return manager;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Dt);
    }

    /// <summary>Steps one frame (loads are served in it) and waits for the SDK's thread to deliver what it owes.</summary>
    public void Settle()
    {
        Step();
        Assert.True(Sdk.Local.Delivered().Wait(TimeSpan.FromSeconds(10)), "the SDK's callbacks never came");
    }

    /// <summary>A loaded, showable interstitial straight from the SDK.</summary>
    public InterstitialAd LoadedAd()
    {
        InterstitialAd? loaded = null;
        Sdk.Local.LoadInterstitial(LocalAdSettings.TestInterstitialUnit, new AdRequest(), (ad, _) => loaded = ad);
        Settle();
        return loaded ?? throw new InvalidOperationException("the SDK served no ad");
    }

    /// <summary>Makes the object a trigger volume at its place and puts a body of the tag 6 units in front of it.</summary>
    public CharacterController Walker(SceneObject volume, string tag = "Untagged")
    {
        var box = volume.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(2, 2, 2);
        var walker = World.CreateObject("Walker");
        walker.Tag = tag;
        walker.Transform.Position = volume.Transform.Position - new Vector3(0, 0, 6);
        var body = walker.AddComponent<CharacterController>();
        Step();
        return body;
    }

    /// <summary>The body walks into the volume and out again, as often as asked.</summary>
    public void Pass(CharacterController body, int times = 1)
    {
        for (int i = 0; i < times; i++)
        {
            body.Move(new Vector3(0, 0, 6));
            Step(2);
            body.Move(new Vector3(0, 0, -6));
            Step(2);
        }
    }

    public void LoadScene(string name)
    {
        World.Scenes.LoadScene(name);
        Step(2); // the switch ends the first frame, the new scene starts in the second
    }

    public void Dispose() => Content.Dispose();
}
