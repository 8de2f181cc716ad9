using Orvek.Core;

namespace Orvek.Tests.Support;

/// <summary>Counts the calls a callback list makes to it.</summary>
public sealed class ClickCounter : Behaviour
{
    public int clicks;

    public void Count() => clicks++;
}
