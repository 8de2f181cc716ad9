using Orvek.Core;

namespace Gloamhall.Audio;

/// <summary>
/// Chooses the scene's music: activates the holder's child at <see cref="IndexToEnable"/> and deactivates the rest,
/// or silences them all. Applied each time it is enabled and once more when its scene starts.
/// </summary>
public sealed class ControlSoundtrackInstance : Behaviour
{
    public int IndexToEnable;

    public bool DisableAll;

    /// <summary>The holder, taken from its static field at the last selection.</summary>
    public SoundTrackNotDestroyInstance? Saver { get; private set; }

    /// <summary>The chosen child.</summary>
    public SceneObject? PlaySoundtrack { get; private set; }

    protected override void OnEnable() => Select();

    protected override void Start() => Select();

    private void Select()
    {
        // a holder of another world (a test running beside this one) is not this scene's
        Saver = SoundTrackNotDestroyInstance.Live is { } live && live.World == World ? live : null;
        // an index outside the holder's children changes nothing, the track chosen before included
        if (Saver is null || ChildAt(IndexToEnable) is not { } chosen) return;
        PlaySoundtrack = chosen;
        EnableChildDisableChildren();
    }

    public void EnableChildDisableChildren()
    {
        if (Saver is not { IsAlive: true } holder || ChildAt(IndexToEnable) is not { } chosen) return;
        chosen.SetActive(true);
        var children = holder.Object.Children;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].SetActive(children[i] == PlaySoundtrack);
            if (DisableAll) DisableAllChildren();
        }
    }

    public void DisableAllChildren()
    {
        if (Saver is not { IsAlive: true } holder) return;
        var children = holder.Object.Children;
        for (int i = 0; i < children.Count; i++) children[i].SetActive(false);
    }

    private SceneObject? ChildAt(int index)
    {
        var children = Saver?.Object.Children;
        return children is not null && index >= 0 && index < children.Count ? children[index] : null;
    }
}
