namespace Gloamhall.Desktop.Ui;

/// <summary>The menus' sounds, in rising importance: of several in one frame only the most important plays.</summary>
internal enum InterfaceSound
{
    None,

    /// <summary>The highlight moved, or a setting stepped.</summary>
    Move,

    /// <summary>An item or a button chosen, or the menu opened.</summary>
    Select,

    /// <summary>A page closed, a step back, or the game resumed.</summary>
    Back,

    /// <summary>A game saved to its slot.</summary>
    Save,

    /// <summary>A full-screen ad closed.</summary>
    AdClose,
}
