using System.Numerics;
using Gloamhall.Tests.Support;
using Orvek.Testing;
using Orvek.Audio;
using Orvek.Core;
using Orvek.Physics;
using Orvek.Routines;

namespace Gloamhall.Tests.Interactive;

/// <summary>Small pieces of a level for the interactive world's tests: hint panels, trigger volumes, bodies that walk into them.</summary>
internal static class Yard
{
    /// <summary>A panel with hint texts as its children, all hidden.</summary>
    public static (SceneObject Panel, SceneObject[] Hints) Panel(this GameTestWorld t, params string[] names)
    {
        var panel = t.Create("Hint Panel");
        var hints = names.Select(n =>
        {
            var h = t.Create(n, panel);
            h.SetActive(false);
            return h;
        }).ToArray();
        return (panel, hints);
    }

    /// <summary>An inactive object, so that components can be set up before they are enabled, as a scene does.</summary>
    public static SceneObject Dormant(this GameTestWorld t, string name)
    {
        var o = t.Create(name);
        o.SetActive(false);
        return o;
    }

    /// <summary>A trigger box at a place.</summary>
    public static SceneObject Volume(this GameTestWorld t, string name, Vector3 at, float size = 2f)
    {
        var o = t.Create(name);
        o.Transform.Position = at;
        var box = o.AddComponent<BoxCollider>();
        box.size = new Vector3(size);
        box.isTrigger = true;
        return o;
    }

    /// <summary>A small body moved by script (it sets off triggers), far from everything.</summary>
    public static SceneObject Body(this GameTestWorld t, string name, string tag = "Untagged", int layer = 0)
    {
        var o = t.Create(name);
        o.Tag = tag;
        o.Layer = layer;
        o.Transform.Position = new Vector3(100, 0, 100);
        var box = o.AddComponent<BoxCollider>();
        box.size = new Vector3(0.4f);
        box.kinematic = true;
        return o;
    }

    /// <summary>Moves a body and lets a few physics steps see it there.</summary>
    public static void MoveTo(this GameTestWorld t, SceneObject body, Vector3 at)
    {
        body.Transform.Position = at;
        t.Step(2);
    }

    /// <summary>Puts a recording mixer on the world, to count what played.</summary>
    public static RecordingAudioMixer Recorder(this GameTestWorld t)
    {
        var mixer = new RecordingAudioMixer();
        t.World.Audio.Mixer = mixer;
        return mixer;
    }

    public static int StartsOf(this RecordingAudioMixer mixer, AudioSource source) => mixer.Starts.Count(e => e.Source == source);

    public static AudioSource Sound(this GameTestWorld t, string name)
    {
        var s = t.Create(name).AddComponent<AudioSource>();
        s.playOnAwake = false;
        s.clip = new AudioClip(name, 8000, 1, 16, new byte[16000]);
        return s;
    }

    /// <summary>Steps whole frames until the game time has reached the given time.</summary>
    public static void StepUntil(this GameTestWorld t, float time)
    {
        while (t.World.Time.TimeSinceStart < time - 1e-4f) t.Step();
    }
}
