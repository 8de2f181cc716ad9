/*
 * Checks how FlatLighting.Shade colours a face from its normal, its centre and the lamps, and that
 * BoxFaces lists proper quads. The lighting tests take FlatLighting.Ambient as the level left when
 * no lamp contributes. The box test needs no lamp and reads only the corner table.
 */
using System.Numerics;
using Gloamhall.Desktop.Rendering;
using Orvek.Rendering;

namespace Gloamhall.Desktop.Tests;

public sealed class FlatLightingTests
{
    private static readonly PointLight Lamp = new(new Vector3(0, 3, 0), Vector3.One, Range: 9);

    /// <summary>
    /// Surface and Lamp are both white, so the red channel alone stands for brightness. The normal
    /// is brought to unit length here, so callers may pass (1, 1, 0).
    /// </summary>
    private static float Brightness(Vector3 normal, Vector3 centre, params PointLight[] lights) =>
        FlatLighting.Shade(Color.White, Vector3.Normalize(normal), centre, lights).R;

    [Fact]
    public void AFaceIsLitByHowSquarelyAndHowNearlyItFacesTheLamp()
    {
        // At the origin the lamp is 3 units straight above; the oblique normal is turned 45
        // degrees from it, and the lower face is 6 units away, still inside the range of 9.
        float facing = Brightness(Vector3.UnitY, Vector3.Zero, Lamp);
        float oblique = Brightness(new Vector3(1, 1, 0), Vector3.Zero, Lamp);
        float farther = Brightness(Vector3.UnitY, new Vector3(0, -3, 0), Lamp);

        Assert.True(facing > oblique && oblique > FlatLighting.Ambient, $"facing {facing}, oblique {oblique}");
        Assert.True(facing > farther && farther > FlatLighting.Ambient, $"near {facing}, far {farther}");
    }

    [Theory]
    [InlineData(0, -1, 0, 0, 0, 0)]   // faces away from the lamp
    [InlineData(0, 1, 0, 0, -7, 0)]   // the lamp is out of range
    [InlineData(1, 0, 0, 0, 3, -20)]  // far beyond, off to the side
    public void OnlyAmbientReachesAFaceTheLampCannotSee(float nx, float ny, float nz, float x, float y, float z) =>
        Assert.Equal(FlatLighting.Ambient, Brightness(new Vector3(nx, ny, nz), new Vector3(x, y, z), Lamp), 5);

    [Fact]
    public void LightsAddUpTintBySurfaceAndClampAtFullBrightness()
    {
        // Three red lamps together exceed full red, which must stop at 1, while green and blue
        // stay ambient and alpha stays 0.5.
        var red = new PointLight(new Vector3(0, 1, 0), new Vector3(1, 0, 0), 9);
        var lit = FlatLighting.Shade(new Color(1, 1, 1, 0.5f), Vector3.UnitY, Vector3.Zero, [red, red, red]);
        var onBlue = FlatLighting.Shade(Color.Blue, Vector3.UnitY, Vector3.Zero, [red]);

        Assert.Equal(new Color(1, FlatLighting.Ambient, FlatLighting.Ambient, 0.5f), lit);
        Assert.Equal(new Color(0, 0, FlatLighting.Ambient), onBlue);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void EachBoxFaceIsAFlatQuadGoingRoundItsEdge(int face)
    {
        var corners = Enumerable.Range(0, 4).Select(k => BoxFaces.Corner(BoxFaces.Faces[4 * face + k])).ToArray();

        // Single throws unless exactly one axis is constant over the four corners, so a skewed or
        // collapsed face fails here.
        int flatAxis = Enumerable.Range(0, 3).Single(axis => corners.All(c => c[axis] == corners[0][axis]));
        for (int k = 0; k < 4; k++)
        {
            var edge = corners[(k + 1) % 4] - corners[k];
            Assert.Equal(1f, edge.Length()); // neighbours share an edge, never a diagonal
        }
        Assert.Equal(0.5f, MathF.Abs(corners[0][flatAxis]));
    }
}
