/*
 * Checks OneLineText against two references: TextWrap, for what a line should hold, and the
 * thread's allocation counter, for what laying it out costs. Set takes a text and returns whether
 * it could be handled as one line; Chars and Utf8 then expose the result, the latter ending in a
 * zero byte.
 */
using System.Text;
using Gloamhall.Desktop.Ui;

namespace Gloamhall.Desktop.Tests;

/// <summary>A label of one line is drawn as the wrapping lays it out, from buffers kept from text to text.</summary>
public sealed class OneLineTextTests
{
    [Theory]
    [InlineData("Pistol   12 / 36")]
    [InlineData("Health 100 / 100")]
    [InlineData("  spaces at both ends  ")]
    [InlineData("a  b   c    d")]
    [InlineData("\u00d7")]
    [InlineData("Café – naïve “quoted”")]
    [InlineData("   ")]
    [InlineData("tab\tstays")]
    public void A_line_is_what_the_wrapping_makes_of_it(string text)
    {
        var line = new OneLineText();

        Assert.True(line.Set(text));

        // With no limit on the width nothing wraps, so the wrapping yields one line and only its
        // treatment of spaces is compared.
        var wrapped = Assert.Single(TextWrap.Lines(text, float.MaxValue, s => s.Length));
        Assert.Equal(wrapped, line.Chars.ToString());
        Assert.Equal([.. Encoding.UTF8.GetBytes(wrapped), 0], line.Utf8.ToArray());
    }

    [Theory]
    [InlineData("first\nsecond")]
    [InlineData("first\r\nsecond")]
    [InlineData("first\rsecond")]
    [InlineData("\n")]
    public void Text_with_line_breaks_of_its_own_is_left_to_the_wrapping(string text) =>
        Assert.False(new OneLineText().Set(text));

    [Fact]
    public void A_line_longer_than_the_buffers_is_taken_whole()
    {
        var line = new OneLineText();
        line.Set("short");
        // 2700 characters but 3900 bytes of UTF-8, as four letters in each word take two bytes, so
        // both buffers must grow past "short".
        string text = string.Concat(Enumerable.Repeat("ünïcödé  ", 300));

        Assert.True(line.Set(text));

        Assert.Equal(text.TrimEnd().Replace("  ", " "), line.Chars.ToString());
        Assert.Equal([.. Encoding.UTF8.GetBytes(text.TrimEnd().Replace("  ", " ")), 0], line.Utf8.ToArray());
    }

    [Fact]
    public void A_count_that_changes_at_every_shot_is_laid_out_without_allocating()
    {
        var counts = Enumerable.Range(0, 13).Select(n => $"Pistol   {n} / 36").ToArray();
        var line = new OneLineText();
        // The first Set happens before measuring, so creating the buffers is not counted.
        line.Set(counts[0]);

        long before = GC.GetAllocatedBytesForCurrentThread();
        int length = 0;
        for (int i = counts.Length - 1; i >= 0; i--)
        {
            line.Set(counts[i]);
            length += line.Utf8.Length;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(length > 0);
    }
}
