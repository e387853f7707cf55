using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;

namespace Vavoz.Platform.Sky;

/// <summary>
/// The procedural sky: while enabled the renderer draws its dome (gradient, sun and moon discs, stars, clouds)
/// behind the scene. Its profile holds the cloud and disc settings; the day-night cycle sets the colours.
/// </summary>
public sealed class ProceduralSky : Component
{
    public SkyProfile Profile = new();

    sealed class Current { public ProceduralSky? Sky; }

    /// <summary>The sky drawn now: the last one enabled (one per running engine).</summary>
    public static ProceduralSky? Active
    {
        get => EngineLocal<Current>.Get().Sky is { IsAlive: true } s ? s : null;
        private set => EngineLocal<Current>.Get().Sky = value;
    }

    protected override void OnEnable()
    {
        Active = this;
        SkyDome.Enabled = true;
        Profile.UpdateMaterialProperties();
    }

    protected override void OnDisable()
    {
        if (Active != this) return;
        Active = null;
        SkyDome.Enabled = false;
    }

    protected override void Update()
    {
        // The layer drifts with the wind; wrapped so the offset keeps its precision over a long run.
        var o = SkyDome.CloudOffset + new Vector2(1f, 0.35f) * Profile.CloudSpeed * Time.DeltaTime;
        SkyDome.CloudOffset = new Vector2(o.X % 64f, o.Y % 64f);
    }
}
