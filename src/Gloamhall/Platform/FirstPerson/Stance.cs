namespace Gloamhall.Platform.FirstPerson;

/// <summary>How the player holds the body: upright, crouched or lying prone.</summary>
public enum Stance
{
    Standing,
    Crouching,
    Prone,
}
