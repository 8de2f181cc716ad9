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

    public void CopyFrom(PlayerRecord other)
    {
        Health = other.Health;
        Weapons = other.Weapons;
        CurrentWeapon = other.CurrentWeapon;
        Lantern = other.Lantern;
    }

    /// <summary>What makes this record unusable (a weapon that is null, health that is not a number), or null.</summary>
    public string? Problem()
    {
        if (!float.IsFinite(Health)) return "health must be a number";
        if (Weapons is null) return "weapons must be a list";
        foreach (var w in Weapons)
            if (w is null || w.Name is null) return "a weapon record is null";
        return null;
    }
}
