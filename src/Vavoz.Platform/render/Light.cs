using Vavoz.Platform.Core;

namespace Vavoz.Platform.Render;

public enum LightType { Directional, Point, Spot }
public enum LightShadows { None, Hard, Soft }

/// <summary>
/// A light. The renderer draws one directional sun with a shadow map (it shines along the object's forward) and,
/// per camera, the nearest point and spot lights (<see cref="LocalLightSet.Max"/> of them, without shadows).
/// </summary>
public sealed class Light : Component
{
    public LightType Type = LightType.Directional;
    public Color Color = Color.White;
    public float Intensity = 1f;
    public LightShadows Shadows = LightShadows.Soft;
    /// <summary>0 = no darkening in shadow, 1 = full.</summary>
    public float ShadowStrength = 0.8f;
    /// <summary>Metres: a point or spot light reaches nothing beyond it, fading out smoothly towards it.</summary>
    public float Range = 10f;
    /// <summary>Full angle of a spot light's cone in degrees; light fades out between the inner and this angle.</summary>
    public float SpotAngle = 30f;
    /// <summary>Full angle in degrees of the fully lit core of a spot light's cone (at most <see cref="SpotAngle"/>).</summary>
    public float InnerSpotAngle = 20f;

    protected override void OnEnable() => RenderWorld.Current.Add(this);
    protected override void OnDisable() => RenderWorld.Current.Remove(this);
}
