using Orvek.Routines;

namespace Gloamhall.Npc;

// Combat: the attack routine, one attack, the range switch, and hit reactions.
public sealed partial class AI
{
    /// <summary>Engages the target until it is gone, out of reach or unseen for too long.</summary>
    internal IEnumerator<Wait> AttackTarget()
    {
        yield break;
    }

    /// <summary>One attack: wind-up, the weapon, cool-down.</summary>
    internal IEnumerator<Wait> Shoot()
    {
        yield break;
    }

    /// <summary>After a delay, the second attack range takes over.</summary>
    internal IEnumerator<Wait> changerange(float waitTime)
    {
        yield break;
    }

    /// <summary>The freeze of a hit, called by the NPC's health while its hit reactions are allowed.</summary>
    public void HitReaction()
    {
    }

    /// <summary>Ends a hit reaction after its length.</summary>
    internal IEnumerator<Wait> HitNo(float waitTime)
    {
        yield break;
    }

    /// <summary>Puts the attack ranges back a while after a hit reaction.</summary>
    internal IEnumerator<Wait> ShootRangeRecover(float waitTime)
    {
        yield break;
    }
}
