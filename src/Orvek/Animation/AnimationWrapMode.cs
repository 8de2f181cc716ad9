namespace Orvek.Animation;

/// <summary>What a legacy clip does at its end.</summary>
public enum AnimationWrapMode
{
    /// <summary>Stops on its last keys (a door stays open).</summary>
    Once,
    Loop,

    /// <summary>Plays forward, then backward, and so on.</summary>
    PingPong,

    /// <summary>Holds its last keys and counts as playing until stopped.</summary>
    ClampForever,
}
