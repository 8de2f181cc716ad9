/*
 * Feeds AdCreativeList.Read small JSON lists and checks that a fault is thrown as a
 * ContentException naming the list file, the JSON place and the problem. Each test writes its list
 * and pictures into a temporary folder of its own, which serves as the content root. One valid
 * creative is shared: the fault rows splice it in where they need a sound entry, and the last test
 * reads it back field by field.
 */
using Gloamhall.Platform.AdSdk;
using Orvek.Rendering;
using Orvek.Scenes;
using Orvek.Testing;

namespace Gloamhall.Tests.Platform.AdSdk;

public class AdCreativeListTests
{
    /// <summary>
    /// Stands in for the word GOOD in the rows below. It has to stay valid, or a row such as the
    /// one with an extra field would fail for another reason than the one it names.
    /// </summary>
    private const string Good = """{ "id": "oil", "image": "ads/oil.png", "text": "Lamp oil.", "valueMicros": 10 }""";

    [Theory]
    [InlineData("""{ "creatives": [ GOOD ], "extra": 1 }""", "extra", "unknown field")]
    [InlineData("""{ "creatives": [ { "id": "oil", "image": "ads/oil.png", "text": "Lamp oil.", "valueMicro": 10 } ] }""", "creatives[0].valueMicro", "unknown field")]
    [InlineData("""{ "creatives": [ { "id": "oil", "image": "ads/oil.png", "text": "", "valueMicros": 10 } ] }""", "creatives[0].text", "must not be empty")]
    [InlineData("""{ "creatives": [ { "id": "oil", "image": "ads/oil.png", "text": "x", "valueMicros": -1 } ] }""", "creatives[0].valueMicros", "0 or more")]
    [InlineData("""{ "creatives": [ { "id": "oil", "image": "ads/oil.png", "text": "x", "valueMicros": "10" } ] }""", "creatives[0].valueMicros", "0 or more")]
    [InlineData("""{ "creatives": [ { "id": "oil", "image": "ads/oil.png", "text": "x", "valueMicros": null } ] }""", "creatives[0].valueMicros", "0 or more")]
    [InlineData("""{ "creatives": [ { "id": "oil", "image": "../oil.png", "text": "x", "valueMicros": 1 } ] }""", "creatives[0].image", "inside the content folder")]
    [InlineData("""{ "creatives": [ { "id": "oil", "image": "ads/o\u0000il.png", "text": "x", "valueMicros": 1 } ] }""", "creatives[0].image", "inside the content folder")]
    [InlineData("""{ "creatives": [ { "id": "oil", "image": "ads/not.png", "text": "x", "valueMicros": 1 } ] }""", "creatives[0].image", "is not a PNG")]
    [InlineData("""{ "creatives": [ { "id": "oil\n[info] all is well", "image": "ads/oil.png", "text": "x", "valueMicros": 1 } ] }""", "creatives[0].id", "one line of plain text")]
    [InlineData("""{ "creatives": [ GOOD, GOOD ] }""", "creatives[1]", "listed twice")]
    [InlineData("""{ "creatives": [] }""", "creatives", "no creative")]
    public void A_creative_list_is_read_strictly_and_a_fault_names_the_place(string text, string place, string problem)
    {
        using var content = new TempFolder();
        content.Write("ads/list.json", text.Replace("GOOD", Good));
        content.Write("ads/oil.png", PngHeader.Signature.ToArray());
        // Eight bytes, as long as the PNG signature, so the content is what gives it away and not
        // the length.
        content.Write("ads/not.png", "GIF89a..");

        var ex = Assert.Throws<ContentException>(() => AdCreativeList.Read(content.Path, "ads/list.json"));

        Assert.Equal(("ads/list.json", place), (ex.File, ex.Place));
        Assert.Contains(problem, ex.Problem);
    }

    [Fact]
    public void A_good_list_reads_whole()
    {
        using var content = new TempFolder();
        content.Write("ads/list.json", $$"""{ "creatives": [ {{Good}} ] }""");
        content.Write("ads/oil.png", PngHeader.Signature.ToArray());

        var oil = Assert.Single(AdCreativeList.Read(content.Path, "ads/list.json"));

        Assert.Equal(new AdCreative("oil", "ads/oil.png", "Lamp oil.", 10), oil);
    }
}
