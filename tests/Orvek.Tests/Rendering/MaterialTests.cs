/*
 * Checks how renderers share materials, when they get a copy of their own, and how material files
 * are read. A small hall with two lamps on one material asset and a crate with a plain colour
 * serves the sharing tests, which load it first and then compare instances and property values.
 * The other tests create a material directly or load one from JSON, including broken files whose
 * errors must name the material and the field.
 */
using Orvek.Rendering;
using Orvek.Scenes;
using Orvek.Testing;

namespace Orvek.Tests.Rendering;

public class MaterialTests
{
    /// <summary>
    /// Both lamps name the same asset path, which is what makes them share. The crate names no
    /// material and has a colour instead. The objects exist after LoadNow("Hall") has run.
    /// </summary>
    private static TestWorld Lamps() => new(content: new()
    {
        ["build.json"] = TestWorld.BuildList("Hall"),
        ["materials/lamp-glow.json"] = RepoContent.Read("materials/lamp-glow.json"),
        ["scenes/Hall.json"] = TestWorld.Scene(
            """{ "id": "a", "name": "Lamp A", "components": [ { "type": "MeshRenderer", "mesh": "Sphere", "sharedMaterial": "asset:materials/lamp-glow.json" } ] }""",
            """{ "id": "b", "name": "Lamp B", "components": [ { "type": "MeshRenderer", "mesh": "Sphere", "sharedMaterial": "asset:materials/lamp-glow.json" } ] }""",
            """{ "id": "c", "name": "Crate", "components": [ { "type": "MeshRenderer", "color": [0.5, 0.33, 0.18] } ] }"""),
    });

    /// <summary>
    /// Expects the scene to be loaded and the object to have a renderer; otherwise the test fails
    /// here with a null reference.
    /// </summary>
    private static MeshRenderer Renderer(TestWorld t, string name) => t.World.Find(name)!.GetComponent<MeshRenderer>()!;

    [Fact]
    public void Changing_a_renderers_own_copy_leaves_the_shared_material_and_the_other_renderers_alone()
    {
        using var t = Lamps();
        Assert.True(t.World.Scenes.LoadNow("Hall"));
        var a = Renderer(t, "Lamp A");
        var b = Renderer(t, "Lamp B");
        var shared = a.sharedMaterial!;
        Assert.Same(shared, b.sharedMaterial);
        // The copy is made on the first read of the material property, so this has to be checked
        // before that read.
        Assert.Null(a.OwnMaterial);

        var own = a.material;
        own.SetColor(Material.EmissionColorProperty, Color.Black);
        own.SetFloat(Material.MetallicProperty, 1f);
        // A second read returns the same copy; a fresh one each time would lose the changes made
        // above.
        Assert.Same(own, a.material);
        Assert.Same(own, a.DrawnMaterial);
        Assert.NotSame(shared, own);
        Assert.Same(shared, a.sharedMaterial);
        // The shared material keeps its white emission and metallic of 0, although the copy was
        // changed to black and 1.
        Assert.Equal((Color.White, 0f), (shared.GetColor("_EmissionColor"), shared.GetFloat("_Metallic")));
        Assert.Same(shared, b.DrawnMaterial);
        Assert.Equal((Color.Black, 1f), (a.DrawnMaterial.GetColor("_EmissionColor"), a.DrawnMaterial.GetFloat("_Metallic")));
        // Properties that were not changed carry over from the shared material.
        Assert.Equal(shared.Color, own.Color);
    }

    [Fact]
    public void Changing_the_shared_material_changes_every_renderer_that_has_no_copy_of_its_own()
    {
        using var t = Lamps();
        Assert.True(t.World.Scenes.LoadNow("Hall"));
        var a = Renderer(t, "Lamp A");
        var b = Renderer(t, "Lamp B");
        // Taken before the shader changes. A copy made afterwards would start with the unlit
        // shader and the test would show nothing.
        var copy = a.material;
        var unlit = t.World.Render.Shaders.Find("Unlit/Color")!;
        b.sharedMaterial!.Shader = unlit;
        Assert.Same(unlit, b.DrawnMaterial.Shader);
        Assert.NotSame(unlit, copy.Shader);
        // An unknown name gives null and not a fallback shader.
        Assert.Null(t.World.Render.Shaders.Find("Nonexistent/Shader"));
        Assert.Same(t.World.Render.Shaders.Standard, t.World.Render.Shaders.Find("Standard"));
    }

    [Fact]
    public void Giving_a_renderer_another_shared_material_drops_its_copy()
    {
        using var t = Lamps();
        Assert.True(t.World.Scenes.LoadNow("Hall"));
        var a = Renderer(t, "Lamp A");
        // Reading material creates the copy that the assignment below must drop.
        a.material.Color = Color.Red;
        var other = t.World.Render.CreateMaterial(Color.Blue, "blue");
        a.sharedMaterial = other;
        Assert.Null(a.OwnMaterial);
        Assert.Same(other, a.DrawnMaterial);
    }

    [Fact]
    public void A_renderer_without_a_material_draws_its_colour_and_copies_it_into_its_own()
    {
        using var t = Lamps();
        Assert.True(t.World.Scenes.LoadNow("Hall"));
        var crate = Renderer(t, "Crate");
        Assert.Equal(new Color(0.5f, 0.33f, 0.18f), crate.DrawnMaterial.Color);
        // While the crate has no copy of its own, what it draws follows the colour field, even
        // when that changes after loading.
        crate.color = Color.Gray;
        Assert.Equal(Color.Gray, crate.DrawnMaterial.Color);
        Assert.Equal(ShaderRegistry.StandardName, crate.DrawnMaterial.Shader.Name);
        // The copy starts from the current grey, not from the colour in the scene file, and then
        // takes the red emission.
        crate.material.SetColor(Material.EmissionColorProperty, Color.Red);
        Assert.Equal((Color.Gray, Color.Red), (crate.DrawnMaterial.Color, crate.DrawnMaterial.GetColor("_EmissionColor")));
    }

    [Fact]
    public void Properties_never_set_read_as_the_shaders_defaults()
    {
        using var t = new TestWorld();
        var m = t.World.Render.CreateMaterial(Color.White);
        // A float that the shader does not know reads as 0 without an exception, so the value
        // alone cannot tell it from a real 0; HasProperty can.
        Assert.Equal((0f, 0.5f, 0f), (m.GetFloat("_Metallic"), m.GetFloat("_Glossiness"), m.GetFloat("_Unknown")));
        Assert.Equal(Color.Black, m.GetColor("_EmissionColor"));
        Assert.True(m.HasProperty("_EmissionColor") && m.HasProperty("_MainTex"));
        Assert.False(m.HasProperty("_Unknown"));
        // The version must grow when a property is set. The test asks for an increase and not for
        // a certain step.
        int version = m.Version;
        m.SetFloat("_Metallic", 1f);
        Assert.True(m.Version > version);
    }

    /// <summary>
    /// Each message starts with the path of the field inside the material file, dotted when nested,
    /// as in floats._Metallic.
    /// </summary>
    [Theory]
    [InlineData("""{ "shader": "Legacy/Bumped" }""", "shader: unknown shader \"Legacy/Bumped\"")]
    [InlineData("""{ "colour": [1, 1, 1] }""", "colour: unknown field")]
    [InlineData("""{ "color": [1, 1] }""", "color: expected 3 to 4 numbers")]
    [InlineData("""{ "colors": { "_EmissionColor": "white" } }""", "colors._EmissionColor: expected a colour")]
    [InlineData("""{ "floats": { "_Metallic": "high" } }""", "floats._Metallic: expected a number")]
    [InlineData("""{ "texture": "textures/none.png" }""", "texture: asset \"textures/none.png\" does not exist")]
    public void A_broken_material_stops_the_scene_with_the_material_and_field_named(string material, string message)
    {
        using var t = new TestWorld(content: new()
        {
            ["materials/bad.json"] = material,
            ["scenes/Hall.json"] = TestWorld.Scene("""{ "id": "w", "components": [ { "type": "MeshRenderer", "sharedMaterial": "asset:materials/bad.json" } ] }"""),
        });
        // The reader is called directly, so the exception reaches the test. Its message must name
        // both the renderer's field and the material file.
        var ex = Assert.Throws<SceneLoadException>(() => new SceneReader(t.World).ReadScene(Path.Combine(t.ContentRoot, "scenes/Hall.json"), "scenes/Hall.json"));
        Assert.Contains("MeshRenderer.sharedMaterial", ex.Message);
        Assert.Contains("materials/bad.json: " + message, ex.Message);
    }

    [Fact]
    public void A_material_with_a_texture_reads_the_pictures_size()
    {
        using var t = new TestWorld(content: new() { ["materials/wall.json"] = """{ "texture": "textures/wall.png", "floats": { "_Metallic": 0.25 } }""" });
        // Written after the world is created but before the material is loaded, since loading
        // reads the texture's size. A bare header is enough for that.
        t.WriteContent("textures/wall.png", Png.Header(64, 32));
        var wall = t.World.Assets.Load<Material>("materials/wall.json");
        Assert.Equal((64, 32, 0.25f), (wall.MainTexture!.Width, wall.MainTexture.Height, wall.GetFloat("_Metallic")));
    }

    [Theory]
    [InlineData("lamp-glow.json")]
    [InlineData("lock-panel.json")]
    [InlineData("plaster.json")]
    public void The_shipped_materials_read(string file)
    {
        // Copies the real file from the repository into the test's content, so a shipped material
        // that no longer parses fails here.
        using var t = new TestWorld(content: new() { [$"materials/{file}"] = RepoContent.Read($"materials/{file}") });
        // Loading is the main check: a shader's property is present even when the file does not
        // set it.
        Assert.True(t.World.Assets.Load<Material>($"materials/{file}").HasProperty("_EmissionColor"));
    }
}
