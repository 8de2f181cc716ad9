using Orvek.Core;
using Orvek.Rendering;

namespace Orvek.UI;

/// <summary>A picture filling its rectangle: the sprite tinted by the colour, or the colour alone when there is no sprite.</summary>
public sealed class Image : Behaviour
{
    public Texture? sprite;
    public Color color = Color.White;

    /// <summary>Keep the sprite's proportions inside the rectangle.</summary>
    public bool preserveAspect;

    /// <summary>Takes clicks (and hides what lies under it from them).</summary>
    public bool raycastTarget = true;
}
