namespace Gloamhall.Platform.Saves;

/// <summary>One weapon the player carries: its name and its ammunition, loaded and in reserve.</summary>
public sealed class WeaponRecord
{
    public string Name { get; set; } = "";

    public int InClip { get; set; }

    public int Carried { get; set; }
}
