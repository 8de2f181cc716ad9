namespace Gloamhall.Npc;

/// <summary>One call made on an NPC operation whose behaviour is still to come: the operation's name and its arguments.</summary>
public sealed record AICall(string Operation, params object?[] Arguments)
{
    public override string ToString() => $"{Operation}({string.Join(", ", Arguments)})";
}
