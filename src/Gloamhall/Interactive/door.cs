#pragma warning disable CS8981 // the level files name this volume "door"
using Orvek.Core;
using Orvek.Physics;
using Orvek.Scenes;

namespace Gloamhall.Interactive;

/// <summary>A volume that opens the scene's sliding door (the object tagged "SF_Door") as bodies enter and closes it as they leave.</summary>
public sealed class door : Behaviour, IConfigurationCheck
{
    public const string DoorTag = "SF_Door";
    public const string OpenClip = "open";
    public const string CloseClip = "close";

    private SceneObject? thedoor;

    /// <summary>The door found at the last trigger event.</summary>
    public SceneObject? Door => thedoor;

    public string? CheckConfiguration() => Check(FindDoor());

    /// <summary>In a file being checked, the door may stand anywhere in the file, not only in this volume's own tree.</summary>
    public string? CheckConfiguration(IReadOnlyList<SceneObject> fileRoots)
    {
        if (!Object.IsTemplate) return CheckConfiguration();
        foreach (var root in fileRoots)
            if (FindIn(root) is { } found) return Check(found);
        return Check(null);
    }

    private static string? Check(SceneObject? d) =>
        d is null ? $"no active object tagged \"{DoorTag}\" for this volume to open"
        : d.GetComponent<Orvek.Animation.Animation>() is not { } a ? $"the \"{DoorTag}\" object '{d.Name}' has no Animation"
        : a.GetClip(OpenClip) is null || a.GetClip(CloseClip) is null ? $"the Animation of '{d.Name}' lacks the clip \"{OpenClip}\" or \"{CloseClip}\""
        : null;

    protected override void Start()
    {
        Platform.FirstPerson.SettingsReport.Check(this);
        IgnoreTheDoorsOwnLeaf();
    }

    /// <summary>The sliding leaf moves through this volume; it is no body walking in, so it never opens or closes itself.</summary>
    private void IgnoreTheDoorsOwnLeaf()
    {
        if (World.FindWithTag(DoorTag) is not { } leaf) return;
        var mine = Object.GetComponents<Collider>();
        foreach (var theirs in leaf.GetComponentsInChildren<Collider>(includeInactive: true))
            foreach (var c in mine)
                World.Physics.IgnoreCollision(c, theirs);
    }

    protected override void OnTriggerEnter(Collider other) => Play(OpenClip);

    protected override void OnTriggerExit(Collider other) => Play(CloseClip);

    /// <summary>The live scene's door; in a file being checked, the one in this volume's own tree.</summary>
    private SceneObject? FindDoor()
    {
        if (!Object.IsTemplate) return World.FindWithTag(DoorTag);
        var top = Object;
        while (top.Parent is not null) top = top.Parent;
        return FindIn(top);
    }

    private static SceneObject? FindIn(SceneObject o)
    {
        if (!o.ActiveSelf) return null;   // a door under an inactive parent is not active either
        if (o.CompareTag(DoorTag)) return o;
        foreach (var child in o.Children)
            if (FindIn(child) is { } found) return found;
        return null;
    }

    private void Play(string clip)
    {
        thedoor = World.FindWithTag(DoorTag);
        thedoor?.GetComponent<Orvek.Animation.Animation>()?.Play(clip);
    }
}
