/*
 * Checks that SettingsStore writes changes to settings.json, reads them back and copes with files
 * it cannot use. Open creates a store with its own in-memory log and a fixed clock, and a second
 * Open on the same folder plays the part of the next start. Two outcomes are kept apart: an
 * unreadable file is moved aside whole with one error, while a readable one with bad entries stays
 * put and gives warnings.
 */
using Orvek.Testing;
using Gloamhall.Desktop.Settings;
using Orvek.Core;
using Orvek.Storage;
using Raylib_cs;

namespace Gloamhall.Desktop.Tests;

/// <summary>settings.json: written on every change, read back as it was; a broken file never stops the game.</summary>
public sealed class SettingsStoreTests
{
    /// <summary>
    /// A fixed time makes the name of a file moved aside predictable: this one gives the suffix
    /// 20250304-050607.
    /// </summary>
    private static readonly DateTime Moment = new(2025, 3, 4, 5, 6, 7);

    private static (SettingsStore Store, MemoryLogSink Log) Open(TempFolder data)
    {
        var memory = new MemoryLogSink();
        var log = new Log();
        log.AddSink(memory);
        return (new SettingsStore(data.Path, log, () => Moment), memory);
    }

    [Fact]
    public void Every_change_is_written_and_read_back_as_it_was()
    {
        using var data = new TempFolder();
        var (store, _) = Open(data);

        // Save is not called anywhere in this test, so the values can reach the second store only
        // if Change writes them.
        store.Change(s =>
        {
            s.MouseSensitivity = 2.5f;
            s.InvertLook = true;
            s.FieldOfView = 90f;
            s.MasterVolume = 0.4f;
            s.Captions = false;
            s.HeadMotion = 0f;
            s.CameraShake = 0.3f;
            s.Fullscreen = true;
            s.Multisampling = true;
            s.ReduceFlashing = true;
            s.Bindings.Bind(GameInput.Jump, BoundControl.OfKey(KeyboardKey.J));
            s.Bindings.Bind(GameInput.Fire, BoundControl.OfMouse(MouseButton.Right));
            s.Bindings.Clear(GameInput.Order);
        });
        var (again, log) = Open(data);

        var s = again.Current;
        Assert.Equal((2.5f, true, 90f, 0.4f, false, 0f, 0.3f, true, true),
            (s.MouseSensitivity, s.InvertLook, s.FieldOfView, s.MasterVolume, s.Captions, s.HeadMotion, s.CameraShake, s.Fullscreen, s.Multisampling));
        // Bind puts the new control first and keeps the earlier one behind it, so J comes before
        // the default Space.
        Assert.Equal([BoundControl.OfKey(KeyboardKey.J), BoundControl.OfKey(KeyboardKey.Space)], s.Bindings.For(GameInput.Jump));
        Assert.Equal([BoundControl.OfMouse(MouseButton.Right), BoundControl.OfMouse(MouseButton.Left)], s.Bindings.For(GameInput.Fire));
        // A cleared action has to come back empty; treating an empty list as a missing one would
        // bring its defaults back.
        Assert.Empty(s.Bindings.For(GameInput.Order));
        Assert.True(s.ReduceFlashing);
        Assert.False(new DesktopSettings().ReduceFlashing, "flashing is reduced only when asked for");
        Assert.Empty(log.Entries);
        // A temporary file still here would mean that the write had not been carried through to
        // the real name.
        Assert.False(File.Exists(AtomicFile.TempPathOf(data[SettingsStore.FileName])));
        Assert.False(File.Exists(data[Orvek.Storage.Prefs.FileName]), "settings stay apart from the game's preferences");
    }

    /// <summary>
    /// A wrong type in one place condemns the whole file: the valid masterVolume of 0.5 is dropped
    /// along with the sensitivity "fast". The last two cases have a binding that is not a list, and
    /// a list holding a number instead of a name.
    /// </summary>
    [Theory]
    [InlineData("{ this is not json")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("""{ "captions": "yes" }""")]
    [InlineData("""{ "masterVolume": 0.5, "mouseSensitivity": "fast" }""")]
    [InlineData("""{ "bindings": { "Jump": "Space" } }""")]
    [InlineData("""{ "bindings": { "Jump": [32] } }""")]
    public void An_unreadable_file_is_moved_aside_and_the_defaults_are_used(string text)
    {
        using var data = new TempFolder();
        data.Write(SettingsStore.FileName, text);

        var (store, log) = Open(data);

        Assert.Equal(SettingsStore.Encode(new DesktopSettings()), SettingsStore.Encode(store.Current));
        Assert.False(File.Exists(data[SettingsStore.FileName]));
        // The player's text must survive unchanged under the new name, so it can still be looked
        // at or repaired.
        Assert.Equal(text, File.ReadAllText(data[$"{SettingsStore.FileName}.corrupt-20250304-050607"]));
        var error = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains(SettingsStore.FileName, error.Message);
    }

    [Fact]
    public void A_file_damaged_below_the_text_is_moved_aside_too_and_a_second_one_in_the_same_second_does_not_overwrite_it()
    {
        using var data = new TempFolder();
        // a binding name whose bytes are not UTF-8: a damaged disk, not a name to guess at
        byte[] damaged = [.. "{ \"bindings\": { \"Jump\": [\""u8, 0xC3, 0x28, .. "\"] } }"u8];
        // In UTF-8, 0xC3 opens a two-byte sequence that 0x28 cannot continue. The file is written
        // as bytes because a string could not carry this damage.
        data.Write(SettingsStore.FileName, damaged);
        var (first, log) = Open(data);
        // The first store moved the file away, so the name is free again. The clock has not moved
        // either, so both copies want the same suffix and the second has to take "-2".
        data.Write(SettingsStore.FileName, damaged);
        var (second, _) = Open(data);

        Assert.Equal(SettingsStore.Encode(new DesktopSettings()), SettingsStore.Encode(second.Current));
        Assert.Contains("not UTF-8 text", Assert.Single(log.Entries).Message);
        Assert.Equal(damaged, File.ReadAllBytes(data[$"{SettingsStore.FileName}.corrupt-20250304-050607"]));
        Assert.Equal(damaged, File.ReadAllBytes(data[$"{SettingsStore.FileName}.corrupt-20250304-050607-2"]));
        Assert.Equal(SettingsStore.Encode(new DesktopSettings()), SettingsStore.Encode(first.Current));
    }

    [Fact]
    public void Values_out_of_range_and_names_that_mean_nothing_are_reported_and_left_out()
    {
        using var data = new TempFolder();
        data.Write(SettingsStore.FileName, """
            { "masterVolume": 3, "mouseSensitivity": 0, "colour": "red",
              "bindings": { "Jump": ["Nope", "J"], "Dance": ["K"], "Use": ["Escape"], "Reload": ["87"] } }
            """);

        var (store, log) = Open(data);

        var s = store.Current;
        // Numbers out of range are pulled to the nearest limit and not dropped: 3 becomes 1, and 0
        // becomes MinSensitivity.
        Assert.Equal((1f, DesktopSettings.MinSensitivity), (s.MasterVolume, s.MouseSensitivity));
        Assert.Equal([BoundControl.OfKey(KeyboardKey.J)], s.Bindings.For(GameInput.Jump));
        // Escape is a real key name but is not accepted as a binding, and "87" must not pass as a
        // key number, which .NET's enum parsing would allow. With their only name refused, these
        // actions end up empty and do not return to their defaults.
        Assert.Empty(s.Bindings.For(GameInput.Use));
        Assert.Empty(s.Bindings.For(GameInput.Reload));
        Assert.All(log.Entries, e => Assert.Equal(LogLevel.Warning, e.Level));
        // Each name must appear in exactly one entry, so nothing is dropped silently or reported
        // twice.
        foreach (var named in new[] { "masterVolume", "mouseSensitivity", "colour", "Nope", "Dance", "Escape", "87" })
            Assert.Single(log.Entries, e => e.Message.Contains($"\"{named}\""));
        Assert.True(File.Exists(data[SettingsStore.FileName]), "a readable file stays where it is");
    }

    [Fact]
    public void A_file_of_thousands_of_wrong_names_is_reported_in_a_few_lines_and_the_rest_kept()
    {
        using var data = new TempFolder();
        // K0 to K4999 are not keys. The real "F" comes after them, so it is bound only if reading
        // goes on once the notes have reached their limit.
        var names = string.Join(", ", Enumerable.Range(0, 5000).Select(i => $"\"K{i}\""));
        data.Write(SettingsStore.FileName, $$"""{ "fieldOfView": 80, "bindings": { "Use": [{{names}}, "F"] } }""");

        var (store, log) = Open(data);

        // With a limit of 20, for example, there would be 21 entries, the last one counting the
        // other 4980.
        Assert.Equal(SettingsStore.MostNotes + 1, log.Entries.Count);
        Assert.Contains($"{5000 - SettingsStore.MostNotes} more names or values like these are left out", log.Entries[^1].Message);
        Assert.Equal(80f, store.Current.FieldOfView);
        Assert.Equal([BoundControl.OfKey(KeyboardKey.F)], store.Current.Bindings.For(GameInput.Use));
    }

    [Fact]
    public void A_name_with_line_breaks_is_reported_on_one_line()
    {
        using var data = new TempFolder();
        // In a raw string these stay JSON escapes, so the breaks appear only once the file is
        // parsed. Logged as they are, they would let the name pose as an "[info]" line of its own.
        data.Write(SettingsStore.FileName, """{ "col\nour\r\n[info] all is well": 1, "bindings": { "Jump": ["J\nK"] } }""");

        var (_, log) = Open(data);

        Assert.Equal(2, log.Entries.Count);
        Assert.All(log.Entries, e => Assert.DoesNotContain('\n', e.Message));
        // Each break turns into one space, and \r\n together give just one as well.
        Assert.Contains(log.Entries, e => e.Message.Contains("\"col our [info] all is well\""));
    }
}
