/*
 * Feeds a scene load with deliberately broken JSON and checks that the log gets one short line
 * instead of the parser's long quotation. The theory goes the whole way: it builds a test world
 * with valid files, overwrites one of them, loads the scene and inspects the logged errors. The
 * other tests call ContentException.OneLine directly, to pin how breaks are folded and how a long
 * text is cut.
 */
using Orvek.Scenes;
using Orvek.Testing;

namespace Orvek.Tests.Scenes;

/// <summary>A content error is one log line, however much of the file the parser quotes.</summary>
public class OneLineErrorTests
{
    // the parser quotes the bad token to its end: here, the rest of the file
    private static readonly string Broken = "{ \"objects\": f{lse,\n" + string.Concat(Enumerable.Range(0, 300).Select(i => $"  \"line{i}\": {i},\n")) + "}";

    /// <summary>
    /// Both files fail through the same LoadNow("Main") call, because the box in the scene uses the
    /// material.
    /// </summary>
    [Theory]
    [InlineData("scenes/Main.json")]
    [InlineData("materials/m.json")]
    public void A_file_the_parser_quotes_at_length_is_refused_in_one_short_line(string file)
    {
        using var t = new TestWorld(content: new()
        {
            ["build.json"] = TestWorld.BuildList("Main"),
            ["materials/m.json"] = """{ "color": [1, 1, 1] }""",
            ["scenes/Main.json"] = TestWorld.Scene("""{ "id": "box", "components": [ { "type": "MeshRenderer", "sharedMaterial": "asset:materials/m.json" } ] }"""),
        });
        // Overwritten once the world stands, so the other file of the pair is still valid and the
        // error can be about this one alone.
        File.WriteAllText(Path.Combine(t.World.Assets.ContentRoot!, file), Broken);

        Assert.False(t.World.Scenes.LoadNow("Main"));

        var error = Assert.Single(t.Errors);
        Assert.DoesNotContain('\n', error);
        Assert.InRange(error.Length, 1, ContentException.MostMessage + 200);
        Assert.Contains(file, error);
        Assert.Contains("not valid JSON", error);
    }

    [Theory]
    [InlineData("one line", "one line")]
    [InlineData("a\n  b\r\n\n   c", "a b c")]
    [InlineData("ends with a break\n", "ends with a break ")]
    public void Line_breaks_become_single_spaces(string text, string expected) => Assert.Equal(expected, ContentException.OneLine(text));

    [Fact]
    public void A_long_text_keeps_its_start_and_its_end()
    {
        // 6 + 1000 + 14 makes 1020 characters. The tail matters because the parser puts the line
        // number last.
        var text = "start " + new string('x', 1000) + " LineNumber: 3";
        var line = ContentException.OneLine(text);
        Assert.True(line.Length <= ContentException.MostMessage);
        Assert.StartsWith("start ", line);
        Assert.EndsWith("LineNumber: 3", line);
    }
}
