namespace Orvek.Navigation;

/// <summary>The agent shape that the mesh is baked for: its radius keeps it off walls, its height under ceilings, its step up ledges.</summary>
public sealed record NavBakeSettings
{
    public float AgentRadius { get; init; } = 0.5f;

    public float AgentHeight { get; init; } = 2f;

    /// <summary>A ledge no higher than this joins the surfaces on either side.</summary>
    public float StepHeight { get; init; } = 0.4f;

    /// <summary>The problem with these values, or null when they make sense.</summary>
    public string? Problem() =>
        !(AgentRadius >= 0 && float.IsFinite(AgentRadius)) ? $"agent radius {AgentRadius} must be zero or more" :
        !(AgentHeight > 0 && float.IsFinite(AgentHeight)) ? $"agent height {AgentHeight} must be more than zero" :
        !(StepHeight >= 0 && float.IsFinite(StepHeight)) ? $"step height {StepHeight} must be zero or more" :
        null;
}
