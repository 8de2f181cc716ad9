/*
 * Draws a world's main camera view straight through Raylib, as a yardstick for the game's
 * renderer. Draw collects the renderers and lights into reused lists, fills a shadow atlas, sends
 * the frame's uniforms and then makes three passes over the meshes. The shadow step has to come
 * before the uniforms, because it fills the view matrices, tile places and light-to-view indices
 * that they send. Construction, drawing and disposal all call the graphics library, so they need a
 * live window context.
 */
using System.Numerics;
using System.Reflection;
using Gloamhall.Desktop.Rendering;
using Gloamhall.Desktop.Settings;
using Gloamhall.Desktop.Window;
using Orvek.Core;
using Orvek.Rendering;
using Raylib_cs;
using static Gloamhall.Desktop.Rendering.RaylibSpace;

namespace Gloamhall.Bench;

/// <summary>
/// The game's picture drawn the most direct way, as a plain Raylib-cs program would: the same meshes, lights,
/// shadows, fog and textures, through one general lighting program of its own (Shaders/reference.*: every light in
/// one loop, its kind and shadow chosen by uniforms). Each frame it draws every shadow map anew with every shape that
/// casts shadows, then every mesh in scene order, each lit by every light of the frame; no culling, sorting, per-object
/// light choice or kept maps. It picks the lights and the shadowed lamps by the game's rules (the nearest lights;
/// the nearest lamps that cast shadows and may be in view) and honours the player's shadow and render scale settings,
/// so the two draw the same picture. With <c>textureOnly</c> it draws each surface's texture and colour alone: the
/// floor a lit frame cannot go below.
/// </summary>
internal sealed unsafe class RenderReference : IReferenceDrawer
{
    /// <summary>
    /// Four lamps of six faces give 24 views, which fill the atlas of 6 by 4 tiles exactly;
    /// changing either number means changing the atlas layout too.
    /// </summary>
    private const int MaxLamps = 4, FacesPerLamp = 6, MaxViews = MaxLamps * FacesPerLamp;
    private const int NearestFilter = 0x2600, MinFilter = 0x2801, MagFilter = 0x2800, WrapS = 0x2802, WrapT = 0x2803, ClampToEdge = 0x812F;
    private const int KindPoint = 0, KindSpot = 1, KindDirectional = 2;

    private readonly TextureCache textures;
    private readonly Func<DesktopSettings> settings;
    private readonly bool textureOnly;
    private readonly MeshCache meshes = new();
    private readonly ShaderLights lights = new();
    private readonly List<MeshRenderer> renderers = [];
    private readonly List<Light> found = [];
    private readonly Raylib_cs.Shader lit, depth;
    /// <summary>
    /// Holds uniform locations of the lit program only; the depth program has its own numbering and
    /// must not be looked up here.
    /// </summary>
    private readonly Dictionary<string, int> locations = [];
    private readonly int[] kinds = new int[ShaderLights.MaxLights];
    /// <summary>
    /// For each chosen light, the index of its first view in views and tiles, or -1 if it has no
    /// shadow map.
    /// </summary>
    private readonly int[] shadowOf = new int[ShaderLights.MaxLights];
    private readonly Matrix4x4[] views = new Matrix4x4[MaxViews];
    /// <summary>
    /// Each tile's corner (x, y) and size (z, w) as fractions of the atlas.
    /// </summary>
    private readonly Vector4[] tiles = new Vector4[MaxViews];
    private Raylib_cs.Material material, depthMaterial;
    private uint framebuffer, atlas;
    /// <summary>
    /// Side of one atlas tile in pixels. It is 0 until the first atlas is made, so the first frame
    /// with shadows finds a different size and makes one.
    /// </summary>
    private int tile;
    private RenderTexture2D scaled;

    public RenderReference(World world, TextureCache textures, Func<DesktopSettings> settings, bool textureOnly = false)
    {
        this.textures = textures;
        this.settings = settings;
        this.textureOnly = textureOnly;
        lit = Raylib.LoadShaderFromMemory(Source("reference.vert"), Source(textureOnly ? "texture-only.frag" : "reference.frag"));
        depth = Raylib.LoadShaderFromMemory(Source("reference-depth.vert"), Source("reference-depth.frag"));
        // Raylib hands back its default shader when a program fails to compile, so comparing ids
        // is how a failure shows. It is only logged, and construction goes on.
        if (lit.Id == Rlgl.GetShaderIdDefault() || depth.Id == Rlgl.GetShaderIdDefault())
            world.Log.Error("the reference's shaders did not compile");
        material = Raylib.LoadMaterialDefault();
        material.Shader = lit;
        depthMaterial = Raylib.LoadMaterialDefault();
        depthMaterial.Shader = depth;
    }

    public void Draw(World world)
    {
        var camera = Camera.Main(world);
        if (camera is null) return;
        var player = settings();
        var render = world.Render.Settings;
        var eye = camera.Transform.Position;
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        // The lower bound of 1 avoids dividing by a height of zero.
        float aspect = width / (float)Math.Max(1, height);
        renderers.Clear();
        world.FindAll(renderers);
        found.Clear();
        world.FindAll(found);
        lights.Calm = null;
        lights.Begin(eye);
        foreach (var light in found)
            if (light.IsActiveAndEnabled) lights.Offer(light);
        // Packing follows the last offer; the count, the chosen lights and their arrays are read
        // from here on.
        lights.Pack();

        // Shadow maps come first because they bind a framebuffer of their own; the viewport is
        // then set back to the whole window.
        int viewCount = textureOnly ? 0 : DrawShadowMaps(camera, player, aspect);
        Rlgl.Viewport(0, 0, width, height);

        bool smaller = player.RenderScale < 1f;
        // At a render scale of 0.5, 1920 by 1080 becomes 960 by 540; neither side drops below one
        // pixel. A scale of 1 or more draws straight to the window.
        int w = Math.Max(1, (int)(width * player.RenderScale)), h = Math.Max(1, (int)(height * player.RenderScale));
        if (smaller)
        {
            // The target is kept between frames and replaced only when its size changes, with the
            // old one released first.
            if (scaled.Texture.Width != w || scaled.Texture.Height != h)
            {
                if (scaled.Id != 0) Raylib.UnloadRenderTexture(scaled);
                scaled = Raylib.LoadRenderTexture(w, h);
                Raylib.SetTextureFilter(scaled.Texture, TextureFilter.Bilinear);
            }
            Raylib.BeginTextureMode(scaled);
        }
        Raylib.ClearBackground(SceneRenderer.ToRaylibColor(camera.background));
        // BeginMode3D builds its projection from these planes, so they must be set before it.
        Rlgl.SetClipPlanes(camera.nearClip, camera.farClip);
        Raylib.BeginMode3D(SceneRenderer.ToRaylibCamera(camera));
        if (!textureOnly) SetFrame(eye, render, player, viewCount);
        // Wraps the raw atlas id as a texture in a material slot, so that DrawMesh binds it along
        // with the surface texture. Raylib skips a slot whose id is 0, as when no atlas has been
        // made.
        material.Maps[(int)MaterialMapIndex.Metalness].Texture = new Texture2D { Id = atlas, Width = tile * 6, Height = tile * 4, Mipmaps = 1, Format = PixelFormat.UncompressedR32 };
        // solid surfaces, then the see-through ones over them without hiding what comes after, then what the camera holds
        DrawPass(camera.Object, seeThrough: false, held: false);
        Rlgl.DisableDepthMask();
        DrawPass(camera.Object, seeThrough: true, held: false);
        Rlgl.EnableDepthMask();
        // Flushes what is batched under the scene's projection before the held objects get theirs;
        // EndMode3D later restores the matrix saved by BeginMode3D.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection(ViewModelProjection.Of(Gloamhall.GameSettings.DefaultFieldOfView, aspect));
        DrawPass(camera.Object, seeThrough: false, held: true);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndMode3D();
        if (smaller)
        {
            Raylib.EndTextureMode();
            // Render textures are stored bottom row first, so the negative source height turns the
            // picture upright while it is stretched to the window.
            Raylib.DrawTexturePro(scaled.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        }
    }

    public void Dispose()
    {
        if (scaled.Id != 0) Raylib.UnloadRenderTexture(scaled);
        if (framebuffer != 0) Rlgl.UnloadFramebuffer(framebuffer);
        if (atlas != 0) Rlgl.UnloadTexture(atlas);
        // Only the map arrays are freed. UnloadMaterial would also unload the shader and the
        // textures in the slots, and the surface textures belong to the cache passed in, which is
        // not disposed here.
        Raylib.MemFree(material.Maps);
        Raylib.MemFree(depthMaterial.Maps);
        Raylib.UnloadShader(lit);
        Raylib.UnloadShader(depth);
        meshes.Dispose();
    }

    private void DrawPass(SceneObject holder, bool seeThrough, bool held)
    {
        foreach (var renderer in renderers)
        {
            if (!renderer.IsActiveAndEnabled || SurfaceLook.SeeThrough(renderer.DrawnMaterial.Color) != seeThrough) continue;
            // The walk up the parents comes after the cheaper tests.
            if (IsHeld(renderer, holder) != held) continue;
            var look = SurfaceLook.Of(renderer.DrawnMaterial);
            var transform = renderer.Transform;
            var world = transform.WorldMatrix;
            if (!textureOnly)
            {
                Set("lit", look.Lit ? 1 : 0);
                Set("emission", look.Emission);
                Set("metallic", look.Metallic);
                Set("glossiness", look.Glossiness);
            }
            // Signs are dropped, so a mirrored scale of (-2, 1, 1) is sent as (2, 1, 1).
            Set("objectScale", Vector3.Abs(transform.LossyScale));
            Set("tiling", SurfaceLook.HasFlatFaces(renderer.mesh) ? look.Tiling : 0f);
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = textures.Surface(look.Texture);
            material.Maps[(int)MaterialMapIndex.Albedo].Color = SceneRenderer.ToRaylibColor(look.Colour);
            // Mirroring reverses the winding of triangles, so front faces are culled (0) for this
            // mesh instead of back faces (1). DrawMesh draws at once, so the setting can go back
            // right after it.
            bool insideOut = TurnsInsideOut(world);
            if (insideOut) Rlgl.SetCullFace(0);
            Raylib.DrawMesh(meshes.Get(renderer.mesh), material, ToRaylib(world));
            if (insideOut) Rlgl.SetCullFace(1);
        }
    }

    /// <summary>
    /// Starts at the parent, so the holder itself does not count, but descendants at any depth do.
    /// </summary>
    private static bool IsHeld(MeshRenderer renderer, SceneObject holder)
    {
        for (var at = renderer.Object.Parent; at is not null; at = at.Parent)
            if (at == holder) return true;
        return false;
    }

    private void SetFrame(Vector3 eye, RenderSettings render, DesktopSettings player, int viewCount)
    {
        var fog = FogParameters.From(render);
        var a = render.ambientLight;
        Set("viewPos", ToRaylib(eye));
        Set("ambient", new Vector3(a.R, a.G, a.B));
        Set("fogMode", fog.Mode);
        Set("fogColor", fog.Colour);
        Set("fogShape", fog.Shape);
        Set("lightCount", lights.Count);
        for (int i = 0; i < lights.Count; i++)
            kinds[i] = lights.Chosen(i).lightType switch { LightType.Directional => KindDirectional, LightType.Spot => KindSpot, _ => KindPoint };
        // With no lights the arrays have nothing to send, and the count of 0 has already gone out.
        if (lights.Count > 0)
        {
            Raylib.SetShaderValueV(lit, Location("lightKind"), kinds, ShaderUniformDataType.Int, lights.Count);
            Raylib.SetShaderValueV(lit, Location("lightPosition"), lights.Positions, ShaderUniformDataType.Vec4, lights.Count);
            Raylib.SetShaderValueV(lit, Location("lightColor"), lights.Colours, ShaderUniformDataType.Vec4, lights.Count);
            Raylib.SetShaderValueV(lit, Location("lightSpot"), lights.Spots, ShaderUniformDataType.Vec4, lights.Count);
            Raylib.SetShaderValueV(lit, Location("lightShadow"), shadowOf, ShaderUniformDataType.Int, lights.Count);
        }
        Set("shadowTaps", player.Shadows == ShadowQuality.High ? 4 : 1);
        // The cast picks the float overload of Set; a plain int would be sent as an int uniform.
        Set("shadowSize", (float)tile);
        for (int v = 0; v < viewCount; v++)
        {
            Raylib.SetShaderValueMatrix(lit, Location($"shadowView[{v}]"), views[v]);
            Raylib.SetShaderValue(lit, Location($"shadowTile[{v}]"), tiles[v], ShaderUniformDataType.Vec4);
        }
    }

    /// <summary>Draws every view of every shadowed lamp with every shape that casts shadows; returns how many views.</summary>
    private int DrawShadowMaps(Camera camera, DesktopSettings player, float aspect)
    {
        // Cleared before the early return, so that with shadows off no light keeps an index from
        // an earlier frame.
        Array.Fill(shadowOf, -1);
        if (player.Shadows == ShadowQuality.Off || player.ShadowLamps <= 0) return 0;
        int size = player.Shadows == ShadowQuality.High ? 512 : 256;
        if (size != tile) MakeAtlas(size);
        var frustum = ViewFrustum.Of(camera, aspect);
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedView = Rlgl.GetMatrixModelview();
        // Pending shapes are flushed to the current target before the atlas is bound. Culling and
        // blending then go off, so both sides of a surface are drawn and written values replace
        // old ones instead of mixing.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableColorBlend();
        int viewCount = 0, lamps = 0;
        // Only lights that pass the tests below use up the allowance: a setting of 10 lamps still
        // stops at 4, and a setting of 2 stops at 2.
        for (int i = 0; i < lights.Count && lamps < Math.Min(player.ShadowLamps, MaxLamps); i++)
        {
            var light = lights.Chosen(i);
            if (!light.castShadows) continue;
            // A directional light has no position to test. Others are judged by their whole range,
            // so a lamp outside the view may still count if its reach enters it.
            if (light.lightType != LightType.Directional && !frustum.MaySee(light.Transform.Position, light.range)) continue;
            // With a spot lamp first and a point lamp second, the spot gets view 0 and the point
            // lamp starts at 1 and takes views 1 to 6.
            shadowOf[i] = viewCount;
            int faces = light.lightType == LightType.Point ? FacesPerLamp : 1;
            for (int f = 0; f < faces; f++)
            {
                var (view, projection) = ShadowMaps.FaceOf(light, f, camera.Transform.Position);
                views[viewCount] = Raymath.MatrixMultiply(view, projection);
                // Each lamp owns a block of 3 by 2 tiles. Lamp 3, face 4 lands in column 4, row 3,
                // which at 512 pixels is (2048, 1536); its entry in tiles then starts at (4/6,
                // 3/4). A lamp with one face uses just the first tile of its block.
                int x = ((lamps % 2) * 3 + f % 3) * tile, y = ((lamps / 2) * 2 + f / 3) * tile;
                tiles[viewCount] = new Vector4(x / (tile * 6f), y / (tile * 4f), 1f / 6f, 1f / 4f);
                DrawView(light, x, y, view, projection, camera.Object);
                viewCount++;
            }
            lamps++;
        }
        // Undoes the state used for the atlas and puts back both saved matrices, so that the scene
        // does not inherit a lamp's view.
        Rlgl.DisableScissorTest();
        Rlgl.DisableFramebuffer();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableColorBlend();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedView);
        return viewCount;
    }

    private void DrawView(Light light, int x, int y, Matrix4x4 view, Matrix4x4 projection, SceneObject holder)
    {
        var place = ShadowMaps.BeginTile(light, x, y, tile, view, projection);
        // Asked of the depth program directly, since Location answers for the lit one.
        Raylib.SetShaderValue(depth, Raylib.GetShaderLocation(depth, "lightPlace"), place, ShaderUniformDataType.Vec4);
        foreach (var renderer in renderers)
        {
            // what the camera holds and see-through surfaces cast no shadow in the game either
            if (!renderer.IsActiveAndEnabled || !renderer.castShadows || SurfaceLook.SeeThrough(renderer.DrawnMaterial.Color)) continue;
            if (IsHeld(renderer, holder)) continue;
            Raylib.DrawMesh(meshes.Get(renderer.mesh), depthMaterial, ToRaylib(renderer.Transform.WorldMatrix));
        }
        // Flushes before the next tile changes the matrices and the target area.
        Rlgl.DrawRenderBatchActive();
    }

    private void MakeAtlas(int size)
    {
        // Unloading the framebuffer also deletes its attached depth buffer, but not the colour
        // texture, which needs its own call.
        if (framebuffer != 0) Rlgl.UnloadFramebuffer(framebuffer);
        if (atlas != 0) Rlgl.UnloadTexture(atlas);
        tile = size;
        framebuffer = Rlgl.LoadFramebuffer();
        atlas = Rlgl.LoadTexture(null, size * 6, size * 4, PixelFormat.UncompressedR32, 1);
        // Nearest filtering returns stored values as they are, not blended with their neighbours,
        // and clamping stops reads from wrapping to the opposite edge.
        Rlgl.TextureParameters(atlas, MinFilter, NearestFilter);
        Rlgl.TextureParameters(atlas, MagFilter, NearestFilter);
        Rlgl.TextureParameters(atlas, WrapS, ClampToEdge);
        Rlgl.TextureParameters(atlas, WrapT, ClampToEdge);
        // A renderbuffer is enough here: this depth serves only the depth test while drawing, and
        // the shader reads the colour texture instead.
        uint depthBuffer = Rlgl.LoadTextureDepth(size * 6, size * 4, true);
        Rlgl.FramebufferAttach(framebuffer, atlas, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(framebuffer, depthBuffer, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
    }

    /// <summary>
    /// A name the program lacks gives -1, which is cached like any other answer; setting a uniform
    /// at -1 has no effect.
    /// </summary>
    private int Location(string name)
    {
        if (!locations.TryGetValue(name, out int at)) locations[name] = at = Raylib.GetShaderLocation(lit, name);
        return at;
    }

    private void Set(string name, int value) => Raylib.SetShaderValue(lit, Location(name), value, ShaderUniformDataType.Int);

    private void Set(string name, float value) => Raylib.SetShaderValue(lit, Location(name), value, ShaderUniformDataType.Float);

    private void Set(string name, Vector3 value) => Raylib.SetShaderValue(lit, Location(name), value, ShaderUniformDataType.Vec3);

    /// <summary>
    /// Reads a shader embedded in this assembly under exactly this name; a missing one throws and
    /// so stops the constructor.
    /// </summary>
    private static string Source(string name)
    {
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(name)
            ?? throw new InvalidOperationException($"the shader {name} is not built into the bench");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
