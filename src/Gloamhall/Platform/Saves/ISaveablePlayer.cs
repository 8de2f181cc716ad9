using System.Numerics;

namespace Gloamhall.Platform.Saves;

/// <summary>
/// What the save service needs of the player: where it stands and faces, a way to put it somewhere (body and
/// camera rig together), and its health and weapons as plain data. The first-person player and the walker implement
/// it; without one, the object tagged "Player" is placed and nothing else is kept.
/// </summary>
public interface ISaveablePlayer
{
    Vector3 Position { get; }

    /// <summary>Where the player faces: the body's yaw with the camera's pitch.</summary>
    Quaternion Rotation { get; }

    void PlaceAt(Vector3 position, Quaternion rotation);

    /// <summary>Null for a player with no health or weapons to keep (the free-look walker).</summary>
    PlayerRecord? ReadRecord();

    /// <summary>The same into a kept record, for a save in the middle of play; false for a player with nothing to keep.</summary>
    bool ReadRecord(PlayerRecord into)
    {
        if (ReadRecord() is not { } read) return false;
        into.CopyFrom(read);
        return true;
    }

    void WriteRecord(PlayerRecord record);
}
