namespace Gloamhall.Platform.FirstPerson;

/// <summary>How a weapon reaches its target: a shot along the view, or a blow at arm's length.</summary>
public enum WeaponKind
{
    Firearm,
    Melee,
}
