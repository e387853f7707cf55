using Vavoz.Platform.Core;
using Vavoz.Platform.Sky;

namespace Vavoz.World;

/// <summary>The holder through which the screen sliders set the time of day and the cloud amount of the scene's sky.</summary>
public sealed class Sky_control : Component
{
    public ProceduralSky? jsky;
    public DayNightCycle? jdnc;
    public SkyProfile? profile;

    protected override void OnEnable() => profile = jsky?.Profile;

    /// <summary>Sets the day-night cycle's time of day, hours (kept modulo 24 by the cycle).</summary>
    public void update_time(float value)
    {
        if (jdnc is null) { Log.Warning("Sky_control: no day-night cycle to set the time on"); return; }
        jdnc.Time = value;
    }

    /// <summary>Sets the overhead cloud remap maximum of the profile and applies it.</summary>
    public void update_sky(float value)
    {
        if (profile is null) { Log.Warning("Sky_control: no sky profile to set the clouds on"); return; }
        profile.OverheadCloudRemapMax = value;
        profile.UpdateMaterialProperties();
    }
}
