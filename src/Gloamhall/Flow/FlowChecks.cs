using System.Text.Json;
using Orvek.Core;
using Orvek.Physics;

namespace Gloamhall.Flow;

/// <summary>The level designer's mistakes that the flow's components share: a missing trigger, an unknown scene.</summary>
internal static class FlowChecks
{
    public static string? NeedsTrigger(Component c)
    {
        foreach (var collider in c.Object.GetComponents<Collider>())
            if (collider.isTrigger) return null;
        return "has no trigger volume (a collider with isTrigger) to be walked into";
    }

    /// <summary>A callback of the file that loads, through the component, a build index the list does not have.</summary>
    public static string? IndicesInBuild(Component loader, IEnumerable<SceneObject> fileRoots)
    {
        int count;
        try
        {
            count = loader.World.Scenes.SceneCount;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException or JsonException or Orvek.Scenes.ContentException)
        {
            return null; // the build list's own check names it
        }
        foreach (var (caller, call) in LevelFile.CallsTo(loader, fileRoots))
            if (call.Method == LoadMethod && call.Argument is int index && (index < 0 || index >= count))
                return $"'{caller.Name}' calls {LoadMethod}({index}), a build index the build list ({count} scenes, 0 to {count - 1}) does not have";
        return null;
    }

    private const string LoadMethod = "LoadSceneOnClick";

    public static string? SceneInBuild(World world, string scene)
    {
        try
        {
            return world.Scenes.IsInBuild(scene) ? null : $"leads to scene \"{scene}\", which is not in the build list";
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException or JsonException)
        {
            return $"cannot check scene \"{scene}\": the scene list cannot be read ({ex.Message})";
        }
    }
}
