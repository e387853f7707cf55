/*
 * Carries one run from start to finish. The shared buttons call a start method, which resets the
 * progress, shows the first checkpoint and draws the guide line. Update then advances the clock or
 * the score, moves the line and lets Advance switch checkpoints by distance. The run ends through
 * mission_trigger at the finish zone or, in a time trial, when the time runs out. Both endings
 * restore the start zone and start a coroutine that later closes the panel.
 */
using System.Collections;
using System.Numerics;
using Vavoz.Game;
using Vavoz.Mods.Format;
using Vavoz.Platform.Core;
using Vavoz.Platform.Storage;
using Vavoz.Vehicle;

namespace Vavoz.Missions;

/// <summary>Running a mission: start, the per-frame clock or score with the checkpoints, the finish.</summary>
public sealed partial class mission
{
    public void start_timetrial()
    {
        // The button is shared by the missions, so each one's listener runs on a tap; the mode and
        // CanStart decide which of them responds.
        if (mode != TimeTrial || !CanStart()) return;
        index_waypoint = 0;
        timer = time;
        waypoint[0].SetActive(true);
        start = true;
        // Switching the zone off also keeps the panel open: mission_trigger.Left ignores an
        // inactive zone, so the panel can show the clock.
        start_obj?.SetActive(false);
        btn_timetrial?.GameObject.SetActive(false);
        create_line();
    }

    public void start_drift()
    {
        if (mode != Drift || !CanStart()) return;
        // Looked up at each start, because the current vehicle may have changed since the previous
        // run.
        VD = initalizing.INIT?.mod_obj is { } vehicle && vehicle.Exists() ? vehicle.GetComponent<vehicle_drift>() : null;
        if (VD is null)
        {
            Log.Warning($"mission {Name}: the vehicle has no drift detector, so a drift run cannot start");
            return;
        }
        // Both counters are cleared so that drifting done before the start does not count.
        VD.point = 0f;
        VD.fix_point = 0;
        index_waypoint = 0;
        waypoint[0].SetActive(true);
        startdrift = true;
        start_obj?.SetActive(false);
        btn_drift?.GameObject.SetActive(false);
        create_line();
    }

    /// <summary>Only a mission on the map shown now, with checkpoints, can start: the shared button serves every mission.</summary>
    bool CanStart()
    {
        if (!GameObject.ActiveInHierarchy) return false;
        if (waypoint.Count > 0) return true;
        Log.Warning($"mission {Name} has no checkpoints and does not start");
        return false;
    }

    protected override void Update()
    {
        if (mode == TimeTrial && start) TimeTrialFrame();
        else if (mode == Drift && startdrift && VD is not null) DriftFrame();
    }

    void TimeTrialFrame()
    {
        timer -= Time.DeltaTime;
        // Rounds to whole seconds with halves going to the even number: 2.5 shows as 2, 3.5 as 4.
        if (initalizing.INIT?.txt_timetrial is { } text) text.Content = "Timer : " + MathF.Round(timer, MidpointRounding.ToEven) + " sec";
        if (timer < 0f) finish_timetrail(0);
        var target = index_waypoint < waypoint.Count - 1 ? waypoint[index_waypoint] : finish_obj;
        FollowLine(target);
        Advance();
    }

    void DriftFrame()
    {
        // VD cannot be null here, since Update checks it before calling.
        float score = VD!.fix_point;
        if (initalizing.INIT?.txt_drift is { } text) text.Content = "Drift !!\nPoint : " + score;
        // Kept on the mission because finish_drift shows and stores this copy instead of asking
        // the detector again.
        driftpoint = score;
        FollowLine(index_waypoint < waypoint.Count ? waypoint[index_waypoint] : null);
        Advance();
    }

    /// <summary>
    /// If the line, the target or the vehicle is missing, the line keeps its last two points.
    /// </summary>
    void FollowLine(GameObject? target)
    {
        if (!LR.Exists() || target is null || initalizing.INIT?.mod_obj is not { } vehicle || !vehicle.Exists()) return;
        LR.SetPosition(0, vehicle.Transform.Position);
        LR.SetPosition(1, target.Transform.Position);
    }

    /// <summary>Within the reach distance of the current checkpoint (inclusive), the next one, or after the last the finish, is shown.</summary>
    void Advance()
    {
        if (waypoint.Count == 0 || initalizing.INIT?.mod_obj is not { } vehicle || !vehicle.Exists()) return;
        var current = waypoint[index_waypoint];
        // Measured between the two object positions in all three dimensions, so a height
        // difference counts towards the reach distance.
        if (Vector3.Distance(vehicle.Transform.Position, current.Transform.Position) > MissionText.ReachDistance) return;
        current.SetActive(false);
        if (index_waypoint < waypoint.Count - 1)
        {
            index_waypoint++;
            waypoint[index_waypoint].SetActive(true);
        }
        else
        {
            // The index stays on the last checkpoint, so this repeats in each frame the vehicle is
            // within its reach.
            finish_obj?.SetActive(true);
        }
    }

    /// <summary>Ends a time trial: with 1 the finish was reached, with 0 the time ran out.</summary>
    public void finish_timetrail(int reached)
    {
        if (mode != TimeTrial) return;
        if (LR.Exists()) Destroy(LR.GameObject);
        start = false;
        finish_obj?.SetActive(false);
        start_obj?.SetActive(true);
        var text = initalizing.INIT?.txt_timetrial;
        if (reached == 1)
        {
            // The timer counts down from time, so the difference is the time driven: with 60
            // allowed and 12.5 left, the result is 47.5.
            float elapsed = time - timer;
            if (text is not null) text.Content = "FINISH\nLast Time : " + elapsed;
            // Written only when the finish was reached; running out of time leaves the earlier
            // result in place.
            Prefs.SetString(ResultKey, elapsed.ToString());
        }
        else if (text is not null)
        {
            text.Content = "GAGAL\ntime has run out";
        }
        StartCoroutine(resettimetrialmenu());
    }

    /// <summary>
    /// Called by the finish zone's trigger. It stores the score of the last drift frame under
    /// ResultKey, replacing the earlier result even if that was higher.
    /// </summary>
    public void finish_drift()
    {
        if (mode != Drift) return;
        if (LR.Exists()) Destroy(LR.GameObject);
        startdrift = false;
        finish_obj?.SetActive(false);
        start_obj?.SetActive(true);
        if (initalizing.INIT?.txt_drift is { } text) text.Content = "FINISH\nPoint : " + driftpoint;
        Prefs.SetString(ResultKey, driftpoint.ToString());
        StartCoroutine(resetdriftmenu());
    }

    /// <summary>
    /// Leaves the result on screen for the wait, then hides the panel and puts the intro text back,
    /// reading the last time from storage.
    /// </summary>
    public IEnumerator resettimetrialmenu()
    {
        yield return new WaitForSeconds(ResetWait);
        var init = initalizing.INIT;
        init?.menu_timetrial?.SetActive(false);
        if (init?.txt_timetrial is { } text) text.Content = $"Mode : TimeTrial\nTime : {time}\nLast Time : {Prefs.GetString(ResultKey)} sec";
    }

    public IEnumerator resetdriftmenu()
    {
        yield return new WaitForSeconds(ResetWait);
        var init = initalizing.INIT;
        init?.menu_drift?.SetActive(false);
        if (init?.txt_drift is { } text) text.Content = "Mode : Drift\nLast Point : " + Prefs.GetString(ResultKey);
    }
}
