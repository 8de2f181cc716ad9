/*
 * Keeps the input names as shared constants and registers them with an input state in Define,
 * which walks one list of buttons and one of axes.
 */
using Orvek.Input;

namespace Gloamhall.Platform.FirstPerson;

/// <summary>The named buttons and axes the player is driven by; the front end maps keys, mouse and pads onto them.</summary>
public static class FirstPersonControls
{
    public const string Use = "Use";
    public const string Fire = "Fire";
    public const string Reload = "Reload";
    public const string Crouch = "Crouch";
    public const string Prone = "Prone";
    public const string LeanLeft = "LeanLeft";
    public const string LeanRight = "LeanRight";
    public const string Sprint = "Sprint";
    public const string Order = "Order";
    public const string Jump = "Jump";

    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string MouseX = "Mouse X";
    public const string MouseY = "Mouse Y";
    public const string ScrollWheel = "Mouse ScrollWheel";

    /// <summary>
    /// Define registers only the names listed here or in Axes, so a new constant must also join the
    /// list of its kind; otherwise it compiles but is not registered here.
    /// </summary>
    private static readonly string[] Buttons = [Use, Fire, Reload, Crouch, Prone, LeanLeft, LeanRight, Sprint, Order, Jump];
    private static readonly string[] Axes = [Horizontal, Vertical, MouseX, MouseY, ScrollWheel];

    /// <summary>
    /// Passes bare names, with no key or binding.
    /// </summary>
    public static void Define(InputState input)
    {
        foreach (var b in Buttons) input.DefineButton(b);
        foreach (var a in Axes) input.DefineAxis(a);
    }
}
