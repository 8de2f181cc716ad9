using System.Numerics;
using Orvek.Core;
using Orvek.Physics;

namespace Gloamhall.Platform.FirstPerson;

/// <summary>
/// A ledge the player can climb: while the player stands in this object's trigger volume (a box collider that a
/// level may keep switched off until something enables it) and holds Jump, the player is lifted onto the ledge.
/// </summary>
public sealed class LedgeClimb : Behaviour
{
    /// <summary>Where the player's feet land, in this object's frame.</summary>
    public Vector3 climbTo = new(0f, 1f, 0.6f);

    protected override void OnTriggerStay(Collider other)
    {
        if (!World.Input.GetButton(GameInput.Jump)) return;
        if (other.Object.GetComponentInParent<PlayerBody>() is not { } body) return;
        if (body.GetComponent<PlayerVitals>() is { IsDead: true }) return;
        body.Teleport(Transform.TransformPoint(climbTo));
    }
}
