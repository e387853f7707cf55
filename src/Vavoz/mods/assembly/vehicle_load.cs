using Vavoz.Mods.Format;
using Vavoz.Platform.Core;
using Vavoz.Platform.Physics;

namespace Vavoz.Mods;

/// <summary>
/// A cargo group of the vehicle. Respawn puts its loose pieces back; choosing and showing loads is not part of
/// this build yet, so <see cref="muatan"/> stays as the cargo set-up leaves it.
/// </summary>
public sealed class vehicle_load : Component
{
    /// <summary>The group's pieces, in child order.</summary>
    public List<GameObject> muatan = new();

    /// <summary>Puts every loose piece back at the group's origin.</summary>
    public void Reset_muatan()
    {
        foreach (var piece in muatan)
        {
            if (!piece.Exists() || !NodeText.Has(piece.Name, CargoText.LooseKeyword)) continue;
            var body = piece.GetComponent<Rigidbody>();
            if (body is not null) body.IsKinematic = true;
            piece.Transform.LocalPosition = System.Numerics.Vector3.Zero;
            piece.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
            piece.Transform.LocalScale = System.Numerics.Vector3.One;
            if (body is not null) body.IsKinematic = false;
        }
    }
}
