using Orvek.Core;

namespace Gloamhall.Tests.FirstPerson;

/// <summary>A use receiver as the world's items are: it takes no argument.</summary>
public sealed class PlainReceiver : Behaviour
{
    public List<string> entries = [];

    public void PickUpItem() => entries.Add($"{Object.Name} PickUpItem");
}
