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
    public static RectTransform? Pick(World world, Vector2 point, Vector2 screenSize) => Pick(world, point, screenSize, []);

    /// <summary>As <see cref="Pick(World, Vector2, Vector2)"/>, gathering the canvases in the caller's list, so a pick every frame allocates nothing.</summary>
    public static RectTransform? Pick(World world, Vector2 point, Vector2 screenSize, List<Canvas> canvases)
    {
        canvases.Clear();
        world.FindAll(canvases);
        // topmost first: higher orders, and of equal orders the later created (an insertion sort keeps that stable)
        canvases.Reverse();
        int count = 0;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.IsActiveAndEnabled) continue;
            int at = count++;
            while (at > 0 && canvases[at - 1].sortingOrder < c.sortingOrder)
            {
                canvases[at] = canvases[at - 1];
                at--;
            }
            canvases[at] = c;
        }
        RectTransform? found = null;
        for (int i = 0; i < count && found is null; i++)
        {
            RectTransform? top = null;
            Walk(canvases[i].Object, point, screenSize, ref top);
            found = top;
        }
        canvases.Clear();
        return found;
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
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Walk(children[i], point, screenSize, ref top);
    }

    private static bool TakesClicks(SceneObject o) =>
        o.GetComponent<Button>() is { Enabled: true }
        || o.GetComponent<Image>() is { Enabled: true, raycastTarget: true }
        || o.GetComponent<Text>() is { Enabled: true, raycastTarget: true };
}
