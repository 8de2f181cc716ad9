using System.Numerics;
using Orvek.Core;

namespace Orvek.UI;

/// <summary>
/// What the pointer is over, and clicks. The front end calls <see cref="Click"/> with the pointer's screen position
/// when the mouse button goes down; tests do the same.
/// </summary>
public static class UiPointer
{
    /// <summary>
    /// The topmost element under the point that takes clicks: a button, or an image or label with its raycast flag on.
    /// Later children draw over earlier ones, and higher canvases over lower ones.
    /// </summary>
    public static RectTransform? Pick(World world, Vector2 point, Vector2 screenSize)
    {
        var canvases = world.FindAll<Canvas>();
        canvases.RemoveAll(c => !c.IsActiveAndEnabled);
        // a stable sort: equal orders keep creation order, later ones on top
        var ordered = canvases.Select((c, i) => (c, i)).OrderByDescending(x => x.c.sortingOrder).ThenByDescending(x => x.i);
        foreach (var (canvas, _) in ordered)
        {
            RectTransform? top = null;
            Walk(canvas.Object, point, screenSize, ref top);
            if (top is not null) return top;
        }
        return null;
    }

    /// <summary>Clicks the button at the point (the picked element's own, or its nearest ancestor's); the button that ran, or null.</summary>
    public static Button? Click(World world, Vector2 point, Vector2 screenSize)
    {
        var target = Pick(world, point, screenSize);
        var button = target?.Object.GetComponentInParent<Button>();
        return button is not null && button.Click() ? button : null;
    }

    private static void Walk(SceneObject o, Vector2 point, Vector2 screenSize, ref RectTransform? top)
    {
        if (!o.ActiveInHierarchy) return;
        if (o.GetComponent<RectTransform>() is { } rect && TakesClicks(o) && rect.GetScreenRect(screenSize).Contains(point)) top = rect;
        foreach (var child in o.Children) Walk(child, point, screenSize, ref top);
    }

    private static bool TakesClicks(SceneObject o) =>
        o.GetComponent<Button>() is { Enabled: true }
        || o.GetComponent<Image>() is { Enabled: true, raycastTarget: true }
        || o.GetComponent<Text>() is { Enabled: true, raycastTarget: true };
}
