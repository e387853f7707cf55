/*
 * Works out centre of mass, inertia and surface values of a rigid body from its colliders.
 * UpdateMass first measures the shapes at their unshifted places to find the centre, then shifts
 * them around it and sums their inertia, and last moves the Jitter body so that the object stays
 * where it was. Flush calls it after the colliders are rebuilt, as it needs their final shapes.
 */
using System.Numerics;
using Jitter2.LinearMath;
using Vavoz.Platform.Core;

namespace Vavoz.Platform.Physics;

public sealed partial class PhysicsSystem
{
    /// <summary>
    /// Puts the Jitter body's origin at the centre of mass (Jitter turns bodies about their origin) and sets the
    /// inertia of the colliders, scaled to the body's mass. Triggers add no mass.
    /// </summary>
    void UpdateMass(Rigidbody rb)
    {
        rb.massDirty = false;
        var body = rb.body!;
        float shapeMass = 0f;
        var weighted = Vector3.Zero;
        bool bakedTriangles = false;
        foreach (var c in rb.colliders)
        {
            foreach (var s in c.shapes)
            {
                if (s is not ConvexColliderShape cs) { bakedTriangles = true; continue; }
                if (c.builtAsTrigger) continue;
                // Undoes an earlier shift, so the centre is measured in the frame of the transform
                // and not of the old centre.
                cs.Translation = JitterInterop.Snap(cs.BaseTranslation);
                cs.CalculateMassInertia(out _, out var com, out var m);
                // Written this way round so that NaN is skipped too.
                if (!(m > 0f) || !float.IsFinite(m)) continue;
                shapeMass += m;
                // Mass 1 at x = 0 and mass 3 at x = 4 give 12 / 4 = 3.
                weighted += com.N() * m;
            }
        }

        rb.colliderCenterOfMass = shapeMass > 0f ? weighted / shapeMass : Vector3.Zero;
        rb.colliderMassVersion++;
        Vector3 center;
        if (rb.HasCustomCenterOfMass) center = rb.CustomCenterOfMass;
        else center = shapeMass > 0f ? weighted / shapeMass : Vector3.Zero;
        // Triangles are baked around the transform's origin and cannot move (kinematic bodies only).
        if (bakedTriangles) center = Vector3.Zero;

        var inertia = JSymmetricMatrix.Zero;
        foreach (var c in rb.colliders)
        {
            // Triggers are shifted as well; they add no mass but must stay in place on the body.
            ShiftShapes(c, center);
            if (c.builtAsTrigger) continue;
            foreach (var s in c.shapes)
            {
                if (s is not ConvexColliderShape cs) continue;
                cs.CalculateMassInertia(out var I, out _, out var m);
                if (!(m > 0f) || !float.IsFinite(m)) continue;
                JSymmetricMatrix.Add(inertia, I, out inertia);
            }
        }

        bool set = false;
        if (shapeMass > 0f)
        {
            // The shapes' own masses only set the proportions: shapes of mass 4 on a body of mass
            // 10 scale the inertia by 2.5.
            var scaled = JSymmetricMatrix.Multiply(inertia, rb.Mass / shapeMass);
            if (scaled.Determinant() > 1e-12f && float.IsFinite(scaled.M11))
            {
                try { body.SetMassInertia(scaled, rb.Mass, false); set = true; }
                catch (Exception e) { Log.Warning($"rigid body {rb.Name}: inertia rejected ({e.Message}); using a plain one"); }
            }
        }
        if (!set)
        {
            // A solid ball of half a metre radius.
            var plain = JSymmetricMatrix.Multiply(JSymmetricMatrix.Identity, 0.1f * rb.Mass);
            // Two fifths of the mass times 0.5 squared is 0.1 times the mass.
            body.SetMassInertia(plain, rb.Mass, false);
        }

        var t = rb.Transform;
        var rot = rb.justCreated || rb.IsKinematic ? t.Rotation : body.Orientation.N();
        // Recovers the transform's origin using the old comLocal, so this must run before comLocal
        // is replaced. Body at x = 5 with old centre 1 gives origin 4; a new centre of 3 puts the
        // body at 7.
        var pos = rb.justCreated || rb.IsKinematic ? t.Position : body.Position.N() - Vector3.Transform(rb.comLocal, rot);
        HoldAnchors(rb);
        rb.comLocal = center;
        body.Orientation = rot.J();
        body.Position = (pos + Vector3.Transform(center, rot)).J();
        RestoreAnchors();
        // A body has one surface, taken from its first collider that is not a trigger.
        body.Friction = FirstSolid(rb)?.Material?.DynamicFriction ?? PhysicsMaterial.DefaultFriction;
        body.Restitution = Math.Clamp(FirstSolid(rb)?.Material?.Bounciness ?? 0f, 0f, 1f);
    }

    static Collider? FirstSolid(Rigidbody rb)
    {
        foreach (var c in rb.colliders) if (!c.builtAsTrigger) return c;
        return null;
    }
}
