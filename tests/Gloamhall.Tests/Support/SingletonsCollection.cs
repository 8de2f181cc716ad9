namespace Gloamhall.Tests.Support;

/// <summary>Tests that set or read the game's static singletons (the ad manager, the soundtrack holder) run one at a time.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SingletonsCollection
{
    public const string Name = "Game singletons";
}
