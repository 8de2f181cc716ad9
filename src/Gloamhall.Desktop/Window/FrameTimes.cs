namespace Gloamhall.Desktop.Window;

/// <summary>The most recent frame times, kept in a fixed ring, and the figures a measured run reports from them.</summary>
internal sealed class FrameTimes(int capacity)
{
    private readonly float[] seconds = new float[capacity > 0 ? capacity : throw new ArgumentOutOfRangeException(nameof(capacity))];
    private int next;

    public int Count { get; private set; }

    public void Record(float frameSeconds)
    {
        seconds[next] = frameSeconds;
        next = (next + 1) % seconds.Length;
        Count = Math.Min(Count + 1, seconds.Length);
    }

    /// <summary>The frame time below which the given share of the recorded frames fall (nearest rank); 0 with none recorded.</summary>
    public float Percentile(double share)
    {
        if (Count == 0) return 0f;
        var sorted = seconds[..Count];
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(Math.Clamp(share, 0, 1) * Count);
        return sorted[Math.Clamp(rank - 1, 0, Count - 1)];
    }

    public float Median => Percentile(0.5);
}
