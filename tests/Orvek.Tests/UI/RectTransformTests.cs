using System.Numerics;
using Orvek.Testing;
using Orvek.UI;

namespace Orvek.Tests.UI;

public class RectTransformTests
{
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, float, ScreenRect> Layouts => new()
    {
        // anchors together: a fixed size around the pivot
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100), 1080, new(860, 490, 200, 100) },
        // the top left corner, pivot on the corner, moved in by 20 and down by 10
        { Vector2.Zero, Vector2.Zero, Vector2.Zero, new(20, 10), new(64, 64), 1080, new(20, 10, 64, 64) },
        // the bottom right corner, pivot on the corner
        { Vector2.One, Vector2.One, Vector2.One, new(-20, -20), new(100, 50), 1080, new(1800, 1010, 100, 50) },
        // stretched across the top with a 40-pixel margin each side
        { Vector2.Zero, new(1, 0), new(0.5f, 0), Vector2.Zero, new(-80, 60), 1080, new(40, 0, 1840, 60) },
        // on a screen twice the reference size everything doubles
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(50, 0), new(200, 100), 2160, new(1820, 980, 400, 200) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Anchors_pivot_offset_and_size_place_the_rectangle(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size, float screenHeight, ScreenRect expected)
    {
        using var t = new TestWorld();
        var canvas = t.Create("Canvas");
        canvas.AddComponent<Canvas>();
        var rect = t.Create("Icon", canvas).AddComponent<RectTransform>();
        (rect.anchorMin, rect.anchorMax, rect.pivot, rect.anchoredPosition, rect.sizeDelta) = (anchorMin, anchorMax, pivot, position, size);
        var screen = new Vector2(screenHeight * 16f / 9f, screenHeight);
        Assert.Equal(expected, rect.GetScreenRect(screen));
    }

    [Fact]
    public void A_child_is_placed_in_its_parents_rectangle()
    {
        using var t = new TestWorld();
        var canvas = t.Create("Canvas");
        canvas.AddComponent<Canvas>();
        var panel = t.Create("Panel", canvas).AddComponent<RectTransform>();
        (panel.anchorMin, panel.anchorMax, panel.pivot, panel.sizeDelta) = (Vector2.Zero, Vector2.Zero, Vector2.Zero, new Vector2(400, 300));
        var text = t.Create("Text", panel.Object).AddComponent<RectTransform>();
        (text.anchorMin, text.anchorMax, text.sizeDelta) = (Vector2.Zero, Vector2.One, new Vector2(-20, -20));
        Assert.Equal(new ScreenRect(10, 10, 380, 280), text.GetScreenRect(new Vector2(1920, 1080)));
        Assert.Same(canvas.GetComponent<Canvas>(), text.Canvas);
    }
}
