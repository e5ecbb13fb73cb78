/*
 * Static front door to the running engine's PhysicsSystem; it holds no state of its own. Each call
 * goes through PhysicsSystem.Require, which adds the system on first use, so even reading gravity
 * can create it, and a current engine is required. Ray, sphere and overlap queries first sync
 * pending scene changes into the physics world, so a collider moved earlier in the same frame is
 * met at its new pose. The collision settings go to the system's Filter instead.
 */
using System.Numerics;

namespace Crumple.Platform;

/// <summary>Scene queries and collision settings of the running engine's physics world.</summary>
public static class Physics
{
    /// <summary>
    /// Every one of the 32 bits is set (the int value is -1), so the mask leaves out no layer.
    /// </summary>
    public const int AllLayers = ~0;

    /// <summary>
    /// Starts at (0, -9.81, 0). The system keeps its own copy and hands it to the new world it may
    /// build after a scene unload, so a value set here outlasts the scene.
    /// </summary>
    public static Vector3 Gravity
    {
        get => PhysicsSystem.Require().Gravity;
        // A vector with a NaN or infinite component is ignored and the old gravity stays.
        set => PhysicsSystem.Require().Gravity = value;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore) =>
        PhysicsSystem.Require().Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>
    /// Has no default arguments, so calls that leave out startInside bind to the overload above.
    /// The null is ignoreBody: no body is skipped.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggers triggers, QueryStartInside startInside) =>
        PhysicsSystem.Require().Raycast(origin, direction, out hit, maxDistance, layerMask, triggers, null, startInside);

    /// <summary>All hits, nearest first, in a new array.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore) =>
        PhysicsSystem.Require().RaycastAll(origin, direction, maxDistance, layerMask, triggers);

    /// <summary>The nearest hits, nearest first, written into <paramref name="results"/>; returns how many.</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore) =>
        PhysicsSystem.Require().RaycastNonAlloc(origin, direction, results, maxDistance, layerMask, triggers);

    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore) =>
        PhysicsSystem.Require().SphereCast(origin, radius, direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>Colliders overlapping the sphere, written into <paramref name="results"/>; returns how many.</summary>
    public static int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.Ignore) =>
        PhysicsSystem.Require().OverlapSphereNonAlloc(center, radius, results, layerMask, triggers);

    /// <summary>Stops (or restores) contacts between two particular colliders.</summary>
    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        var system = PhysicsSystem.Require();
        // The rule changes before the contacts are dropped, so pairs tested afresh already meet
        // the new one.
        system.Filter.IgnorePair(a, b, ignore);
        // Clears the whole contact cache of both host bodies, not just this pair; a collider
        // without a host yet is skipped.
        system.ForgetContacts(a, b);
    }

    public static bool GetIgnoreCollision(Collider a, Collider b) => PhysicsSystem.Require().Filter.PairIgnored(a, b);

    /// <summary>The layer collision matrix: whether colliders on these two layers touch.</summary>
    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => PhysicsSystem.Require().Filter.IgnoreLayers(layerA, layerB, ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => PhysicsSystem.Require().Filter.LayersIgnored(layerA, layerB);
}
