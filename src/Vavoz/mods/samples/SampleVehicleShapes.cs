using System.Numerics;

namespace Vavoz.Mods.Samples;

static partial class SampleVehicle
{
    const float ArchRadius = 0.43f;
    const float ShoulderRadius = 0.09f;

    /// <summary>
    /// The lower body as one rounded shell from tail to nose: sides that tuck in at the sill and lean in at the
    /// shoulder, round wheel arches, a bonnet that falls towards a softly rounded nose, flat tail and nose faces
    /// for the lamps, bumpers and grille. The skin texture is projected from the side, so a picture reads right.
    /// </summary>
    static void LowerBody(MeshBuilder body)
    {
        var stations = Stations();
        var rings = new List<Vector3[]>(stations.Count);
        foreach (float z in stations) rings.Add(Section(z, SillOrArch(z), TopLine(z), HalfWidth, Crown(z)));
        body.Loft(Paint, rings, SideProjection);
        body.Cap(Paint, rings[0], -Vector3.UnitZ, SideProjection);
        body.Cap(Paint, rings[^1], Vector3.UnitZ, SideProjection);

        // Dark liners in the arches and a floor, so nobody looks into an empty shell.
        foreach (float axle in new[] { -AxleZ, AxleZ })
            body.Box(Interior, new(-0.62f, WheelRadius + 0.05f, axle - ArchRadius), new(0.62f, DeckY - 0.02f, axle + ArchRadius));
        foreach (var (from, to) in new[] { (RearZ + 0.02f, -AxleZ - ArchRadius), (-AxleZ + ArchRadius, AxleZ - ArchRadius), (AxleZ + ArchRadius, FrontZ - 0.02f) })
            body.Box(Interior, new(-HalfWidth + 0.04f, SillY + 0.005f, from), new(HalfWidth - 0.04f, SillY + 0.02f, to));
    }

    /// <summary>The bed's side walls: thin, with a rounded top rail, following the body's shoulder line.</summary>
    static void BedWalls(MeshBuilder body)
    {
        const float top = 1.28f, inner = 0.79f, from = RearZ, to = -0.42f;
        foreach (float side in new[] { 1f, -1f })
        {
            var rings = new List<Vector3[]>();
            for (int i = 0; i <= 4; i++)
            {
                float z = from + (to - from) * i / 4f;
                rings.Add(WallSection(z, side, inner, HalfWidth - 0.02f, DeckY, top));
            }
            body.Loft(Paint, rings, SideProjection, flip: side < 0);
            body.Cap(Paint, rings[0], -Vector3.UnitZ, SideProjection);
            body.Cap(Paint, rings[^1], Vector3.UnitZ, SideProjection);
        }
    }

    static Vector2 SideProjection(Vector3 p) => new((p.Z - RearZ) / (FrontZ - RearZ), 1f - p.Y / 1.7f);

    /// <summary>Loft stations along the length: every 30 cm, closer over the arches and the nose, and where arch meets sill.</summary>
    static List<float> Stations()
    {
        var z = new SortedSet<float>();
        for (float s = RearZ; s < FrontZ; s += 0.3f) z.Add(MathF.Round(s, 4));
        float meet = MathF.Sqrt(ArchRadius * ArchRadius - (SillY - WheelRadius) * (SillY - WheelRadius));
        foreach (float axle in new[] { -AxleZ, AxleZ })
        {
            for (float d = -meet; d <= meet + 1e-4f; d += meet / 4f) z.Add(MathF.Round(axle + d, 4));
            z.Add(axle - meet);
            z.Add(axle + meet);
        }
        for (int i = 1; i <= 3; i++) z.Add(FrontZ - 0.05f * (1f - i / 3f));
        z.Add(FrontZ);
        return z.Where(v => v >= RearZ && v <= FrontZ).ToList();
    }

    static float SillOrArch(float z)
    {
        float y = SillY;
        foreach (float axle in new[] { -AxleZ, AxleZ })
        {
            float d = z - axle;
            if (MathF.Abs(d) < ArchRadius) y = MathF.Max(y, WheelRadius + MathF.Sqrt(ArchRadius * ArchRadius - d * d));
        }
        return y;
    }

    /// <summary>Deck height under the cabin and bed; the bonnet rises in front of the windscreen and falls to the nose.</summary>
    static float TopLine(float z)
    {
        const float bonnetBack = 1.0f, bonnetFront = 0.935f, nose = 0.05f;
        if (z <= 0.85f) return DeckY;
        if (z <= 1.0f) return DeckY + (bonnetBack - DeckY) * Smooth((z - 0.85f) / 0.15f);
        float y = bonnetBack + (bonnetFront - bonnetBack) * (z - 1.0f) / (FrontZ - 1.0f);
        float edge = FrontZ - nose;
        if (z > edge)
        {
            float d = (z - edge) / nose;
            y -= nose * (1f - MathF.Sqrt(MathF.Max(0f, 1f - d * d))) * 0.7f;
        }
        return y;
    }

    /// <summary>The bonnet is crowned; the deck under bed and cabin is flat so nothing pokes through the bed liner.</summary>
    static float Crown(float z) => 0.018f * Smooth((z - 0.85f) / 0.15f);

    static float Smooth(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    /// <summary>
    /// One cross-section at <paramref name="z"/>, from the right sill up over the top and down to the left sill
    /// (counter-clockwise seen from behind, so the loft's faces point out).
    /// </summary>
    static Vector3[] Section(float z, float bottom, float top, float halfWidth, float crown)
    {
        const int side = 4, shoulder = 3, across = 3;
        var half = new List<Vector3>();
        float shoulderX = halfWidth - 0.02f - ShoulderRadius;
        for (int k = 0; k <= side; k++)
        {
            float t = k / (float)side;
            float y = bottom + t * (top - ShoulderRadius - bottom);
            // Tucked in at the sill, fullest a third of the way up, leaning in towards the shoulder.
            float x = halfWidth - 0.03f * (1f - t) * (1f - t) - 0.02f * t * t;
            half.Add(new Vector3(x, y, z));
        }
        for (int k = 1; k <= shoulder; k++)
        {
            float a = k / (float)shoulder * MathF.PI / 2f;
            half.Add(new Vector3(shoulderX + ShoulderRadius * MathF.Cos(a), top - ShoulderRadius + ShoulderRadius * MathF.Sin(a), z));
        }
        for (int k = 1; k <= across; k++)
        {
            float x = shoulderX * (1f - k / (float)across);
            float u = x / halfWidth;
            half.Add(new Vector3(x, top + crown * (1f - u * u), z));
        }
        var ring = new Vector3[half.Count * 2 - 1];
        for (int k = 0; k < half.Count; k++) ring[k] = half[k];
        for (int k = 0; k < half.Count - 1; k++)
        {
            var p = half[half.Count - 2 - k];
            ring[half.Count + k] = new Vector3(-p.X, p.Y, p.Z);
        }
        return ring;
    }

    /// <summary>A bed wall's cross-section: outer face up, a round rail over the top, inner face down.</summary>
    static Vector3[] WallSection(float z, float side, float inner, float outer, float bottom, float top)
    {
        const int arc = 4;
        float r = (outer - 0.015f - inner) * 0.5f;
        var points = new List<Vector3>
        {
            new(outer, bottom, z),
            new(outer - 0.01f, top - r - (top - bottom) * 0.5f, z),
            new(outer - 0.015f, top - r, z),
        };
        float cx = outer - 0.015f - r;
        for (int k = 1; k < arc; k++)
        {
            float a = k / (float)arc * MathF.PI;
            points.Add(new Vector3(cx + r * MathF.Cos(a), top - r + r * MathF.Sin(a), z));
        }
        points.Add(new Vector3(inner, top - r, z));
        points.Add(new Vector3(inner, bottom, z));
        var ring = new Vector3[points.Count];
        for (int k = 0; k < points.Count; k++) ring[k] = new Vector3(points[k].X * side, points[k].Y, points[k].Z);
        return ring;
    }

    /// <summary>
    /// A road wheel round the X axis: a tyre with rounded shoulders and a tread, a dished chrome rim with a dark
    /// hub on both faces (the same mesh serves the left and the right wheels). Its outermost radius is <paramref name="radius"/>.
    /// </summary>
    static MeshBuilder Wheel(float radius, float width, int segments)
    {
        var wheel = new MeshBuilder();
        float h = width * 0.5f, bead = radius * 0.64f;
        wheel.Lathe(Rubber, Vector3.Zero,
        [
            (bead, -h * 0.95f), (radius * 0.9f, -h), (radius, -h * 0.6f),
            (radius, h * 0.6f), (radius * 0.9f, h), (bead, h * 0.95f),
        ], segments, uvTurns: 10f);
        foreach (float s in new[] { 1f, -1f })
        {
            // Profile from the rim edge in towards the axle on each face, so the faces point outwards.
            (float, float)[] dish =
            [
                (bead, s * h * 0.95f), (bead * 0.3f, s * h * 0.62f),
            ];
            (float, float)[] hub = [(bead * 0.3f, s * h * 0.66f), (0.001f, s * h * 0.8f)];
            if (s < 0) { Array.Reverse(dish); Array.Reverse(hub); }
            wheel.Lathe(Chrome, Vector3.Zero, dish, segments);
            wheel.Lathe(BlackGloss, Vector3.Zero, hub, segments);
        }
        return wheel;
    }
}
