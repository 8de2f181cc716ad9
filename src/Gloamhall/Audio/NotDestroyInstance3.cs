using Orvek.Core;

namespace Gloamhall.Audio;

/// <summary>Keeps its object once through scene loads; a later copy removes itself.</summary>
public sealed class NotDestroyInstance3 : Behaviour
{
    /// <summary>The one live member, or none.</summary>
    public static NotDestroyInstance3? Saver;

    protected override void Awake() => PersistentSingleton.Claim(ref Saver, this);

    protected override void OnDestroy() => PersistentSingleton.Release(ref Saver, this);
}
