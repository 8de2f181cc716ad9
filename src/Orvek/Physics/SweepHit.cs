using System.Numerics;

namespace Orvek.Physics;

/// <summary>The first thing a swept capsule meets: how far along the sweep (0 to 1), where, and the normal toward the capsule.</summary>
internal readonly record struct SweepHit(ColliderProxy Proxy, float Fraction, Vector3 Point, Vector3 Normal);
