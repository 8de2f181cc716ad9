/*
 * Feeds SettingsStore files that are mutated or far too large and checks that it copes without
 * throwing. The store reads the file while it is being constructed, and an error in its log tells
 * that the file was refused. A refused file must be kept under a .corrupt- name with the defaults
 * in use, while one that was read must also save again.
 */
using Gloamhall.Desktop.Settings;
using Orvek.Core;
using Orvek.Testing;
using Orvek.Testing.Fuzz;
using Xunit.Abstractions;
using static Orvek.Testing.Fuzz.FuzzRun;

namespace Gloamhall.Desktop.Tests;

/// <summary>settings.json mutated from what the game writes: read (notes for what it leaves out), or set aside whole.</summary>
public sealed class SettingsFuzzTests(ITestOutputHelper output)
{
    [Fact]
    public void Every_mutated_settings_file_is_read_or_set_aside_and_the_defaults_used()
    {
        var changed = new DesktopSettings { MouseSensitivity = 2.5f, InvertLook = true, FieldOfView = 90, Captions = false };
        // One seed holds the defaults and the other changed values, so mutations start from both.
        byte[][] seeds = [SettingsStore.Encode(new DesktopSettings()), SettingsStore.Encode(changed)];

        FuzzRun.Check("settings", ContentMutator.Of(seeds, json: true), bytes =>
        {
            using var data = new TempFolder();
            data.Write(SettingsStore.FileName, bytes);
            var memory = new MemoryLogSink();
            var log = new Log();
            log.AddSink(memory);
            var store = new SettingsStore(data.Path, log, () => new DateTime(2026, 1, 2, 3, 4, 5));
            // Notes below error level still count as read, since the store may leave out single
            // values and keep the rest.
            if (!memory.Errors.Any())
            {
                Assert.True(store.Save(), "settings that were read can be written back");
                return Outcome.Read;
            }
            Assert.Single(Directory.GetFiles(data.Path, SettingsStore.FileName + ".corrupt-*"));
            // Comparing the encoded bytes covers all that the store writes, without listing the
            // settings here.
            Assert.Equal(SettingsStore.Encode(new DesktopSettings()), SettingsStore.Encode(store.Current));
            return Outcome.Refused;
        }, output.WriteLine);
    }

    [Fact]
    public void A_settings_file_of_a_hundred_megabytes_is_set_aside_and_the_defaults_used()
    {
        using var data = new TempFolder();
        // 100L << 20 is 104,857,600 bytes, the "100 MB" expected in the error.
        using (var stream = new FileStream(data.Write(SettingsStore.FileName, []), FileMode.Open, FileAccess.Write)) stream.SetLength(100L << 20);   // sparse: no disk used
        var memory = new MemoryLogSink();
        var log = new Log();
        log.AddSink(memory);

        var store = new SettingsStore(data.Path, log, () => new DateTime(2026, 1, 2, 3, 4, 5));

        Assert.Contains("100 MB", Assert.Single(memory.Errors));
        Assert.Equal(SettingsStore.Encode(new DesktopSettings()), SettingsStore.Encode(store.Current));
        // The unchanged length shows that the file was set aside whole and not cut down.
        Assert.Equal(100L << 20, new FileInfo(Assert.Single(Directory.GetFiles(data.Path, SettingsStore.FileName + ".corrupt-*"))).Length);
    }
}
