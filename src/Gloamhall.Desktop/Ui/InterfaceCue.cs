namespace Gloamhall.Desktop.Ui;

/// <summary>The sound a piece of the overlay asks for in a frame: the most important one asked, taken once.</summary>
internal sealed class InterfaceCue
{
    private InterfaceSound pending;

    public void Ask(InterfaceSound sound)
    {
        if (sound > pending) pending = sound;
    }

    /// <summary>The sound asked for since the last take, or <see cref="InterfaceSound.None"/>; clears it.</summary>
    public InterfaceSound Take()
    {
        var sound = pending;
        pending = InterfaceSound.None;
        return sound;
    }
}
