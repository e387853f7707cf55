using Vavoz.Mods;
using Vavoz.Platform.Core;
using Vavoz.Platform.Physics;
using Vavoz.Platform.Ui;
using Vavoz.Platform.Vehicles;
using Vavoz.Vehicle;

namespace Vavoz.Game;

/// <summary>What the game manager holds for the player's vehicle: camera, pedal sliders, skin controls, wheel hand-over.</summary>
public sealed partial class initalizing
{
    /// <summary>The gameplay camera; each new vehicle becomes its follow target.</summary>
    public VehicleCameraController? VCC;
    public Slider? throttle_slider;
    public Slider? brake_slider;

    /// <summary>Hands a new vehicle's wheel set to its controls.</summary>
    public void assignwheelcount(int count, WheelCollider[] colliders, Transform[] wheels, float[] steerFactors, bool[] steer, bool[] drive)
    {
        var controls = mod_obj.Exists() ? mod_obj.GetComponent<veh_init>() : null;
        if (controls is null)
        {
            Log.Error("the wheel set has no vehicle to go to");
            return;
        }
        controls.assign_wheel(count, colliders, wheels, steerFactors, steer, drive);
    }

    /// <summary>Control: lets the player pick a picture as the body skin.</summary>
    public void loadskin() => AssetUnloader.AU?.PickImage(1024);

    /// <summary>Control: back to the model's own skin.</summary>
    public void resetskin() => AssetUnloader.AU?.resetskin();
}
