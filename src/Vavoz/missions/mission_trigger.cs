using Vavoz.Game;
using Vavoz.Mods;
using Vavoz.Platform.Core;
using Vavoz.Platform.Physics;

namespace Vavoz.Missions;

/// <summary>A mission zone: the start shows the mission's panel to the player's vehicle, the finish ends the run for any body.</summary>
public sealed class mission_trigger : Component
{
    public mission? MS;
    public bool isstart;
    public bool isfinish;
    public bool istimetrial;
    public bool isdrift;

    protected override void OnTriggerEnter(Collider other) => Entered(other.GameObject);

    protected override void OnTriggerExit(Collider other) => Left(other.GameObject);

    public void Entered(GameObject other)
    {
        var init = initalizing.INIT;
        if (isstart && other.CompareTag(GameTags.VehicleCollider))
        {
            Panel(init)?.SetActive(true);
            // The start buttons hide while a run goes on; the panel brings its own back for the next one.
            (istimetrial ? init?.btn_timetrial : init?.btn_drift)?.GameObject.SetActive(true);
            if (init?.MU is { } map && map.LR.Exists()) Destroy(map.LR.GameObject);
        }
        if (isfinish && MS is not null)
        {
            if (istimetrial) MS.finish_timetrail(1);
            else if (isdrift) MS.finish_drift();
            mod_management.MM?.disableallvehload();
            if (init?.MU is { } map)
                foreach (var node in map.mission) if (node.Exists()) node.SetActive(true);
        }
    }

    public void Left(GameObject other)
    {
        if (!isstart || !other.CompareTag(GameTags.VehicleCollider)) return;
        // A run has begun from this zone when it was switched off: the panel then shows the clock.
        if (!GameObject.ActiveInHierarchy) return;
        Panel(initalizing.INIT)?.SetActive(false);
    }

    GameObject? Panel(initalizing? init) => istimetrial ? init?.menu_timetrial : isdrift ? init?.menu_drift : null;
}
