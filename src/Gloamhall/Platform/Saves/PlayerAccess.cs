using System.Numerics;
using Orvek.Core;

namespace Gloamhall.Platform.Saves;

/// <summary>
/// Finds the player of the live scene: the first <see cref="ISaveablePlayer"/>, or else the object tagged "Player",
/// which is then only moved.
/// </summary>
internal sealed class PlayerAccess
{
    public const string PlayerTag = "Player";

    private readonly World world;

    public PlayerAccess(World world) => this.world = world;

    public bool IsPresent => world.FindFirst<ISaveablePlayer>() is not null || world.FindWithTag(PlayerTag) is not null;

    public SlotPlayer? Capture()
    {
        if (world.FindFirst<ISaveablePlayer>() is { } player)
            return new SlotPlayer { Position = Numbers.Of(player.Position), Rotation = Numbers.Of(player.Rotation), Record = player.ReadRecord() };
        if (world.FindWithTag(PlayerTag) is { } tagged)
            return new SlotPlayer { Position = Numbers.Of(tagged.Transform.Position), Rotation = Numbers.Of(tagged.Transform.Rotation) };
        return null;
    }

    /// <summary>False when the scene has no player to place.</summary>
    public bool Place(Vector3 position, Quaternion rotation)
    {
        if (world.FindFirst<ISaveablePlayer>() is { } player) player.PlaceAt(position, rotation);
        else if (world.FindWithTag(PlayerTag) is { } tagged) tagged.Transform.SetPositionAndRotation(position, rotation);
        else return false;
        return true;
    }

    public bool Restore(SlotPlayer saved)
    {
        if (!Place(Numbers.Vector(saved.Position), Numbers.Rotation(saved.Rotation))) return false;
        if (saved.Record is { } record && world.FindFirst<ISaveablePlayer>() is { } player) player.WriteRecord(record);
        return true;
    }
}
