using Vavoz.Game;
using Vavoz.Platform.Audio;
using Vavoz.Platform.Core;
using Vavoz.Platform.Inputs;
using Vavoz.Platform.Vehicles;

namespace Vavoz.Vehicle;

/// <summary>
/// The game's vehicle camera: the package's three views (driver, follow, orbit) cycled by the change-view key or
/// the on-screen "camera" button, the mirrors and the listener volume switched for the driver view, one shared
/// view distance that the pinch zoom drives, on-screen orbit axes, and a photo mode that orbits with the mouse.
/// </summary>
public sealed class vehicle_camera : VehicleCameraController
{
    public static vehicle_camera? VCC;

    public const string CycleButton = "camera";
    public const string OrbitYawAxis = "camx";
    public const string OrbitPitchAxis = "camy";
    public const float DriverViewVolume = 0.5f;

    public bool rotatezoom;
    public float distancepinch = 10f;
    public bool isphotomode;

    protected override void Awake()
    {
        VCC = this;
        distancepinch = 10f;
    }

    protected override void OnDestroy()
    {
        if (VCC == this) VCC = null;
    }

    public void rotate_zoom(bool on) => rotatezoom = on;

    public void setphotomode(bool on) => isphotomode = on;

    /// <summary>Straight to the driver view, leaving mirrors and volume as they are.</summary>
    public void cameradash() => SetView(VehicleCameraView.AttachTo);

    protected override void Update()
    {
        base.Update();
        if (Input.GetButtonDown(CycleButton)) CycleView();
    }

    protected override void OnViewCycled(int view)
    {
        var vehicle = initalizing.INIT?.mod_obj;
        if (!vehicle.Exists()) return;
        bool driver = view == (int)VehicleCameraView.AttachTo;
        if (vehicle.GetComponent<veh_init>() is { } controls)
            foreach (var node in controls.rearviewmirror)
                if (node.Exists() && node.GetComponent<RearViewMirror>() is { } mirror) mirror.turnmirror(driver);
        AudioListener.GlobalVolume = driver ? DriverViewVolume : 1f;
    }

    protected override void UpdateSmoothFollow(float dt)
    {
        SmoothFollow.Distance = distancepinch;
        SmoothFollow.Height = distancepinch * 0.5f;
        base.UpdateSmoothFollow(dt);
    }

    protected override void UpdateOrbit(float dt)
    {
        Orbit.Distance = distancepinch;
        base.UpdateOrbit(dt);
    }

    protected override void UpdateOrbitInput(float dt)
    {
        if (!rotatezoom) return;
        if (isphotomode)
        {
            base.UpdateOrbitInput(dt);
            return;
        }
        Orbit.Yaw += ReadAxis(OrbitYawAxis) * Orbit.HorizontalSpeed;
        Orbit.Pitch -= ReadAxis(OrbitPitchAxis) * Orbit.VerticalSpeed;
    }
}
