using Vavoz.Platform.Core;
using Vavoz.Platform.Render;

namespace Vavoz.World;

/// <summary>
/// Renders the reflection probe again every <see cref="refresh"/> seconds (the first frame past the interval; the
/// excess is dropped, so the real interval is rounded up to whole frames), with one of two culling masks.
/// </summary>
public sealed class reflection_refresh : Component
{
    public ReflectionProbe? RB;
    public float refresh = 1f;
    public float timer;
    public int reflection = Layers.Everything;
    public int none;

    protected override void Start() => changemask(1);

    protected override void Update()
    {
        timer += Time.DeltaTime;
        if (timer > refresh)
        {
            refresh_probe();
            timer = 0f;
        }
    }

    /// <summary>Culling mask: the reflected layers for a non-zero argument, none for 0.</summary>
    public void changemask(int on)
    {
        if (RB is null) return;
        RB.CullingMask = on != 0 ? reflection : none;
    }

    /// <summary>Renders the probe now.</summary>
    public void refresh_probe() => RB?.RenderProbe();

    /// <summary>The reflection quality option: 2 high, 1 medium, 0 low; other values change nothing.</summary>
    public void setsetting(int id)
    {
        if (RB is null) return;
        switch (id)
        {
            case 2: RB.CullingMask = reflection; RB.FarClipPlane = 100f; refresh = 0.1f; break;
            case 1: RB.CullingMask = reflection; RB.FarClipPlane = 50f; refresh = 0.3f; break;
            case 0: RB.CullingMask = none; RB.FarClipPlane = 10f; refresh = 1f; break;
        }
    }
}
