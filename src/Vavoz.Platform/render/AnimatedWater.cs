using System.Numerics;
using Vavoz.Platform.Core;

namespace Vavoz.Platform.Render;

/// <summary>
/// Scrolls the waves of a water material: two normal-map layers move at their own speeds ("_WaveSpeed" of the
/// material if set, else <see cref="WaveSpeed"/>), scaled by "_WaveScale". The offset wraps, so it stays precise
/// over long sessions.
/// </summary>
public sealed class AnimatedWater : Component
{
    public const string WaveSpeedProperty = "_WaveSpeed";
    public const string WaveScaleProperty = "_WaveScale";
    public const string WaveOffsetProperty = "_WaveOffset";

    /// <summary>Speeds of the two layers (xy and zw), in texture units per second before scaling.</summary>
    public Vector4 WaveSpeed = new(9f, 4.5f, -8f, -3.5f);
    public float WaveScale = 0.08f;

    MeshRenderer? meshRenderer;

    protected override void Start() => meshRenderer = GetComponent<MeshRenderer>();

    protected override void Update()
    {
        if (meshRenderer is null || !meshRenderer.Exists()) return;
        var materials = meshRenderer.Materials;
        for (int i = 0; i < materials.Length; i++)
        {
            var m = materials[i];
            if (m is null) continue;
            var speed = m.TryGetVector(WaveSpeedProperty, out var s) ? s : WaveSpeed;
            float scale = m.TryGetFloat(WaveScaleProperty, out var sc) && sc > 0f ? sc : WaveScale;
            m.SetVector(WaveOffsetProperty, OffsetAt(Time.Now, speed, scale));
        }
    }

    /// <summary>The wave offset at a time: speed × scale × time × 0.1, each component wrapped to [0, 1).</summary>
    public static Vector4 OffsetAt(float time, Vector4 speed, float scale)
    {
        var raw = speed * (scale * time * 0.1f);
        return new Vector4(Wrap(raw.X), Wrap(raw.Y), Wrap(raw.Z), Wrap(raw.W));
    }

    static float Wrap(float v) => v - MathF.Floor(v);
}
