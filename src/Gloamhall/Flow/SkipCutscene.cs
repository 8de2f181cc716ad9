using Orvek.Core;

namespace Gloamhall.Flow;

/// <summary>
/// Remembers that a cutscene was seen (its own preference, 1 once seen) and offers its skip button from then on.
/// </summary>
public sealed class SkipCutscene : Behaviour
{
    private const int Seen = 1;

    /// <summary>The preference key of this cutscene.</summary>
    public string Name = "obj";

    /// <summary>The skip control, shown when the cutscene was seen before.</summary>
    public SceneObject? SkipButton;

    protected override void Start()
    {
        if (World.Prefs.GetInt(Name, 0) == Seen && SkipButton is { IsAlive: true } button) button.SetActive(true);
    }

    /// <summary>Marks the cutscene seen; called from a callback list, typically at its end.</summary>
    public void Set() => World.Prefs.SetInt(Name, Seen);
}
