namespace Orvek.Core;

/// <summary>Which frame a rotation axis is given in.</summary>
public enum Space
{
    Self,
    World,
}
