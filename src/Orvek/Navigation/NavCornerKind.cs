namespace Orvek.Navigation;

/// <summary>What a path corner is: a turn on the mesh, or the start or end of an off-mesh link crossing.</summary>
public enum NavCornerKind : byte
{
    Walk,
    LinkStart,
    LinkEnd,
}
