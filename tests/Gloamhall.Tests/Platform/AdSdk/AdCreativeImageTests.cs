/*
 * Checks which image paths AdCreativeList.Read accepts, in a temporary folder and then in the
 * content the repository ships. The theory lays real PNG signatures inside and outside a content
 * folder, writes a list of one creative that names the image under test, and compares either the
 * creative read or the file, place and problem of the ContentException. The second test reads the
 * shipped list and looks into the pictures' own headers, which the short test files do not have.
 */
using System.Buffers.Binary;
using Gloamhall.Platform.AdSdk;
using Gloamhall.Tests.Support;
using Orvek.Scenes;
using Orvek.Testing;

namespace Gloamhall.Tests.Platform.AdSdk;

public sealed class AdCreativeImageTests
{
    [Theory]
    [InlineData("ads/good.png", null)]
    [InlineData("../outside.png", "must be a path inside the content folder")]
    [InlineData("../content-side/near.png", "must be a path inside the content folder")]   // a sibling whose name starts alike
    [InlineData("ads/../../outside.png", "must be a path inside the content folder")]
    [InlineData("/ABSOLUTE/good.png", "must be a path inside the content folder")]
    [InlineData("ads/missing.png", "the image ads/missing.png of \"one\" does not exist")]
    [InlineData("ads/fake.png", "the image ads/fake.png of \"one\" is not a PNG")]
    [InlineData("ads/short.png", "the image ads/short.png of \"one\" is not a PNG")]
    public void Each_creative_needs_a_png_inside_the_content_folder(string image, string? problem)
    {
        using var folder = new TempFolder();
        var content = folder["content"];
        folder.Write("content/ads/good.png", AdContent.TinyPng);
        folder.Write("outside.png", AdContent.TinyPng);
        folder.Write("content-side/near.png", AdContent.TinyPng);
        folder.Write("content/ads/fake.png", "GIF89a, not a png at all");
        // Five of the signature's eight bytes: the file starts like a PNG but ends before the
        // signature is complete.
        folder.Write("content/ads/short.png", AdContent.TinyPng[..5]);
        // The folder's full path is known only at run time, so the row carries a marker. The
        // result points below the content folder and is still refused, because it is rooted.
        image = image.Replace("/ABSOLUTE", content);
        folder.Write("content/ads/list.json",
            $$"""{ "creatives": [ { "id": "one", "image": "{{image}}", "text": "Buy oil.", "valueMicros": 10 } ] }""");

        if (problem is null)
        {
            var read = Assert.Single(AdCreativeList.Read(content, "ads/list.json"));
            Assert.Equal(image, read.Image);
            return;
        }
        var ex = Assert.Throws<ContentException>(() => AdCreativeList.Read(content, "ads/list.json"));
        Assert.Equal(("ads/list.json", "creatives[0].image"), (ex.File, ex.Place));
        // Rows that start with "must" leave out the shared prefix; the others hold the whole
        // message.
        Assert.Equal($"{(problem.StartsWith("must") ? "the image of \"one\" " : "")}{problem}", ex.Problem);
    }

    [Fact]
    public void The_shipped_creatives_each_have_their_own_picture_text_and_value()
    {
        var creatives = AdCreativeList.Read(RepoContent.Folder, new LocalAdSettings().Creatives);

        Assert.Equal(creatives.Count, creatives.Select(c => c.Id).Distinct().Count());
        Assert.Equal(creatives.Count, creatives.Select(c => c.Image).Distinct().Count());
        Assert.All(creatives, c =>
        {
            Assert.StartsWith("ads/", c.Image);
            var png = File.ReadAllBytes(Path.Combine(RepoContent.Folder, c.Image));
            // the header chunk comes first and gives a picture of some size
            Assert.Equal("IHDR", System.Text.Encoding.ASCII.GetString(png, 12, 4));
            // A PNG has 8 signature bytes, 4 of chunk length and 4 of chunk type, so the
            // big-endian width starts at byte 16 and the height at 20.
            Assert.InRange(BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16)), 16, 4096);
            Assert.InRange(BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(20)), 16, 4096);
            Assert.True(c.Text.Length >= 10, $"\"{c.Text}\" is hardly an advert");
            Assert.True(c.ValueMicros > 0, $"{c.Id} pays nothing");
        });
    }
}
