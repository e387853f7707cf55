using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Physics;

namespace Vavoz.Platform.Render;

/// <summary>
/// A decal laid on the ground under the object it was placed on (its anchor): each frame it is cast straight down
/// onto the first surface (leaving out <see cref="IgnoreLayers"/>), lies flat on it a little above, keeps the
/// anchor's heading and takes its size from the anchor's local scale x and y. It hides when no ground is within
/// reach and goes when its anchor goes. It stands at the scene root so the anchor's tilt and scale never skew it.
/// </summary>
public sealed class GroundDecal : Component
{
    public float Reach = 6f;
    public float Lift = 0.03f;
    public int IgnoreLayers;

    [NonCopied] Transform? anchor;
    [NonCopied] MeshRenderer? shown;

    protected override void Start()
    {
        shown = GetComponent<MeshRenderer>();
        anchor = Transform.Parent;
        Transform.SetParent(null, true);
    }

    protected override void LateUpdate()
    {
        if (anchor is null || !anchor.Exists())
        {
            Destroy(GameObject);
            return;
        }
        if (shown is null) return;
        var origin = anchor.Position + Vector3.UnitY * 0.5f;
        RaycastHit hit = default;
        bool ground = anchor.GameObject.ActiveInHierarchy
                      && PhysicsQueries.Raycast(origin, -Vector3.UnitY, out hit, Reach, ~IgnoreLayers, QueryTriggerInteraction.Ignore);
        shown.Enabled = ground;
        if (!ground) return;
        var normal = hit.Normal.LengthSquared() > 0.5f ? Vector3.Normalize(hit.Normal) : Vector3.UnitY;
        var heading = anchor.Forward - normal * Vector3.Dot(anchor.Forward, normal);
        if (heading.LengthSquared() < 1e-6f) heading = Vector3.UnitZ;
        // The quad faces its own −z: that side looks up, along the ground's normal; its y runs along the heading.
        var flat = Transform.LookRotation(-normal, Vector3.Normalize(heading));
        Transform.SetPositionAndRotation(hit.Point + normal * Lift, flat);
        var size = anchor.LocalScale;
        Transform.LocalScale = new Vector3(size.X, size.Y, 1f);
    }
}
