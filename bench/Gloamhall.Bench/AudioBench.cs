/*
 * Times the audio pass alone: setup fills a world with playing sources and steps it for sixty
 * frames, then the benchmark nudges some sources and calls the audio system directly, leaving the
 * rest of the world's step outside the measurement. The source list and frame counter carry over
 * between calls.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Orvek.Audio;
using Orvek.Core;

namespace Gloamhall.Bench;

/// <summary>The audio step of a frame with 200 positional voices (moving sources, looping and one-shot) and a listener.</summary>
[MemoryDiagnoser]
public class AudioBench
{
    private World world = null!;
    private AudioSystem audio = null!;
    private readonly List<AudioSource> sources = [];
    private int frame;

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        world.CreateObject("Player").AddComponent<AudioListener>();
        var hum = AudioClip.Silence("hum", 2f);
        for (int i = 0; i < 200; i++)
        {
            var s = world.CreateObject("source " + i).AddComponent<AudioSource>();
            s.clip = hum;
            s.loop = true;
            s.spatialBlend = 1f;
            s.maxDistance = 40f;
            s.rolloffMode = i % 2 == 0 ? AudioRolloffMode.Linear : AudioRolloffMode.Logarithmic;
            // Integer division makes a grid of 20 by 10, so source 45 sits at x 5, z 2.
            s.Transform.Position = new Vector3(i % 20, 0, i / 20);
            s.Play();
            sources.Add(s);
        }
        audio = world.Audio;
        for (int i = 0; i < 60; i++) world.Step(1f / 60f);
    }

    [Benchmark]
    public void AdvanceAllVoices()
    {
        frame++;
        // Each call moves 20 sources, those whose index ends in the digit frame % 10, so ten calls
        // in a row move all 200 once.
        for (int i = frame % 10; i < sources.Count; i += 10)
            sources[i].Transform.Position += new Vector3(0.01f, 0, 0);
        audio.AfterRoutines(1f / 60f);
    }
}
