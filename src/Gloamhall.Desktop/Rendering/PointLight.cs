using System.Numerics;

namespace Gloamhall.Desktop.Rendering;

/// <summary>A point light as the flat shader sees it: where it is, colour times intensity, and how far it reaches.</summary>
internal readonly record struct PointLight(Vector3 Position, Vector3 Radiance, float Range);
