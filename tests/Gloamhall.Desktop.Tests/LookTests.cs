using Gloamhall.PngWriter;
using Orvek.Testing;

namespace Gloamhall.Desktop.Tests;

/// <summary>
/// The lit scenes at the default settings look as they did when their pictures in Looks/ were taken: a faster way of
/// drawing them must not change what the player sees. The pictures are the screenshots shrunk eight times (each pixel
/// the mean of an 8 x 8 square), so they stay small and forgive the last bit of rounding. To take them again after a
/// change of look that is meant, copy the pictures a failing run writes (its message says where) into Looks/.
/// </summary>
public sealed class LookTests
{
    private const int Block = 8;

    // a square may differ by a few levels of 255 (rounding in a different order), the picture on the whole by less
    private const int MostAnySquareDiffers = 6;
    private const double MostOnAverage = 0.5;

    [WindowTheory]
    [InlineData("Sandbox")]
    [InlineData("LampShadow")]
    [InlineData("Scene2")]
    public void A_scene_looks_as_it_did(string scene)
    {
        using var data = new TempFolder();
        var shot = data["shot.png"];

        var run = GameProcess.RunInWindow(data.Path, "--scene", scene, "--screenshot", shot, "--frames", "30", "--data-dir", data.Path);

        Assert.True(run.ExitCode == 0, run.ToString());
        var image = PngImage.Read(shot);
        var shrunk = image.Shrunk(Block);
        int width = image.Width / Block, height = image.Height / Block;
        var written = Path.Combine(AppContext.BaseDirectory, "looks-drawn", scene + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(written)!);
        File.WriteAllBytes(written, Png.Encode(width, height, shrunk));
        var expectedFile = Path.Combine(AppContext.BaseDirectory, "Looks", scene + ".png");
        Assert.True(File.Exists(expectedFile), $"no picture of {scene} to compare with; this run's is {written}");
        var expected = PngImage.Read(expectedFile);
        Assert.Equal((width, height), (expected.Width, expected.Height));

        var (most, mean, at) = Difference(expected.Pixels, shrunk, width);
        Assert.True(most <= MostAnySquareDiffers && mean <= MostOnAverage,
            $"{scene} looks different: {most} levels at square {at}, {mean:0.00} on average; this run's picture is {written}");
    }

    private static (int Most, double Mean, (int X, int Y) At) Difference(ReadOnlySpan<byte> expected, ReadOnlySpan<byte> drawn, int width)
    {
        int most = 0, mostAt = 0;
        long sum = 0;
        for (int i = 0; i < expected.Length; i++)
        {
            int d = Math.Abs(expected[i] - drawn[i]);
            sum += d;
            if (d > most) (most, mostAt) = (d, i / 3);
        }
        return (most, sum / (double)expected.Length, (mostAt % width, mostAt / width));
    }
}
