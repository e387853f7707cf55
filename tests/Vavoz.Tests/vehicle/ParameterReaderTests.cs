/*
 * Checks how text settings on a model become controller values. Each test builds a model,
 * assembles it, and compares the reader components, which keep the raw and the stripped text, with
 * the controller and wheel colliders that receive the numbers. Everything is applied during
 * assembly, so the model, culture and options must be prepared before it.
 */
using System.Globalization;
using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Physics;
using Vavoz.Tests.Mods.Vehicle;
using Vavoz.Vehicle;

namespace Vavoz.Tests.Vehicle;

public class ParameterReaderTests : AssemblyTest
{
    [Fact]
    public void A_comma_decimal_device_reads_settings_differently_but_wheel_data_the_same()
    {
        var culture = CultureInfo.CurrentCulture;
        // The culture is ambient state that outlives the test, hence the finally block that puts
        // it back even when an assertion fails.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            var model = new TestModel("commacar");
            model.Mesh("body", Platform.Render.MeshPrimitives.Box(new Vector3(1.7f, 0.6f, 4f)), new Vector3(0, 0.7f, 0));
            model.Wheel("wheel_a", new Vector3(0.76f, TestModel.WheelRadius, 1.3f), "height=0.25|steerpercent=0.5|drive=true");
            model.Wheel("wheel_b", new Vector3(-0.76f, TestModel.WheelRadius, 1.3f), "height=0.25|steerpercent=0.5|drive=true");
            model.Settings("brakepower=2400", "mass=1200", "maxspeed=50", "maxsteerangle=35", "motorpower=2600", "tirefriction=1.5", "tractioncontrol=true");
            var au = Assemble(model);
            Assert.Equal(15f, Controller.TyreFriction); // '.' separates digit groups on such a device
            var readers = au.wheel.Select(w => w.GetComponent<getwheeldata>()!).ToList();
            Assert.Equal(2, readers.Count);
            // Read with the German culture, "0.25" would become 25. Getting 0.25 shows that wheel
            // data is parsed independently of the device, while the friction of "1.5" above turned
            // into 15.
            Assert.All(readers, r => Assert.Equal(0.25f, r.distance));
            Assert.All(readers, r => Assert.Equal(0.5f, r.steerangle));
            Assert.All(Controls.wc_pos!.GetComponentsInChildren<WheelCollider>(), wc => Assert.Equal(0.25f, wc.SuspensionDistance));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void Wheel_data_fields_are_kept_with_their_keys_removed_and_a_wheel_without_data_uses_the_defaults()
    {
        var model = TestModel.Car();
        model.Wheel("wheel_spare", new Vector3(0, 0.5f, -2f), null);
        var au = Assemble(model);
        var front = au.wheel[0].GetComponent<getwheeldata>()!;
        Assert.Equal("height=0.2|steerpercent=1|drive=false", front.rawdata);
        Assert.Equal(["0.2", "1", "false", ""], front.finishdata);
        Assert.False(front.steering);
        Assert.False(front.drive);
        // The spare wheel was added last, so the last index finds it both here and in the
        // controller's wheel list.
        var spare = au.wheel[^1].GetComponent<getwheeldata>()!;
        Assert.True(spare.drive);
        Assert.True(spare.steering);
        Assert.Equal(0.1f, spare.distance);
        Assert.Equal(0f, spare.steerangle);
        // The steer factor follows the steer angle of 0, not the steering flag, which is true for
        // this wheel.
        Assert.Equal(0f, Controller.Wheels[^1].SteerFactor);
        Assert.True(Controller.Wheels[^1].Drive);
    }

    [Fact]
    public void Settings_read_by_name_and_position_are_kept_on_the_reader()
    {
        var model = TestModel.Car();
        Assemble(model);
        var reader = model.Root.Transform.Find("vehicle_settings")!.GetComponent<getvehicledata>()!;
        Assert.Equal(7, reader.rawdata.Count);
        Assert.Equal("mass=1200", reader.rawdata[1]);
        // Values are stored in child order with the key and equals sign cut off, so "mass=1200" at
        // index 1 becomes "1200" at index 1.
        Assert.Equal(["2400", "1200", "50", "35", "2600", "2", "true"], reader.finishdata);
        Assert.True(reader.tractioncontrol);
        Assert.True(Controller.TractionControl);
    }

    [Fact]
    public void Fewer_than_seven_settings_apply_nothing()
    {
        var model = TestModel.Car();
        // Removed immediately, so that assembly already counts six children. Index 6 is the last
        // of the seven; the six that remain are valid, yet none of them may be applied.
        EngineObject.DestroyImmediate(model.Root.Transform.Find("vehicle_settings")!.GetChild(6).GameObject);
        Assemble(model);
        Assert.Equal(15000f, Controller.MaximumBrakeForce); // the template's value
        Assert.Contains(Log.Memory.Lines, l => l.Contains("vehicle_settings has 6 children, not 7"));
    }

    [Fact]
    public void A_manual_gearbox_starts_in_neutral_once_the_settings_are_read()
    {
        // Must be set before assembling, because the gearbox mode decides which force the
        // controller starts with.
        Vavoz.Settings.option.OPT!.transmisi_id = DrivingModes.Manual;
        Assemble(TestModel.Car());
        // Neutral means no drive force on the controller; the 2600 from the settings waits in
        // maxpower until a gear is engaged.
        Assert.Equal(0f, Controller.MaximumDriveForce);
        // The maxspeed setting of 50 arrives as 50 × 3.6 = 180. First gear, engaged below, allows
        // a fifth of that, 36.
        Assert.Equal(180f, Controller.MaximumSpeedForward, 3);
        Assert.Equal(2600f, Controls.maxpower);
        Controls.gear = 0;
        Controls.pindahgigi(1);
        Assert.Equal(2600f, Controller.MaximumDriveForce);
        Assert.Equal(36f, Controller.MaximumSpeedForward, 3);
    }
}
