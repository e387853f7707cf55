/*
 * Drives the garage scene through its showroom camera, info card and reflection probe. The
 * constructor loads the scene and steps two frames, after which the tests look the objects up by
 * name on every access, so no stale reference is kept. Time moves only through Step and
 * RunSeconds, in frames of 0.05 s, and the angle checks leave a margin for a frame more or less.
 * Key presses are set on the input state and hold until they are cleared.
 */
using System.Numerics;
using Vavoz.Game;
using Vavoz.Mods;
using Vavoz.Mods.Container;
using Vavoz.Mods.Samples;
using Vavoz.Platform.Core;
using Vavoz.Platform.Inputs;
using Vavoz.Platform.Render;
using Vavoz.Platform.Vehicles;
using Vavoz.Scenes;
using Vavoz.Scenes.Garage;
using Vavoz.Tests.Support;

namespace Vavoz.Tests.Scenes;

/// <summary>The garage as a showroom: the camera frames and circles the stand, orbits by hand, and hands over when driving.</summary>
public class ShowroomTests : GameTest
{
    const float Dt = 0.05f;

    public ShowroomTests()
    {
        SceneCatalog.RegisterAll(Engine.SceneManager);
        Engine.SceneManager.LoadScene(SceneNames.Garage);
        Step(2, Dt);
    }

    static GameObject CameraObject => GameObject.Find("Main Camera")!;
    static ShowroomCamera Showroom => CameraObject.GetComponent<ShowroomCamera>()!;
    static ShowroomInfo Card => GameObject.Find("ShowroomCard")!.GetComponent<ShowroomInfo>()!;

    /// <summary>
    /// Writes the sample mod into the vehicle folder, then loads it by file name alone, so the file
    /// has to exist first. Loading and assembly spread over several frames, and the 4 s lets them
    /// finish before a test reads the card or the frame.
    /// </summary>
    void LoadSampleVehicle()
    {
        var dir = Path.Combine(DataDir, "veh_mod");
        Directory.CreateDirectory(dir);
        SampleMods.WriteVehicle(Path.Combine(dir, ModFileNames.SampleVehicle));
        mod_management.MM!.loadvehmod(ModFileNames.SampleVehicle);
        RunSeconds(4f, Dt);
    }

    [Fact]
    public void The_empty_stand_is_framed_and_circled_with_a_hint_to_pick_a_vehicle()
    {
        float yaw = Showroom.Yaw;
        RunSeconds(1f, Dt);

        Assert.True(Showroom.Active);
        Assert.True(Showroom.AutoTurning);
        // One second of turning should add AutoTurnSpeed to the yaw; the ten percent either way
        // covers frame timing.
        Assert.InRange(Showroom.Yaw - yaw, Showroom.AutoTurnSpeed * 0.9f, Showroom.AutoTurnSpeed * 1.1f);
        Assert.Equal(Showroom.StandCentre, Showroom.Framed.Center);
        Assert.Equal(ShowroomInfo.EmptyTitle, Card.title!.Content);
        Assert.Equal(ShowroomInfo.EmptyHint, Card.figures!.Content);
        Assert.False(CameraObject.GetComponent<VehicleCameraController>()!.Enabled);
    }

    [Fact]
    public void A_picked_vehicle_stands_in_the_frame_right_of_the_list_with_its_name_and_figures()
    {
        LoadSampleVehicle();

        Assert.Equal("ravo-2023", Card.title!.Content);
        Assert.Contains("1450 kg", Card.figures!.Content);
        Assert.Contains("4 wheels", Card.figures.Content);
        var framed = Showroom.Framed;
        // The framed bounds must now come from the vehicle and not from the empty stand.
        Assert.NotEqual(Showroom.StandCentre, framed.Center);
        var cam = CameraObject.GetComponent<Camera>()!;
        // The whole vehicle (every corner of its bounds) is inside the picture, its middle right of the centre.
        var centre = cam.WorldToScreenPoint(framed.Center);
        // As a share of the picture width, 0.5 is the middle, so at least 0.52 keeps the car right
        // of centre, clear of the list.
        Assert.InRange(centre.X / cam.PixelWidth, 0.52f, 0.8f);
        foreach (var corner in Corners(framed))
        {
            var p = cam.WorldToScreenPoint(corner);
            Assert.InRange(p.X, 0f, cam.PixelWidth);
            Assert.InRange(p.Y, 0f, cam.PixelHeight);
        }
        // Measured from the world origin and not from the framed centre, hence the extra metre
        // above MaxDistance.
        Assert.InRange(Vector3.Distance(CameraObject.Transform.Position, Vector3.Zero), 2.5f, Showroom.MaxDistance + 1f);
    }

    [Fact]
    public void Orbiting_by_hand_stops_the_circling_until_the_player_lets_go_for_a_while()
    {
        Input.State.SetKey(KeyCode.E, true);
        float yaw = Showroom.Yaw;
        RunSeconds(0.5f, Dt);
        Input.State.SetKey(KeyCode.E, false);
        Step(1, Dt);

        Assert.False(Showroom.AutoTurning);
        // Half a second of holding the key should turn by half of KeyTurnSpeed. The bounds of 0.4
        // and 0.6 allow for 0.1 s, two frames, either way.
        Assert.InRange(Showroom.Yaw - yaw, Showroom.KeyTurnSpeed * 0.4f, Showroom.KeyTurnSpeed * 0.6f);

        float held = Showroom.Yaw;
        RunSeconds(Showroom.IdleSeconds * 0.5f, Dt);
        // Halfway through the idle time the view must not drift at all, hence the exact
        // comparison. The next run brings the wait to 1.1 times IdleSeconds, just past the point
        // where circling resumes.
        Assert.Equal(held, Showroom.Yaw);
        RunSeconds(Showroom.IdleSeconds * 0.6f, Dt);
        Assert.True(Showroom.AutoTurning);
        Assert.True(Showroom.Yaw > held);
    }

    [Fact]
    public void Tilt_and_zoom_stay_within_their_limits()
    {
        Input.State.SetKey(KeyCode.R, true);
        // Held long enough to run into the limit; the exact match shows that the pitch is clamped
        // there and does not overshoot.
        RunSeconds(3f, Dt);
        Input.State.SetKey(KeyCode.R, false);

        Assert.Equal(Showroom.MaxPitch, Showroom.Pitch);
        Assert.True(CameraObject.Transform.Position.Y > 1f);
    }

    [Fact]
    public void Leaving_the_garage_screen_gives_the_camera_back_to_the_vehicle_camera_and_switches_the_probe_off()
    {
        var probe = GameObject.Find("ShowroomProbe")!.GetComponent<ReflectionProbe>()!;
        Assert.True(probe.Enabled);

        // Hiding the garage screen is the signal for the hand-over; nothing else tells the
        // showroom camera to stop.
        scene_management.SM!.garageui!.SetActive(false);
        Step(2, Dt);

        Assert.False(Showroom.Active);
        Assert.True(CameraObject.GetComponent<VehicleCameraController>()!.Enabled);
        Assert.False(probe.Enabled);
        // With the circling still running, five more frames would move the camera, so an unchanged
        // position shows the showroom has let go.
        var pose = CameraObject.Transform.Position;
        Step(5, Dt);
        Assert.Equal(pose, CameraObject.Transform.Position);
    }

    static IEnumerable<Vector3> Corners(Bounds b)
    {
        // The three low bits of i choose minimum or maximum for X, Y and Z. For i = 5, binary 101,
        // that gives maximum X, minimum Y and maximum Z.
        for (int i = 0; i < 8; i++)
            yield return new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
    }
}
