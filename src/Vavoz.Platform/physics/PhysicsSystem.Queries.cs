/*
 * Answers ray and sphere queries from Jitter's dynamic tree. Each query first calls PrepareQuery
 * so that the tree matches the components, then filters candidates by layer and trigger setting.
 * Rays go through CastRobust with the filter reading its settings from fields; spheres collect
 * into a shared list that the public methods copy from. These shared fields and lists mean that
 * one query must finish before the next begins.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Vavoz.Platform.Physics;

public sealed partial class PhysicsSystem
{
    readonly DynamicTree.RayCastFilterPre rayPre;
    readonly List<IDynamicTreeProxy> queryHits = new(64);
    readonly List<Collider> overlapResults = new(16);
    /// <summary>
    /// Settings of the current ray, passed through fields because the filter callback receives only
    /// the proxy. They must be set before casting with rayPre.
    /// </summary>
    int queryMask;
    bool queryTriggers;

    /// <summary>
    /// Flush comes first so that new static colliders exist before they are synchronised.
    /// </summary>
    void PrepareQuery()
    {
        Flush();
        SyncStaticColliders();
        // A moved static collider may need a rebuild (new scale).
        Flush();
    }

    bool HitsTriggers(QueryTriggerInteraction q) => q == QueryTriggerInteraction.UseGlobal ? QueriesHitTriggers : q == QueryTriggerInteraction.Collide;

    bool RayPreFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape cs) return false;
        var c = cs.Owner;
        if (c.builtAsTrigger && !queryTriggers) return false;
        // The mask has one bit per layer: layer 3 passes if the bit with value 8 is set.
        return (queryMask & (1 << c.GameObject.Layer)) != 0;
    }

    /// <summary>
    /// The nearest collider along a ray. Jitter misses rays that run exactly along a shared triangle edge, so a miss
    /// is retried with the ray shifted by a hair to either side.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        // A zero or NaN distance, a non-finite vector or a direction with almost no length counts
        // as a miss.
        if (!JitterInterop.IsFinite(origin) || !JitterInterop.IsFinite(direction) || direction.LengthSquared() < 1e-20f || !(maxDistance > 0f)) return false;
        PrepareQuery();
        var dir = Vector3.Normalize(direction);
        queryMask = layerMask;
        queryTriggers = HitsTriggers(triggers);
        // Lambda is a multiple of the ray passed in. With no limit the ray has length 1, so lambda
        // is the distance; otherwise the ray spans maxDistance and lambda runs to 1, so 0.25 of 20
        // is 5.
        bool found = float.IsPositiveInfinity(maxDistance)
            ? CastRobust(origin, dir, float.MaxValue, rayPre, out var proxy, out var normal, out float lambda)
            : CastRobust(origin, dir * maxDistance, 1f, rayPre, out proxy, out normal, out lambda);
        if (!found) return false;
        float distance = float.IsPositiveInfinity(maxDistance) ? lambda : lambda * maxDistance;
        var n = normal.N();
        // The reported normal faces against the ray, whichever side was hit.
        if (Vector3.Dot(n, dir) > 0f) n = -n;
        hit = new RaycastHit { Point = origin + dir * distance, Normal = n, Distance = distance, Collider = ((IColliderShape)proxy!).Owner };
        return true;
    }

    internal bool CastRobust(Vector3 origin, Vector3 ray, DynamicTree.RayCastFilterPre pre, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
        => CastRobust(origin, ray, 1f, pre, out proxy, out normal, out lambda);

    bool CastRobust(Vector3 origin, Vector3 ray, float maxLambda, DynamicTree.RayCastFilterPre pre, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda)
    {
        var tree = World.DynamicTree;
        var d = ray.J();
        if (tree.RayCast(origin.J(), d, maxLambda, pre, null, out proxy, out normal, out lambda)) return true;
        var axis = Vector3.Normalize(ray);
        // The cross product with Y shrinks to nothing for a nearly vertical ray, so X is used
        // there.
        var side = Vector3.Cross(axis, MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX);
        side = Vector3.Normalize(side);
        var other = Vector3.Cross(axis, side);
        // Grows with distance from the world origin, where floats are coarser: 0.001 at the
        // origin, 0.002 at 1000 units.
        float hair = 1e-3f * (1f + origin.Length() * 1e-3f);
        if (tree.RayCast((origin + (side + other * 0.5f) * hair).J(), d, maxLambda, pre, null, out proxy, out normal, out lambda)) return true;
        // Not the mirror image of the first shift. The three rays do not lie in one plane, so an
        // edge plane through the original ray can hold at most one of the retries.
        return tree.RayCast((origin - (side * 0.5f + other) * hair).J(), d, maxLambda, pre, null, out proxy, out normal, out lambda);
    }

    /// <summary>Every collider overlapping a sphere; allocates its result (see <see cref="OverlapSphereNonAlloc"/>).</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = Core.Layers.Everything,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        CollectSphere(center, radius, layerMask, triggers);
        return overlapResults.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> with colliders overlapping a sphere and returns how many (at most its length).</summary>
    public int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = Core.Layers.Everything,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        CollectSphere(center, radius, layerMask, triggers);
        int n = Math.Min(results.Length, overlapResults.Count);
        for (int i = 0; i < n; i++) results[i] = overlapResults[i];
        return n;
    }

    /// <summary>
    /// Leaves the matches in overlapResults, cleared first so that bad input gives an empty result.
    /// The box query finds candidates and NarrowPhase confirms them.
    /// </summary>
    void CollectSphere(Vector3 center, float radius, int layerMask, QueryTriggerInteraction triggers)
    {
        overlapResults.Clear();
        if (!JitterInterop.IsFinite(center) || !(radius >= 0f)) return;
        PrepareQuery();
        bool hitTriggers = HitsTriggers(triggers);
        var box = new JBoundingBox((center - new Vector3(radius)).J(), (center + new Vector3(radius)).J());
        queryHits.Clear();
        World.DynamicTree.Query(queryHits, in box);
        // A radius of zero is allowed and is tested as a tiny sphere.
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-4f));
        var identity = JQuaternion.Identity;
        var c = center.J();
        foreach (var proxy in queryHits)
        {
            if (proxy is not IColliderShape cs || proxy is not RigidBodyShape shape) continue;
            var owner = cs.Owner;
            if (owner.builtAsTrigger && !hitTriggers) continue;
            if ((layerMask & (1 << owner.GameObject.Layer)) == 0) continue;
            // A collider with several shapes is listed once, and its other shapes need no further
            // test.
            if (overlapResults.Contains(owner)) continue;
            var body = shape.RigidBody;
            var ori = body.Orientation;
            var pos = body.Position;
            if (NarrowPhase.Overlap(in sphere, in shape, in identity, in ori, in c, in pos)) overlapResults.Add(owner);
        }
    }
}
