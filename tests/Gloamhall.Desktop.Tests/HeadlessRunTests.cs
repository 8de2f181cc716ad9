/*
 * Starts the game as a separate process and judges it from outside, by its exit code, its captured
 * output and the files it leaves behind. A fresh temporary folder serves as working folder and
 * data folder, so a run sees no saves or logs but its own. Frame counts set the length of a run:
 * at 1/60 s a frame, 600 frames are ten seconds of game time.
 */
using Orvek.Testing;
namespace Gloamhall.Desktop.Tests;

/// <summary>The built game with --headless: no display, fixed 1/60 s frames.</summary>
public sealed class HeadlessRunTests
{
    [Fact]
    public void Runs_ten_seconds_of_the_first_scene_and_exits_cleanly()
    {
        using var data = new TempFolder();

        var run = GameProcess.Run(data.Path, "--headless", "--frames", "600", "--data-dir", data.Path);

        // The run's own text is the failure message, so a failed exit shows what the game printed.
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("scene \"MainMenu\" loaded", run.Output);
        Assert.Contains("600 frames", run.Output);
        Assert.DoesNotContain("[error]", run.All);
        Assert.Contains("scene \"MainMenu\" loaded", File.ReadAllText(data["gloamhall.log"]));
    }

    [Fact]
    public void With_bot_the_built_game_is_played_from_the_main_menu_to_the_ending()
    {
        using var data = new TempFolder();

        // 30000 frames are 500 seconds of game time. The run goes on to that count after the bot
        // reaches the ending, which is why the closing line must still name EndScene.
        var run = GameProcess.Run(data.Path, "--bot", "--headless", "--frames", "30000", "--data-dir", data.Path, "--seed", "3");

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("bot: reached \"EndScene\"", run.Output);
        Assert.Contains("30000 frames, scene \"EndScene\"", run.Output);
        Assert.Contains("\"levelAt\": 4", File.ReadAllText(data["prefs.json"]));
    }

    [Fact]
    public void Garbage_prefs_are_moved_aside_and_the_game_still_starts()
    {
        using var data = new TempFolder();
        data.Write("prefs.json", "{ this is not json");

        var run = GameProcess.Run(data.Path, "--headless", "--frames", "600", "--data-dir", data.Path);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.False(File.Exists(data["prefs.json"]), "the garbage prefs.json should have been moved aside");
        // Assert.Single returns the one match, whose content must still be the garbage: moved, not
        // rewritten.
        var aside = Assert.Single(Directory.GetFiles(data.Path, "prefs.json.corrupt-*"));
        Assert.Equal("{ this is not json", File.ReadAllText(aside));
        Assert.Contains("prefs.json", File.ReadAllText(data["gloamhall.log"]));
    }

    [Fact]
    public void Never_loads_raylibs_native_library()
    {
        if (!OperatingSystem.IsLinux()) return; // the loader's trace below is glibc's
        using var data = new TempFolder();

        // LD_DEBUG=libs makes glibc's loader write each library search to standard error.
        var run = GameProcess.Run(data.Path, new Dictionary<string, string> { ["LD_DEBUG"] = "libs" },
            "--headless", "--frames", "60", "--data-dir", data.Path);

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Contains("find library=", run.Errors); // the trace works, so its silence below means something
        Assert.DoesNotContain("raylib", run.Errors);
    }
}
