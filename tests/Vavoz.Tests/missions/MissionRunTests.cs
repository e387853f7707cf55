/*
 * Takes a mission through its life: preparation, start zone, checkpoints, clock, finish, stored
 * result and removal of the map. A test loads the course with LoadCourse, starts a run with
 * start_timetrial or start_drift, places the vehicle where it needs it and steps so the mission
 * can react. Results are read from the panel texts, the second point of the guide line,
 * index_waypoint and the preferences. The tests that look at stored results load the course under
 * a map name of their own, because that name is part of the key.
 */
using System.Numerics;
using Vavoz.Missions;
using Vavoz.Platform.Core;
using Vavoz.Platform.Storage;
using Vavoz.Vehicle;

namespace Vavoz.Tests.Missions;

public sealed class MissionRunTests : MissionTest
{
    [Fact]
    public void Preparation_arms_the_start_hides_the_rest_and_writes_the_intro()
    {
        LoadCourse();

        Assert.Equal("timetrial", Mission.mode);
        Assert.Equal(30f, Mission.time);
        Assert.Equal(["A", "B", "C"], Mission.waypoint.Select(w => w.Name));
        Assert.True(Mission.start_obj!.ActiveSelf);
        Assert.False(Mission.finish_obj!.ActiveSelf);
        Assert.All(Mission.waypoint, w => Assert.False(w.ActiveSelf));
        // B was placed through the inverse of the container's rotation and scale, so finding it at
        // z = 100 shows that the loaded course applies both.
        Assert.InRange(Vector3.Distance(new Vector3(0, 0, 100), Mission.waypoint[1].Transform.Position), 0f, 0.01f);
        Assert.Equal("Mode : TimeTrial\nTime : 30\nLast Time : -", TimeTrialText);
    }

    [Fact]
    public void The_start_zone_shows_the_panel_and_ends_the_selection_line()
    {
        LoadCourse();
        Map.select_mission(0);
        // Kept in a local, because the check below is that this very line object is gone once the
        // zone is entered.
        var selectionLine = Map.LR!;
        var trigger = Mission.start_obj!.GetComponent<mission_trigger>()!;

        trigger.Entered(new GameObject("body") { Tag = "vehmod_coll" });
        Step(1, Dt);

        Assert.True(Init.menu_timetrial!.ActiveSelf);
        Assert.False(selectionLine.Exists());
        trigger.Left(new GameObject("body") { Tag = "vehmod_coll" });
        Assert.False(Init.menu_timetrial.ActiveSelf);
    }

    /// <summary>
    /// The limit itself counts. A stands at z = 50, so 20 m puts the vehicle at z = 30 and reaches
    /// it, while 20.01 m does not. Reaching a checkpoint raises the index and hides the checkpoint.
    /// </summary>
    [Theory]
    [InlineData(19.99f, true)]
    [InlineData(20f, true)]
    [InlineData(20.01f, false)]
    public void A_checkpoint_counts_as_reached_within_20_m_inclusive(float distance, bool reached)
    {
        LoadCourse();
        Mission.start_timetrial();
        Vehicle.Transform.Position = Mission.waypoint[0].Transform.Position - new Vector3(0, 0, distance);

        Step(1, Dt);

        Assert.Equal(reached ? 1 : 0, Mission.index_waypoint);
        Assert.Equal(!reached, Mission.waypoint[0].ActiveSelf);
    }

    [Fact]
    public void The_time_trial_line_points_at_A_then_B_then_the_finish_while_C_is_the_target()
    {
        LoadCourse();
        // From z = -10 even the nearest checkpoint, A, is 60 m away, so nothing is reached and the
        // line must end at A.
        PutVehicleAt(-10f);
        Mission.start_timetrial();
        Step(1, Dt);
        Near(new Vector3(0, 0, 50), Mission.LR!.GetPosition(1));

        PutVehicleAt(50f);
        Step(1, Dt);
        // At z = 70, and later at z = 120, the next checkpoint is still 30 m ahead. Nothing is
        // reached in that step, which leaves the line to be checked alone.
        PutVehicleAt(70f);
        Step(1, Dt);
        Near(new Vector3(0, 0, 100), Mission.LR.GetPosition(1));

        PutVehicleAt(100f);
        Step(1, Dt);
        PutVehicleAt(120f);
        Step(1, Dt);
        Assert.Equal(2, Mission.index_waypoint);
        // Index 2 makes C at z = 150 the target, yet the line already ends at the finish at z =
        // 200, which stays hidden until C is reached.
        Near(new Vector3(0, 0, 200), Mission.LR.GetPosition(1));
        Assert.False(Mission.finish_obj!.ActiveSelf);

        PutVehicleAt(150f);
        Step(1, Dt);
        Assert.True(Mission.finish_obj.ActiveSelf);
        // Reaching the last checkpoint shows the finish but leaves the index at 2, so it does not
        // run past the three entries of the list.
        Assert.Equal(2, Mission.index_waypoint);
    }

    [Fact]
    public void The_drift_line_points_at_the_last_checkpoint_until_the_run_ends()
    {
        LoadCourse(mode: "drift", time: null);
        Mission.start_drift();
        foreach (var z in new[] { 50f, 100f })
        {
            PutVehicleAt(z);
            Step(1, Dt);
        }
        PutVehicleAt(120f);
        Step(1, Dt);

        // A and B are done and C is 30 m ahead. Here the line ends at C, z = 150, where the time
        // trial would point at the finish.
        Near(new Vector3(0, 0, 150), Mission.LR!.GetPosition(1));
    }

    /// <summary>
    /// A half goes to the even neighbour, so 2.5 shows as 2 but 3.5 as 4. A clock that rounds to 0
    /// has not failed yet.
    /// </summary>
    [Theory]
    [InlineData(2.5f, "Timer : 2 sec")]
    [InlineData(3.5f, "Timer : 4 sec")]
    [InlineData(0.02f, "Timer : 0 sec")]
    public void The_clock_rounds_halves_to_even_and_fails_only_below_zero(float left, string shown)
    {
        LoadCourse();
        PutVehicleAt(-100f);
        Mission.start_timetrial();
        // The step below takes one Dt off before the text is written, so adding it here leaves the
        // row's value on the clock.
        Mission.timer = left + Dt;

        Step(1, Dt);

        Assert.Equal(shown, TimeTrialText);
        Assert.True(Mission.start);
        // From 0.02 these two steps bring the clock to about 0 and then below it, and only the
        // value below zero ends the run.
        Step(2, Dt);
        if (left < 0.05f) Assert.Equal("GAGAL\ntime has run out", TimeTrialText);
    }

    [Fact]
    public void A_finish_stores_the_last_time_even_when_worse_and_any_body_ends_the_run()
    {
        LoadCourse(mapName: "store");
        // A better time of 1 is stored first, so the 18 that replaces it proves that the last time
        // is kept and not the best one.
        Prefs.SetString("storemission.Run", "1");
        Mission.start_timetrial();
        Mission.timer = 12f;
        // Switched on by hand, because this run passes no checkpoint that would show the finish.
        Mission.finish_obj!.SetActive(true);

        Mission.finish_obj.GetComponent<mission_trigger>()!.Entered(new GameObject("traffic car"));

        Assert.False(Mission.start);
        // The time used is the limit minus what is left, 30 - 12 = 18. It is stored as text under
        // the map name followed by the mission node's name.
        Assert.Equal((30f - 12f).ToString(), Prefs.GetString("storemission.Run"));
        Assert.StartsWith("FINISH\nLast Time : 18", TimeTrialText);
        Assert.True(Mission.start_obj!.ActiveSelf);
        Assert.False(Mission.finish_obj.ActiveSelf);
        Assert.False(Mission.LR.Exists());
    }

    [Fact]
    public void After_a_failed_first_run_the_restored_intro_has_an_empty_last_time()
    {
        LoadCourse(mapName: "fail");
        Mission.start_timetrial();
        Mission.finish_timetrail(0);

        RunSeconds(10.2f, Dt);

        // Nothing was stored, so the restored text has no value before "sec", whereas the intro
        // written at preparation shows a dash.
        Assert.Equal("Mode : TimeTrial\nTime : 30\nLast Time :  sec", TimeTrialText);
        Assert.False(Init.menu_timetrial!.ActiveSelf);
    }

    [Fact]
    public void A_drift_run_scores_from_the_vehicle_and_stores_the_points()
    {
        LoadCourse(mode: "drift", time: null, mapName: "drift");
        Mission.start_drift();
        var drift = Vehicle.GetComponent<vehicle_drift>()!;
        // The score comes from this field on the vehicle. Setting it by hand stands in for real
        // drifting, and the next step brings it into the text.
        drift.fix_point = 7;
        Step(1, Dt);
        Assert.Equal("Drift !!\nPoint : 7", DriftText);

        Mission.finish_drift();

        Assert.Equal("FINISH\nPoint : 7", DriftText);
        Assert.Equal("7", Prefs.GetString("driftmission.Run"));
    }

    [Fact]
    public void A_map_removed_mid_run_leaves_no_line_and_no_button_listener()
    {
        LoadCourse();
        Mission.start_timetrial();
        var line = Mission.LR!;

        EngineObject.Destroy(Map.GameObject);
        Step(2, Dt);
        // A listener left behind by the removed mission could react to this tap and draw a new
        // line, which the search by name below would find.
        Init.btn_timetrial!.Tap();

        Assert.False(line.Exists());
        Assert.Null(GameObject.Find(mission.LineName));
    }
}
