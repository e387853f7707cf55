/*
 * Assembles a car that has a body and four wheels but no settings node, once per transmission
 * mode, and compares the resulting drive force with that of the template Init.mod_dummy.
 */
using System.Numerics;
using Vavoz.Platform.Render;
using Vavoz.Settings;

namespace Vavoz.Tests.Mods.Vehicle;

/// <summary>A model without "vehicle_settings" keeps the template's physics figures.</summary>
public class MissingSettingsTests : AssemblyTest
{
    /// <summary>
    /// Has the body and wheels of TestModel.Car but no "vehicle_settings" node, so no power figure
    /// can come from the model.
    /// </summary>
    static TestModel CarWithoutSettings()
    {
        var m = new TestModel("bare");
        m.Mesh("body", MeshPrimitives.Box(new Vector3(1.7f, 0.6f, 4.2f)), new Vector3(0, 0.7f, 0), m.Paint);
        m.Wheel("wheel_front_left", new Vector3(0.76f, TestModel.WheelRadius, 1.35f), "height=0.2|steerpercent=1|drive=false");
        m.Wheel("wheel_front_right", new Vector3(-0.76f, TestModel.WheelRadius, 1.35f), "height=0.2|steerpercent=1|drive=false");
        m.Wheel("wheel_rear_left", new Vector3(0.76f, TestModel.WheelRadius, -1.35f), "height=0.25|steerpercent=0|drive=true");
        m.Wheel("wheel_rear_right", new Vector3(-0.76f, TestModel.WheelRadius, -1.35f), "height=0.25|steerpercent=0|drive=true");
        return m;
    }

    [Theory]
    [InlineData(0, true)]   // automatic: drives on the template's figures
    [InlineData(1, true)]   // drive/reverse
    [InlineData(2, false)]  // manual: starts in neutral
    public void The_template_drive_force_stays_in_the_automatic_modes(int transmission, bool drives)
    {
        // Set before Assemble, because the mode decides which drive force the controller starts
        // with.
        option.OPT!.transmisi_id = transmission;
        float templateForce = Init.mod_dummy!.GetComponent<Vavoz.Platform.Vehicles.VehicleController>()!.MaximumDriveForce;
        // With a template force of zero the driving and the neutral cases would expect the same
        // number and prove nothing.
        Assert.True(templateForce > 0);
        Assemble(CarWithoutSettings());
        Assert.Equal(drives ? templateForce : 0f, Controller.MaximumDriveForce);
        // Neutral zeroes the controller's force only; maxpower keeps the template's figure in all
        // three modes.
        Assert.Equal(templateForce, Controls.maxpower);
    }
}
