/*
 * Checks two things a level designer relies on: that level exits and portals report their own
 * setup mistakes, and that each flow component exposes exactly the expected settings. The first
 * test builds a component in a running world and calls its configuration check directly; the
 * second needs no world and reads the types by reflection.
 */
using System.Reflection;
using Gloamhall.Flow;
using Gloamhall.Tests.Support;
using Orvek.Core;
using Orvek.Physics;
using Orvek.Scenes;

namespace Gloamhall.Tests.Flow;

/// <summary>
/// Test classes in the same xUnit collection do not run in parallel with one another, which matters
/// for tests that share the game's singletons.
/// </summary>
[Collection(GameSingletons.Name)]
public sealed class FlowConfigurationTests
{
    /// <summary>
    /// The setup text names the case, names the object and picks the branch in the switch, so a new
    /// row needs matching text there. The second value is a part of the expected message, or null
    /// where the check must find nothing.
    /// </summary>
    [Theory]
    [InlineData("exit without a trigger", "has no trigger volume")]
    [InlineData("exit with a trigger", null)]
    [InlineData("portal to nowhere", "has no destinationSceneName")]
    [InlineData("portal to an unknown scene", "\"Attic\", which is not in the build list")]
    [InlineData("portal to EndScene", null)]
    public void Validate_names_the_flows_configuration_mistakes(string setup, string? problem)
    {
        using var rig = FlowRig.StartIn("Scene1");
        var o = rig.World.CreateObject(setup);
        IConfigurationCheck check;
        switch (setup)
        {
            case "exit without a trigger":
                o.AddComponent<BoxCollider>();
                check = o.AddComponent<MoveToNextLevel>();
                break;
            case "exit with a trigger":
                o.AddComponent<BoxCollider>().isTrigger = true;
                check = o.AddComponent<MoveToNextLevel>();
                break;
            default:
                var portal = o.AddComponent<ScenePortalMoveToNextLevel>();
                // The portal to nowhere matches neither named case and gets an empty scene name.
                portal.destinationSceneName = setup switch { "portal to an unknown scene" => "Attic", "portal to EndScene" => "EndScene", _ => "" };
                check = portal;
                break;
        }

        var found = check.CheckConfiguration();

        if (problem is null) Assert.Null(found);
        else Assert.Contains(problem, found);
    }

    [Theory]
    [InlineData(typeof(MoveToNextLevel), "nextSceneLoad")]
    [InlineData(typeof(MoveToNextLevelOnVoid), "nextSceneLoad")]
    [InlineData(typeof(LevelSelection), "lvlButtons")]
    [InlineData(typeof(ScenePortalMoveToNextLevel), "requiredTag destinationSceneName spawnpointNameInDestinationScene nextSceneLoad")]
    [InlineData(typeof(OnLoadScenePortal), "SPMTNL ImageToDisable SoundToPlay")]
    [InlineData(typeof(LoadSceneWithTime), "waitTime")]
    [InlineData(typeof(SkipCutscene), "Name SkipButton")]
    [InlineData(typeof(ClickScene), "")]
    [InlineData(typeof(ClickSceneAD), "")]
    [InlineData(typeof(Scene1), "")]
    [InlineData(typeof(EndScene), "")]
    [InlineData(typeof(MenuControl), "")]
    [InlineData(typeof(RateGame), "")]
    [InlineData(typeof(MoreGames), "")]
    [InlineData(typeof(ButtonQuit), "")]
    public void Each_flow_component_offers_the_level_designer_its_own_settings_and_nothing_else(Type type, string settings)
    {
        // Takes public fields declared by the type itself, static ones and constants included, and
        // leaves out inherited ones. A public field added to a component therefore fails the test
        // until its row lists it.
        var fields = type.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly);

        // Names are compared in order as well as by content. Removing empty entries turns an empty
        // settings text into an empty list; a plain split would give one empty name and never
        // match a type without fields.
        Assert.Equal(settings.Split(' ', StringSplitOptions.RemoveEmptyEntries), fields.Select(f => f.Name));
    }
}
