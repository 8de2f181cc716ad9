/*
 * Carries a segment's two end points and colour as one immutable value.
 */
using System.Numerics;
using Orvek.Rendering;

namespace Orvek.Debug;

public readonly record struct DebugLine(Vector3 From, Vector3 To, Color Color);
