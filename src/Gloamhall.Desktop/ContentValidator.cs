/*
 * Walks a content folder in a fixed order: build list, navigation settings, scenes, then prefabs.
 * The check helpers answer null for no problem or a message, and Run passes a message to Broken,
 * which prints it and gives the failing exit code; a file that passes goes to Ok, which prints and
 * counts it. Read scenes are kept by display path, because a portal may lead to a scene that sorts
 * later, so spawn points are checked only after the scene loop. Warnings are printed but leave the
 * exit code alone.
 */
using System.Text.Json;
using Gloamhall.Platform.Saves;
using Orvek.Core;
using Orvek.Scenes;

namespace Gloamhall.Desktop;

/// <summary>Reads every scene and prefab of a content folder with the game's own reader; stops at the first broken file.</summary>
internal static class ContentValidator
{
    /// <param name="extraTypes">An assembly of further component types (tools and tests bring their own).</param>
    public static int Run(string? folder, TextWriter output, TextWriter errors, System.Reflection.Assembly? extraTypes = null)
    {
        // Only a null folder starts the search; a named one is made absolute and used even if it
        // holds no build list.
        var root = folder is null ? ContentFolder.Find() : Path.GetFullPath(folder);
        if (root is null)
        {
            errors.WriteLine("[error] no content folder found; name one: validate DIR");
            return ExitCodes.Failed;
        }
        // FilesIn treats a missing folder as an empty one, so without this test a mistyped DIR
        // could end as a success with no scene read.
        if (!Directory.Exists(Path.Combine(root, "scenes")))
        {
            errors.WriteLine($"[error] {root} holds no scenes/ folder: is it a content folder?");
            return ExitCodes.Failed;
        }

        var log = new Log();
        log.AddSink(new ConsoleLogSink());
        var world = GameWorld.Create(new WorldOptions { ContentRoot = root, Log = log });
        if (extraTypes is not null) world.Scenes.Types.Register(extraTypes);
        int count = 0;
        try
        {
            if (CheckBuildList(root) is { } problem) return Broken(errors, problem);
            // CheckBuildList answers null for a good list and for an absent one, so presence is
            // tested again: an absent file is neither printed as ok nor counted.
            if (File.Exists(Path.Combine(root, BuildList.FileName))) Ok(output, BuildList.FileName, ref count);
            if (CheckNavigation(root) is { } navigation) return Broken(errors, navigation);
            if (File.Exists(Path.Combine(root, Orvek.Navigation.NavigationSettings.FileName))) Ok(output, Orvek.Navigation.NavigationSettings.FileName, ref count);
            // Keys look like "scenes/cellar.json", the form CheckSpawnPoints builds from a
            // portal's destination name. The comparison is ordinal, so case must match too.
            var scenes = new Dictionary<string, List<SceneObject>>(StringComparer.Ordinal);
            foreach (var (path, display) in FilesIn(root, "scenes"))
            {
                var roots = scenes[display] = new SceneReader(world).ReadScene(path, display);
                if (CheckConfiguration(roots, display) is { } mistake) return Broken(errors, mistake);
                if (NpcSceneCheck.Find(root, display, roots, extraTypes) is { } stranded) return Broken(errors, stranded);
                Ok(output, display, ref count);
                // Comes after Ok, so warnings stand under the line of the file they belong to.
                Warn(output, display, roots);
            }
            if (CheckSpawnPoints(scenes) is { } spawn) return Broken(errors, spawn);
            foreach (var (path, display) in FilesIn(root, "prefabs"))
            {
                var prefab = new SceneReader(world).ReadPrefab(path, display);
                // A prefab has a single root, wrapped in a list because the checks take a scene's
                // roots.
                if (CheckConfiguration([prefab], display) is { } mistake) return Broken(errors, mistake);
                Ok(output, display, ref count);
                Warn(output, display, [prefab]);
            }
        }
        catch (SceneLoadException ex)
        {
            // The reader reports a bad file by throwing and the checks by returning text; both end
            // in the same "broken" line and exit code.
            return Broken(errors, ex.Message);
        }
        output.WriteLine($"{count} files checked in {root}, none broken");
        return ExitCodes.Ok;
    }

    /// <summary>The build list must read, and every scene it names must have its file.</summary>
    private static string? CheckBuildList(string root)
    {
        var path = Path.Combine(root, BuildList.FileName);
        if (!File.Exists(path)) return null;
        BuildList list;
        try
        {
            list = BuildList.Read(path);
        }
        catch (ContentException ex)
        {
            return ex.Message;
        }
        // A listed scene "cellar" needs scenes/cellar.json under the root; the first one missing
        // ends the check.
        foreach (var scene in list.Scenes)
            if (!File.Exists(Path.Combine(root, "scenes", scene + ".json")))
                return $"{BuildList.FileName}: scene \"{scene}\" has no file scenes/{scene}.json";
        return null;
    }

    private static string? CheckNavigation(string root)
    {
        try
        {
            // Read only for the exception a bad file raises; the settings themselves are dropped.
            Orvek.Navigation.NavigationSettings.Read(root, null);
            return null;
        }
        catch (ContentException ex)
        {
            return ex.Message;
        }
    }

    /// <summary>The first configuration mistake any component of these trees reports, naming file and object.</summary>
    private static string? CheckConfiguration(IReadOnlyList<SceneObject> roots, string display)
    {
        foreach (var root in roots)
        {
            // Each check gets all the roots, not just its own tree, so it can look for objects
            // elsewhere in the same scene. Inactive objects are included, since play may switch
            // them on.
            foreach (var check in root.GetComponentsInChildren<IConfigurationCheck>(includeInactive: true))
                if (check.CheckConfiguration(roots) is { } problem)
                    return $"{display}, object '{((Component)check).Object.Name}', {check.GetType().Name}: {problem}";
        }
        return null;
    }

    /// <summary>A portal's spawn point must be one object of its destination scene: the player is placed there by name.</summary>
    private static string? CheckSpawnPoints(Dictionary<string, List<SceneObject>> scenes)
    {
        foreach (var (display, roots) in scenes)
            foreach (var root in roots)
                foreach (var portal in root.GetComponentsInChildren<Gloamhall.Flow.ScenePortalMoveToNextLevel>(includeInactive: true))
                {
                    var spawn = portal.spawnpointNameInDestinationScene;
                    var destination = $"scenes/{portal.destinationSceneName}.json";
                    // An empty name places nobody, and a destination that was not among the scenes
                    // read cannot be searched; both are passed over.
                    if (spawn.Length == 0 || !scenes.TryGetValue(destination, out var there)) continue;
                    int named = there.Sum(r => CountNamed(r, spawn));
                    if (named == 1) continue;
                    var where = $"{display}, object '{portal.Object.Name}', {nameof(Gloamhall.Flow.ScenePortalMoveToNextLevel)}: ";
                    return named == 0
                        ? $"{where}places the player at \"{spawn}\", but {destination} has no object of that name (spawnpointNameInDestinationScene; empty places nobody)"
                        : $"{where}places the player at \"{spawn}\", but {named} objects of {destination} have that name, and the player goes to whichever is found first";
                }
        return null;
    }

    /// <summary>
    /// Counts the object itself and its whole subtree by exact name, whether active or not. A root
    /// "Hall" with two children named "Entry" gives 0 + 1 + 1 = 2 for "Entry", which the caller
    /// reports as ambiguous.
    /// </summary>
    private static int CountNamed(SceneObject o, string name) => (o.Name == name ? 1 : 0) + o.Children.Sum(c => CountNamed(c, name));

    /// <summary>
    /// Sorted by display path in ordinal order, so the file reported as first broken does not
    /// depend on the file system's own order. Backslashes become slashes to give the same keys on
    /// Windows. A missing folder gives no files, which makes prefabs/ optional.
    /// </summary>
    private static IEnumerable<(string Path, string Display)> FilesIn(string root, string folder)
    {
        var dir = Path.Combine(root, folder);
        if (!Directory.Exists(dir)) return [];
        return Directory.GetFiles(dir, "*.json", SearchOption.AllDirectories)
            .Select(p => (p, Path.GetRelativePath(root, p).Replace('\\', '/')))
            .OrderBy(f => f.Item2, StringComparer.Ordinal);
    }

    private static void Ok(TextWriter output, string display, ref int count)
    {
        output.WriteLine($"ok      {display}");
        count++;
    }

    /// <summary>What is not broken but will disappoint a player: state that play changes and a load would undo.</summary>
    private static void Warn(TextWriter output, string display, IEnumerable<SceneObject> roots)
    {
        foreach (var line in UnsavedStateCheck.Find(roots)) output.WriteLine($"warning {display}, {line}");
    }

    /// <summary>
    /// Returns the exit code so that a caller can print and leave in one statement.
    /// </summary>
    private static int Broken(TextWriter errors, string message)
    {
        errors.WriteLine($"broken  {message}");
        return ExitCodes.Failed;
    }
}
