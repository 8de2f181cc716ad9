namespace Orvek.Tests.Support;

/// <summary>A shared list that test behaviours write what happened into, in order.</summary>
public sealed class Journal
{
    public List<string> Lines { get; } = [];

    public void Add(string line) => Lines.Add(line);
}
