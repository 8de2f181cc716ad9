using Gloamhall.Platform.Saves;
using Orvek.Core;
using Orvek.Events;
using Orvek.Physics;
using Orvek.Scenes;

namespace Gloamhall.Flow;

/// <summary>
/// A portal to a named scene, used once: walked into by an object with <see cref="requiredTag"/>, or used through
/// <see cref="OnLoadScenePortal"/>. It raises "levelAt" to the build index after its own scene (whatever scene it
/// leads to), asks for an interstitial, and loads its destination through the save service, placing the player at
/// the named spawn point.
/// </summary>
public class ScenePortalMoveToNextLevel : Behaviour, IConfigurationCheck
{
    private const string SceneToLoadKey = "SceneToLoad";

    /// <summary>Only objects with this tag can use the portal.</summary>
    public string requiredTag = "Player";

    /// <summary>Go to this scene.</summary>
    public string destinationSceneName = "";

    /// <summary>The object in the destination scene the player is placed at; empty places nobody.</summary>
    public string spawnpointNameInDestinationScene = "FPS Player";

    /// <summary>Called once, when the portal is used; filled by code, not a level designer's setting.</summary>
    public OrvekEvent onUsePortal { get; } = new();

    /// <summary>For level manager logic: the build index after this scene's, set when the scene starts.</summary>
    public int nextSceneLoad;

    /// <summary>True once the portal has been used; nothing clears it but the end of its scene.</summary>
    public bool isLoadingScene { get; set; }

    // a portal of another kind changes only how it is used
    protected sealed override void Start()
    {
        nextSceneLoad = LevelProgress.NextSceneIndex(World);
        World.Prefs.SetInt(SceneToLoadKey, nextSceneLoad);
    }

    protected sealed override void OnTriggerEnter(Collider other)
    {
        if (other.Object.CompareTag(requiredTag)) UsePortal();
    }

    public virtual void UsePortal()
    {
        if (isLoadingScene) return;
        isLoadingScene = true;
        onUsePortal.Invoke(World);
        MoveToNextLevel();
        LoadScene();
    }

    public void MoveToNextLevel()
    {
        LevelProgress.Record(World.Prefs, nextSceneLoad);
        FlowAds.ShowFromInstance(World);
    }

    protected void LoadScene()
    {
        var target = string.IsNullOrEmpty(spawnpointNameInDestinationScene)
            ? destinationSceneName
            : destinationSceneName + SceneTarget.Separator + spawnpointNameInDestinationScene;
        if (World.GetSystem<SaveService>() is { } saves) saves.LoadScene(target);
        else World.Log.Error($"{Object.Name}: no save service to load \"{target}\" with");
    }

    /// <summary>A portal used through <see cref="OnLoadScenePortal"/> alone needs no trigger; every portal needs a scene to go to.</summary>
    public string? CheckConfiguration() =>
        string.IsNullOrEmpty(destinationSceneName) ? "has no destinationSceneName to go to" : FlowChecks.SceneInBuild(World, destinationSceneName);
}
