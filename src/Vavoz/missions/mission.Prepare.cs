/*
 * Turns a mission node's children into a playable course. After a short wait, assignmission reads
 * the course, fills the waypoint list from the containers and then arms the zones for a time trial
 * or a drift run. Arming writes the intro text, puts materials, icons, triggers and colliders on
 * the zones, and hides the finish and the rendered checkpoints until a run shows them. The
 * waypoint list, start_obj, finish_obj and time filled here are what a run later works on.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Vavoz.Game;
using Vavoz.Mods.Format;
using Vavoz.Platform.Core;
using Vavoz.Platform.Physics;
using Vavoz.Platform.Render;
using Vavoz.Platform.Storage;

namespace Vavoz.Missions;

/// <summary>Preparing a mission: its course from the node's children, then the zones of its mode armed.</summary>
public sealed partial class mission
{
    /// <summary>
    /// Runs as a coroutine started by Start, so the mission has no mode and no checkpoints until
    /// the wait is over; both start methods refuse it until then.
    /// </summary>
    public IEnumerator assignmission()
    {
        yield return new WaitForSeconds(PrepareWait);
        for (int i = 0; i < Transform.ChildCount; i++) all_object.Add(Transform.GetChild(i).GameObject);

        var course = MissionCourseReader.Read(SceneModelNode.Of(GameObject), CultureInfo.CurrentCulture);
        mode = course.Mode ?? "";
        if (course.Time is float seconds) time = seconds;
        start_obj = course.Start?.Object;
        finish_obj = course.Finish?.Object;
        // Containers are prepared in course order and their children in child order. That sequence
        // becomes the waypoint list, and so the order in which a run visits the checkpoints.
        foreach (var container in course.Containers) PrepareContainer(container.Object);
        if (course.UnreadableTime is { } bad)
        {
            Log.Error($"mission {Name}: \"{NodeText.ValueBeforeDot(bad.Name, MissionText.TimeKeyword)}\" after \"time:\" is not a number; the mission is not prepared further");
            yield break;
        }
        if (mode == TimeTrial) Arm(initalizing.INIT, timeTrial: true);
        else if (mode == Drift) Arm(initalizing.INIT, timeTrial: false);
        else Log.Info($"mission {Name}: mode \"{mode}\" is neither \"{TimeTrial}\" nor \"{Drift}\"; it stays inert");
    }

    void PrepareContainer(GameObject container)
    {
        container.Transform.LocalScale = new Vector3(MissionText.ContainerScale);
        container.Transform.LocalRotation = MissionCourseReader.ContainerRotation;
        var icon = initalizing.INIT?.icon_waypoint;
        for (int i = 0; i < container.Transform.ChildCount; i++)
        {
            var checkpoint = container.Transform.GetChild(i).GameObject;
            // Added whether or not it has a renderer, so an invisible checkpoint still has to be
            // reached during a run.
            waypoint.Add(checkpoint);
            if (icon is not null)
            {
                // Placed in the world first, so the marker keeps its size under the scaled container.
                var marker = Instantiate(icon, checkpoint.Transform.Position, checkpoint.Transform.Rotation);
                marker.Transform.SetParent(checkpoint.Transform, true);
            }
            // None of its flags are set, so entering a checkpoint does nothing through the
            // trigger; progress is measured by distance in Advance.
            checkpoint.AddComponent<mission_trigger>();
        }
    }

    /// <summary>
    /// A null init leaves out texts, icons and materials, but the triggers and colliders are still
    /// added.
    /// </summary>
    void Arm(initalizing? init, bool timeTrial)
    {
        WriteIntro(init, timeTrial);
        var zone = timeTrial ? init?.mt_timetrial : init?.mt_drift;
        if (start_obj is { } startZone)
        {
            if ((timeTrial ? init?.icon_timetrial : init?.icon_drift) is { } icon) Instantiate(icon, startZone.Transform, false);
            SetMaterial(startZone, zone);
            var trigger = startZone.AddComponent<mission_trigger>();
            // Only the start and mode flags are set here: the start zone opens and closes the
            // panel, while MS is needed by the finish zone to end the run.
            trigger.isstart = true;
            trigger.istimetrial = timeTrial;
            trigger.isdrift = !timeTrial;
            AddZoneCollider(startZone);
        }
        if (finish_obj is { } finishZone)
        {
            SetMaterial(finishZone, init?.mt_finish);
            if (init?.icon_waypoint is { } icon) Instantiate(icon, finishZone.Transform, false);
            var trigger = finishZone.AddComponent<mission_trigger>();
            trigger.MS = this;
            trigger.isfinish = true;
            trigger.istimetrial = timeTrial;
            trigger.isdrift = !timeTrial;
            AddZoneCollider(finishZone);
            // Hidden last, once fully equipped; Advance shows it when the last checkpoint is
            // reached, so the run cannot be finished by driving there early.
            finishZone.SetActive(false);
        }
        foreach (var checkpoint in waypoint)
        {
            // Without a renderer a checkpoint gets no material or collider and stays active, yet
            // keeps its place in the list.
            if (checkpoint.GetComponent<MeshRenderer>() is null) continue;
            SetMaterial(checkpoint, init?.mt_timetrial);
            AddZoneCollider(checkpoint);
            checkpoint.SetActive(false);
        }
    }

    void WriteIntro(initalizing? init, bool timeTrial)
    {
        // HasKey separates a mission never finished, shown as "-", from one with a stored result.
        var stored = Prefs.HasKey(ResultKey) ? Prefs.GetString(ResultKey) : null;
        if (timeTrial)
        {
            if (init?.txt_timetrial is { } text)
                text.Content = stored is null ? $"Mode : TimeTrial\nTime : {time}\nLast Time : -" : $"Mode : TimeTrial\nTime : {time}\nLast Time : {stored} sec";
        }
        else if (init?.txt_drift is { } text)
        {
            text.Content = "Mode : Drift\nLast Point : " + (stored ?? "-");
        }
    }

    static void SetMaterial(GameObject zone, Material? material)
    {
        if (material is not null && zone.GetComponent<MeshRenderer>() is { } r) r.Material = material;
    }

    static void AddZoneCollider(GameObject zone)
    {
        var collider = zone.AddComponent<MeshCollider>();
        collider.Convex = true;
        collider.IsTrigger = true;
    }
}
