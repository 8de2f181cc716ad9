using Orvek.Core;

namespace Gloamhall.Tests.FirstPerson;

/// <summary>Writes down the messages its object receives, with the user where one comes along, into a shared list.</summary>
public sealed class MessageJournal : Behaviour
{
    public List<string> entries = [];

    public void PickUpItem(SceneObject user) => entries.Add($"{Object.Name} PickUpItem by {user.Name}");

    public void Used() => entries.Add($"{Object.Name} Used");

    public void Die() => entries.Add($"{Object.Name} Die");
}
