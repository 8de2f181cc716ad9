/*
 * Carries a text, its position and its colour as one immutable value.
 */
using System.Numerics;
using Orvek.Rendering;

namespace Orvek.Debug;

public readonly record struct DebugLabel(Vector3 At, string Text, Color Color);
