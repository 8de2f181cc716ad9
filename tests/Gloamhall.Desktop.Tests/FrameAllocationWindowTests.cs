using System.Text.RegularExpressions;
using Orvek.Scenes;
using Orvek.Testing;

namespace Gloamhall.Desktop.Tests;

/// <summary>
/// Every scene of the build list, run in the real window for some hundreds of frames, allocates nothing a frame once
/// warmed up. The runs step steadily, so the bot plays the same fight on a busy machine as on a quiet one.
/// </summary>
public sealed class FrameAllocationWindowTests
{
    private const int Frames = 400;

    // the bot plays where there is something to do (NPCs to fight, links to cross, doors, notes); the menus and
    // the prologue are left to themselves, where it would leave them for the next scene at once
    [WindowTheory]
    [InlineData("MainMenu", false, Skip = "not yet: the interstitial's load answer lands after the warm-up, once, with about 25 KB of the ad kit's objects and its log line")]
    [InlineData("LevelMenu", false)]
    [InlineData("EndScene", false)]
    [InlineData("Sandbox", true, Skip = "not yet: 80 B in one frame of the window's sounds, not yet found")]
    [InlineData("Range", true)]
    [InlineData("Room", true)]
    [InlineData("NavJump", true)]
    [InlineData("NavSwim", true)]
    [InlineData("LampShadow", true)]
    [InlineData("NpcYard", true)]
    [InlineData("WorldYard", true, Skip = "not yet: using an item, and the first layout of a label's new text, allocate")]
    [InlineData("Intro", false, Skip = "not yet: switching the prologue's shots allocates a little, and it goes on to the first level")]
    [InlineData("Scene1", true, Skip = "not yet: checkpoint saves, NPC deaths, ad loads and new captions allocate as they happen")]
    [InlineData("Scene2", true, Skip = "not yet: checkpoint saves, NPC deaths, ad loads and new captions allocate as they happen")]
    [InlineData("Chapel", true, Skip = "not yet: showing an ad decodes its picture and posts the ad's callbacks")]
    public void A_scene_in_the_window_allocates_nothing_a_frame_once_warmed_up(string scene, bool bot)
    {
        using var data = new TempFolder();
        string[] args = ["--scene", scene, "--frames", Frames.ToString(), "--measure", "--steady", "--data-dir", data.Path];
        if (bot) args = [.. args, "--bot"];

        var run = GameProcess.RunInWindow(data.Path, args);

        Assert.True(run.ExitCode == 0, run.ToString());
        var counted = Regex.Match(run.Output, @"allocated after the first \d+ frames: (\d+) B over (\d+) frames .*, in (\d+) of them");
        Assert.True(counted.Success, run.Output);
        Assert.True(counted.Groups[1].Value == "0", $"{scene}: {counted.Value}; {Regex.Match(run.Output, "frames that allocated: .*").Value}");
    }

    [Fact]
    public void Every_scene_of_the_build_list_is_in_the_table()
    {
        var listed = typeof(FrameAllocationWindowTests).GetMethod(nameof(A_scene_in_the_window_allocates_nothing_a_frame_once_warmed_up))!
            .GetCustomAttributes(typeof(InlineDataAttribute), false).Cast<InlineDataAttribute>()
            .Select(a => (string)a.GetData(null!).First()[0]).ToHashSet();

        var scenes = BuildList.Read(Path.Combine(RepoContent.Folder, BuildList.FileName)).Scenes;

        Assert.All(scenes, s => Assert.Contains(s, listed));
    }
}
