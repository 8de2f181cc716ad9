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
    [InlineData("MainMenu", false)]
    [InlineData("LevelMenu", false)]
    [InlineData("EndScene", false)]
    [InlineData("Sandbox", true)]
    [InlineData("Range", true)]
    [InlineData("Room", true)]
    [InlineData("NavJump", true)]
    [InlineData("NavSwim", true)]
    [InlineData("LampShadow", true)]
    [InlineData("NpcYard", true)]
    [InlineData("WorldYard", true)]
    [InlineData("Intro", false)]
    [InlineData("Scene1", true)]
    [InlineData("Scene2", true)]
    [InlineData("Chapel", true)]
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
