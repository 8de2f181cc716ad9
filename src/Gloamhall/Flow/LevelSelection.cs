using Orvek.Core;
using Orvek.UI;

namespace Gloamhall.Flow;

/// <summary>
/// The level menu: the buttons of levels not reached yet stay visible but cannot be clicked. It never makes a
/// button clickable, and it reads "levelAt" once, when its scene starts.
/// </summary>
public sealed class LevelSelection : Behaviour
{
    /// <summary>The level buttons, first level first.</summary>
    public Button?[] lvlButtons = [];

    protected override void Start()
    {
        // with nothing stored the first level is open
        int levelAt = World.Prefs.GetInt(LevelProgress.Key, 1);
        for (int i = 0; i < lvlButtons.Length; i++)
            if (i + 1 > levelAt && lvlButtons[i] is { } button) button.interactable = false;
    }
}
