/*
 * Selects the kind of a light; a new Light starts as Point.
 */
namespace Orvek.Rendering;

public enum LightType
{
    Point,
    Spot,
    Directional,
}
