using System.Numerics;
using Orvek.Core;
using Orvek.Physics;

namespace Gloamhall.Platform.FirstPerson;

/// <summary>The nearest thing a ray meets that is not part of the one who casts it (its own body, lean head, hit zones).</summary>
internal static class NearestHit
{
    public static bool Find(PhysicsWorld physics, Vector3 origin, Vector3 direction, float range, uint mask, SceneObject? self,
        List<RaycastHit> buffer, out RaycastHit hit)
    {
        hit = default;
        physics.RaycastAll(origin, direction, range, mask, buffer);
        float best = float.PositiveInfinity;
        bool found = false;
        foreach (var h in buffer)
        {
            if (h.Distance >= best) continue;
            if (self is not null && h.Collider.Object.IsChildOf(self)) continue;
            best = h.Distance;
            hit = h;
            found = true;
        }
        buffer.Clear();
        return found;
    }
}
