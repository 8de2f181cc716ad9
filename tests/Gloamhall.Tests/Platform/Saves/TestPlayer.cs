/*
 * Gives the save service a player to work with through ISaveablePlayer. The pose travels by
 * Position, Rotation and PlaceAt, and the rest through ReadRecord and WriteRecord.
 */
using System.Numerics;
using Gloamhall.Platform.Saves;
using Orvek.Core;

namespace Gloamhall.Tests.Platform.Saves;

/// <summary>A stand-in for the first-person player: a pose, a health value and a list of weapons.</summary>
public sealed class TestPlayer : Behaviour, ISaveablePlayer
{
    public float health = 100;
    public List<WeaponRecord> weapons = [];
    public int currentWeapon = -1;
    public int placements;

    public Vector3 Position => Transform.Position;

    public Quaternion Rotation => Transform.Rotation;

    public void PlaceAt(Vector3 position, Quaternion rotation)
    {
        placements++;
        Transform.SetPositionAndRotation(position, rotation);
    }

    /// <summary>
    /// Copies the weapon list, so adding or removing a weapon later does not change a record
    /// already taken; WriteRecord copies it in the other direction for the same reason.
    /// </summary>
    public PlayerRecord ReadRecord() => new() { Health = health, Weapons = [.. weapons], CurrentWeapon = currentWeapon };

    public void WriteRecord(PlayerRecord record)
    {
        health = record.Health;
        weapons = [.. record.Weapons];
        currentWeapon = record.CurrentWeapon;
    }
}
