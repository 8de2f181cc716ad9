namespace Orvek.Navigation;

/// <summary>A navigation area: its name, its index (bit n of an area mask admits area n) and what a unit of travel in it costs.</summary>
public readonly record struct NavArea(string Name, int Index, float Cost);
