/*
 * Forwards gravity and scene queries to PhysicsSystem.Current, which is read anew on each call, so
 * no state is kept here. The work happens in PhysicsSystem, which applies pending component
 * changes before it searches, so a query sees colliders changed just before it. The two Raycast
 * forms run the same cast and differ only in whether the hit is handed back.
 */
using System.Numerics;

namespace Vavoz.Platform.Physics;

/// <summary>Scene queries against the running engine's physics.</summary>
public static class PhysicsQueries
{
    public const int DefaultRaycastLayers = PhysicsSystem.DefaultRaycastLayers;

    public static Vector3 Gravity
    {
        get => PhysicsSystem.Current.Gravity;
        set => PhysicsSystem.Current.Gravity = value;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => PhysicsSystem.Current.Raycast(origin, direction, out hit, maxDistance, layerMask, triggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => PhysicsSystem.Current.Raycast(origin, direction, out _, maxDistance, layerMask, triggers);

    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = Core.Layers.Everything,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => PhysicsSystem.Current.OverlapSphere(center, radius, layerMask, triggers);

    /// <summary>
    /// The caller owns the array and can reuse it. Hits beyond its length are dropped, and entries
    /// past the returned count keep their old values.
    /// </summary>
    public static int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = Core.Layers.Everything,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
        => PhysicsSystem.Current.OverlapSphereNonAlloc(center, radius, results, layerMask, triggers);
}
