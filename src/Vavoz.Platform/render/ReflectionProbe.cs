using Vavoz.Platform.Core;

namespace Vavoz.Platform.Render;

/// <summary>
/// Captures the surroundings into a cube map that glossy materials reflect. It draws only when asked
/// (<see cref="RenderProbe"/>), with its own culling mask and clip distances.
/// </summary>
public sealed class ReflectionProbe : Component
{
    public int CullingMask = Layers.Everything;
    public float NearClipPlane = 0.3f;
    public float FarClipPlane = 100f;
    /// <summary>Edge of each cube face, pixels.</summary>
    public int Resolution = 128;
    public float Intensity = 1f;

    /// <summary>Times the probe was captured (the renderer counts; tests read it).</summary>
    [NonCopied] public int RenderCount;

    protected override void OnEnable() => RenderWorld.Current.Add(this);
    protected override void OnDisable() => RenderWorld.Current.Remove(this);

    /// <summary>Captures the probe at the end of this frame.</summary>
    public void RenderProbe()
    {
        var w = RenderWorld.Current;
        if (!w.ProbeRequests.Contains(this)) w.ProbeRequests.Add(this);
    }

    /// <summary>Whether a capture would draw the renderer (active, on a masked layer, within the far clip).</summary>
    public bool WouldDraw(Renderer r)
    {
        if (!r.IsActiveAndEnabled || r.ShadowCastingMode == ShadowCastingMode.ShadowsOnly) return false;
        if ((CullingMask & (1 << r.GameObject.Layer)) == 0) return false;
        var b = r.Bounds;
        var p = Transform.Position;
        var closest = System.Numerics.Vector3.Clamp(p, b.Min, b.Max);
        return System.Numerics.Vector3.Distance(p, closest) <= FarClipPlane;
    }

    /// <summary>The probe whose reflections glossy surfaces use: the first enabled one.</summary>
    public static ReflectionProbe? Active
    {
        get
        {
            foreach (var p in RenderWorld.Current.Probes) if (p.IsActiveAndEnabled) return p;
            return null;
        }
    }
}
