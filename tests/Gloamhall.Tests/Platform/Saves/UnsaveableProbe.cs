using Gloamhall.Platform.Saves;
using Orvek.Core;

namespace Gloamhall.Tests.Platform.Saves;

/// <summary>Marks a reference as saved, which cannot be; its number can.</summary>
public sealed class UnsaveableProbe : Component
{
    [Saved] public SceneObject? target;
    [Saved] public int count;
}
