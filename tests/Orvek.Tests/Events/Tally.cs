using Orvek.Core;

namespace Orvek.Tests.Events;

/// <summary>A receiver whose calls allocate nothing of their own.</summary>
public sealed class Tally : Behaviour
{
    public int count;

    public void Bump() => count++;
    public void Add(int n) => count += n;
    public void Watch(Tally other) => count += other == this ? 1 : 0;
}
