/*
 * Checks when a button runs its callbacks and which button a pointer click reaches. Each test
 * loads the same small menu into a fresh TestWorld, then clicks directly through Button.Click or
 * by screen position through UiPointer. The ClickCounter wired to onClick shows whether the
 * callbacks ran. No test steps the world, so the results must hold right after LoadNow.
 */
using System.Numerics;
using Orvek.Testing;
using Orvek.Tests.Support;
using Orvek.UI;

namespace Orvek.Tests.UI;

public class ButtonTests
{
    /// <summary>
    /// At a height of 1080 the layout scale is 1, so sizes in the scene are screen pixels.
    /// </summary>
    private static readonly Vector2 Screen = new(1920, 1080);

    // a menu: a level button in the middle with a label child, and a backdrop image under everything
    private static TestWorld Menu() => new(content: new()
    {
        ["build.json"] = TestWorld.BuildList("Menu"),
        ["scenes/Menu.json"] = """
        { "objects": [
          { "id": "canvas", "name": "Canvas", "components": [ { "type": "Canvas" } ] },
          { "id": "backdrop", "name": "Backdrop", "parent": "canvas", "components": [
            { "type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [0, 0] },
            { "type": "Image", "color": [0, 0, 0, 0.8] } ] },
          { "id": "level2", "name": "Level 2", "parent": "canvas", "components": [
            { "type": "RectTransform", "sizeDelta": [300, 80] },
            { "type": "Image" },
            { "type": "Button", "label": "Level 2", "onClick": [ { "target": "#counter/ClickCounter", "method": "Count" } ] } ] },
          { "id": "label", "name": "Label", "parent": "level2", "components": [
            { "type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [-20, -10] },
            { "type": "Text", "text": "Level 2", "alignment": "MiddleCenter", "raycastTarget": true } ] },
          { "id": "counter", "name": "Counter", "components": [ { "type": "ClickCounter" } ] }
        ] }
        """,
    });

    /// <summary>
    /// One row has all three flags on; the others turn off one each, so each flag is shown to block
    /// the click by itself.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, 1)]
    [InlineData(false, true, true, 0)]
    [InlineData(true, false, true, 0)]
    [InlineData(true, true, false, 0)]
    public void A_click_runs_the_callback_list_only_on_an_interactable_enabled_active_button(bool interactable, bool enabled, bool active, int clicks)
    {
        using var t = Menu();
        Assert.True(t.World.Scenes.LoadNow("Menu"));
        var button = t.World.FindFirst<Button>()!;
        button.interactable = interactable;
        button.Enabled = enabled;
        button.Object.SetActive(active);
        Assert.Equal(clicks == 1, button.Click());
        Assert.Equal(clicks, t.World.FindFirst<ClickCounter>()!.clicks);
        // Tint follows interactable alone: a disabled or inactive button keeps normalColor.
        Assert.Equal(interactable ? button.normalColor : button.disabledColor, button.Tint);
    }

    /// <summary>
    /// The 300 by 80 button, centred on the screen, spans x 810 to 1110 and y 500 to 580, so (820,
    /// 510) is on it and (100, 100) is not.
    /// </summary>
    [Theory]
    [InlineData(960, 540, true)]   // on the label, which belongs to the button
    [InlineData(820, 510, true)]   // on the button's edge, outside the label
    [InlineData(100, 100, false)]  // on the backdrop
    public void The_pointer_clicks_the_topmost_element_and_a_label_passes_the_click_to_its_button(float x, float y, bool clicked)
    {
        using var t = Menu();
        Assert.True(t.World.Scenes.LoadNow("Menu"));
        var hit = UiPointer.Pick(t.World, new Vector2(x, y), Screen);
        // Even the row that clicks nothing hits the backdrop, so a null from Click means no button
        // took the click, not that the pick was empty.
        Assert.NotNull(hit);
        Assert.Equal(clicked, UiPointer.Click(t.World, new Vector2(x, y), Screen) is not null);
        Assert.Equal(clicked ? 1 : 0, t.World.FindFirst<ClickCounter>()!.clicks);
    }

    [Fact]
    public void A_button_made_non_interactable_still_absorbs_the_click()
    {
        using var t = Menu();
        Assert.True(t.World.Scenes.LoadNow("Menu"));
        t.World.FindFirst<Button>()!.interactable = false;
        Assert.Null(UiPointer.Click(t.World, new Vector2(960, 540), Screen));
        // Picking ignores interactable: the label still takes the hit, so the click does not fall
        // through to the backdrop.
        Assert.Equal("Label", UiPointer.Pick(t.World, new Vector2(960, 540), Screen)!.Object.Name);
        Assert.Equal(0, t.World.FindFirst<ClickCounter>()!.clicks);
    }
}
