/*
 * Draws every particle with one radial-gradient texture, made in the constructor and tinted per
 * particle by ParticleLook; Draw must run inside 3D mode, once the solid meshes have filled the
 * depth buffer.
 */
using System.Numerics;
using Orvek.Physics;
using Orvek.Rendering;
using Raylib_cs;
using static Gloamhall.Desktop.Rendering.RaylibSpace;

namespace Gloamhall.Desktop.Rendering;

/// <summary>Draws live particles as soft round billboards facing the camera, after the solid world, without hiding one another.</summary>
internal sealed class ParticleDrawer : IDisposable
{
    private const int DotSize = 32;

    private readonly Texture2D dot;
    private readonly Rectangle whole = new(0, 0, DotSize, DotSize);

    public ParticleDrawer()
    {
        var image = Raylib.GenImageGradientRadial(DotSize, DotSize, 0.1f, Raylib_cs.Color.White, Raylib_cs.Color.Blank);
        dot = Raylib.LoadTextureFromImage(image);
        // The pixels are on the GPU by now, so the CPU copy can go.
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(dot, TextureFilter.Bilinear);
    }

    public void Draw(Camera3D view, IReadOnlyList<ParticleSystem> emitters, RenderSettings settings, Vector3 eye)
    {
        if (emitters.Count == 0) return;
        // Billboards are batched while the depth mask changes at once, so shapes queued earlier
        // are flushed while they can still write depth.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (int e = 0; e < emitters.Count; e++)
        {
            foreach (ref readonly var p in emitters[e].Particles)
            {
                var tint = ParticleLook.Tint(p, settings, Vector3.Distance(p.Position, eye));
                // Skips particles with nothing to show, such as one of age 0, whose fade-in factor
                // is 0.
                if (tint.A <= 0f) continue;
                Raylib.DrawBillboardRec(view, dot, whole, ToRaylib(p.Position), new Vector2(p.Size), SceneRenderer.ToRaylibColor(tint));
            }
        }
        // Flushes the billboards before the mask returns; otherwise they would be drawn later with
        // depth writes on and cut into one another.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    public void Dispose() => Raylib.UnloadTexture(dot);
}
