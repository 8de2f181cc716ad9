namespace Orvek.Core;

/// <summary>Game time, moved only by <see cref="World.Step"/>. Nothing else in the game reads a clock.</summary>
public sealed class Time
{
    /// <summary>The length of one physics step.</summary>
    public float FixedDeltaTime { get; } = 0.02f;

    /// <summary>Seconds of game time since the game started.</summary>
    public float TimeSinceStart => (float)Now;

    /// <summary>Seconds of game time this frame took (already scaled).</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Seconds this frame took before the time scale: what runs while the game is frozen (a full-screen ad) counts this.</summary>
    public float UnscaledDeltaTime { get; private set; }

    /// <summary>Unscaled seconds since the game started; moves on while the time scale is 0.</summary>
    public float UnscaledTimeSinceStart => (float)unscaledNow;

    /// <summary>Seconds of game time since the active scene was loaded.</summary>
    public float TimeSinceSceneLoad => (float)(Now - sceneLoadedAt);

    /// <summary>Frames stepped so far; the frame being stepped has this number.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Scales frame time; 0 freezes the game (an open full-screen ad, the pause menu).</summary>
    public float TimeScale { get; set; } = 1f;

    // Kept in double so that waits of many frames add up without drift.
    internal double Now { get; private set; }

    private double sceneLoadedAt;
    private double unscaledNow;

    internal void BeginFrame(float realDelta)
    {
        FrameCount++;
        UnscaledDeltaTime = Math.Max(0f, realDelta);
        unscaledNow += UnscaledDeltaTime;
        DeltaTime = UnscaledDeltaTime * Math.Max(0f, TimeScale);
        Now += DeltaTime;
    }

    internal void MarkSceneLoaded() => sceneLoadedAt = Now;
}
