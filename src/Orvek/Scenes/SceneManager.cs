using Orvek.Core;

namespace Orvek.Scenes;

/// <summary>
/// The scene list and scene switching. A load request returns at once; the switch happens at the end of the frame.
/// A scene that is not in the list, or whose file cannot be read, leaves the game where it was, with an error line.
/// </summary>
public sealed class SceneManager
{
    private readonly World world;
    private BuildList? build;
    private string? pending;

    internal SceneManager(World world, string? contentRoot)
    {
        this.world = world;
        ContentRoot = contentRoot;
    }

    public string? ContentRoot { get; }

    public ComponentTypes Types { get; } = new();

    /// <summary>The active scene's name; empty before the first load.</summary>
    public string ActiveSceneName { get; private set; } = "";

    /// <summary>The active scene's build index; -1 before the first load.</summary>
    public int ActiveSceneIndex { get; private set; } = -1;

    /// <summary>The scene a load was requested for this frame, if any.</summary>
    public string? PendingScene => pending;

    /// <summary>Raised after a new scene's objects are all awake.</summary>
    public event Action<string>? SceneLoaded;

    public BuildList Build => build ??= ContentRoot is null
        ? new BuildList([])
        : BuildList.Read(Path.Combine(ContentRoot, BuildList.FileName));

    /// <summary>Uses this list instead of build.json (tests, tools).</summary>
    public void UseBuildList(BuildList list) => build = list;

    public int SceneCount => Build.Scenes.Count;

    public string? SceneNameAt(int index) => index >= 0 && index < Build.Scenes.Count ? Build.Scenes[index] : null;

    public bool IsInBuild(string name) => Build.IndexOf(name) >= 0;

    public void LoadScene(int buildIndex)
    {
        var name = SceneNameAt(buildIndex);
        if (name is null)
        {
            world.Log.Error($"scene with build index {buildIndex} is not in the build list ({SceneCount} scenes); {Staying}");
            return;
        }
        pending = name;
    }

    public void LoadScene(string name)
    {
        if (!IsInBuild(name))
        {
            world.Log.Error($"scene \"{name}\" is not in the build list; {Staying}");
            return;
        }
        pending = name;
    }

    // at start there is no scene yet to stay in
    private string Staying => ActiveSceneName.Length == 0 ? "no scene is loaded" : $"staying in '{ActiveSceneName}'";

    public string ScenePath(string name) => Path.Combine(ContentRoot ?? ".", "scenes", name + ".json");

    /// <summary>Loads a scene now (start-up, tools); false with the reason logged when it cannot.</summary>
    public bool LoadNow(string name)
    {
        pending = null;
        if (!IsInBuild(name))
        {
            world.Log.Error($"scene \"{name}\" is not in the build list");
            return false;
        }
        return Switch(name);
    }

    internal void ApplyPendingLoad()
    {
        if (pending is null) return;
        var name = pending;
        pending = null;
        Switch(name);
    }

    private bool Switch(string name)
    {
        List<SceneObject> staged;
        try
        {
            staged = new SceneReader(world).ReadScene(ScenePath(name), $"scenes/{name}.json");
        }
        catch (ContentException ex)
        {
            world.Log.Error($"scene \"{name}\" could not be loaded: {ex.Message}; {Staying}");
            return false;
        }
        world.NotifySystems(static (s, _) => s.SceneUnloading(), 0, nameof(WorldSystem.SceneUnloading));
        foreach (var root in world.Roots.ToArray())
            if (!root.IsPersistent) world.Lifecycle.RemoveNow(root);
        world.Lifecycle.ProcessRemovals();
        ActiveSceneName = name;
        ActiveSceneIndex = Build.IndexOf(name);
        world.Time.MarkSceneLoaded();
        world.Lifecycle.Promote(staged);
        world.NotifySystems(static (s, _) => s.SceneLoaded(), 0, nameof(WorldSystem.SceneLoaded));
        SceneLoaded?.Invoke(name);
        return true;
    }
}
