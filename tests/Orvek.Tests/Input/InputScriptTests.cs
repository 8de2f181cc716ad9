/*
 * Scripts are parsed from text, set as the world's input source and then read back through GetAxis
 * and GetButton while the TestWorld steps. One test samples every frame to pin when steps take
 * effect and what they log; the others cover axis names with spaces and the messages for refused
 * lines.
 */
using Orvek.Testing;
using Orvek.Input;
using Orvek.Tests.Support;

namespace Orvek.Tests.Input;

/// <summary>Input played from a script: each step at its game time, in order, logged; a bad line named by its number.</summary>
public class InputScriptTests
{
    [Fact]
    public void Steps_apply_in_the_first_frame_at_or_after_their_time_and_each_is_logged()
    {
        using var t = new TestWorld();
        var script = InputScript.Parse("""
            # walk, stop and shoot
            0.1 axis Vertical 1
            0.5 axis Vertical 0   # stop
            0.5 hold Fire
            0.6 release Fire
            1.0 quit
            """, "walk.txt", t.World);
        t.World.Input.Source = script;
        t.World.Input.DefineButton("Fire");

        var seen = new List<(float Vertical, bool Fire)>();
        // Quit is due at about frame 60, so the cap of 70 only ends the loop if it never comes.
        for (int i = 0; i < 70 && !t.World.Application.QuitRequested; i++)
        {
            t.Step();
            seen.Add((t.World.Input.GetAxis("Vertical"), t.World.Input.GetButton("Fire")));
        }

        // a frame reads its input at the game time the frame begins: 0.1 s is the seventh frame's
        Assert.Equal(0f, seen[5].Vertical);
        Assert.Equal(1f, seen[6].Vertical);
        Assert.Equal((1f, false), seen[29]);
        // Index 30 begins at 30/60 = 0.5 s. Both steps of that time apply in the same frame, so
        // the axis drops as Fire goes down.
        Assert.Equal((0f, true), seen[30]);
        Assert.True(seen[35].Fire);
        // The release at 0.6 s is due at index 36; checking at 38 leaves room for rounding in the
        // summed frame times.
        Assert.False(seen[38].Fire);
        Assert.True(t.World.Application.QuitRequested);
        Assert.InRange(seen.Count, 60, 62);
        Assert.Equal(0, script.Remaining);
        var lines = t.Memory.Entries.Select(e => e.Message).Where(m => m.StartsWith("input script: ")).ToList();
        // One line for each of the five steps; the comment line logs nothing.
        Assert.Equal(5, lines.Count);
        Assert.Matches(@"^input script: 0\.1\d\d s: axis Vertical 1$", lines[0]);
        Assert.EndsWith(" s: hold Fire", lines[2]);
        Assert.EndsWith(" s: quit", lines[4]);
    }

    [Fact]
    public void An_axis_named_in_two_words_is_set_by_name_with_its_value_last()
    {
        using var t = new TestWorld();
        // The last word is the value and the words before it are the name, joined by single
        // spaces, so "Mouse   Y" sets "Mouse Y".
        t.World.Input.Source = InputScript.Parse("0 axis Mouse X 2.5\n0 axis  Mouse   Y  -1", "look.txt", t.World);

        t.Step();

        Assert.Equal(2.5f, t.World.Input.GetAxis("Mouse X"));
        Assert.Equal(-1f, t.World.Input.GetAxis("Mouse Y"));
    }

    [Theory]
    [InlineData("soon hold Fire", "walk.txt, line 1: \"soon\" is not a time in seconds")]
    [InlineData("-1 hold Fire", "walk.txt, line 1: \"-1\" is not a time in seconds")]
    [InlineData("1 hold", "walk.txt, line 1: expected")]
    [InlineData("1 jump Fire", "walk.txt, line 1: expected")]
    [InlineData("1 axis Vertical fast", "walk.txt, line 1: \"fast\" is not an axis value")]
    [InlineData("1 axis Vertical 1e30", "walk.txt, line 1: \"1e30\" is not an axis value")]
    [InlineData("1 axis Vertical NaN", "walk.txt, line 1: \"NaN\" is not an axis value")]
    [InlineData("1 axis Mouse X", "walk.txt, line 1: \"X\" is not an axis value")]
    [InlineData("1 axis 2", "walk.txt, line 1: expected")]
    [InlineData("# fine\n2 hold Fire\n1 release Fire", "walk.txt, line 3: 1 s comes before the step above it")]
    public void A_line_it_cannot_read_stops_it_with_the_line_and_the_reason(string text, string message)
    {
        using var t = new TestWorld();
        var ex = Assert.Throws<InvalidDataException>(() => InputScript.Parse(text, "walk.txt", t.World));
        Assert.StartsWith(message, ex.Message);
    }
}
