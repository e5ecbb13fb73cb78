using System.Numerics;

namespace Crumple.Platform;

/// <summary>The suspension's ray: the nearest solid hit that is not part of the wheel's own body.</summary>
internal static class SuspensionRay
{
    // Wheels step one after another on the main thread, so one buffer serves them all.
    static readonly RaycastHit[] hits = new RaycastHit[16];

    public static bool Cast(RigidBody owner, Vector3 origin, Vector3 direction, float length, out RaycastHit nearest)
    {
        int count = Physics.RaycastNonAlloc(origin, direction, hits, length, Physics.AllLayers, QueryTriggers.Ignore);
        int best = -1;
        for (int i = 0; i < count; i++)
        {
            if (hits[i].RigidBody == owner) continue;
            if (best < 0 || hits[i].Distance < hits[best].Distance) best = i;
        }
        nearest = best < 0 ? default : hits[best];
        return best >= 0;
    }
}
