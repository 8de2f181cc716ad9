using Raylib_cs;

namespace Gloamhall.Desktop.Window;

/// <summary>
/// This frame's key presses from Raylib's queue, taken once at the start of the frame and shared by the overlay and
/// the game's input. The queue keeps a key that went down and up again between two frames, which the key's state
/// alone has already forgotten.
/// </summary>
internal sealed class KeyPresses
{
    private readonly KeyboardKey[] keys = new KeyboardKey[Capacity];

    /// <summary>Raylib's queue holds no more than this many presses a frame.</summary>
    public const int Capacity = 16;

    public int Count { get; private set; }

    public KeyboardKey this[int index] => keys[index];

    public void Take()
    {
        Count = 0;
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            if (Count < Capacity) keys[Count++] = (KeyboardKey)code;
    }

    public bool Contains(KeyboardKey key)
    {
        for (int i = 0; i < Count; i++)
            if (keys[i] == key) return true;
        return false;
    }
}
