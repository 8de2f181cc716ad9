using Orvek.Core;
using Orvek.Physics;

namespace Orvek.Tests.Physics;

/// <summary>Stands in for a navigation agent: its object moves on its own.</summary>
public sealed class OwnMotion : Component, IMovingBody
{
}
