using Gloamhall.Desktop.Ui;
using Orvek.Testing;

namespace Gloamhall.Desktop.Tests;

/// <summary>The desktop's fonts are found through fontconfig, and only a font file that is there is taken.</summary>
public sealed class FontFinderTests
{
    [Theory]
    [InlineData("face.ttf", true)]
    [InlineData("face.OTF", true)]
    [InlineData("face.pcf.gz", false)]   // a bitmap font Raylib cannot read
    [InlineData("missing.ttf", false)]
    [InlineData("", false)]
    public void Only_an_existing_truetype_or_opentype_file_is_taken(string name, bool taken)
    {
        using var folder = new TempFolder();
        if (name.Length > 0 && !name.StartsWith("missing", StringComparison.Ordinal)) folder.Write(name, "font");
        var answer = name.Length == 0 ? "\n" : folder[name] + "\n";

        Assert.Equal(taken ? folder[name] : null, FontFinder.Usable(answer));
    }

    [Fact]
    public void A_relative_answer_is_not_taken()
    {
        Assert.Null(FontFinder.Usable("DejaVuSans.ttf"));
    }

    [Fact]
    public void Fontconfig_names_a_sans_serif_and_a_serif_file_where_it_is_installed()
    {
        if (FontFinder.Find(FontFinder.Sans) is not { } sans) return;   // no fontconfig here: the window falls back, tested by the window test
        Assert.True(File.Exists(sans));
        Assert.NotNull(FontFinder.Find(FontFinder.Serif));
    }
}
