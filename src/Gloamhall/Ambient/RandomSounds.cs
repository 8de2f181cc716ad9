using Orvek.Audio;
using Orvek.Core;

namespace Gloamhall.Ambient;

/// <summary>
/// Sounds from somewhere in the level at odd moments: a knock, a drip, a creak. After a random wait between
/// <see cref="minDelay"/> and <see cref="maxDelay"/> it plays one of its clips, chosen at random, once on its audio
/// source at a slightly varied pitch, and waits again. A clip's caption shows while it plays.
/// </summary>
public sealed class RandomSounds : Behaviour
{
    public List<AudioClip> clips = [];

    /// <summary>Where the sounds play from; unset means the first audio source on this object.</summary>
    public AudioSource? source;

    public float minDelay = 6f;
    public float maxDelay = 18f;
    public float volume = 1f;
    public float minPitch = 0.94f;
    public float maxPitch = 1.06f;

    private float wait;

    /// <summary>Seconds until the next sound.</summary>
    public float Wait => wait;

    protected override void Start()
    {
        source ??= GetComponent<AudioSource>();
        wait = NextWait();
    }

    protected override void Update()
    {
        wait -= World.Time.DeltaTime;
        if (wait > 0f) return;
        wait = NextWait();
        if (source is null || !source.IsAlive || clips.Count == 0) return;
        var clip = clips[World.Random.Index(clips.Count)];
        source.pitch = World.Random.Range(MathF.Min(minPitch, maxPitch), MathF.Max(minPitch, maxPitch));
        source.PlayOneShot(clip, volume);
    }

    private float NextWait() => World.Random.Range(MathF.Max(0f, MathF.Min(minDelay, maxDelay)), MathF.Max(0f, MathF.Max(minDelay, maxDelay)));
}
