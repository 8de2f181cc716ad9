using Orvek.Core;

namespace Gloamhall.Flow;

/// <summary>A rate button: the store app's page of the running application, by the identifier it reports now.</summary>
public sealed class RateGame : Behaviour
{
    public void PressedRateButton() => World.Application.OpenUrl(StoreLinks.RateApp(World.Application.Identifier));
}
