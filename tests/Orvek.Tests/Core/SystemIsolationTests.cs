using Orvek.Core;
using Orvek.Testing;

namespace Orvek.Tests.Core;

/// <summary>An engine system that throws is isolated as a component is: logged with its name and step, the frame goes on.</summary>
public class SystemIsolationTests
{
    private sealed class Faulty(string step) : WorldSystem
    {
        public override void FixedStep(float dt) => ThrowIf(nameof(FixedStep));

        public override void AfterRoutines(float dt) => ThrowIf(nameof(AfterRoutines));

        public override void ComponentAdded(Component component) => ThrowIf(nameof(ComponentAdded));

        public override void SceneLoaded() => ThrowIf(nameof(SceneLoaded));

        private void ThrowIf(string now)
        {
            if (now == step) throw new InvalidOperationException($"broken in {now}");
        }
    }

    private sealed class Counter : Behaviour
    {
        public int updates, lateUpdates;

        protected internal override void Update() => updates++;

        protected internal override void LateUpdate() => lateUpdates++;
    }

    [Theory]
    [InlineData(nameof(WorldSystem.FixedStep))]
    [InlineData(nameof(WorldSystem.AfterRoutines))]
    [InlineData(nameof(WorldSystem.ComponentAdded))]
    [InlineData(nameof(WorldSystem.SceneLoaded))]
    public void A_throwing_system_is_logged_with_its_name_and_step_and_the_frame_goes_on(string step)
    {
        using var t = new TestWorld(content: new()
        {
            ["build.json"] = TestWorld.BuildList("Main"),
            ["scenes/Main.json"] = TestWorld.Scene("""{ "id": "c", "components": [ { "type": "BoxCollider" } ] }"""),
        });
        t.World.AddSystem(new Faulty(step));
        var counter = t.Create("counter").AddComponent<Counter>();
        t.World.DontDestroyOnLoad(counter.Object);

        Assert.True(t.World.Scenes.LoadNow("Main"), string.Join("\n", t.Errors));
        t.Step(3);

        Assert.Equal((3, 3), (counter.updates, counter.lateUpdates));
        Assert.NotEmpty(t.Errors);
        Assert.All(t.Errors, e => Assert.StartsWith($"system Faulty: {step} failed: System.InvalidOperationException: broken in {step}", e));
    }
}
