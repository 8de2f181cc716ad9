namespace Gloamhall.SoundGen;

/// <summary>
/// The game's music: a menu theme and two level ambiences, each a seamless loop. Everything is written onto a
/// circular buffer (a note that rings past the end carries on at the start), every steady tone and swell makes whole
/// cycles in the loop, and the filters run round the loop twice, so the last sample leads straight into the first.
/// Each piece is normalised to a peak below full scale.
/// </summary>
internal static class Music
{
    public const int Rate = Sounds.Rate;

    /// <summary>Peak level of every piece: about 2 dB below full scale.</summary>
    public const float Peak = 0.8f;

    /// <summary>"Gloamhall": a slow music box over a breathing minor pad, 12 seconds at 60 beats a minute.</summary>
    public static float[] MenuTheme()
    {
        var loop = new Loop(12f);
        // A minor, F major, C major, E major: three seconds each
        float[][] chords = [[110f, 164.81f, 220f, 261.63f], [87.31f, 130.81f, 174.61f, 220f], [130.81f, 196f, 261.63f, 329.63f], [82.41f, 164.81f, 207.65f, 246.94f]];
        for (int c = 0; c < chords.Length; c++)
            foreach (var f in chords[c]) loop.Pad(c * 3f, 3.6f, f, 0.09f);
        (float At, float Note, float Length)[] melody =
        [
            (0f, 659.25f, 1.5f), (1f, 523.25f, 1f), (2f, 493.88f, 0.5f), (2.5f, 440f, 1f),
            (3f, 698.46f, 1.5f), (4.5f, 659.25f, 0.5f), (5f, 523.25f, 1f),
            (6f, 783.99f, 1f), (7f, 659.25f, 0.5f), (7.5f, 523.25f, 1f), (8.5f, 587.33f, 0.5f),
            (9f, 830.61f, 1.5f), (10.5f, 739.99f, 0.5f), (11f, 659.25f, 1f),
        ];
        foreach (var (at, note, length) in melody) loop.Bell(at, note, 0.25f, 1.2f + length);
        loop.Echo(0.75f, 0.35f, 3);
        return loop.Normalised();
    }

    /// <summary>"Halls": a low drone that beats against itself, wind that swells and falls, distant metal.</summary>
    public static float[] Halls()
    {
        var loop = new Loop(10f);
        loop.Drone(55f, 0.35f, 0.2f);
        loop.Drone(55.5f, 0.25f, 0.1f);
        loop.Drone(82.5f, 0.12f, 0.3f);
        loop.Wind(seed: 5, amount: 0.5f, smooth: 0.02f, swells: 2);
        foreach (var (at, note) in new[] { (1.3f, 1244.5f), (4.7f, 1174.7f), (7.9f, 1318.5f) })
            loop.Bell(at, note, 0.05f, 3f);
        loop.Echo(0.41f, 0.45f, 4);
        return loop.Normalised();
    }

    /// <summary>"Cellar": a deep rumble under a tritone, and water dripping somewhere in the dark.</summary>
    public static float[] Cellar()
    {
        var loop = new Loop(10f);
        loop.Drone(41.2f, 0.3f, 0.1f);
        loop.Drone(58.3f, 0.16f, 0.2f);
        loop.Wind(seed: 9, amount: 0.6f, smooth: 0.006f, swells: 1);
        foreach (var (at, note) in new[] { (0.4f, 1800f), (1.9f, 1500f), (2.6f, 2100f), (4.8f, 1650f), (6.1f, 1900f), (8.3f, 1400f), (9.1f, 2000f) })
            loop.Drip(at, note, 0.18f);
        loop.Echo(0.23f, 0.4f, 5);
        return loop.Normalised();
    }

    private sealed class Loop(float seconds)
    {
        private readonly float[] s = new float[(int)(seconds * Rate)];

        private int Length => s.Length;

        /// <summary>The nearest frequency that makes a whole number of cycles in the loop.</summary>
        private float Whole(float hz) => MathF.Max(1f, MathF.Round(hz * Length / Rate)) * Rate / Length;

        private void Add(int index, float value) => s[(index % Length + Length) % Length] += value;

        /// <summary>A soft chord tone: two slightly detuned sines, slow in and slow out.</summary>
        public void Pad(float at, float length, float hz, float level)
        {
            int start = (int)(at * Rate), n = (int)(length * Rate);
            for (int i = 0; i < n; i++)
            {
                float t = (float)i / Rate;
                float env = MathF.Sin(MathF.PI * t / length);
                float v = MathF.Sin(2f * MathF.PI * hz * t) + 0.6f * MathF.Sin(2f * MathF.PI * hz * 1.004f * t);
                Add(start + i, level * env * env * v);
            }
        }

        /// <summary>A struck tone: a quick attack, a long fall, a faint octave above.</summary>
        public void Bell(float at, float hz, float level, float ring)
        {
            int start = (int)(at * Rate), n = (int)(ring * Rate);
            for (int i = 0; i < n; i++)
            {
                float t = (float)i / Rate;
                float env = MathF.Min(1f, t / 0.004f) * MathF.Exp(-t * 4f / ring) * (1f - (float)i / n);
                Add(start + i, level * env * (MathF.Sin(2f * MathF.PI * hz * t) + 0.3f * MathF.Sin(4f * MathF.PI * hz * t)));
            }
        }

        /// <summary>A drop: a short tone whose pitch rises as it fades.</summary>
        public void Drip(float at, float hz, float level)
        {
            int start = (int)(at * Rate), n = (int)(0.12f * Rate);
            float phase = 0f;
            for (int i = 0; i < n; i++)
            {
                float t = (float)i / Rate;
                phase += (hz + 2500f * t) / Rate;
                float env = MathF.Min(1f, t / 0.002f) * MathF.Exp(-t * 40f);
                Add(start + i, level * env * MathF.Sin(2f * MathF.PI * phase));
            }
        }

        /// <summary>A steady tone through the whole loop, with a slow swell of its own.</summary>
        public void Drone(float hz, float level, float swellHz)
        {
            float f = Whole(hz), swell = Whole(swellHz);
            for (int i = 0; i < Length; i++)
            {
                float t = (float)i / Rate;
                s[i] += level * (0.8f + 0.2f * MathF.Sin(2f * MathF.PI * swell * t)) * MathF.Sin(2f * MathF.PI * f * t);
            }
        }

        /// <summary>Noise through a low-pass filter that runs round the loop twice, swelling a whole number of times.</summary>
        public void Wind(uint seed, float amount, float smooth, int swells)
        {
            var noise = new float[Length];
            uint state = seed;
            for (int i = 0; i < Length; i++)
            {
                state ^= state << 13;
                state ^= state >> 17;
                state ^= state << 5;
                noise[i] = state / (float)uint.MaxValue * 2f - 1f;
            }
            float low = 0f, lower = 0f;
            for (int pass = 0; pass < 2; pass++)
                for (int i = 0; i < Length; i++)
                {
                    low += smooth * (noise[i] - low);
                    lower += smooth * 0.25f * (low - lower);
                    if (pass == 0) continue;
                    float swell = 0.5f - 0.5f * MathF.Cos(2f * MathF.PI * swells * i / Length);
                    s[i] += amount * (low - lower) / MathF.Sqrt(smooth) * (0.3f + 0.7f * swell);
                }
        }

        /// <summary>Repeats of everything so far, each later and quieter, wrapping round the loop.</summary>
        public void Echo(float delay, float feedback, int repeats)
        {
            var dry = (float[])s.Clone();
            int step = (int)(delay * Rate);
            float gain = 1f;
            for (int r = 1; r <= repeats; r++)
            {
                gain *= feedback;
                for (int i = 0; i < Length; i++) Add(i + r * step, gain * dry[i]);
            }
        }

        public float[] Normalised()
        {
            float mean = 0f;
            foreach (var v in s) mean += v;
            mean /= Length;
            float peak = 0f;
            for (int i = 0; i < Length; i++) peak = MathF.Max(peak, MathF.Abs(s[i] -= mean));
            if (peak > 0f) for (int i = 0; i < Length; i++) s[i] *= Peak / peak;
            return s;
        }
    }
}
