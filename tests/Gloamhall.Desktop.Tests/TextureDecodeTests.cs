/*
 * Holds TextureCache.Decode to one contract: it returns pixels, or null with a reason in its out
 * parameter. An intact picture, one with a forged size and a run of mutated ones go through it.
 * Decode takes a path, so changed bytes are first written to a TempFolder.
 */
using System.Buffers.Binary;
using Gloamhall.Desktop.Rendering;
using Orvek.Testing;
using Orvek.Testing.Fuzz;
using Xunit.Abstractions;
using static Orvek.Testing.Fuzz.FuzzRun;

namespace Gloamhall.Desktop.Tests;

/// <summary>The window decodes pictures itself, so a damaged one is an error line and never a fault in native code.</summary>
public sealed class TextureDecodeTests(ITestOutputHelper output)
{
    [Fact]
    public void A_shipped_texture_decodes_to_its_pixels()
    {
        var pixels = TextureCache.Decode(RepoContent.PathOf("textures/wood.png"), out var problem);

        Assert.Null(problem);
        // Four entries per pixel and no padding between rows: a 64 x 64 picture must give 16384.
        Assert.Equal(pixels!.Width * pixels.Height * 4, pixels.Data.Length);
    }

    [Fact]
    public void A_header_claiming_a_huge_picture_is_refused_before_anything_is_allocated()
    {
        using var folder = new TempFolder();
        var bytes = File.ReadAllBytes(RepoContent.PathOf("textures/wood.png"));
        // A PNG has 8 signature bytes, then the chunk's length and type of 4 each, so the width
        // starts at 16 and the height at 20, both big-endian. The chunk's CRC is not updated, yet
        // the size must be the reason given.
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(16), 9000);   // the width in IHDR
        BinaryPrimitives.WriteInt32BigEndian(bytes.AsSpan(20), 9000);
        var path = folder.Write("huge.png", bytes);

        Assert.Null(TextureCache.Decode(path, out var problem));
        Assert.Contains("9000x9000 pixels is not a size the game draws", problem);
    }

    [Fact]
    public void Every_mutated_texture_decodes_or_is_refused_with_a_reason()
    {
        // surfaces, the HUD's pictures and the ads' creatives all come through here
        var seeds = new[] { "textures", "hud", "ads" }.SelectMany(folder => FuzzRun.Seeds(RepoContent.PathOf(folder), "*.png")).ToList();

        FuzzRun.Check("window textures", ContentMutator.Of(seeds, json: false), bytes =>
        {
            using var folder = new TempFolder();
            var pixels = TextureCache.Decode(folder.Write("t.png", bytes), out var problem);
            if (pixels is not null) return Outcome.Read;
            // A refusal counts only with a reason; null without one fails the test.
            Assert.False(string.IsNullOrEmpty(problem));
            return Outcome.Refused;
        }, output.WriteLine);
    }
}
