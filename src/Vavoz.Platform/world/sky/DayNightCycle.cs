using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;

namespace Vavoz.Platform.Sky;

/// <summary>
/// The time of day and what follows from it: the sun light's direction, colour and intensity (the moon's at night),
/// the ambient light, the sky, ground and fog colours, and the sun, moon and stars of the sky dome. The time is in
/// hours and kept modulo 24. It stands still unless <see cref="HoursPerSecond"/> is set.
/// </summary>
public sealed class DayNightCycle : Component
{
    public ProceduralSky? Sky;
    /// <summary>The directional light that the cycle turns and colours; the scene's sun when unset.</summary>
    public Light? Sun;
    /// <summary>How fast the day runs, hours per second of game time (0 keeps the time).</summary>
    public float HoursPerSecond;
    /// <summary>Whether the fog colour follows the horizon, so fog darkens at night.</summary>
    public bool TintFog = true;

    float time = 13f;
    bool dirty = true;
    SkyProfile? watched;

    sealed class Current { public DayNightCycle? Cycle; }

    /// <summary>The cycle in use: the last one enabled (one per running engine).</summary>
    public static DayNightCycle? Active
    {
        get => EngineLocal<Current>.Get().Cycle is { IsAlive: true } c ? c : null;
        private set => EngineLocal<Current>.Get().Cycle = value;
    }

    /// <summary>Time of day in hours, [0, 24); setting 25 gives 1 and 24 gives 0.</summary>
    public float Time
    {
        get => time;
        set
        {
            time = SkyModel.WrapHours(value);
            dirty = true;
        }
    }

    /// <summary>The state last applied.</summary>
    public SkyState State { get; private set; } = SkyModel.Evaluate(13f, 0f);

    /// <summary>0 in daylight, 1 at night: lamps and lit windows follow it.</summary>
    public float Darkness => State.Darkness;

    protected override void OnEnable()
    {
        Active = this;
        dirty = true;
    }

    protected override void OnDisable()
    {
        if (Active == this) Active = null;
        Watch(null);
    }

    protected override void OnDestroy() => Watch(null);

    void Watch(SkyProfile? profile)
    {
        if (ReferenceEquals(watched, profile)) return;
        if (watched is not null) watched.Updated -= MarkDirty;
        watched = profile;
        if (watched is not null) watched.Updated += MarkDirty;
    }

    void MarkDirty() => dirty = true;

    protected override void Update()
    {
        if (HoursPerSecond != 0f) Time = time + HoursPerSecond * Core.Time.DeltaTime;
        Watch(Sky?.Profile);
        if (dirty) Apply();
    }

    /// <summary>Applies the current time at once (the cycle also does it each frame after a change).</summary>
    public void Apply()
    {
        dirty = false;
        float cover = Sky is not null && Sky.Profile.AppliedCloudCover >= 0f ? Sky.Profile.AppliedCloudCover : 0f;
        var s = SkyModel.Evaluate(time, cover);
        State = s;
        RenderSettings.SkyTopColor = s.SkyTop;
        RenderSettings.SkyHorizonColor = s.SkyHorizon;
        RenderSettings.GroundColor = s.Ground;
        RenderSettings.AmbientLight = s.Ambient;
        if (TintFog) RenderSettings.FogColor = Color.Lerp(s.SkyHorizon, new Color(0.6f, 0.62f, 0.65f) * (1f - s.Darkness * 0.9f), 0.35f);
        SkyDome.SunDirection = s.SunDirection;
        SkyDome.MoonDirection = s.MoonDirection;
        SkyDome.SunDiscColor = s.SunDisc;
        SkyDome.StarBrightness = s.StarBrightness;
        SkyDome.MoonBrightness = s.MoonBrightness;
        SkyDome.CloudLitColor = Color.Lerp(s.SunDisc, Color.White, Math.Clamp(s.SunElevation * 3f, 0f, 1f)) * (0.15f + 0.85f * (1f - s.Darkness));
        SkyDome.CloudShadeColor = Color.Lerp(s.SkyHorizon, new Color(0.45f, 0.48f, 0.54f), 0.5f) * (0.2f + 0.8f * (1f - s.Darkness));

        var light = Sun ?? RenderSettings.Sun;
        if (light is null) return;
        light.Color = s.LightColor;
        light.Intensity = s.LightIntensity;
        light.Transform.Rotation = Transform.LookRotation(s.LightDirection, MathF.Abs(s.LightDirection.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
    }
}
