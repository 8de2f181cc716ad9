using Raylib_cs;
using static Gloamhall.Desktop.Settings.BoundControl;

namespace Gloamhall.Desktop.Settings;

/// <summary>
/// Which keys and mouse buttons each action is bound to: up to two each, the first one shown first. A control
/// belongs to one action at a time. The movement actions make the "Horizontal" and "Vertical" axes; the others
/// are the game's named buttons. Keys the front end keeps for itself cannot be bound.
/// </summary>
internal sealed class KeyBindings
{
    public const int MaxPerAction = 2;

    public const string MoveForward = "MoveForward";
    public const string MoveBack = "MoveBack";
    public const string MoveLeft = "MoveLeft";
    public const string MoveRight = "MoveRight";

    /// <summary>Every action in menu order, with its default controls.</summary>
    public static IReadOnlyList<BindableAction> Actions { get; } =
    [
        new(MoveForward, "Move forward", [OfKey(KeyboardKey.W), OfKey(KeyboardKey.Up)]),
        new(MoveBack, "Move back", [OfKey(KeyboardKey.S), OfKey(KeyboardKey.Down)]),
        new(MoveLeft, "Move left", [OfKey(KeyboardKey.A), OfKey(KeyboardKey.Left)]),
        new(MoveRight, "Move right", [OfKey(KeyboardKey.D), OfKey(KeyboardKey.Right)]),
        new(GameInput.Jump, "Jump", [OfKey(KeyboardKey.Space)]),
        new(GameInput.Use, "Use", [OfKey(KeyboardKey.F)]),
        new(GameInput.Fire, "Fire", [OfMouse(MouseButton.Left)]),
        new(GameInput.Reload, "Reload", [OfKey(KeyboardKey.R)]),
        new(GameInput.Crouch, "Crouch", [OfKey(KeyboardKey.C), OfKey(KeyboardKey.LeftControl)]),
        new(GameInput.Prone, "Prone", [OfKey(KeyboardKey.Z)]),
        new(GameInput.LeanLeft, "Lean left", [OfKey(KeyboardKey.Q)]),
        new(GameInput.LeanRight, "Lean right", [OfKey(KeyboardKey.E)]),
        new(GameInput.Sprint, "Sprint", [OfKey(KeyboardKey.LeftShift)]),
        new(GameInput.Order, "Order", [OfKey(KeyboardKey.G)]),
        new(GameInput.Lantern, "Lantern", [OfKey(KeyboardKey.L)]),
    ];

    /// <summary>Esc pauses and closes ads, F3 the debug view, F6 and F7 preview ads in it, F11 full screen.</summary>
    public static IReadOnlyList<KeyboardKey> ReservedKeys { get; } =
        [KeyboardKey.Escape, KeyboardKey.F3, KeyboardKey.F6, KeyboardKey.F7, KeyboardKey.F11];

    private readonly Dictionary<string, List<BoundControl>> bound = new(StringComparer.Ordinal);

    public KeyBindings() => ResetToDefaults();

    public static BindableAction? Find(string action)
    {
        foreach (var a in Actions) if (a.Name == action) return a;
        return null;
    }

    public static bool IsReserved(BoundControl control) => !control.IsMouse && ReservedKeys.Contains(control.Key);

    /// <summary>The action's controls, first one first; empty when unbound.</summary>
    public IReadOnlyList<BoundControl> For(string action) =>
        bound.TryGetValue(action, out var list) ? list : throw new ArgumentException($"no action \"{action}\"", nameof(action));

    /// <summary>The action that holds the control, or null.</summary>
    public string? ActionOf(BoundControl control)
    {
        foreach (var (action, list) in bound)
            if (list.Contains(control)) return action;
        return null;
    }

    /// <summary>
    /// Makes the control the action's first; its previous first becomes its second and any older one goes.
    /// Returns the action the control was taken from, or null.
    /// </summary>
    public string? Bind(string action, BoundControl control)
    {
        if (IsReserved(control)) throw new ArgumentException($"{control.DisplayName} is kept for the game", nameof(control));
        var list = (List<BoundControl>)For(action);
        var previous = ActionOf(control);
        if (previous is not null) bound[previous].Remove(control);
        list.Insert(0, control);
        if (list.Count > MaxPerAction) list.RemoveRange(MaxPerAction, list.Count - MaxPerAction);
        return previous == action ? null : previous;
    }

    /// <summary>Replaces the action's controls as read from a file: duplicates, reserved keys and controls of other actions are left out.</summary>
    public void Set(string action, IEnumerable<BoundControl> controls)
    {
        var list = (List<BoundControl>)For(action);
        list.Clear();
        foreach (var c in controls)
        {
            if (list.Count == MaxPerAction || IsReserved(c) || list.Contains(c)) continue;
            if (ActionOf(c) is { } other) bound[other].Remove(c);
            list.Add(c);
        }
    }

    public void Clear(string action) => ((List<BoundControl>)For(action)).Clear();

    public void ResetToDefaults()
    {
        foreach (var a in Actions) bound[a.Name] = [.. a.Defaults];
    }

    public void CopyFrom(KeyBindings other)
    {
        foreach (var a in Actions) bound[a.Name] = [.. other.For(a.Name)];
    }

    /// <summary>"W, Up", or "(none)".</summary>
    public string Describe(string action)
    {
        var list = For(action);
        return list.Count == 0 ? "(none)" : string.Join(", ", list.Select(c => c.DisplayName));
    }
}
