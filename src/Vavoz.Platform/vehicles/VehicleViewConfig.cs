using Vavoz.Platform.Core;

namespace Vavoz.Platform.Vehicles;

/// <summary>On a vehicle: where the vehicle camera's attached view ("AttachTo") sits, usually the driver's eyes.</summary>
public sealed class VehicleViewConfig : Component
{
    /// <summary>The driver viewpoint; the attached view copies its pose. Empty means the vehicle's own transform.</summary>
    public Transform? DriverView;
}
