using Orvek.Core;

namespace Gloamhall.Flow;

/// <summary>A more-games button: the publisher's games in the store app.</summary>
public sealed class MoreGames : Behaviour
{
    public void Moregames() => World.Application.OpenUrl(StoreLinks.MoreGamesApp);
}
