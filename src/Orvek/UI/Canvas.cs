using System.Numerics;
using Orvek.Core;

namespace Orvek.UI;

/// <summary>
/// A screen-filling surface for UI, on a root object; its descendants with a <see cref="RectTransform"/> are laid
/// out on it. Sizes and offsets are in reference pixels, scaled with the screen so the layout keeps its proportions
/// at any resolution. Canvases with a higher <see cref="sortingOrder"/> draw, and take clicks, above the others.
/// </summary>
public sealed class Canvas : Behaviour
{
    public float referenceWidth = 1920f;
    public float referenceHeight = 1080f;

    /// <summary>Scale with the screen; off, one reference pixel is one screen pixel.</summary>
    public bool scaleWithScreenSize = true;

    /// <summary>0 follows the screen's width, 1 its height, between them a blend.</summary>
    public float matchWidthOrHeight = 1f;

    public int sortingOrder;

    /// <summary>Screen pixels per reference pixel on a screen of this size.</summary>
    public float ScaleFactor(Vector2 screenSize)
    {
        if (!scaleWithScreenSize || referenceWidth <= 0f || referenceHeight <= 0f || screenSize.X <= 0f || screenSize.Y <= 0f) return 1f;
        float byWidth = MathF.Log(screenSize.X / referenceWidth);
        float byHeight = MathF.Log(screenSize.Y / referenceHeight);
        return MathF.Exp(byWidth + (byHeight - byWidth) * Math.Clamp(matchWidthOrHeight, 0f, 1f));
    }
}
