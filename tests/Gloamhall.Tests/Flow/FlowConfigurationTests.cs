using Gloamhall.Flow;
using Gloamhall.Tests.Support;
using Orvek.Core;
using Orvek.Physics;
using Orvek.Scenes;

namespace Gloamhall.Tests.Flow;

[Collection(GameSingletons.Name)]
public sealed class FlowConfigurationTests
{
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
                portal.destinationSceneName = setup switch { "portal to an unknown scene" => "Attic", "portal to EndScene" => "EndScene", _ => "" };
                check = portal;
                break;
        }

        var found = check.CheckConfiguration();

        if (problem is null) Assert.Null(found);
        else Assert.Contains(problem, found);
    }
}
