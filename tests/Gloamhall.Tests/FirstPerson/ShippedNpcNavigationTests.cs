/*
 * Runs each scene named in the build list for one second with no input and fails if an NPC logs
 * that it found no navigation mesh.
 */
using Gloamhall.Npc;
using Gloamhall.Tests.Support;
using Orvek.Core;
using Orvek.Input;
using Orvek.Testing;

namespace Gloamhall.Tests.FirstPerson;

/// <summary>Every NPC of a shipped scene stands where its navigation finds it.</summary>
public class ShippedNpcNavigationTests
{
    /// <summary>
    /// Reads the names from build.json, so a scene added to the build list becomes a test case
    /// without a change here.
    /// </summary>
    public static TheoryData<string> Scenes()
    {
        var data = new TheoryData<string>();
        var list = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(RepoContent.Folder, "build.json")));
        foreach (var scene in list.RootElement.GetProperty("scenes").EnumerateArray()) data.Add(scene.GetString()!);
        return data;
    }

    [Theory]
    [MemberData(nameof(Scenes))]
    public void No_npc_of_a_shipped_scene_misses_its_navigation_mesh(string scene)
    {
        var world = ShippedGame.Create(out var memory);
        world.Input.Source = new ScriptedInput();
        Assert.True(world.Scenes.LoadNow(scene));
        // The NPCs need frames to run before the message can appear; checking straight after the
        // load would prove nothing.
        for (int i = 0; i < 60; i++) world.Step(1f / 60f);

        Assert.DoesNotContain(memory.Entries, e => e.Message == AI.NoNavMeshMessage);
    }
}
