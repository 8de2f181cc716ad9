/*
 * Reads, writes and places the player through one lookup order: an ISaveablePlayer wins, and the
 * tagged object is looked for when there is none. Capture makes records of the player, while
 * WriteCapture puts the same data straight into JSON. Restore goes the other way, calling Place
 * for the position and rotation and then handing over the record. The player is looked up again at
 * each call, so no reference to it is held from one scene to the next.
 */
using System.Numerics;
using System.Text.Json;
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
        // A tagged object has a transform but no health or weapons to read, so no Record is set.
        if (world.FindWithTag(PlayerTag) is { } tagged)
            return new SlotPlayer { Position = Numbers.Of(tagged.Transform.Position), Rotation = Numbers.Of(tagged.Transform.Rotation) };
        return null;
    }

    // the player's record for saves written straight into their text, its entries used again from save to save
    private readonly PlayerRecord kept = new();

    /// <summary>Writes what <see cref="Capture"/> would give, as the serializer writes a <see cref="SlotPlayer"/>, making no records.</summary>
    public void WriteCapture(Utf8JsonWriter w, JsonSerializerOptions options)
    {
        Vector3 position;
        Quaternion rotation;
        PlayerRecord? record = null;
        if (world.FindFirst<ISaveablePlayer>() is { } player)
        {
            (position, rotation) = (player.Position, player.Rotation);
            // The shared record is filled in place and written out before this method returns; the
            // next save overwrites it. When ReadRecord gives false the record stays null, and a
            // JSON null is written for it.
            if (player.ReadRecord(kept)) record = kept;
        }
        else if (world.FindWithTag(PlayerTag) is { } tagged) (position, rotation) = (tagged.Transform.Position, tagged.Transform.Rotation);
        else
        {
            // A property name has already been written by the caller, so a value must follow even
            // when there is no player.
            w.WriteNullValue();
            return;
        }
        // Properties are written by hand, so one added to SlotPlayer or PlayerRecord reaches the
        // slot's text when it is also written here or in WriteRecord. SaveNames applies the
        // options' naming policy, which keeps the names equal to those the serializer uses.
        w.WriteStartObject();
        w.WritePropertyName(SaveNames.Of(options, nameof(SlotPlayer.Position)));
        Floats(w, position.X, position.Y, position.Z);
        w.WritePropertyName(SaveNames.Of(options, nameof(SlotPlayer.Rotation)));
        Floats(w, rotation.X, rotation.Y, rotation.Z, rotation.W);
        w.WritePropertyName(SaveNames.Of(options, nameof(SlotPlayer.Record)));
        if (record is null) w.WriteNullValue();
        else WriteRecord(w, options, record);
        w.WriteEndObject();
    }

    private static void WriteRecord(Utf8JsonWriter w, JsonSerializerOptions options, PlayerRecord record)
    {
        w.WriteStartObject();
        w.WriteNumber(SaveNames.Of(options, nameof(PlayerRecord.Health)), record.Health);
        w.WritePropertyName(SaveNames.Of(options, nameof(PlayerRecord.Weapons)));
        w.WriteStartArray();
        foreach (var weapon in record.Weapons)
        {
            w.WriteStartObject();
            w.WriteString(SaveNames.Of(options, nameof(WeaponRecord.Name)), weapon.Name);
            w.WriteNumber(SaveNames.Of(options, nameof(WeaponRecord.InClip)), weapon.InClip);
            w.WriteNumber(SaveNames.Of(options, nameof(WeaponRecord.Carried)), weapon.Carried);
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteNumber(SaveNames.Of(options, nameof(PlayerRecord.CurrentWeapon)), record.CurrentWeapon);
        w.WriteBoolean(SaveNames.Of(options, nameof(PlayerRecord.Lantern)), record.Lantern);
        w.WriteEndObject();
    }

    /// <summary>
    /// The params span lets callers pass three or four numbers without an array being allocated for
    /// each call.
    /// </summary>
    private static void Floats(Utf8JsonWriter w, params ReadOnlySpan<float> values)
    {
        w.WriteStartArray();
        foreach (var v in values) w.WriteNumberValue(v);
        w.WriteEndArray();
    }

    /// <summary>False when the scene has no player to place.</summary>
    public bool Place(Vector3 position, Quaternion rotation)
    {
        if (world.FindFirst<ISaveablePlayer>() is { } player) player.PlaceAt(position, rotation);
        else if (world.FindWithTag(PlayerTag) is { } tagged) tagged.Transform.SetPositionAndRotation(position, rotation);
        else return false;
        return true;
    }

    /// <summary>
    /// Expects at least 3 position and 4 rotation numbers, as they are indexed without a length
    /// check. False means that nothing was placed and no record was applied.
    /// </summary>
    public bool Restore(SlotPlayer saved)
    {
        if (!Place(Numbers.Vector(saved.Position), Numbers.Rotation(saved.Rotation))) return false;
        // The record needs an ISaveablePlayer to take it; with a tagged object the move alone
        // counts as success.
        if (saved.Record is { } record && world.FindFirst<ISaveablePlayer>() is { } player) player.WriteRecord(record);
        return true;
    }
}
