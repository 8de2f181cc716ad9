using System.Globalization;
using Orvek.Core;
using Orvek.Debug;
using Raylib_cs;
using static Gloamhall.Desktop.Rendering.RaylibSpace;

namespace Gloamhall.Desktop.Rendering;

/// <summary>
/// The debug view: this frame's debug spheres and lines in the world, and in the corner the frame time, the frames
/// per second and the object count, averaged over a quarter of a second, so the text is rebuilt only that often.
/// </summary>
internal sealed class DebugView
{
    private const int SphereRings = 8, SphereSlices = 12;
    private const double TextRefreshSeconds = 0.25;
    private const int FontSize = 20, Margin = 10;

    private string text = "";
    private int textWidth;
    private double nextRefresh;
    private double framesSeconds;
    private int frames;

    public static void DrawShapes(DebugDraw draw)
    {
        var spheres = draw.Spheres;
        for (int i = 0; i < spheres.Count; i++)
        {
            var s = spheres[i];
            Raylib.DrawSphereWires(ToRaylib(s.Centre), s.Radius, SphereRings, SphereSlices, SceneRenderer.ToRaylibColor(s.Color));
        }
        var lines = draw.Lines;
        for (int i = 0; i < lines.Count; i++)
        {
            var l = lines[i];
            Raylib.DrawLine3D(ToRaylib(l.From), ToRaylib(l.To), SceneRenderer.ToRaylibColor(l.Color));
        }
    }

    public void DrawText(World world)
    {
        double now = Raylib.GetTime();
        framesSeconds += Raylib.GetFrameTime();
        frames++;
        if (now >= nextRefresh || text.Length == 0)
        {
            nextRefresh = now + TextRefreshSeconds;
            double frameTime = framesSeconds / frames;
            text = string.Create(CultureInfo.InvariantCulture,
                $"{frameTime * 1000:0.0} ms  {(frameTime > 0 ? 1 / frameTime : 0):0} fps  {world.ObjectCount} objects");
            textWidth = Raylib.MeasureText(text, FontSize);
            framesSeconds = 0;
            frames = 0;
        }
        Raylib.DrawRectangle(Margin - 4, Margin - 4, textWidth + 8, FontSize + 8, new Raylib_cs.Color(0, 0, 0, 160));
        Raylib.DrawText(text, Margin, Margin, FontSize, Raylib_cs.Color.RayWhite);
    }
}
