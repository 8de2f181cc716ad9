using System.Numerics;
using Gloamhall.Ads;
using Gloamhall.Tests.Support;
using Orvek.Core;
using Orvek.Physics;
using static Orvek.Testing.TestWorld;

namespace Gloamhall.Tests.Flow;

/// <summary>
/// A game with the flow's scene list (empty scenes but for a spawn point in Scene1 and a stand-in player in the
/// levels), started in one of them; things walk into trigger volumes by a kinematic body moved inside.
/// </summary>
public sealed class FlowRig : IDisposable
{
    public static readonly string[] Scenes = ["MainMenu", "Intro", "Scene1", "Scene2", "EndScene", "LevelMenu"];

    private const string Player = """{ "id": "player", "name": "Player", "tag": "Player", "components": [ { "type": "TestPlayer" } ] }""";

    private FlowRig(GameTestWorld t) => T = t;

    public GameTestWorld T { get; }

    public World World => T.World;

    public static FlowRig StartIn(string scene, Action<World>? beforeLoad = null)
    {
        GameSingletons.Reset();
        var files = new Dictionary<string, string> { ["build.json"] = BuildList(Scenes) };
        foreach (var s in Scenes) files[$"scenes/{s}.json"] = Scene();
        files["scenes/Scene1.json"] = Scene(Player, """{ "id": "spot", "name": "FPS Player", "position": [4, 0, 9] }""",
            """{ "id": "door", "name": "Back Door", "position": [-6, 0, 2] }""");
        files["scenes/Scene2.json"] = Scene(Player);
        var rig = new FlowRig(new GameTestWorld(content: files));
        beforeLoad?.Invoke(rig.World);
        Assert.True(rig.World.Scenes.LoadNow(scene));
        rig.T.Step();
        return rig;
    }

    public int LevelAt => World.Prefs.GetInt("levelAt", -1);

    public string ActiveScene => World.Scenes.ActiveSceneName;

    /// <summary>A trigger volume at the origin carrying the component.</summary>
    public TVolume Volume<TVolume>() where TVolume : Behaviour, new()
    {
        var o = World.CreateObject(typeof(TVolume).Name);
        o.AddComponent<BoxCollider>().isTrigger = true;
        var c = o.AddComponent<TVolume>();
        T.Step();
        return c;
    }

    /// <summary>A small kinematic body, waiting well away from the origin.</summary>
    public SceneObject Body(string tag = "Untagged")
    {
        var o = World.CreateObject("Body " + tag);
        o.Tag = tag;
        o.Transform.Position = new Vector3(50, 0, 50);
        var sphere = o.AddComponent<SphereCollider>();
        sphere.radius = 0.3f;
        sphere.kinematic = true;
        return o;
    }

    /// <summary>Moves the bodies into the volume at the origin together, then runs that one frame.</summary>
    public void Enter(params SceneObject[] bodies)
    {
        T.Step();
        foreach (var b in bodies) b.Transform.Position = Vector3.Zero;
        T.Step();
    }

    /// <summary>A live ad manager in its static field, kept through loads as the game keeps it.</summary>
    public AdManager AdManagerInPlace()
    {
        var o = World.CreateObject("Ad Manager");
        var manager = o.AddComponent<AdManager>();
        AdManager.AdManagerComponent = manager;
        World.DontDestroyOnLoad(o);
        return manager;
    }

    /// <summary>How often the ad manager was asked to show an interstitial (each ask logs one of its two outcomes).</summary>
    public int InterstitialAsks => T.Memory.Entries.Count(e => e.Message is "Showing interstitial ad." or "Interstitial ad is not ready yet.");

    /// <summary>The error lines but the ad manager's own "not ready" (no ad loads in a test).</summary>
    public IEnumerable<string> ErrorsBesidesAds => T.Errors.Where(e => e != "Interstitial ad is not ready yet.");

    public void Dispose()
    {
        GameSingletons.Reset();
        T.Dispose();
    }
}
