using System.Globalization;
using Gloamhall.Desktop.Ui;
using Orvek.Core;
using Orvek.Debug;
using Orvek.Navigation;
using Raylib_cs;
using static Gloamhall.Desktop.Rendering.RaylibSpace;

namespace Gloamhall.Desktop.Rendering;

/// <summary>
/// The debug view: this frame's debug spheres and lines and the navigation mesh in the world, and in the corner the frame time, the frames
/// per second and the object count, averaged over a quarter of a second, so the text is rebuilt only that often;
/// below it, what music plays and what the ad manager holds. Its text is drawn in the desktop's sans-serif face, as the
/// rest of the game's text is (<see cref="UiFonts"/>, made when the view is first drawn).
/// </summary>
internal sealed class DebugView : IDisposable
{
    private const int SphereRings = 8, SphereSlices = 12;
    private const double TextRefreshSeconds = 0.25;
    private const int FontSize = 20, Margin = 10;

    private string text = "";
    private string status = "";
    private int textWidth, statusWidth;
    private double nextRefresh;
    private double framesSeconds;
    private int frames;
    private UiFonts? fonts;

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

    /// <summary>The labels, on the screen just over their world points (those behind the camera are left out); drawn after the 3D pass.</summary>
    public void DrawLabels(World world, Camera3D camera)
    {
        const int labelSize = 14;
        var labels = world.DebugDraw.Labels;
        var (font, spacing) = Face(world, labelSize);
        var forward = System.Numerics.Vector3.Normalize(camera.Target - camera.Position);
        for (int i = 0; i < labels.Count; i++)
        {
            var l = labels[i];
            var at = ToRaylib(l.At);
            if (System.Numerics.Vector3.Dot(at - camera.Position, forward) <= 0.1f) continue;
            var screen = Raylib.GetWorldToScreen(at, camera);
            int width = (int)MathF.Ceiling(Raylib.MeasureTextEx(font, l.Text, labelSize, spacing).X);
            // the box stands on its point, so a label anchored over a head does not cover it
            int x = (int)screen.X - width / 2, y = (int)screen.Y - labelSize - 2;
            Raylib.DrawRectangle(x - 3, y - 2, width + 6, labelSize + 4, new Raylib_cs.Color(0, 0, 0, 150));
            Raylib.DrawTextEx(font, l.Text, new System.Numerics.Vector2(x, y), labelSize, spacing, SceneRenderer.ToRaylibColor(l.Color));
        }
    }

    /// <summary>The navigation mesh's polygon outlines a little above their surface, coloured by area, and its links.</summary>
    public static void DrawNavigation(NavigationWorld navigation)
    {
        const float lift = 0.03f;
        var mesh = navigation.Mesh;
        for (int p = 0; p < mesh.PolygonCount; p++)
        {
            var poly = mesh.GetPolygon(p);
            var colour = AreaColour(navigation.Settings.Areas, poly.Area);
            int n = poly.VertexCount;
            for (int i = 0; i < n; i++)
            {
                var a = poly.Vertex(i) + new System.Numerics.Vector3(0, lift, 0);
                var b = poly.Vertex((i + 1) % n) + new System.Numerics.Vector3(0, lift, 0);
                Raylib.DrawLine3D(ToRaylib(a), ToRaylib(b), colour);
            }
        }
        var links = navigation.Links;
        for (int i = 0; i < links.Count; i++)
        {
            var link = links[i];
            if (!link.IsAlive) continue;
            var colour = link.IsUsable ? Raylib_cs.Color.Magenta : Raylib_cs.Color.DarkPurple;
            Raylib.DrawLine3D(ToRaylib(link.StartPosition), ToRaylib(link.EndPosition), colour);
            Raylib.DrawSphereWires(ToRaylib(link.StartPosition), 0.1f, 4, 6, colour);
        }
    }

    // walking ground cyan, water blue, every other area yellow
    private static Raylib_cs.Color AreaColour(NavAreaTable areas, int area) =>
        areas.Matches(area, NavAreaTable.WalkableName) ? new Raylib_cs.Color(60, 200, 220, 255)
        : areas.Matches(area, "Water") || areas.Matches(area, "WaterGetOut") ? new Raylib_cs.Color(70, 110, 255, 255)
        : new Raylib_cs.Color(230, 200, 60, 255);

    public void DrawText(World world)
    {
        double now = Raylib.GetTime();
        framesSeconds += Raylib.GetFrameTime();
        frames++;
        var (font, spacing) = Face(world, FontSize);
        if (now >= nextRefresh || text.Length == 0)
        {
            nextRefresh = now + TextRefreshSeconds;
            double frameTime = framesSeconds / frames;
            text = string.Create(CultureInfo.InvariantCulture,
                $"{frameTime * 1000:0.0} ms  {(frameTime > 0 ? 1 / frameTime : 0):0} fps  {world.ObjectCount} objects");
            textWidth = Width(font, text, spacing);
            status = DebugStatus.Line(world);
            statusWidth = Width(font, status, spacing);
            framesSeconds = 0;
            frames = 0;
        }
        Raylib.DrawRectangle(Margin - 4, Margin - 4, textWidth + 8, FontSize + 8, new Raylib_cs.Color(0, 0, 0, 160));
        Raylib.DrawTextEx(font, text, new System.Numerics.Vector2(Margin, Margin), FontSize, spacing, Raylib_cs.Color.RayWhite);
        int below = Margin + FontSize + 12;
        Raylib.DrawRectangle(Margin - 4, below - 4, statusWidth + 8, FontSize + 8, new Raylib_cs.Color(0, 0, 0, 160));
        Raylib.DrawTextEx(font, status, new System.Numerics.Vector2(Margin, below), FontSize, spacing, Raylib_cs.Color.RayWhite);
    }

    public void Dispose()
    {
        fonts?.Dispose();
        fonts = null;
    }

    private (Font Font, float Spacing) Face(World world, int size)
    {
        fonts ??= new UiFonts(world.Log, FontFinder.Find);
        var (font, pixel) = fonts.Get(FontFace.Sans, size);
        return (font, UiFonts.Spacing(size, pixel));
    }

    private static int Width(Font font, string text, float spacing) => (int)MathF.Ceiling(Raylib.MeasureTextEx(font, text, FontSize, spacing).X);
}
