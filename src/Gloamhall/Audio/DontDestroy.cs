using Orvek.Core;

namespace Gloamhall.Audio;

/// <summary>Keeps its object once through scene loads, decided when its scene starts; a later copy removes itself.</summary>
public sealed class DontDestroy : Behaviour
{
    /// <summary>The kept object, or none. A removed object counts as absent.</summary>
    public static SceneObject? instance;

    protected override void Start()
    {
        World.DontDestroyOnLoad(Object);
        // an object of another world (a test running beside this one) is not the kept one here
        if (instance is not { IsAlive: true } kept || kept.World != World) instance = Object;
        else if (kept != Object) World.Destroy(Object);
    }
}
