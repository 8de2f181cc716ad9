using System.Reflection;
using Gloamhall.Npc;
using Orvek.Core;
using Orvek.Scenes;

namespace Gloamhall.Desktop;

/// <summary>
/// Finds an NPC that stands off the navigation mesh of its scene: it would write "NPC can't find Navmesh" to the log
/// and never move. The mesh is baked when a scene loads, so the scene is loaded, alone, into a world of its own.
/// </summary>
internal static class NpcMeshCheck
{
    /// <summary>The first NPC of the scene file that the baked mesh does not reach, in one line; null when none.</summary>
    public static string? Find(string contentRoot, string display, IReadOnlyList<SceneObject> fileRoots, Assembly? extraTypes)
    {
        if (!fileRoots.Any(r => r.GetComponentInChildren<AI>(includeInactive: true) is not null)) return null;
        const string folder = "scenes/", suffix = ".json";
        if (!display.StartsWith(folder, StringComparison.Ordinal) || !display.EndsWith(suffix, StringComparison.Ordinal)) return null;
        var name = display[folder.Length..^suffix.Length];
        // a quiet world: what the scene says as it starts is no part of the check
        var world = GameWorld.Create(new WorldOptions { ContentRoot = contentRoot, Log = new Log() });
        if (extraTypes is not null) world.Scenes.Types.Register(extraTypes);
        world.Scenes.UseBuildList(new BuildList([name]));
        if (!world.Scenes.LoadNow(name)) return null;
        return StrandedNpcs.Lines(world).FirstOrDefault();
    }
}
