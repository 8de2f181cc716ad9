using System.Numerics;
using Orvek.Core;
using Orvek.Navigation;

namespace Gloamhall.Bench;

/// <summary>Sends the agent on its object to the next of its points whenever it has arrived, for ever.</summary>
public sealed class Wanderer : Behaviour
{
    public Vector3[] points = [];
    private int next;
    private NavAgent? agent;

    protected override void Start() => agent = GetComponent<NavAgent>();

    protected override void Update()
    {
        if (agent is null || agent.HasPath || points.Length == 0) return;
        agent.SetDestination(points[next]);
        next = (next + 1) % points.Length;
    }
}
