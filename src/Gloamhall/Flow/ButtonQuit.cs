/*
 * Forwards Quit to the application of its own World, holding no state.
 */
using Orvek.Core;

namespace Gloamhall.Flow;

/// <summary>A quit button.</summary>
public sealed class ButtonQuit : Behaviour
{
    public void Quit() => World.Application.Quit();
}
