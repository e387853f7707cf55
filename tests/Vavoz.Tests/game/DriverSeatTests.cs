/*
 * Checks the driver seat sliders of initalizing, the text kept for them in Store, and the camera
 * sliders of camera_offsite. The constructor wires six sliders and a driver_position by hand, as
 * start_seat, update_seat and reset_seat read them. Slider values are offsets from posisi_awal,
 * and each vehicle's seat is stored under "seat" plus its modname. A stored seat replaces the
 * dashcam's rotation; without a readable one the rotation stays.
 */
using System.Numerics;
using Vavoz.Game;
using Vavoz.Platform.Core;
using Vavoz.Platform.Ui;
using Vavoz.Tests.Support;

namespace Vavoz.Tests.Game;

public class DriverSeatTests : GameTest
{
    readonly initalizing init;
    readonly driver_position dp;
    /// <summary>
    /// Differs from the identity rotation, so the tests can tell a pose that was kept from one that
    /// was replaced.
    /// </summary>
    static readonly Quaternion DashcamTilt = EulerAngles.ToQuaternion(10, 0, 0);

    public DriverSeatTests()
    {
        init = new GameObject("gm").AddComponent<initalizing>();
        var sliders = new GameObject("sliders");
        // The range is symmetric, so 0 is the middle: positions run from -1 to 1 and rotations
        // from -45 to 45.
        Slider Make(string n, float range)
        {
            var s = new GameObject(n, sliders.Transform).AddComponent<Slider>();
            s.MinValue = -range;
            s.MaxValue = range;
            return s;
        }
        init.posx = Make("posx", 1); init.posy = Make("posy", 1); init.posz = Make("posz", 1);
        init.rotx = Make("rotx", 45); init.roty = Make("roty", 45); init.rotz = Make("rotz", 45);
        dp = new GameObject("dashcam").AddComponent<driver_position>();
        // Set to the same value as the local position, so zero offsets leave the dashcam where it
        // is.
        dp.posisi_awal = new Vector3(-0.4f, 1.3f, 0.1f);
        dp.Transform.LocalPosition = dp.posisi_awal;
        dp.Transform.LocalRotation = DashcamTilt;
        init.DP = dp;
        init.modname = "ravo-2023";
    }

    /// <summary>
    /// Same order as the stored text: position x, y, z, then rotation x, y, z.
    /// </summary>
    float[] Sliders => [init.posx!.Value, init.posy!.Value, init.posz!.Value, init.rotx!.Value, init.roty!.Value, init.rotz!.Value];

    [Fact]
    public void First_assembly_zeroes_the_sliders_and_keeps_the_dashcam_pose()
    {
        // Starts away from zero; otherwise a start_seat that did nothing would pass.
        init.posx!.Value = 0.5f;
        init.start_seat();
        Assert.All(Sliders, v => Assert.Equal(0f, v));
        Assert.Equal(DashcamTilt, dp.Transform.LocalRotation);
        // Starting without a stored seat must not create one.
        Assert.False(Store.HasKey("seatravo-2023"));
    }

    [Fact]
    public void Stored_seat_is_restored_within_slider_ranges_and_replaces_the_rotation()
    {
        Store.SetString("seatravo-2023", "0.25|-0.1|3|0|0|0");
        init.start_seat();
        Assert.Equal([0.25f, -0.1f, 1f, 0f, 0f, 0f], Sliders); // posz clamps to its range
        Assert.Equal(dp.posisi_awal + new Vector3(0.25f, -0.1f, 1f), dp.Transform.LocalPosition);
        // The stored rotation is zero, so the 10 degree tilt is gone: it is replaced, not added
        // to.
        Assert.Equal(Quaternion.Identity, dp.Transform.LocalRotation);
    }

    [Fact]
    public void Update_stores_invariant_text_and_reset_stores_six_zeros()
    {
        var culture = Thread.CurrentThread.CurrentCulture;
        // Under this culture 0.5 would be written "0,5", and a seat stored that way would not
        // match the expected text.
        Thread.CurrentThread.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
        try
        {
            init.posy!.Value = 0.5f;
            init.rotz!.Value = 12.5f;
            init.update_seat();
            Assert.Equal("0|0.5|0|0|0|12.5", Store.GetString("seatravo-2023"));
            Assert.Equal(dp.posisi_awal + new Vector3(0, 0.5f, 0), dp.Transform.LocalPosition);
            init.reset_seat();
            // Reset writes a seat of zeros and does not delete the key, so a later start finds a
            // stored seat and sets the rotation to identity.
            Assert.Equal("0|0|0|0|0|0", Store.GetString("seatravo-2023"));
            Assert.Equal(dp.posisi_awal, dp.Transform.LocalPosition);
            Assert.Equal(Quaternion.Identity, dp.Transform.LocalRotation);
        }
        finally
        {
            Thread.CurrentThread.CurrentCulture = culture;
        }
    }

    /// <summary>
    /// Too few fields, a field that is no number, and an empty text.
    /// </summary>
    [Theory]
    [InlineData("1|2|3")]
    [InlineData("a|0|0|0|0|0")]
    [InlineData("")]
    public void Unreadable_stored_seat_starts_at_zero_with_a_warning(string stored)
    {
        Store.SetString("seatravo-2023", stored);
        init.start_seat();
        Assert.All(Sliders, v => Assert.Equal(0f, v));
        // The tilt survives, just as when no seat is stored; the warning names the key.
        Assert.Equal(DashcamTilt, dp.Transform.LocalRotation);
        Assert.Contains(Log.Memory.Lines, l => l.Contains("stored seat 'seatravo-2023'"));
    }

    [Fact]
    public void Camera_offset_shifts_and_rolls_its_object_and_resets()
    {
        var cam = new GameObject("cam").AddComponent<camera_offsite>();
        cam.sliderx = new GameObject("x").AddComponent<Slider>();
        cam.slidery = new GameObject("y").AddComponent<Slider>();
        cam.sliderz = new GameObject("z").AddComponent<Slider>();
        // The roll slider needs a wider range to hold the 30 set below.
        cam.sliderz.MaxValue = 90;
        cam.sliderx.Value = 0.3f; cam.slidery.Value = 0.6f; cam.sliderz.Value = 30;
        cam.updateslider();
        Assert.Equal(new Vector3(0.3f, 0.6f, 0), cam.Transform.LocalPosition);
        // A dot product near 1 means the same rotation, with room for rounding that an exact
        // comparison would not allow.
        Assert.True(Quaternion.Dot(EulerAngles.ToQuaternion(0, 0, 30), cam.Transform.LocalRotation) > 0.99999f);
        cam.resettransform();
        Assert.Equal(Vector3.Zero, cam.Transform.LocalPosition);
        Assert.Equal(0f, cam.sliderz.Value);
    }
}
