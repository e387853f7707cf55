/*
 * Builds the outdoor surfaces of a generated city from its CityLayout: asphalt and road markings,
 * kerbed pavements with street lamps, and the surrounding ground with optional hills. GenerateCity
 * runs BuildStreets, BuildPavementsAndLamps and BuildGround in turn, after it has set Materials
 * and emptied lampLights. The three share one mesh builder, so each use must clear it, fill it and
 * turn it into a mesh before the next begins. Drawn only makes things visible; colliders are added
 * separately for kerbs, lamp poles, ground and hills. Lamps also appends its lights to lampLights,
 * which GenerateCity then hands to CityNightLights.
 */
using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Physics;
using Vavoz.Platform.Render;

namespace Vavoz.Platform.City;

public sealed partial class CityGenerator
{
    static readonly Color White = new(1f, 1f, 1f);
    static readonly Color Yellow = new(1f, 0.8f, 0.25f);
    /// <summary>
    /// Heights in metres above the ground plane at 0. The surfaces are kept apart so they don't
    /// flicker through each other: paint lies 1.5 cm above the asphalt, and the pavement top is a
    /// 15 cm step.
    /// </summary>
    const float StreetY = 0.02f, MarkY = 0.035f, KerbHeight = 0.15f;

    void BuildStreets(CityLayout layout, Transform parent)
    {
        var m = Materials!;
        builder.Clear();
        for (int j = 0; j < layout.Junctions.Count; j++)
        {
            var c = layout.Junctions[j];
            // Trimmed cuts each street back by this same radius, so the square and the street
            // quads meet edge to edge without overlapping. An axis-aligned square fits because the
            // layout's streets all run along x or z.
            float r = layout.JunctionRadius(j);
            builder.Flat(new Vector2(c.X - r, c.Z - r), new Vector2(c.X + r, c.Z + r), StreetY, 8f, White);
        }
        for (int i = 0; i < layout.Streets.Count; i++)
        {
            var (start, end, dir, side) = Trimmed(layout, i);
            float hw = layout.Streets[i].Width * 0.5f;
            float len = Vector3.Distance(start, end);
            if (len <= 0.01f) continue;
            var y = new Vector3(0, StreetY, 0);
            // The texture repeats every 8 m in both directions, so a 12 m wide street spans 1.5
            // repeats across.
            builder.Quad(start - side * hw + y, start + side * hw + y, end + side * hw + y, end - side * hw + y,
                Vector2.Zero, new Vector2(layout.Streets[i].Width / 8f, len / 8f), White);
        }
        Drawn("Asphalt", parent, builder.ToMesh("city-asphalt"), m.Asphalt, castShadows: false);

        builder.Clear();
        for (int i = 0; i < layout.Streets.Count; i++) Markings(layout, i);
        Drawn("Markings", parent, builder.ToMesh("city-markings"), m.Markings, castShadows: false);
    }

    /// <summary>The street's centre line between the edges of its two junctions, its direction and its right side.</summary>
    static (Vector3 start, Vector3 end, Vector3 dir, Vector3 side) Trimmed(CityLayout layout, int street)
    {
        var s = layout.Streets[street];
        var a = layout.Junctions[s.A];
        var b = layout.Junctions[s.B];
        var dir = Vector3.Normalize(b - a);
        // A quarter turn of dir in the ground plane: a street heading +X gets +Z as its side. The
        // corner order of the street quads and of Strip relies on this sign to face upwards.
        var side = new Vector3(-dir.Z, 0, dir.X);
        return (a + dir * layout.JunctionRadius(s.A), b - dir * layout.JunctionRadius(s.B), dir, side);
    }

    void Markings(CityLayout layout, int street)
    {
        var (start, end, dir, side) = Trimmed(layout, street);
        float width = layout.Streets[street].Width;
        float len = Vector3.Distance(start, end);
        // Metres kept free of lines at each end for the zebra. Dashes start one metre further in,
        // are 3 m long and repeat every 6 m: on a 50 m street they begin at 5, 11 and so on up to
        // 41, since one at 47 would run into the far crossing.
        const float crossing = 4f;
        var y = new Vector3(0, MarkY, 0);
        // Under 12 m the two crossings would leave less than 4 m for lines between them, so such a
        // street stays unmarked.
        if (len < crossing * 2 + 4f) return;
        // Centre line: a double yellow line on avenues, a dashed white one on streets.
        if (width >= CityLayout.AvenueWidth)
        {
            Strip(start + dir * crossing + side * 0.2f + y, end - dir * crossing + side * 0.2f + y, side, 0.14f, Yellow);
            Strip(start + dir * crossing - side * 0.2f + y, end - dir * crossing - side * 0.2f + y, side, 0.14f, Yellow);
        }
        else
            for (float t = crossing + 1f; t + 3f < len - crossing; t += 6f)
                Strip(start + dir * t + y, start + dir * (t + 3f) + y, side, 0.15f, White);
        // Edge lines, and a zebra crossing at both ends.
        float hw = width * 0.5f;
        Strip(start + dir * crossing + side * (hw - 0.4f) + y, end - dir * crossing + side * (hw - 0.4f) + y, side, 0.12f, White);
        Strip(start + dir * crossing - side * (hw - 0.4f) + y, end - dir * crossing - side * (hw - 0.4f) + y, side, 0.12f, White);
        // s is the near edge of a 0.5 m stripe, hence the 0.25 added to reach its middle; the step
        // of 1.1 leaves 0.6 m gaps. A 12 m street runs from -5.2 to 4.7, which gives ten stripes.
        for (float s = -hw + 0.8f; s + 0.5f <= hw - 0.6f; s += 1.1f)
        {
            Strip(start + dir * 0.6f + side * (s + 0.25f) + y, start + dir * (crossing - 0.6f) + side * (s + 0.25f) + y, side, 0.5f, White);
            Strip(end - dir * (crossing - 0.6f) + side * (s + 0.25f) + y, end - dir * 0.6f + side * (s + 0.25f) + y, side, 0.5f, White);
        }
    }

    /// <summary>
    /// Lays one flat painted bar centred on the line between the two points. The side must be the
    /// one Trimmed gives for the direction from start to end; swapping the ends alone would turn
    /// the quad face down.
    /// </summary>
    void Strip(Vector3 from, Vector3 to, Vector3 side, float width, Color color)
    {
        var h = side * (width * 0.5f);
        builder.Quad(from - h, from + h, to + h, to - h, new Vector2(0.1f, 0.1f), new Vector2(0.9f, 0.9f), color);
    }

    void BuildPavementsAndLamps(CityLayout layout, Transform parent)
    {
        var m = Materials!;
        var chunks = new Dictionary<(int, int), List<int>>();
        for (int b = 0; b < layout.Blocks.Count; b++)
        {
            // A block goes whole to the district holding its centre, even if it straddles the
            // border, so no block is split or built twice.
            var key = ChunkOf(layout.Blocks[b].Centre, layout);
            if (!chunks.TryGetValue(key, out var list)) chunks[key] = list = new List<int>();
            list.Add(b);
        }
        var colliders = new GameObject("Kerbs", parent);
        var lampsRoot = new GameObject("StreetLamps", parent);
        // Poles and lamp heads gather alongside the paving in the same loop but use other
        // materials, so they need builders of their own.
        var props = new CityMeshBuilder();
        var heads = new CityMeshBuilder();
        foreach (var (key, list) in chunks)
        {
            var chunk = new GameObject($"Pavements_{key.Item1}_{key.Item2}", parent);
            builder.Clear();
            props.Clear();
            heads.Clear();
            foreach (int b in list)
            {
                var block = layout.Blocks[b];
                var min = new Vector3(block.Min.X, 0f, block.Min.Y);
                var max = new Vector3(block.Max.X, KerbHeight, block.Max.Y);
                // The box leaves out its top because the next call draws that surface with its own
                // tiling; both together would lie in the same plane.
                builder.Box(min, max, new Color(0.8f, 0.8f, 0.78f), new Vector2(2f, 2f), new Vector2(0.1f, 0.1f), top: false);
                builder.Flat(block.Min, block.Max, KerbHeight, 2.5f, White);
                BoxCollider(colliders.Transform, "Kerb", min, max);
                Lamps(block, props, heads, lampsRoot.Transform);
            }
            Drawn("Paving", chunk.Transform, builder.ToMesh("city-paving"), m.Paving, castShadows: false);
            if (!props.IsEmpty) Drawn("LampPoles", chunk.Transform, props.ToMesh("city-lamp-poles"), m.Props);
            if (!heads.IsEmpty) Drawn("LampHeads", chunk.Transform, heads.ToMesh("city-lamp-heads"), m.LampHeads, castShadows: false);
        }
    }

    void Lamps(CityBlock block, CityMeshBuilder props, CityMeshBuilder heads, Transform parent)
    {
        // Along each of the block's four kerbs, the arm reaching out over the street.
        (Vector2 from, Vector2 to, Vector2 outward)[] edges =
        [
            (new(block.Min.X, block.Min.Y), new(block.Max.X, block.Min.Y), new(0, -1)),
            (new(block.Max.X, block.Min.Y), new(block.Max.X, block.Max.Y), new(1, 0)),
            (new(block.Max.X, block.Max.Y), new(block.Min.X, block.Max.Y), new(0, 1)),
            (new(block.Min.X, block.Max.Y), new(block.Min.X, block.Min.Y), new(-1, 0)),
        ];
        var pole = new Color(0.32f, 0.33f, 0.35f);
        foreach (var (from, to, outward) in edges)
        {
            float len = Vector2.Distance(from, to);
            var along = (to - from) / MathF.Max(len, 1e-3f);
            // Keeps at least 4 m free at both ends of a kerb longer than 8 m, and still gives a
            // shorter one a single lamp. At 30 m spacing a 60 m kerb gets (int)(52 / 30) + 1 = 2
            // lamps.
            int count = Math.Max(1, (int)((len - 8f) / LampSpacing) + 1);
            // Centres the row on the kerb: two lamps on 60 m stand at 15 and 45.
            float first = (len - (count - 1) * LampSpacing) * 0.5f;
            for (int k = 0; k < count; k++)
            {
                // The pole stands 0.6 m inside the kerb, so the 1.7 m arm ends 1.1 m out over the
                // street.
                var p2 = from + along * (first + k * LampSpacing) - outward * 0.6f;
                var basePos = new Vector3(p2.X, KerbHeight, p2.Y);
                const float height = 6.5f;
                props.PlainBox(basePos + new Vector3(-0.09f, 0, -0.09f), basePos + new Vector3(0.09f, height, 0.09f), pole);
                var o3 = new Vector3(outward.X, 0, outward.Y);
                var armEnd = basePos + new Vector3(0, height, 0) + o3 * 1.7f;
                // The arm may point towards negative x or z, so the corners are sorted per axis
                // before the box is padded to 10 cm thickness.
                var armMin = Vector3.Min(basePos + new Vector3(0, height - 0.1f, 0), armEnd) - new Vector3(0.05f, 0, 0.05f);
                var armMax = Vector3.Max(basePos + new Vector3(0, height, 0), armEnd) + new Vector3(0.05f, 0, 0.05f);
                props.PlainBox(armMin, armMax, pole);
                var headCentre = armEnd + new Vector3(0, -0.12f, 0);
                // The head is longer along the arm than across it; the absolute values make
                // opposite kerbs give the same shape.
                var halfHead = new Vector3(MathF.Abs(o3.X) > 0.5f ? 0.35f : 0.16f, 0.07f, MathF.Abs(o3.Z) > 0.5f ? 0.35f : 0.16f);
                heads.Box(headCentre - halfHead, headCentre + halfHead, White, new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), bottom: true);

                var lamp = new GameObject("Lamp", parent);
                lamp.Transform.Position = basePos;
                var box = lamp.AddComponent<BoxCollider>();
                box.Center = new Vector3(0, height * 0.5f, 0);
                box.Size = new Vector3(0.2f, height, 0.2f);
                var lightObj = new GameObject("Light", lamp.Transform);
                // Sits 0.23 m below the underside of the head, clear of its geometry.
                lightObj.Transform.Position = headCentre - new Vector3(0, 0.3f, 0);
                // Facing straight down, the usual Y up vector would be parallel to the view
                // direction, so Z serves as up.
                lightObj.Transform.Rotation = Transform.LookRotation(-Vector3.UnitY, Vector3.UnitZ);
                var light = lightObj.AddComponent<Light>();
                light.Type = LightType.Point;
                light.Color = new Color(1f, 0.8f, 0.52f);
                light.Intensity = 1.8f;
                light.Range = 17f;
                light.Shadows = LightShadows.None;
                // Lamps start switched off; the list below is how CityNightLights gets hold of
                // them.
                light.Enabled = false;
                lampLights.Add(light);
            }
        }
    }

    void BuildGround(CityLayout layout, Transform parent, bool borderFlat)
    {
        var m = Materials!;
        // Hills reaches 610 m beyond the layout (90 + 520), so the ground extends 90 m past their
        // outer edge.
        const float margin = 700f;
        var min = layout.Min - new Vector2(margin);
        var max = layout.Max + new Vector2(margin);
        builder.Clear();
        // Only around the city: inside, the streets and pavements cover every spot, and drawing the ground under
        // them would shade each of those pixels twice.
        var lo = layout.Min;
        var hi = layout.Max;
        // The first two strips take the full width including the corners, and the other two only
        // fill the span between them, so none overlap.
        builder.Flat(min, new Vector2(max.X, lo.Y), 0f, 6f, White);
        builder.Flat(new Vector2(min.X, hi.Y), max, 0f, 6f, White);
        builder.Flat(new Vector2(min.X, lo.Y), new Vector2(lo.X, hi.Y), 0f, 6f, White);
        builder.Flat(new Vector2(hi.X, lo.Y), new Vector2(max.X, hi.Y), 0f, 6f, White);
        var ground = Drawn("Ground", parent, builder.ToMesh("city-ground"), m.Ground, castShadows: false);
        var slab = ground.AddComponent<BoxCollider>();
        // Unlike the drawn strips, the slab also runs beneath the city, where asphalt and markings
        // have no colliders. It is 2 m thick and centred at -1, which puts its top at exactly 0.
        slab.Center = new Vector3((min.X + max.X) * 0.5f, -1f, (min.Y + max.Y) * 0.5f);
        slab.Size = new Vector3(max.X - min.X, 2f, max.Y - min.Y);
        if (borderFlat) return;
        var hills = Drawn("Borders", parent, Hills(layout), m.Ground, castShadows: false);
        var mc = hills.AddComponent<MeshCollider>();
        mc.SharedMesh = hills.GetComponent<MeshFilter>()!.SharedMesh;
    }

    /// <summary>A ring of hills around the city, rising from its edge, so the streets end against a horizon.</summary>
    Mesh Hills(CityLayout layout)
    {
        const int n = 56;
        const float reach = 520f, start = 90f;
        var lo = layout.Min - new Vector2(start + reach);
        var hi = layout.Max + new Vector2(start + reach);
        // A generator of its own, seeded from Seed, so the hills repeat for the same seed however
        // many numbers the layout drew.
        var rng = new Random(Seed * 31 + 7);
        var phase = new Vector4((float)rng.NextDouble() * 10f, (float)rng.NextDouble() * 10f, (float)rng.NextDouble() * 10f, (float)rng.NextDouble() * 10f);
        var verts = new Vector3[(n + 1) * (n + 1)];
        var uv = new Vector2[verts.Length];
        var colors = new Color[verts.Length];
        for (int j = 0; j <= n; j++)
            for (int i = 0; i <= n; i++)
            {
                float x = lo.X + (hi.X - lo.X) * i / n, z = lo.Y + (hi.Y - lo.Y) * j / n;
                // Distance outside the city rectangle widened by 90 m, zero within it. A point 190
                // m east of the city's edge gives dx = 100.
                float dx = MathF.Max(MathF.Max(layout.Min.X - start - x, x - layout.Max.X - start), 0f);
                float dz = MathF.Max(MathF.Max(layout.Min.Y - start - z, z - layout.Max.Y - start), 0f);
                float d = MathF.Sqrt(dx * dx + dz * dz);
                float rise = Math.Clamp(d / 260f, 0f, 1f);
                // Smoothstep easing, so the slope starts and ends level: it reaches half height at
                // 130 m and full height at 260 m.
                rise = rise * rise * (3f - 2f * rise);
                // The sines keep this between 0.1 and 1, so beyond the slope the hills stand from
                // 9 to 94.5 m high and never dip under the ground.
                float wave = 0.55f + 0.25f * MathF.Sin(x * 0.011f + phase.X) * MathF.Cos(z * 0.013f + phase.Y)
                           + 0.2f * MathF.Sin(x * 0.031f + z * 0.027f + phase.Z);
                // The half metre offset sinks the flat inner part beneath the ground plane, which
                // both hides it and lets the cell test below drop it.
                float h = d <= 0f ? -0.5f : rise * wave * 95f - 0.5f;
                int k = j * (n + 1) + i;
                verts[k] = new Vector3(x, h, z);
                uv[k] = new Vector2(x, z) / 12f;
                // Blends from the grass tint at 45 m to the rock tint at 85 m; a vertex at 65 m
                // gets half of each.
                float rock = Math.Clamp((h - 45f) / 40f, 0f, 1f);
                colors[k] = Color.Lerp(new Color(0.85f, 1f, 0.8f), new Color(1.25f, 1.15f, 1.05f), rock);
            }
        var tris = new List<int>(n * n * 6);
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
            {
                // Corners in the order k numbers them: b is one step along x, c one row along z, d
                // diagonal. Both triangles wind the same way, facing up.
                int a = j * (n + 1) + i, b = a + 1, c = a + n + 1, d = c + 1;
                // Cells that lie wholly flat inside the rim add nothing: the ground plane is there.
                if (verts[a].Y < 0f && verts[b].Y < 0f && verts[c].Y < 0f && verts[d].Y < 0f) continue;
                tris.Add(a); tris.Add(c); tris.Add(d);
                tris.Add(a); tris.Add(d); tris.Add(b);
            }
        var mesh = new Mesh { Name = "city-borders", Vertices = verts, Uv = uv, Colors = colors, Triangles = tris.ToArray() };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
