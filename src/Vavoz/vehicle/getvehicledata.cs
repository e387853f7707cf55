/*
 * Turns the names of this node's children into vehicle parameters. Once start_proses is called, a
 * coroutine waits, collects the names and has VehicleSettingsText parse them. Apply then writes
 * the numbers to the VehicleController of the vehicle held by initalizing.INIT, not of this node,
 * and copies top speed and drive force into veh_init, whose gearbox scales them.
 */
using Vavoz.Mods.Format;
using System.Collections;
using System.Globalization;
using Vavoz.Game;
using Vavoz.Mods;
using Vavoz.Platform.Core;
using Vavoz.Platform.Vehicles;

namespace Vavoz.Vehicle;

/// <summary>
/// Reads the vehicle parameters from the children of "vehicle_settings" (by position, numbers in the device's
/// number format) a moment after the assembler starts it, and applies them to the current vehicle.
/// </summary>
public sealed class getvehicledata : Component
{
    /// <summary>The children's names, in child order.</summary>
    public List<string> rawdata = new();
    /// <summary>The same texts with their keys removed.</summary>
    public List<string> finishdata = new();
    public bool tractioncontrol;

    public const float Delay = 0.1f;

    /// <summary>Starts the parameter routine.</summary>
    public void start_proses() => StartCoroutine(Read());

    IEnumerator Read()
    {
        yield return new WaitForSeconds(Delay);
        var t = Transform;
        if (t.ChildCount == 0) yield break;
        rawdata = new List<string>(t.ChildCount);
        foreach (var child in t.Children) rawdata.Add(child.GameObject.Name);
        Apply(VehicleSettingsText.Read(rawdata, CultureInfo.CurrentCulture));
    }

    void Apply(VehicleSettingsReading reading)
    {
        // Stored ahead of the checks below, so both fields show what was read even when nothing is
        // applied.
        finishdata = reading.Values.Select(v => v.Text).ToList();
        tractioncontrol = reading.TractionControl;
        if (!reading.Applies)
        {
            Log.Warning($"vehicle_settings has {reading.ChildCount} children, not {VehicleSettingsText.Keys.Count}: no parameter is applied");
            return;
        }
        var vehicle = initalizing.INIT?.mod_obj;
        var vc = vehicle.Exists() ? vehicle.GetComponent<VehicleController>() : null;
        var controls = vehicle.Exists() ? vehicle.GetComponent<veh_init>() : null;
        if (vc is null || controls is null)
        {
            Log.Error("vehicle_settings found no vehicle controller to apply to");
            return;
        }
        foreach (var v in reading.Values)
            if (v.Number is null && v.Key != VehicleSettingsText.Keys[VehicleSettingsText.TractionControlIndex])
                Log.Warning($"vehicle setting \"{v.ChildName}\" is not a number in this device's format; {v.Key.TrimEnd('=')} keeps its value");

        // A null reading leaves the controller's present value in place; the same holds for the
        // five settings after it.
        if (reading.BrakePower is { } brake) vc.MaximumBrakeForce = brake;
        if (reading.Mass is { } mass && vc.Rigidbody is { } body) body.Mass = mass;
        if (reading.MaxForwardSpeed is { } top) vc.MaximumSpeedForward = top;
        if (reading.MaxSteerAngle is { } steer) vc.MaximumSteeringAngle = steer;
        if (reading.MotorPower is { } power) vc.MaximumDriveForce = power;
        if (reading.TireFriction is { } friction) vc.TyreFriction = friction;
        vc.TractionControl = tractioncontrol;

        // Taken back from the controller, so a missing setting still yields a figure. settransmisi
        // multiplies both by the gear's ratios, so they must be set before pindahgigi runs.
        controls.maxspeed = vc.MaximumSpeedForward;
        controls.maxpower = vc.MaximumDriveForce;
        // Gear 0 has the ratios 1 and 0: from 180 and 4000 the controller gets 180 and 0, so there
        // is no drive force until a gear is engaged.
        if (DrivingModes.Transmission == DrivingModes.Manual) controls.pindahgigi(0);
        if (reading.Mass is { } m) AssetUnloader.AU?.assign_wheel_spring(m);
    }
}
