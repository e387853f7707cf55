/*
 * Keeps the scene's fog, ambient and sky values behind static properties that read and write one
 * shared State, fetched through EngineLocal on each access. Most properties pass values straight
 * through. FogDensity limits what it stores, and Sun may answer with a light nobody assigned,
 * found by searching the current render world.
 */
namespace Vavoz.Platform.Render;

public enum FogMode { Linear, Exponential, ExponentialSquared }

/// <summary>
/// Scene-wide lighting settings: fog (switchable between cameras, it is read as each camera starts rendering),
/// ambient light and the sky colours drawn behind everything.
/// </summary>
public static class RenderSettings
{
    sealed class State
    {
        public bool Fog;
        public float FogDensity = 0.01f;
        public Color FogColor = new(0.62f, 0.68f, 0.75f);
        public FogMode FogMode = FogMode.ExponentialSquared;
        public float FogStartDistance;
        public float FogEndDistance = 300f;
        public Color AmbientLight = new(0.36f, 0.38f, 0.42f);
        public Color SkyTopColor = new(0.25f, 0.45f, 0.78f);
        public Color SkyHorizonColor = new(0.72f, 0.80f, 0.90f);
        public Color GroundColor = new(0.35f, 0.34f, 0.32f);
        public Light? Sun;
    }

    static State S => EngineLocal<State>.Get();

    public static bool Fog { get => S.Fog; set => S.Fog = value; }
    /// <summary>
    /// Negative input is stored as 0, so setting -0.5 reads back as 0; there is no upper limit.
    /// </summary>
    public static float FogDensity { get => S.FogDensity; set => S.FogDensity = Math.Max(0f, value); }
    public static Color FogColor { get => S.FogColor; set => S.FogColor = value; }
    public static FogMode FogMode { get => S.FogMode; set => S.FogMode = value; }
    public static float FogStartDistance { get => S.FogStartDistance; set => S.FogStartDistance = value; }
    public static float FogEndDistance { get => S.FogEndDistance; set => S.FogEndDistance = value; }
    public static Color AmbientLight { get => S.AmbientLight; set => S.AmbientLight = value; }
    public static Color SkyTopColor { get => S.SkyTopColor; set => S.SkyTopColor = value; }
    public static Color SkyHorizonColor { get => S.SkyHorizonColor; set => S.SkyHorizonColor = value; }
    public static Color GroundColor { get => S.GroundColor; set => S.GroundColor = value; }

    /// <summary>The directional light that lights and shadows the scene; the first active directional light when unset.</summary>
    public static Light? Sun
    {
        get
        {
            var s = S.Sun;
            // An assigned light wins while it is alive, even when disabled, because only IsAlive
            // is tested; after that the search below takes over.
            if (s is not null && s.IsAlive) return s;
            // With several matches, list order decides; with none the result is null, so callers
            // must cope without a sun.
            foreach (var l in RenderWorld.Current.Lights)
                if (l.Type == LightType.Directional && l.IsActiveAndEnabled) return l;
            return null;
        }
        set => S.Sun = value;
    }
}
