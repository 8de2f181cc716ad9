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
