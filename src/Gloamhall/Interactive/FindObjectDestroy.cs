using Orvek.Core;
using Orvek.Scenes;

namespace Gloamhall.Interactive;

/// <summary>Removes the active scene object of a name when a callback asks.</summary>
public sealed class FindObjectDestroy : Behaviour, IConfigurationCheck
{
    public string Name = "obj";

    public string? CheckConfiguration() => CheckConfiguration(World.Roots);

    // it finds its object by name alone: of two, either may go
    public string? CheckConfiguration(IReadOnlyList<SceneObject> fileRoots) =>
        LevelFile.CountNamed(fileRoots, Name) is > 1 and var named
            ? $"{named} objects in this file are named '{Name}', and Enable removes whichever it finds first"
            : null;

    protected override void Start() => Platform.FirstPerson.SettingsReport.Check(this);

    /// <summary>Called by callback lists; the engine's own enabling step does not run it.</summary>
    public void Enable()
    {
        if (World.Find(Name) is { } found) World.Destroy(found);
    }
}
