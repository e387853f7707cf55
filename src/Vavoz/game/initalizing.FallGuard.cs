using System.Numerics;
using Vavoz.Mods;
using Vavoz.Platform.Core;
using Vavoz.Platform.Physics;

namespace Vavoz.Game;

/// <summary>
/// Puts the player's vehicle back when it has fallen far below everything it could stand on (through a hole in a
/// map, off its edge, or a mod with no colliders): through the map's respawn where a map is loaded, else at the
/// last place it stood.
/// </summary>
public sealed partial class initalizing
{
    /// <summary>How far below the lowest collider of the scene the vehicle must be before it is put back, metres.</summary>
    public const float FallMargin = 50f;
    const float GroundProbe = 4f;

    [NonCopied] Vector3? lastGround;

    void GuardAgainstFalling()
    {
        if (!mod_obj.Exists() || mod_obj.GetComponent<Rigidbody>() is not { IsKinematic: false }) return;
        var at = mod_obj.Transform.Position;
        int ground = ~Layers.Mask(GameLayers.VehicleCollider);
        if (PhysicsQueries.Raycast(at + Vector3.UnitY, -Vector3.UnitY, GroundProbe, ground, QueryTriggerInteraction.Ignore)) lastGround = at;
        if (LowestCollider() is not float lowest || at.Y > lowest - FallMargin) return;

        Log.Warning($"vehicle {mod_obj.Name} fell to y = {at.Y:0} m, {lowest - at.Y:0} m below the lowest ground; it is put back");
        if (MU.Exists())
        {
            MU.respawn();
            return;
        }
        var back = lastGround ?? Vector3.Zero;
        var yaw = mod_obj.Transform.EulerAnglesWorld.Y;
        var anchor = MapUnloader.MoveVehicles(back + Vector3.UnitY, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f));
        Destroy(anchor);
        if (mod_obj.GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
    }

    /// <summary>The bottom of the lowest collider that is not part of the player's vehicles, or null when there is none.</summary>
    static float? LowestCollider()
    {
        float? lowest = null;
        foreach (var c in GameObject.FindObjectsOfType<Collider>())
        {
            if (c.IsTrigger || c.GameObject.CompareTag(GameTags.VehicleCollider) || c.AttachedRigidbody is { IsKinematic: false }) continue;
            float bottom = c.Bounds.Min.Y;
            if (lowest is null || bottom < lowest) lowest = bottom;
        }
        return lowest;
    }
}
