using System.Numerics;

namespace Gloamhall.Platform.Saves;

/// <summary>
/// A saveable object that is somewhere it should not be kept (a crate in the player's hands) gives the world pose
/// to keep instead; the save keeps it under the parent the object had when its scene loaded.
/// </summary>
public interface IKeptPose
{
    /// <summary>False when the object's own pose is the one to keep.</summary>
    bool TryGetKeptPose(out Vector3 position, out Quaternion rotation);
}
