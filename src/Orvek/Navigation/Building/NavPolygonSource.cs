using System.Numerics;

namespace Orvek.Navigation.Building;

/// <summary>A level, convex polygon handed to the mesh builder: its outline (X and world Z), its height and its area.</summary>
public readonly record struct NavPolygonSource(Vector2[] Outline, float Height, int Area);
