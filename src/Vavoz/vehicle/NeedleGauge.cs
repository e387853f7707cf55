using System.Numerics;
using Vavoz.Game;
using Vavoz.Mods.Format;
using Vavoz.Platform.Core;

namespace Vavoz.Vehicle;

/// <summary>
/// A cabin needle: it turns about its local z axis from its modelled angle by the gauge's value times the full-scale
/// angle its first child's name gives. A node without a child stays still.
/// </summary>
public abstract class NeedleGauge : Component
{
    public float maxrot;
    public float rotz;
    public VehicleAudio? VA;
    public Vector3 getrot;
    public bool active;

    protected override void Start()
    {
        active = false;
        if (Transform.ChildCount == 0) return;
        if (!NeedleText.TryReadFullScale(Transform.GetChild(0).GameObject.Name, out maxrot))
        {
            Log.Warning($"needle {Name}: \"{Transform.GetChild(0).GameObject.Name}\" gives no full-scale angle; the needle stays still");
            return;
        }
        var vehicle = initalizing.INIT?.mod_obj;
        VA = vehicle.Exists() ? vehicle.GetComponent<VehicleAudio>() : null;
        getrot = Transform.LocalEulerAngles;
        active = true;
    }

    /// <summary>The needle's share of full scale this frame.</summary>
    protected abstract float Reading(VehicleAudio audio);

    protected override void Update()
    {
        if (!active || VA is null) return;
        float a = Reading(VA) * maxrot;
        rotz = getrot.Z - a;
        Transform.LocalEulerAngles = new Vector3(getrot.X, getrot.Y, rotz);
    }
}

/// <summary>The rev counter's needle: engine speed over the engine's maximum, not clamped.</summary>
public sealed class rotaterpm : NeedleGauge
{
    protected override float Reading(VehicleAudio audio) => audio.rpm_output;
}

/// <summary>The speedometer's needle: the shown speed relative to the top speed, stopping at full scale.</summary>
public sealed class rotatespeed : NeedleGauge
{
    protected override float Reading(VehicleAudio audio) => Math.Clamp(audio.speed_output, 0f, 1f);
}
