using Vavoz.Game;
using Vavoz.Platform.Core;
using Vavoz.Platform.Physics;

namespace Vavoz.Missions;

/// <summary>The drag strip's finish zone, 201 m past the start line.</summary>
public sealed class drag_finish : Component
{
    public drag_tes? DT;
    public bool isfinish;

    protected override void OnTriggerEnter(Collider other) => Entered(other.GameObject);

    public void Entered(GameObject other)
    {
        if (!other.CompareTag(GameTags.VehicleCollider)) return;
        isfinish = true;
        DT?.finish();
    }
}
