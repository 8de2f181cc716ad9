using System.Text;
using Raylib_cs;

namespace Gloamhall.Desktop.Settings;

/// <summary>
/// A key or a mouse button that an action is bound to. Written by name in settings.json: Raylib's key names
/// ("W", "Space", "LeftShift") and "Mouse" with the button's name ("MouseLeft", "MouseRight").
/// </summary>
internal readonly record struct BoundControl
{
    private const string MousePrefix = "Mouse";

    private BoundControl(KeyboardKey key, MouseButton? mouse)
    {
        Key = key;
        Mouse = mouse;
    }

    /// <summary>The key; <see cref="KeyboardKey.Null"/> for a mouse button.</summary>
    public KeyboardKey Key { get; }

    public MouseButton? Mouse { get; }

    public bool IsMouse => Mouse is not null;

    public static BoundControl OfKey(KeyboardKey key) => new(key, null);

    public static BoundControl OfMouse(MouseButton button) => new(KeyboardKey.Null, button);

    /// <summary>The name written in settings.json.</summary>
    public string Name => Mouse is { } m ? MousePrefix + m : Key.ToString();

    /// <summary>The name shown to the player: "Left Shift", "Mouse Left".</summary>
    public string DisplayName => SpaceWords(Name);

    /// <summary>Reads a name as written by <see cref="Name"/>; a number or an unknown name is refused.</summary>
    public static bool TryParse(string? name, out BoundControl control)
    {
        control = default;
        if (string.IsNullOrEmpty(name)) return false;
        // an enum parses numbers too ("87" would be W): only the exact name round-trips
        if (name.StartsWith(MousePrefix, StringComparison.Ordinal)
            && Enum.TryParse<MouseButton>(name[MousePrefix.Length..], out var button) && OfMouse(button).Name == name)
        {
            control = OfMouse(button);
            return true;
        }
        if (!Enum.TryParse<KeyboardKey>(name, out var key) || key == KeyboardKey.Null || key.ToString() != name) return false;
        control = OfKey(key);
        return true;
    }

    public override string ToString() => Name;

    private static string SpaceWords(string name)
    {
        var text = new StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            if (i > 0 && char.IsUpper(name[i]) && !char.IsUpper(name[i - 1])) text.Append(' ');
            text.Append(name[i]);
        }
        return text.ToString();
    }
}
