using Orvek.Audio;
using Orvek.Core;

namespace Gloamhall.Ambient;

/// <summary>
/// The hum of a flickering lamp, heard only while it is lit: it fades its audio source in and out with the
/// lamp's state, quickly, but never so abruptly that the cut clicks.
/// </summary>
public sealed class LampBuzz : Behaviour
{
    /// <summary>Seconds to fade fully in or out.</summary>
    public const float FadeTime = 0.04f;

    /// <summary>The lamp it follows; unset means the one on this object.</summary>
    public Blinking_light? lamp;

    /// <summary>The hum; unset means the first audio source on this object.</summary>
    public AudioSource? source;

    /// <summary>The hum's volume while the lamp is lit.</summary>
    public float volume = 0.3f;

    private float level = 1f;

    protected override void Start()
    {
        lamp ??= GetComponent<Blinking_light>();
        source ??= GetComponent<AudioSource>();
    }

    protected override void Update()
    {
        if (source is null || !source.IsAlive) return;
        float goal = lamp is not null && lamp.IsAlive && lamp.State != 0 ? 0f : 1f;
        float step = World.Time.DeltaTime / FadeTime;
        level = MathF.Abs(goal - level) <= step ? goal : level + MathF.Sign(goal - level) * step;
        source.volume = volume * level;
    }
}
