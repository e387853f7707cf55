using Vavoz.Platform.Core;

namespace Vavoz.Platform.Render;

public enum LightType { Directional, Point, Spot }
public enum LightShadows { None, Hard, Soft }

/// <summary>A light; the renderer draws one directional sun with a shadow map (it shines along the object's forward).</summary>
public sealed class Light : Component
{
    public LightType Type = LightType.Directional;
    public Color Color = Color.White;
    public float Intensity = 1f;
    public LightShadows Shadows = LightShadows.Soft;
    /// <summary>0 = no darkening in shadow, 1 = full.</summary>
    public float ShadowStrength = 0.8f;
    public float Range = 10f;
    public float SpotAngle = 30f;

    protected override void OnEnable() => RenderWorld.Current.Add(this);
    protected override void OnDisable() => RenderWorld.Current.Remove(this);
}
