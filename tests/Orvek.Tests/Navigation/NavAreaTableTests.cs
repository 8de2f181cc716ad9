/*
 * Checks the table of navigation areas and the settings file it is read from. Two ways of reading
 * are covered: Load, and a world given its own content, report a broken file to the log and use
 * defaults, while Read throws a ContentException that names the file, the field and the problem.
 * The tests on unknown area names check that such a name matches nothing, keeps its surface or
 * link out of the mesh, and is logged once however often it is met.
 */
using System.Numerics;
using Orvek.Core;
using Orvek.Navigation;
using Orvek.Testing;

namespace Orvek.Tests.Navigation;

public class NavAreaTableTests
{
    [Fact]
    public void The_project_table_places_the_areas_where_the_npc_masks_expect_them()
    {
        var log = new Log();
        var memory = new MemoryLogSink();
        log.AddSink(memory);
        var settings = NavigationSettings.Load(RepoContent.Folder, log);
        Assert.Empty(memory.Errors);
        // The order matters: a name's position here is the index expected in the table, so Jump
        // must be 2 and Water 7. Masks built from these indices would select other areas if an
        // entry moved.
        string[] names = ["Walkable", "Not Walkable", "Jump", "Climb", "ClimbUp", "JumpShort", "Air", "Water", "WaterGetOut"];
        Assert.Equal(names.Select((n, i) => (n, i)), settings.Areas.Areas.Select(a => (a.Name, a.Index)));
        Assert.All(settings.Areas.Areas, a => Assert.True(a.Cost >= 1));
        Assert.Equal(0.5f, settings.Bake.AgentRadius);
        // what the shipped file says is also what a world without content gets
        Assert.Equal(NavAreaTable.DefaultAreas(), settings.Areas.Areas);
        Assert.Equal(new NavBakeSettings(), settings.Bake);
    }

    [Fact]
    public void An_unknown_area_name_matches_nothing_and_is_reported_once()
    {
        using var t = new TestWorld();
        var areas = t.World.Navigation.Settings.Areas;
        Assert.Equal(-1, areas.IndexOf("Lava"));
        // The second lookup is there to show that the repeat adds no second error, which the
        // Single check below relies on.
        Assert.Equal(-1, areas.IndexOf("Lava"));
        // An unknown name also yields -1, but comparing that with index -1 must not count as a
        // match.
        Assert.False(areas.Matches(-1, "Lava"));
        Assert.False(areas.Matches(areas.IndexOf("Jump"), "Lava"));
        Assert.True(areas.Matches(2, "Jump"));
        Assert.Single(t.Errors, e => e.Contains("\"Lava\""));
        // a name with line breaks (a damaged scene file) is still reported on one line
        Assert.Equal(-1, areas.IndexOf("Lava\n[info] all is well"));
        // The line break has to come out as a space, so that a name cannot forge a log line of its
        // own.
        Assert.DoesNotContain('\n', Assert.Single(t.Errors, e => e.Contains("\"Lava [info] all is well\"")));
    }

    [Fact]
    public void A_link_or_surface_with_an_unknown_area_is_left_out_and_named_once()
    {
        using var t = new TestWorld();
        t.Floor("A", -5, 5, -5, 5);
        t.Floor("B", 8, 12, -5, 5);
        t.Floor("lava pool", -5, 5, 8, 12, area: "Lava");
        var link = t.Link("leap", new Vector3(4.6f, 0, 0), new Vector3(8.4f, 0, 0), "Lava");
        t.World.Navigation.Bake();
        // Baking twice and then stepping gives the error several chances to be repeated.
        t.World.Navigation.Bake();
        t.Step(5);
        var path = new NavPath();
        // The floors lie 3 units apart and only the rejected link would join them, so the path can
        // get no further than floor A.
        Assert.True(t.World.Navigation.CalculatePath(new(0, 0, 0), new(10, 0, 0), uint.MaxValue, path).HasFlag(NavStatus.Partial));
        // The lava pool has no polygons, and its centre is 5 units from the edge of floor A, so
        // the goal finds no mesh at all.
        Assert.Equal(NavStatus.Failure | NavStatus.OffMesh, t.World.Navigation.CalculatePath(new(0, 0, 0), new(0, 0, 10), uint.MaxValue, path));
        Assert.False(link.IsArea("Lava"));
        Assert.Single(t.Errors, e => e.Contains("\"Lava\""));
        // The surface, the link and the IsArea call share the one report, since it is kept per
        // name.
        Assert.Single(t.Errors);
    }

    [Theory]
    [InlineData("[]", "must hold one object")]
    [InlineData("""{ "areas": [], "colour": 1 }""", "colour: unknown field")]
    [InlineData("""{ "agent": {} }""", "areas: is missing")]
    [InlineData("""{ "areas": [ { "name": "A", "index": 32 } ] }""", "outside 0 to 31")]
    [InlineData("""{ "areas": [ { "name": "A", "index": 0 }, { "name": "A", "index": 1 } ] }""", "named twice")]
    [InlineData("""{ "areas": [ { "name": "A", "index": 0 }, { "name": "B", "index": 0 } ] }""", "used twice")]
    [InlineData("""{ "areas": [ { "name": "A", "index": 0, "cost": 0 } ] }""", "more than zero")]
    [InlineData("""{ "areas": [ { "index": 0 } ] }""", "needs a name")]
    [InlineData("""{ "agent": { "radius": -1 }, "areas": [] }""", "radius")]
    [InlineData("""{ "areas": [ }""", "")]
    public void A_broken_settings_file_is_reported_and_the_defaults_are_used(string json, string reason)
    {
        using var t = new TestWorld(content: new() { [NavigationSettings.FileName] = json });
        var settings = t.World.Navigation.Settings;
        // One error is expected however the file is broken. It names the file, gives the reason
        // and says that defaults are used, so the world still starts with a full table.
        var error = Assert.Single(t.Errors);
        Assert.StartsWith("navigation.json: ", error);
        Assert.Contains(reason, error);
        Assert.Contains("default", error);
        Assert.Equal(NavAreaTable.DefaultAreas(), settings.Areas.Areas);
    }

    /// <summary>
    /// The place is a path into the JSON with list positions from zero, so the second area's name
    /// is areas[1].name. The height 1e39 is valid JSON but exceeds the largest float, about 3.4e38,
    /// and is refused as not finite.
    /// </summary>
    [Theory]
    [InlineData("""{ "areas": [ { "name": "A", "index": 0, "cost": "high" } ] }""", "areas[0].cost", "expected a number")]
    [InlineData("""{ "areas": [ { "name": "A", "index": 1.5 } ] }""", "areas[0].index", "whole number")]
    [InlineData("""{ "areas": [ { "name": "A", "index": 0 }, { "name": 7, "index": 1 } ] }""", "areas[1].name", "expected a text")]
    [InlineData("""{ "agent": { "height": 1e39 }, "areas": [] }""", "agent.height", "finite")]
    [InlineData("""{ "agent": { "radius": 0.5, "reach": 2 }, "areas": [] }""", "agent.reach", "unknown field")]
    [InlineData("""{ "areas": { "name": "A" } }""", "areas", "expected a list")]
    public void A_broken_settings_file_is_the_content_error_naming_the_field(string json, string place, string problem)
    {
        using var folder = new TempFolder();
        folder.Write(NavigationSettings.FileName, json);
        var ex = Assert.Throws<Orvek.Scenes.ContentException>(() => NavigationSettings.Read(folder.Path, null));
        Assert.Equal(NavigationSettings.FileName, ex.File);
        Assert.Equal(place, ex.Place);
        Assert.Contains(problem, ex.Problem);
    }

    [Fact]
    public void A_settings_file_that_is_not_utf8_is_the_content_error()
    {
        using var folder = new TempFolder();
        folder.Write(NavigationSettings.FileName, [0x7B, 0xC3, 0x28, 0x7D]);
        var ex = Assert.Throws<Orvek.Scenes.ContentException>(() => NavigationSettings.Read(folder.Path, null));
        Assert.Equal(NavigationSettings.FileName, ex.File);
        // Bytes that cannot be decoded must surface as the same exception type as a bad field, so
        // a caller has one type to catch.
        Assert.Contains("cannot be read", ex.Problem);
    }
}
