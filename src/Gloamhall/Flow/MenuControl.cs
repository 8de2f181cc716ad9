using Orvek.Core;

namespace Gloamhall.Flow;

/// <summary>The main menu's buttons: start (always the first level after the menu), quit, and the store's web pages.</summary>
public sealed class MenuControl : Behaviour
{
    private const int FirstLevel = 1;

    public void ButtonStart() => World.Scenes.LoadScene(FirstLevel);

    public void ButtonQuit() => World.Application.Quit();

    public void PressedRateButton() => World.Application.OpenUrl(StoreLinks.Of(World).RateWeb);

    public void Moregames() => World.Application.OpenUrl(StoreLinks.Of(World).MoreGamesWeb);
}
