/*
 * Carries a sphere's centre, radius and colour as one immutable value.
 */
using System.Numerics;
using Orvek.Rendering;

namespace Orvek.Debug;

public readonly record struct DebugSphere(Vector3 Centre, float Radius, Color Color);
