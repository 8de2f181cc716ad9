using Orvek.Core;

namespace Gloamhall.Audio;

/// <summary>How a kept-once component claims its kind's static field when it is created.</summary>
internal static class PersistentSingleton
{
    /// <summary>
    /// Takes the field for this member and keeps its object (as a root) through scene loads; when a live member
    /// holds it already, removes this member's object instead and answers false. A member of another world (a test
    /// running beside this one) is not live here.
    /// </summary>
    public static bool Claim<T>(ref T? saver, T self) where T : Component
    {
        if (saver is { IsAlive: true } && saver != self && saver.World == self.World)
        {
            // put to sleep at once, so that nothing below it (a second copy of the music) starts before it goes
            self.Object.SetActive(false);
            self.World.Destroy(self.Object);
            return false;
        }
        saver = self;
        if (self.Object.Parent is not null) self.Object.SetParent(null);
        self.World.DontDestroyOnLoad(self.Object);
        return true;
    }

    /// <summary>Clears the field when its member goes, so the next member created takes over.</summary>
    public static void Release<T>(ref T? saver, T self) where T : Component
    {
        if (saver == self) saver = null;
    }
}
