using System.Numerics;
using Gloamhall.Desktop.Settings;
using Orvek.Rendering;
using Raylib_cs;
using static Gloamhall.Desktop.Rendering.RaylibSpace;

namespace Gloamhall.Desktop.Rendering;

/// <summary>
/// Shadow maps for the few lamps that matter most this frame: the nearest to the camera that are in view and cast
/// shadows. Each gets a block of an atlas of distances (Raylib space, as a share of the lamp's range): one view
/// for a spot light, six (the faces of a cube) for a point lamp, one around the camera for a directional light.
/// A lamp's block is drawn again only when the lamp or a shape within its reach has moved, and a point lamp's face
/// only while something in view lies in its quarter of space (no pixel on screen reads it otherwise).
/// </summary>
internal sealed unsafe class ShadowMaps : IDisposable
{
    /// <summary>Must match MAX_SHADOW_VIEWS in the lit shader.</summary>
    public const int MaxViews = MaxLamps * FacesPerLamp;
    public const int MaxLamps = 4;
    public const int FacesPerLamp = 6;

    /// <summary>A directional light's map covers this far around the camera, in metres.</summary>
    public const float DirectionalReach = 30f;

    private const int Columns = 6, BlockColumns = 3, BlockRows = 2;
    private const int NearestFilter = 0x2600, MinFilter = 0x2801, MagFilter = 0x2800, WrapS = 0x2802, WrapT = 0x2803, ClampToEdge = 0x812F;

    private readonly Raylib_cs.Shader depthShader;
    private readonly int lightPlace;
    private readonly Light?[] holder = new Light?[MaxLamps];
    private readonly int[] picked = new int[MaxLamps], slotOf = new int[MaxLamps];
    private readonly long[] leftAt = new long[MaxLamps];
    private long frame;
    private readonly float[] signature = new float[MaxViews];
    private Raylib_cs.Material material;
    private uint framebuffer;
    private uint atlas;
    private int tile;
    private bool failed;

    public ShadowMaps()
    {
        depthShader = Raylib.LoadShaderFromMemory(LitShader.Source("shadow.vert"), LitShader.Source("shadow.frag"));
        lightPlace = Raylib.GetShaderLocation(depthShader, "lightPlace");
        material = Raylib.LoadMaterialDefault();
        material.Shader = depthShader;
    }

    /// <summary>Per light of the frame: the first of its views in <see cref="Views"/>, or -1 when it casts no shadow.</summary>
    public int[] LightViews { get; } = new int[ShaderLights.MaxLights];

    /// <summary>Per view: from Raylib space to the view's clip space.</summary>
    public Matrix4x4[] Views { get; } = new Matrix4x4[MaxViews];

    /// <summary>Per view: where its tile lies in the atlas (offset xy, size zw, in texture units).</summary>
    public Vector4[] Tiles { get; } = new Vector4[MaxViews];

    public int ViewCount { get; private set; }

    /// <summary>A tile's side in texels (every view's tile is the same size).</summary>
    public int TileSize => tile;

    /// <summary>The atlas as a texture to sample; its id is 0 while no lamp casts shadows.</summary>
    public Texture2D Atlas => new() { Id = atlas, Width = tile * Columns, Height = tile * BlockRows * (MaxLamps / 2), Mipmaps = 1, Format = PixelFormat.UncompressedR32 };

    /// <summary>One over the atlas's size in texels.</summary>
    public Vector2 Texel => atlas == 0 ? Vector2.Zero : new Vector2(1f / (tile * Columns), 1f / (tile * BlockRows * (MaxLamps / 2)));

    /// <summary>Chooses this frame's shadowed lamps and draws the maps that are out of date.</summary>
    /// <param name="lamps">How many lamps at most cast shadows.</param>
    public void Update(RenderQueue queue, MeshCache meshes, ShadowQuality quality, int lamps, Vector3 eye)
    {
        Array.Fill(LightViews, -1);
        ViewCount = 0;
        var lights = queue.Lights;
        lamps = Math.Clamp(lamps, 0, MaxLamps);
        if (quality == ShadowQuality.Off || lamps == 0 || depthShader.Id == Rlgl.GetShaderIdDefault())
        {
            Array.Clear(holder);
            return;
        }
        int size = quality == ShadowQuality.High ? 512 : 256;
        if (size != tile && !failed) Allocate(size);
        if (atlas == 0) return;

        var savedProjection = Rlgl.GetMatrixProjection();
        var savedView = Rlgl.GetMatrixModelview();
        Rlgl.DrawRenderBatchActive();
        int chosen = Choose(queue, lamps);
        bool bound = false;
        for (int c = 0; c < chosen; c++)
        {
            int i = picked[c];
            var light = lights.Chosen(i);
            int slot = slotOf[c];
            int faces = light.lightType == LightType.Point ? FacesPerLamp : 1;
            LightViews[i] = ViewCount;
            bool fresh = holder[slot] == light && light.lightType != LightType.Directional;
            for (int f = 0; f < faces; f++)
            {
                float sig = Signature(light, f, queue.Casters);
                bool stale = !fresh || signature[slot * FacesPerLamp + f] != sig;
                if (stale && faces > 1 && !Receives(light, f, queue))
                {
                    // left as it is, and drawn once something in view comes into that face's quarter
                    stale = false;
                    sig = float.NaN;
                }
                signature[slot * FacesPerLamp + f] = sig;
                var (view, projection) = FaceOf(light, f, eye);
                Views[ViewCount] = Raymath.MatrixMultiply(view, projection);
                var (x, y) = TileOf(slot, f);
                Tiles[ViewCount] = new Vector4(x * (float)Texel.X, y * (float)Texel.Y, tile * Texel.X, tile * Texel.Y);
                if (stale)
                {
                    if (!bound)
                    {
                        Rlgl.EnableFramebuffer(framebuffer);
                        Rlgl.DisableBackfaceCulling();
                        Rlgl.DisableColorBlend();
                        bound = true;
                    }
                    DrawView(queue.Casters, meshes, x, y, view, projection, light, f);
                }
                ViewCount++;
            }
            holder[slot] = light;
        }
        if (bound)
        {
            Rlgl.DisableScissorTest();
            Rlgl.DisableFramebuffer();
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableColorBlend();
        }
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedView);
    }

    /// <summary>
    /// Picks the frame's shadowed lamps, nearest first, and gives each a block of the atlas: the block it had, while
    /// it still holds that lamp's maps; else a free one, or the one whose lamp left longest ago. So a lamp that blinks
    /// off and on, or another that comes and goes, does not move the others' maps about, which would draw them again.
    /// </summary>
    private int Choose(RenderQueue queue, int lamps)
    {
        var lights = queue.Lights;
        int chosen = 0;
        for (int i = 0; i < lights.Count && chosen < lamps; i++)
        {
            var light = lights.Chosen(i);
            if (!light.castShadows) continue;
            if (light.lightType != LightType.Directional && !queue.MayBeSeen(light.Transform.Position, light.range)) continue;
            picked[chosen++] = i;
        }
        Span<bool> taken = stackalloc bool[MaxLamps];
        for (int c = 0; c < chosen; c++)
        {
            slotOf[c] = Array.IndexOf(holder, lights.Chosen(picked[c]));
            if (slotOf[c] >= 0) taken[slotOf[c]] = true;
        }
        for (int c = 0; c < chosen; c++)
        {
            if (slotOf[c] >= 0) continue;
            int best = -1;
            for (int s = 0; s < MaxLamps; s++)
                if (!taken[s] && (best < 0 || (holder[best] is not null && (holder[s] is null || leftAt[s] < leftAt[best])))) best = s;
            slotOf[c] = best;
            taken[best] = true;
        }
        frame++;
        for (int s = 0; s < MaxLamps; s++)
            if (taken[s]) leftAt[s] = frame;
        return chosen;
    }

    public void Dispose()
    {
        Free();
        Raylib.MemFree(material.Maps);
        Raylib.UnloadShader(depthShader);
    }

    /// <summary>
    /// Readies one tile of the atlas for a lamp's view: drawing kept to the tile, cleared to "nothing near", the view's
    /// matrices set; returns what the depth program takes as the lamp's place (position and range; zero for the sun).
    /// </summary>
    internal static Vector4 BeginTile(Light light, int x, int y, int tile, Matrix4x4 view, Matrix4x4 projection)
    {
        Rlgl.Viewport(x, y, tile, tile);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, tile, tile);
        Rlgl.ClearColor(255, 255, 255, 255);
        Rlgl.ClearScreenBuffers();
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);
        return light.lightType == LightType.Directional ? Vector4.Zero : new Vector4(ToRaylib(light.Transform.Position), light.range);
    }

    private void DrawView(DrawList casters, MeshCache meshes, int x, int y, Matrix4x4 view, Matrix4x4 projection, Light light, int face)
    {
        var place = BeginTile(light, x, y, tile, view, projection);
        Raylib.SetShaderValue(depthShader, lightPlace, place, ShaderUniformDataType.Vec4);
        for (int i = 0; i < casters.Count; i++)
        {
            var renderer = casters[i];
            if (!Sees(light, face, casters.Box(i))) continue;
            Raylib.DrawMesh(meshes.Get(renderer.mesh), material, ToRaylib(renderer.Transform.WorldMatrix));
        }
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>Whether anything drawn this frame may lie in the view of a point lamp's face.</summary>
    internal static bool Receives(Light light, int face, RenderQueue queue) =>
        AnySeen(light, face, queue.Solid) || AnySeen(light, face, queue.SeeThrough) || AnySeen(light, face, queue.Held);

    private static bool AnySeen(Light light, int face, DrawList shapes)
    {
        for (int i = 0; i < shapes.Count; i++)
            if (Sees(light, face, shapes.Box(i))) return true;
        return false;
    }

    /// <summary>Whether a shape may lie in the view of a lamp's face: within its range, and for a point lamp inside that face's quarter of space.</summary>
    private static bool Sees(Light light, int face, in ShapeBox box)
    {
        if (light.lightType == LightType.Directional) return true;
        var p = light.Transform.Position;
        if (box.DistanceTo(p) >= light.range) return false;
        if (light.lightType != LightType.Point) return true;
        var c = ToRaylib(box.Centre - p);
        var (f, u) = CubeFaces[face];
        var v = Vector3.Cross(f, u);
        float ahead = Vector3.Dot(c, f), r = box.Radius * 1.4142135f;
        float a = Vector3.Dot(c, u), b = Vector3.Dot(c, v);
        return ahead - a >= -r && ahead + a >= -r && ahead - b >= -r && ahead + b >= -r;
    }

    // the cube's faces in the order the lit shader picks them: +x, -x, +y, -y, +z, -z (Raylib space)
    private static readonly (Vector3 Forward, Vector3 Up)[] CubeFaces =
    [
        (Vector3.UnitX, -Vector3.UnitY), (-Vector3.UnitX, -Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitY, -Vector3.UnitZ),
        (Vector3.UnitZ, -Vector3.UnitY), (-Vector3.UnitZ, -Vector3.UnitY),
    ];

    /// <summary>A lamp's view and projection for one face of its map (a point lamp's cube face; others have one), the reference's too.</summary>
    internal static (Matrix4x4 View, Matrix4x4 Projection) FaceOf(Light light, int face, Vector3 eye)
    {
        var t = light.Transform;
        var at = ToRaylib(t.Position);
        const float near = 0.05f;
        switch (light.lightType)
        {
            case LightType.Directional:
            {
                var forward = ToRaylib(t.Forward);
                var centre = ToRaylib(eye);
                var from = centre - forward * DirectionalReach * 2f;
                var up = MathF.Abs(forward.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
                return (Raymath.MatrixLookAt(from, centre, up),
                    Raymath.MatrixOrtho(-DirectionalReach, DirectionalReach, -DirectionalReach, DirectionalReach, 0.1, DirectionalReach * 4f));
            }
            case LightType.Spot:
            {
                var forward = ToRaylib(t.Forward);
                var up = MathF.Abs(forward.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
                float fov = Math.Clamp(light.spotAngle, 1f, 170f) + 2f;
                return (Raymath.MatrixLookAt(at, at + forward, up),
                    Raymath.MatrixPerspective(fov * MathF.PI / 180f, 1.0, near, MathF.Max(light.range, near * 2f)));
            }
            default:
            {
                var (forward, up) = CubeFaces[face];
                return (Raymath.MatrixLookAt(at, at + forward, up),
                    // a little wider than a quarter turn, so filtering at a face's edge still reads inside its map
                    Raymath.MatrixPerspective(92f * MathF.PI / 180f, 1.0, near, MathF.Max(light.range, near * 2f)));
            }
        }
    }

    private (int X, int Y) TileOf(int slot, int face) =>
        (((slot % 2) * BlockColumns + face % BlockColumns) * tile, ((slot / 2) * BlockRows + face / BlockColumns) * tile);

    /// <summary>Changes when the lamp (or its kind) or a shape in the face's view moves, turns or stretches.</summary>
    private static float Signature(Light light, int face, DrawList casters)
    {
        var t = light.Transform;
        var p = t.Position;
        var f = t.Forward;
        float sig = p.X + 3f * p.Y + 7f * p.Z + 11f * f.X + 13f * f.Y + 17f * f.Z + 19f * light.range + 23f * light.spotAngle
            + 29f * (int)light.lightType;
        if (light.lightType == LightType.Directional) return sig;
        for (int i = 0; i < casters.Count; i++)
        {
            if (!Sees(light, face, casters.Box(i))) continue;
            var m = casters[i].Transform.WorldMatrix;
            sig += (i + 1) * (m.M11 + 2f * m.M12 + 3f * m.M13 + 5f * m.M21 + 7f * m.M22 + 11f * m.M23
                + 13f * m.M31 + 17f * m.M32 + 19f * m.M33 + 23f * m.M41 + 29f * m.M42 + 31f * m.M43);
        }
        return sig;
    }

    private void Allocate(int size)
    {
        Free();
        tile = size;
        int width = size * Columns, height = size * BlockRows * (MaxLamps / 2);
        framebuffer = Rlgl.LoadFramebuffer();
        atlas = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR32, 1);
        Rlgl.TextureParameters(atlas, MinFilter, NearestFilter);
        Rlgl.TextureParameters(atlas, MagFilter, NearestFilter);
        Rlgl.TextureParameters(atlas, WrapS, ClampToEdge);
        Rlgl.TextureParameters(atlas, WrapT, ClampToEdge);
        uint depth = Rlgl.LoadTextureDepth(width, height, true);
        Rlgl.FramebufferAttach(framebuffer, atlas, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        if (!Rlgl.FramebufferComplete(framebuffer))
        {
            // the lamps then light without shadows, as with shadows off
            failed = true;
            Free();
        }
        Array.Clear(holder);
    }

    // the framebuffer takes its depth buffer with it
    private void Free()
    {
        if (framebuffer != 0) Rlgl.UnloadFramebuffer(framebuffer);
        if (atlas != 0) Rlgl.UnloadTexture(atlas);
        framebuffer = atlas = 0;
        Array.Clear(holder);
    }
}
