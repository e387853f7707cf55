using Vavoz.Game;
using Vavoz.Platform.Core;
using Vavoz.Platform.Physics;

namespace Vavoz.World;

/// <summary>The braking zone ahead of a traffic vehicle: the player's vehicle in it makes the vehicle brake.</summary>
public sealed class trigger_traffic : Component
{
    public traffic_controller? TC;

    protected override void OnTriggerEnter(Collider other) => Inside(other.GameObject);

    protected override void OnTriggerStay(Collider other) => Inside(other.GameObject);

    protected override void OnTriggerExit(Collider other) => Left(other.GameObject);

    public void Inside(GameObject other)
    {
        if (TC is not null && other.CompareTag(GameTags.VehicleCollider)) TC.brake = true;
    }

    public void Left(GameObject other)
    {
        if (TC is not null && other.CompareTag(GameTags.VehicleCollider)) TC.brake = false;
    }
}
