using Orvek.Core;
using Orvek.Navigation;

namespace Gloamhall.Npc;

/// <summary>
/// Names, as a scene loads, each NPC that stands off the navigation mesh just baked: such an NPC writes only
/// "NPC can't find Navmesh" (with no name) and never moves, so the level designer is told which one and where.
/// </summary>
public sealed class StrandedNpcs : WorldSystem
{
    public override void SceneLoaded()
    {
        foreach (var line in Lines(World)) World.Log.Error(line);
    }

    /// <summary>A line for each active NPC of the loaded scene that its mesh does not reach: the file, the object, where it stands.</summary>
    public static IEnumerable<string> Lines(World world)
    {
        var scene = world.Scenes.ActiveSceneName;
        foreach (var o in world.Objects)
        {
            if (!o.ActiveInHierarchy || o.GetComponent<AI>() is not { Enabled: true }) continue;
            if (o.GetComponent<NavAgent>() is not { Enabled: true } agent || agent.IsOnNavMesh) continue;
            var p = o.Transform.Position;
            yield return $"scenes/{scene}.json, object '{o.Name}', AI: stands at ({p.X:0.##}, {p.Y:0.##}, {p.Z:0.##}), off the navigation mesh " +
                "(no box with a NavSurface under it), so it writes \"NPC can't find Navmesh\" to the log and never moves";
        }
    }
}
