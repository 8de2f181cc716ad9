/*
 * Checks that reading a scene turns an Image's sprite path into a sprite with its size, and that a
 * file that is not a PNG fails the read with an error that names the culprit.
 */
using Orvek.Scenes;
using Orvek.Tests.Rendering;
using Orvek.Testing;
using Orvek.UI;

namespace Orvek.Tests.UI;

public class ImageTests
{
    [Fact]
    public void A_hud_icon_takes_its_sprite_from_a_png_asset_and_a_broken_one_is_named()
    {
        using var t = new TestWorld(content: new()
        {
            ["scenes/Hud.json"] = TestWorld.Scene("""{ "id": "key", "components": [ { "type": "RectTransform" }, { "type": "Image", "sprite": "asset:textures/key.png" } ] }"""),
            ["scenes/Bad.json"] = TestWorld.Scene("""{ "id": "key", "components": [ { "type": "Image", "sprite": "asset:textures/bad.png" } ] }"""),
        });
        // Binary files can't go in the text dictionary, and both must exist before ReadScene looks
        // up the sprites.
        t.WriteContent("textures/key.png", Png.Header(128, 64));
        t.WriteContent("textures/bad.png", "GIF89a not a png at all, sorry"u8.ToArray());
        var roots = new SceneReader(t.World).ReadScene(Path.Combine(t.ContentRoot, "scenes/Hud.json"), "scenes/Hud.json");
        var sprite = roots[0].GetComponent<Image>()!.sprite!;
        Assert.Equal(("textures/key.png", 128, 64), (sprite.AssetPath, sprite.Width, sprite.Height));

        var ex = Assert.Throws<SceneLoadException>(() => new SceneReader(t.World).ReadScene(Path.Combine(t.ContentRoot, "scenes/Bad.json"), "scenes/Bad.json"));
        // The message must name the component's field as well as the asset, so the faulty scene
        // entry can be found.
        Assert.Contains("Image.sprite", ex.Message);
        Assert.Contains("textures/bad.png: not a PNG file", ex.Message);
    }
}
