using System.Numerics;

namespace Vavoz.Platform.Render;

/// <summary>
/// The point and spot lights one view draws with, packed as the lit shaders take them: the <see cref="Max"/> whose
/// reach comes closest to the eye among those whose reach the view can see. Reused every frame, no allocation.
/// </summary>
public sealed class LocalLightSet
{
    /// <summary>How many point and spot lights a view draws with at most (the shaders' array size).</summary>
    public const int Max = 16;

    /// <summary>xyz position, w range.</summary>
    public readonly Vector4[] PositionRange = new Vector4[Max];
    /// <summary>xyz direction the light shines in, w cosine of the cone's outer half-angle (below -1 for a point light).</summary>
    public readonly Vector4[] DirectionCone = new Vector4[Max];
    /// <summary>rgb colour in linear light times intensity (lighting adds up in linear light), w cosine of the cone's inner half-angle.</summary>
    public readonly Vector4[] ColorInner = new Vector4[Max];
    readonly Light[] lights = new Light[Max];
    readonly float[] scores = new float[Max];

    /// <summary>Number of lights in use.</summary>
    public int Count { get; private set; }

    /// <summary>The light in slot i, nearest reach first.</summary>
    public Light this[int i] => i < Count ? lights[i] : throw new ArgumentOutOfRangeException(nameof(i));

    public void Clear() => Count = 0;

    /// <summary>
    /// One bit per light (bit i for slot i) whose reach does not touch the box: a draw of what lies in the box skips
    /// those lights, so most surfaces run the light loop for none or a few.
    /// </summary>
    public int SkipMask(in Bounds box)
    {
        int skip = 0;
        var min = box.Min;
        var max = box.Max;
        for (int i = 0; i < Count; i++)
        {
            var pr = PositionRange[i];
            var centre = new Vector3(pr.X, pr.Y, pr.Z);
            if (Vector3.DistanceSquared(Vector3.Clamp(centre, min, max), centre) > pr.W * pr.W) skip |= 1 << i;
        }
        return skip;
    }

    /// <summary>Picks from the world's lights for a view at the eye; without a frustum every direction counts.</summary>
    public void Pick(Vector3 eye, Frustum? view, List<Light> candidates)
    {
        Count = 0;
        for (int i = 0; i < candidates.Count; i++)
        {
            var l = candidates[i];
            if (l.Type == LightType.Directional || !l.IsActiveAndEnabled) continue;
            if (l.Range <= 0f || l.Intensity <= 0f || (l.Color.R <= 0f && l.Color.G <= 0f && l.Color.B <= 0f)) continue;
            var p = l.Transform.Position;
            if (view is { } f && !f.Intersects(new Bounds(p, new Vector3(l.Range * 2f)))) continue;
            // Ranked by how near the edge of its reach comes to the eye: a light around the eye ranks first.
            Insert(l, Vector3.Distance(p, eye) - l.Range);
        }
        for (int i = 0; i < Count; i++) Pack(i, lights[i]);
    }

    void Insert(Light l, float score)
    {
        if (Count == Max && score >= scores[Max - 1]) return;
        int at = Count < Max ? Count++ : Max - 1;
        while (at > 0 && scores[at - 1] > score)
        {
            scores[at] = scores[at - 1];
            lights[at] = lights[at - 1];
            at--;
        }
        scores[at] = score;
        lights[at] = l;
    }

    /// <summary>Colours are authored as they look on screen; the shaders light in linear light.</summary>
    static float Linear(float c) => c <= 0f ? 0f : MathF.Pow(c, 2.2f);

    void Pack(int i, Light l)
    {
        var t = l.Transform;
        var c = l.Color;
        PositionRange[i] = new Vector4(t.Position, l.Range);
        float cosOuter = -2f, cosInner = -1f;
        var dir = Vector3.UnitZ;
        if (l.Type == LightType.Spot)
        {
            var f = t.Forward;
            dir = f.LengthSquared() > 1e-12f ? Vector3.Normalize(f) : Vector3.UnitZ;
            float outer = Math.Clamp(l.SpotAngle, 0.1f, 179.9f);
            float inner = Math.Clamp(l.InnerSpotAngle, 0f, outer);
            cosOuter = MathF.Cos(outer * MathF.PI / 360f);
            // The fade between the two cones needs a width of its own, or it becomes a hard edge.
            cosInner = MathF.Max(MathF.Cos(inner * MathF.PI / 360f), cosOuter + 1e-3f);
        }
        DirectionCone[i] = new Vector4(dir, cosOuter);
        ColorInner[i] = new Vector4(Linear(c.R) * l.Intensity, Linear(c.G) * l.Intensity, Linear(c.B) * l.Intensity, cosInner);
    }
}
