using Orvek.Core;

namespace Orvek.Animation;

/// <summary>
/// Plays legacy clips by name: keyed local positions and rotations of this object and its descendants (a sliding
/// door's "open" and "close"). Clips come from <see cref="clips"/> (inline in the scene) and then from
/// <see cref="clipSet"/> (a shared file). Playing a clip stops the one before. A clip's time is the game time since it
/// was played: played during a frame, it is sampled at its start in that frame's animation step. A clip name it
/// lacks is reported once and plays nothing.
/// </summary>
public sealed class Animation : Behaviour
{
    public List<AnimationClip> clips = [];
    public AnimationClipSet? clipSet;

    /// <summary>The clip <see cref="Play()"/> plays, and that plays by itself when enabled with <see cref="playAutomatically"/>.</summary>
    public string clip = "";

    public bool playAutomatically = true;

    private readonly Transform?[] targets = new Transform?[8];
    private AnimationClip? current;
    private Transform?[] bound = [];
    private float time;
    private int startFrame;
    private bool playing;

    /// <summary>A clip is playing (a ClampForever clip counts until stopped).</summary>
    public bool IsPlaying => playing;

    /// <summary>The clip last played, playing or not.</summary>
    public string? CurrentClip => current?.name;

    /// <summary>Seconds into the current clip.</summary>
    public float CurrentTime => time;

    public bool IsPlayingClip(string name) => playing && current?.name == name;

    public AnimationClip? GetClip(string name)
    {
        foreach (var c in clips) if (c.name == name) return c;
        return clipSet?.Find(name);
    }

    public bool Play() => Play(clip);

    /// <summary>Plays the clip from its start; false (and one log line) when there is no such clip or it cannot play.</summary>
    public bool Play(string name)
    {
        var found = GetClip(name);
        if (found is null)
        {
            World.Animation.ReportOnce($"clip|{Object.Name}|{name}", $"{Object.Name}: no animation clip \"{name}\"");
            return false;
        }
        foreach (var track in found.tracks)
        {
            if (track.Problem() is not { } problem) continue;
            World.Animation.ReportOnce($"clip|{Object.Name}|{name}", $"{Object.Name}: animation clip \"{name}\" cannot play: track \"{track.path}\": {problem}");
            return false;
        }
        current = found;
        time = 0f;
        startFrame = World.Time.FrameCount;
        playing = true;
        BindTargets(found);
        return true;
    }

    /// <summary>Plays the clip from a point of its time (a ride picked up where a saved game left it); false as <see cref="Play(string)"/>.</summary>
    public bool Play(string name, float at)
    {
        if (!Play(name)) return false;
        if (float.IsFinite(at) && at > 0f) time = at;
        return true;
    }

    public void Stop() => playing = false;

    protected internal override void OnEnable()
    {
        if (playAutomatically && clip.Length > 0) Play(clip);
    }

    internal void Advance(float dt, int frame)
    {
        if (!playing || current is null) return;
        float length = current.Length;
        if (frame != startFrame) time += dt;
        float at = time;
        switch (current.wrapMode)
        {
            case AnimationWrapMode.Loop:
                at = length > 0f ? time % length : 0f;
                break;
            case AnimationWrapMode.PingPong:
                if (length > 0f)
                {
                    float cycle = time % (2f * length);
                    at = cycle <= length ? cycle : 2f * length - cycle;
                }
                break;
            default:
                if (time >= length)
                {
                    at = length;
                    time = length;
                    if (current.wrapMode == AnimationWrapMode.Once) playing = false;
                }
                break;
        }
        Sample(current, at);
    }

    private void BindTargets(AnimationClip c)
    {
        bound = c.tracks.Count <= targets.Length ? targets : new Transform?[c.tracks.Count];
        for (int i = 0; i < c.tracks.Count; i++)
        {
            var path = c.tracks[i].path;
            var target = path.Length == 0 ? Object : Object.FindChild(path);
            if (target is null)
                World.Animation.ReportOnce($"clip|{Object.Name}|{c.name}|{path}", $"{Object.Name}: animation clip \"{c.name}\" names \"{path}\", which is not under this object");
            bound[i] = target?.Transform;
        }
    }

    private void Sample(AnimationClip c, float t)
    {
        for (int i = 0; i < c.tracks.Count && i < bound.Length; i++)
        {
            var target = bound[i];
            if (target is null || !target.Object.IsAlive) continue;
            var track = c.tracks[i];
            if (track.PositionAt(t) is { } p) target.LocalPosition = p;
            if (track.RotationAt(t) is { } r) target.LocalRotation = r;
        }
    }
}
