using Orvek.Input;

namespace Gloamhall;

/// <summary>
/// The game's named input buttons beyond the engine's standard ones ("Jump"). The front end binds keys, mouse
/// and gamepad buttons to these names; game code reads them with <c>World.Input.GetButton(GameInput.Fire)</c>.
/// </summary>
public static class GameInput
{
    /// <summary>The engine's own standard button, here so all the names the game reads are in one place.</summary>
    public const string Jump = "Jump";

    public const string Use = "Use";
    public const string Fire = "Fire";
    public const string Reload = "Reload";
    public const string Crouch = "Crouch";
    public const string Prone = "Prone";
    public const string LeanLeft = "LeanLeft";
    public const string LeanRight = "LeanRight";
    public const string Sprint = "Sprint";
    public const string Order = "Order";
    public const string Lantern = "Lantern";

    // the engine's standard axes, named here too so game code spells them one way
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string MouseX = "Mouse X";
    public const string MouseY = "Mouse Y";
    public const string ScrollWheel = "Mouse ScrollWheel";

    /// <summary>The buttons this game adds to the engine's standard ones.</summary>
    public static IReadOnlyList<string> Buttons { get; } = [Use, Fire, Reload, Crouch, Prone, LeanLeft, LeanRight, Sprint, Order, Lantern];

    /// <summary>Makes the names known, so reading them is no error even where nothing feeds them (headless runs, tests).</summary>
    public static void Define(InputState input)
    {
        foreach (var name in Buttons) input.DefineButton(name);
    }
}
