using System.Numerics;

namespace Orvek.Audio;

/// <summary>The arithmetic of positional sound: roll-off with distance, left-right pan and the Doppler shift.</summary>
public static class AudioAttenuation
{
    /// <summary>Metres a second; only the ratio to the speeds of source and listener matters.</summary>
    public const float SpeedOfSound = 343f;

    /// <summary>The distance gain, 0 to 1, of a sound heard from this far away.</summary>
    public static float Rolloff(AudioRolloffMode mode, float minDistance, float maxDistance, float distance)
    {
        float min = MathF.Max(minDistance, 1e-4f);
        float max = MathF.Max(maxDistance, min);
        if (distance <= min) return 1f;
        return mode switch
        {
            AudioRolloffMode.Linear => max <= min ? 0f : Math.Clamp((max - distance) / (max - min), 0f, 1f),
            _ => min / MathF.Min(distance, max),
        };
    }

    /// <summary>The loudness the front end plays: volume, scaled toward the distance gain as far as the sound is positional.</summary>
    public static float Gain(float volume, float spatialBlend, float distanceGain) =>
        MathF.Max(0f, volume) * (1f + (distanceGain - 1f) * Math.Clamp(spatialBlend, 0f, 1f));

    /// <summary>-1 fully left to 1 fully right of a listener at this pose; 0 for a sound at the listener or not positional.</summary>
    public static float Pan(Vector3 source, Vector3 listener, Quaternion listenerRotation, float spatialBlend)
    {
        var offset = source - listener;
        float length = offset.Length();
        if (length < 1e-4f) return 0f;
        var local = Vector3.Transform(offset / length, Quaternion.Inverse(listenerRotation));
        return Math.Clamp(local.X, -1f, 1f) * Math.Clamp(spatialBlend, 0f, 1f);
    }

    /// <summary>The pitch factor from source and listener moving toward (above 1) or away from (below 1) each other.</summary>
    public static float Doppler(Vector3 source, Vector3 sourceVelocity, Vector3 listener, Vector3 listenerVelocity, float level)
    {
        if (level <= 0f) return 1f;
        var offset = listener - source;
        float length = offset.Length();
        if (length < 1e-4f) return 1f;
        var toListener = offset / length;
        float limit = 0.9f * SpeedOfSound;
        float sourceApproach = Math.Clamp(Vector3.Dot(sourceVelocity, toListener) * level, -limit, limit);
        float listenerApproach = Math.Clamp(-Vector3.Dot(listenerVelocity, toListener) * level, -limit, limit);
        return (SpeedOfSound + listenerApproach) / (SpeedOfSound - sourceApproach);
    }
}
