#pragma warning disable CS8981 // the level files name this component "DESTROY"
using Orvek.Core;

namespace Gloamhall.Audio;

/// <summary>Keeps the first object that carries it through scene loads; later copies stay ordinary scene objects.</summary>
public sealed class DESTROY : Behaviour
{
    /// <summary>Set by the first copy for the rest of the run, even if its object is later removed.</summary>
    public static bool created;

    protected override void Awake()
    {
        if (created) return;
        World.DontDestroyOnLoad(Object);
        created = true;
        World.Log.Info("Awake: " + Object);
    }
}
