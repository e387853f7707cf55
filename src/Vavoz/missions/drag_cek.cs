using Vavoz.Game;
using Vavoz.Platform.Core;
using Vavoz.Platform.Physics;

namespace Vavoz.Missions;

/// <summary>The drag strip's start line: whether the player's vehicle touches it.</summary>
public sealed class drag_cek : Component
{
    public bool iscollide;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag(GameTags.VehicleCollider)) iscollide = true;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.CompareTag(GameTags.VehicleCollider)) iscollide = false;
    }
}
