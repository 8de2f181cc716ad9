namespace Orvek.Audio;

/// <summary>How a positional sound fades with distance beyond its minimum distance.</summary>
public enum AudioRolloffMode
{
    /// <summary>Gain minDistance / distance: falls fast near, slowly far; held at its value beyond the maximum distance.</summary>
    Logarithmic,

    /// <summary>Gain falls in a straight line from 1 at the minimum distance to 0 at the maximum distance.</summary>
    Linear,
}
