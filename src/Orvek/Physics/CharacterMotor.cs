using System.Numerics;
using Orvek.Core;

namespace Orvek.Physics;

/// <summary>
/// Moves a character's capsule by a displacement in three passes: up by the step height, across with sliding,
/// then down by what it rose plus the downward part of the motion. A step that lands on ground too steep to stand
/// on is taken back and the move is made again without it, so steep slopes cannot be climbed in little steps.
/// Nothing moves the capsule but its own moves: a door that swings into it never pushes it, and blocks only
/// the moves that would take it deeper into the door.
/// </summary>
internal sealed class CharacterMotor(PhysicsWorld physics)
{
    /// <summary>The gap a character keeps from what it touches, so the next sweep starts clear of it.</summary>
    public const float ContactOffset = 0.01f;

    private const int MaxSlides = 4;

    /// <summary>How far below a drop ground still counts as reached.</summary>
    private const float GroundReach = ContactOffset * 2f;

    // The ground under a contact is probed a little into the obstacle and from a little above,
    // so the edge of a stair reads as the stair's top rather than as the slope of the rounded contact.
    private const float ProbeInset = 0.02f;
    private const float ProbeRise = 0.05f;

    private struct Outcome
    {
        public Vector3 Center;
        public CollisionFlags Flags;
        public bool Grounded;
        public bool SteepLanding;
    }

    public CollisionFlags Move(CharacterController cc, Vector3 motion)
    {
        if (!JitterMath.IsFinite(motion))
        {
            physics.World.Log.Error($"{cc.Object.Name}: CharacterController.Move was given a motion that is not finite");
            return CollisionFlags.None;
        }
        physics.Sync();
        cc.GetWorldShape(out var shape, out var start, out _);
        if (motion.LengthSquared() < 1e-12f)
        {
            cc.Velocity = Vector3.Zero;
            cc.CollisionFlags = CollisionFlags.None;
            return CollisionFlags.None;
        }

        float cosLimit = MathF.Cos(Math.Clamp(cc.slopeLimit, 0f, 90f) * MathUtil.Deg2Rad);
        var side = new Vector3(motion.X, 0f, motion.Z);
        bool walking = side.LengthSquared() > 1e-12f;
        float step = walking && motion.Y <= 0f ? MathF.Max(cc.stepOffset, 0f) : 0f;
        var outcome = Attempt(cc, shape, start, motion, side, step, cosLimit);
        if (step > 0f && outcome.SteepLanding) outcome = Attempt(cc, shape, start, motion, side, 0f, cosLimit);

        var moved = outcome.Center - start;
        cc.Transform.Position += moved;
        float dt = physics.World.Time.DeltaTime;
        cc.Velocity = dt > 0f ? moved / dt : Vector3.Zero;
        cc.IsGrounded = outcome.Grounded;
        cc.CollisionFlags = outcome.Flags;
        return outcome.Flags;
    }

    private Outcome Attempt(CharacterController cc, in ColliderShape shape, Vector3 start, Vector3 motion, Vector3 side, float step, float cosLimit)
    {
        var o = new Outcome { Center = start };
        float rise = step + MathF.Max(motion.Y, 0f);
        if (rise > 0f) Rise(cc, shape, ref o, rise, byMotion: motion.Y > 0f);
        float stepped = MathF.Min(step, o.Center.Y - start.Y);
        if (side.LengthSquared() > 1e-12f) Slide(cc, shape, ref o, side);
        float drop = stepped + MathF.Max(-motion.Y, 0f);
        // the highest edge it may stand on: a step above where its feet were
        float stepTop = start.Y - shape.HalfLength - shape.Radius + MathF.Max(cc.stepOffset, 0f) + ContactOffset;
        // a body that stood on the ground and walks on keeps to it down a slope or a ledge within its step
        float snap = cc.IsGrounded && step > 0f ? MathF.Max(cc.stepOffset, 0f) : 0f;
        if (drop > 0f) Descend(cc, shape, ref o, drop, snap, cosLimit, stepTop, stepping: step > 0f);
        return o;
    }

    private void Rise(CharacterController cc, in ColliderShape shape, ref Outcome o, float rise, bool byMotion)
    {
        var up = Vector3.UnitY * rise;
        if (!physics.SweepCapsule(cc, shape, o.Center, up, out var hit))
        {
            o.Center += up;
            return;
        }
        o.Center += Vector3.UnitY * Travel(rise, hit, Vector3.UnitY);
        if (byMotion) o.Flags |= CollisionFlags.Above;
    }

    private void Slide(CharacterController cc, in ColliderShape shape, ref Outcome o, Vector3 side)
    {
        var remaining = side;
        var lastWall = Vector3.Zero;
        for (int i = 0; i < MaxSlides; i++)
        {
            float len = remaining.Length();
            if (len < 1e-6f) return;
            var dir = remaining / len;
            if (!physics.SweepCapsule(cc, shape, o.Center, remaining, out var hit))
            {
                o.Center += remaining;
                return;
            }
            float travel = Travel(len, hit, dir);
            o.Center += dir * travel;
            o.Flags |= CollisionFlags.Sides;
            // sideways motion never climbs: what it meets acts as an upright wall, and the step and the drop climb
            var wall = new Vector3(hit.Normal.X, 0f, hit.Normal.Z);
            float wallLength = wall.Length();
            if (wallLength < 1e-4f) return;
            wall /= wallLength;
            var left = dir * (len - travel);
            float into = Vector3.Dot(left, wall);
            if (into < 0f) left -= wall * into;
            // in a corner, sliding along the second wall would lead back into the first
            if (lastWall != Vector3.Zero && Vector3.Dot(left, lastWall) < -1e-6f) return;
            lastWall = wall;
            remaining = left;
        }
    }

    private void Descend(CharacterController cc, in ColliderShape shape, ref Outcome o, float drop, float snap, float cosLimit, float stepTop, bool stepping)
    {
        var remaining = -Vector3.UnitY * drop;
        for (int i = 0; i < MaxSlides; i++)
        {
            float len = remaining.Length();
            if (len < 1e-6f) return;
            var dir = remaining / len;
            // the sweep reaches past the drop by the contact gaps, so that a body left a gap above the ground by
            // its last move finds that ground again even when this frame's drop is smaller than the gap, and by
            // the snap for a walker that was on the ground
            float reach = len + GroundReach + (i == 0 ? snap : 0f);
            if (!physics.SweepCapsule(cc, shape, o.Center, dir * reach, out var hit))
            {
                o.Center += remaining;
                return;
            }
            float travel = Travel(reach, hit, dir);
            if (hit.Fraction * reach > len)
            {
                // the ground lies just below the drop: settle on it at the gap if it can be stood on
                if (CanStandOn(hit, cosLimit, stepTop))
                {
                    o.Center += dir * travel;
                    o.Flags |= CollisionFlags.Below;
                    o.Grounded = true;
                }
                else o.Center += remaining;
                return;
            }
            o.Center += dir * travel;
            float lowerCap = o.Center.Y - shape.HalfLength;
            o.Flags |= hit.Point.Y <= lowerCap ? CollisionFlags.Below : CollisionFlags.Sides;
            if (CanStandOn(hit, cosLimit, stepTop))
            {
                o.Grounded = true;
                return;
            }
            if (stepping)
            {
                o.SteepLanding = true;
                return;
            }
            // too steep to stand on: slide down along it
            var left = dir * (len - travel);
            left -= hit.Normal * Vector3.Dot(left, hit.Normal);
            remaining = left;
        }
    }

    /// <summary>How far to go toward a hit, stopping the contact gap short of it (measured along its normal).</summary>
    private static float Travel(float length, in SweepHit hit, Vector3 dir)
    {
        float along = hit.Fraction * length;
        float facing = MathF.Max(Vector3.Dot(-dir, hit.Normal), 0.1f);
        return MathF.Max(0f, along - ContactOffset / facing);
    }

    /// <summary>
    /// Ground to stand on: a face within the slope limit, or the edge of one (a stair's nosing, where the rounded
    /// contact itself is steep) no higher than a step above the feet.
    /// </summary>
    private static bool CanStandOn(in SweepHit hit, float cosLimit, float stepTop)
    {
        var surface = SurfaceNormal(hit);
        if (surface.Y < cosLimit - 1e-4f) return false;
        bool onTheFace = Vector3.Dot(surface, hit.Normal) > 0.999f;
        return onTheFace || hit.Point.Y <= stepTop;
    }

    private static Vector3 SurfaceNormal(in SweepHit hit)
    {
        var n = hit.Normal;
        var inward = new Vector3(-n.X, 0f, -n.Z);
        float l = inward.Length();
        inward = l > 1e-4f ? inward * (ProbeInset / l) : Vector3.Zero;
        var origin = hit.Point + inward + Vector3.UnitY * ProbeRise;
        if (hit.Proxy.RayCast(origin.ToJ(), (-Vector3.UnitY).ToJ(), out var normal, out float lambda)
            && lambda > 0f && lambda <= ProbeRise * 2f)
            return Vector3.Normalize(normal.ToNumerics());
        return n;
    }
}
