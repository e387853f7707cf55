using Vavoz.Platform.Audio;
using Vavoz.Platform.Core;
using Vavoz.Platform.Vehicles;

namespace Vavoz.Vehicle;

/// <summary>
/// The drift detector of the vehicle: while the tyres squeal it adds the steering angle times the speed to the
/// score each frame; the drift mission shows and stores the score in thousands.
/// </summary>
public sealed class vehicle_drift : Component
{
    /// <summary>The tyre sound: a frame counts as drifting while its volume is not 0.</summary>
    public AudioSource? AS;
    public VehicleController? VC;
    public bool isdrifting;
    public float point;
    public float driftangle;
    /// <summary>The last positive forward speed, metres per second.</summary>
    public float speed;
    public int fix_point;

    protected override void Start()
    {
        isdrifting = false;
        VC ??= GetComponent<VehicleController>();
        // The tyre effects make their skid sound when they wake, after the template was built.
        AS ??= GetComponent<VehicleTyreEffects>()?.SkidSource;
    }

    protected override void Update()
    {
        if (AS is null || VC is null) return;
        Step(VC.CurrentSteeringAngle, VC.Speed, AS.Volume != 0f);
    }

    /// <summary>One frame of scoring: the steering angle (degrees) and forward speed (m/s), and whether the tyres are heard.</summary>
    public void Step(float steeringAngle, float forwardSpeed, bool audible)
    {
        isdrifting = audible;
        driftangle = MathF.Abs(steeringAngle);
        if (forwardSpeed > 0f) speed = forwardSpeed;
        if (!isdrifting) return;
        point += driftangle * speed;
        fix_point = Shown(point);
    }

    /// <summary>The score as shown: thousands of points, halves to the even neighbour.</summary>
    public static int Shown(float point) => (int)MathF.Round(point / 1000f, MidpointRounding.ToEven);
}
