using Orvek.Core;

namespace Orvek.Navigation;

/// <summary>Sends the <see cref="NavAgent"/> on its object to a target when the scene starts, so a scene can show navigation without game code.</summary>
public sealed class NavGoal : Behaviour
{
    public Transform? target;

    protected internal override void Start()
    {
        var agent = GetComponent<NavAgent>();
        if (agent is null)
        {
            World.Log.Error($"NavGoal on '{Object.Name}': the object has no NavAgent");
            return;
        }
        if (target is null || !target.Object.IsAlive)
        {
            World.Log.Error($"NavGoal on '{Object.Name}': no target is set");
            return;
        }
        if (!agent.SetDestination(target.Position))
            World.Log.Error($"NavGoal on '{Object.Name}': no path to '{target.Object.Name}' ({agent.PathStatus})");
    }
}
