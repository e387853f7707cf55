using Vavoz.Game;
using Vavoz.Platform.Core;
using Vavoz.Platform.Particles;

namespace Vavoz.Vehicle;

/// <summary>Exhaust smoke that follows the throttle: ten puffs a second at full throttle, forward or in reverse.</summary>
public sealed class blacksmoke : Component
{
    public const float PuffsAtFullThrottle = 10f;

    public VehicleInputAdapter? VSI;
    public ParticleSystem? PS;

    protected override void Start()
    {
        var vehicle = initalizing.INIT?.mod_obj;
        VSI = vehicle.Exists() ? vehicle.GetComponent<VehicleInputAdapter>() : null;
        PS ??= GetComponent<ParticleSystem>();
    }

    protected override void Update()
    {
        if (VSI is null || PS is null) return;
        PS.EmissionRate = VSI.reverse_inp * PuffsAtFullThrottle;
    }
}
