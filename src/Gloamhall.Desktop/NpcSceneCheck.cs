using System.Reflection;
using Gloamhall.Npc;
using Gloamhall.Platform.FirstPerson;
using Orvek.Core;
using Orvek.Scenes;

namespace Gloamhall.Desktop;

/// <summary>
/// What an NPC of a scene needs around it: the "NPC Manager" with its roster, the main camera's rig, and the navigation
/// mesh under it (without it, it would write "NPC can't find Navmesh" to the log and never move). The mesh is baked
/// when a scene loads, so for that the scene is loaded, alone, into a world of its own.
/// </summary>
internal static class NpcSceneCheck
{
    /// <summary>The first NPC of the scene file that misses one of them, in one line; null when none does.</summary>
    public static string? Find(string contentRoot, string display, IReadOnlyList<SceneObject> fileRoots, Assembly? extraTypes)
    {
        var npc = fileRoots.Select(r => r.GetComponentInChildren<AI>(includeInactive: true)).FirstOrDefault(a => a is not null);
        if (npc is null) return null;
        var all = fileRoots.SelectMany(r => r.GetComponentsInChildren<Component>(includeInactive: true)).ToList();
        var where = $"{display}, object '{npc.Object.Name}', AI: ";
        if (!all.Any(c => c is NpcRoster && c.Object.Name == CharacterHealth.RosterObjectName))
            return where + $"this file has no object named \"{CharacterHealth.RosterObjectName}\" with an NpcRoster, so the NPC is not on the roster";
        if (!all.Any(c => c is CameraRig && c.Object.CompareTag(MainCameraTag)))
            return where + $"this file has no object tagged \"{MainCameraTag}\" with a CameraRig, so the NPC does not start";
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

    private const string MainCameraTag = Orvek.Rendering.Camera.MainCameraTag;
}
