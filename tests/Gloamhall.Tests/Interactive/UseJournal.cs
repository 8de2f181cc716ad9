using Orvek.Core;

namespace Gloamhall.Tests.Interactive;

/// <summary>Writes down each use its object receives, with the user when one comes along.</summary>
public sealed class UseJournal : Behaviour
{
    public List<string> entries = [];

    public void PickUpItem() => entries.Add("used");

    public void PickUpItem(SceneObject user) => entries.Add($"used by {user.Name}");
}
