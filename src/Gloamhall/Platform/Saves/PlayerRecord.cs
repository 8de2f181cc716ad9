namespace Gloamhall.Platform.Saves;

/// <summary>What a save slot keeps of the player besides the place: health and weapons, as plain data.</summary>
public sealed class PlayerRecord
{
    public float Health { get; set; }

    public List<WeaponRecord> Weapons { get; set; } = [];

    /// <summary>Index into <see cref="Weapons"/> of the weapon in hand; -1 for none.</summary>
    public int CurrentWeapon { get; set; } = -1;

    /// <summary>Whether the player's lantern is raised (slots written before it existed read as lowered).</summary>
    public bool Lantern { get; set; }
}
