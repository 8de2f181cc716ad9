using System.Numerics;
using Orvek.Core;

namespace Orvek.UI;

/// <summary>
/// A UI element's rectangle, placed in its parent's (the nearest ancestor with a rectangle, or the canvas).
/// Anchors are fractions of the parent, (0, 0) its top left and (1, 1) its bottom right: with both anchors at one
/// point the element has the fixed size <see cref="sizeDelta"/>; with them apart it stretches with the parent, and
/// <see cref="sizeDelta"/> is added to the anchored span. The <see cref="pivot"/> (a fraction of the element itself)
/// sits at the anchor point moved by <see cref="anchoredPosition"/>. Lengths are reference pixels of the canvas; y is down.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);

    /// <summary>The element's rectangle in screen pixels on a screen of this size.</summary>
    public ScreenRect GetScreenRect(Vector2 screenSize)
    {
        var (parent, scale) = ParentRect(screenSize);
        var a = parent.Min + parent.Size * anchorMin;
        var b = parent.Min + parent.Size * anchorMax;
        var size = b - a + sizeDelta * scale;
        var pivotPoint = a + (b - a) * pivot + anchoredPosition * scale;
        var min = pivotPoint - size * pivot;
        return new ScreenRect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>The canvas this element is laid out on, or null.</summary>
    public Canvas? Canvas => Object.GetComponentInParent<Canvas>();

    private (ScreenRect Rect, float Scale) ParentRect(Vector2 screenSize)
    {
        if (Object.GetComponent<Canvas>() is { } own) return (new ScreenRect(0, 0, screenSize.X, screenSize.Y), own.ScaleFactor(screenSize));
        for (var o = Object.Parent; o is not null; o = o.Parent)
        {
            if (o.GetComponent<RectTransform>() is { } rect)
                return (rect.GetScreenRect(screenSize), rect.Canvas?.ScaleFactor(screenSize) ?? 1f);
            if (o.GetComponent<Canvas>() is { } canvas)
                return (new ScreenRect(0, 0, screenSize.X, screenSize.Y), canvas.ScaleFactor(screenSize));
        }
        return (new ScreenRect(0, 0, screenSize.X, screenSize.Y), 1f);
    }
}
