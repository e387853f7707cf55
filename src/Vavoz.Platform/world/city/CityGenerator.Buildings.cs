/*
 * Fills the blocks of a city layout with buildings or parks and merges their geometry per chunk,
 * so that a chunk needs few drawn objects. BuildBlocks picks a park or lots for each block; Lots
 * divides the block and hands footprints to Building, which adds walls, windows, a collider and an
 * entry in the shared buildings list. Only after the last block do the gathered builders become
 * meshes. Materials must be set beforehand. The order of random draws is part of the result: an
 * added or removed draw changes whatever the same block draws later.
 */
using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;

namespace Vavoz.Platform.City;

public sealed partial class CityGenerator
{
    public const float Sidewalk = 3.5f;
    public const float FloorHeight = 3.3f;
    public const float BayWidth = 3.2f;

    static readonly Color[] Palette =
    [
        new(0.86f, 0.82f, 0.74f), new(0.66f, 0.70f, 0.76f), new(0.80f, 0.62f, 0.52f), new(0.92f, 0.91f, 0.88f),
        new(0.55f, 0.58f, 0.63f), new(0.76f, 0.78f, 0.68f), new(0.70f, 0.52f, 0.44f), new(0.84f, 0.76f, 0.62f),
    ];

    /// <summary>
    /// Geometry of one chunk, split by the material it is drawn with. Tree crowns go into Grass, so
    /// Props holds only the trunks.
    /// </summary>
    sealed class ChunkMeshes
    {
        public readonly CityMeshBuilder Walls = new(), Windows = new(), Grass = new(), Props = new();
    }

    void BuildBlocks(CityLayout layout, Transform parent, bool downtown, float downtownSize)
    {
        var m = Materials!;
        var chunks = new Dictionary<(int, int), ChunkMeshes>();
        var colliders = new GameObject("Colliders", parent);
        for (int b = 0; b < layout.Blocks.Count; b++)
        {
            var block = layout.Blocks[b];
            var key = ChunkOf(block.Centre, layout);
            if (!chunks.TryGetValue(key, out var meshes)) chunks[key] = meshes = new ChunkMeshes();
            // Seeding by block index keeps a block's look independent of how many numbers other
            // blocks draw. The arithmetic may overflow and simply wraps.
            var rng = new Random(unchecked(Seed * 7919 + b * 104729 + 17));
            // Downtown is measured from the main crossing at the origin; a satellite town has none.
            float centreDistance = block.District == 0 ? block.Centre.Length() : float.MaxValue;
            // Full height within 0.4 of the radius, falling to nothing at 1.6 of it.
            float towers = downtown && downtownSize > 0f ? Math.Clamp(1f - (centreDistance - downtownSize * 0.4f) / (downtownSize * 1.2f), 0f, 1f) : 0f;
            // The park draw happens only where the tower share is zero, so blocks with any share
            // always go to Lots.
            if (towers <= 0f && rng.NextDouble() < 0.12) Park(block, meshes, rng);
            else Lots(block, meshes, colliders.Transform, rng, towers);
        }
        // Blocks of one chunk can come at any point in the layout, so meshes are built only once
        // all are in. Empty builders get no object.
        foreach (var (key, c) in chunks)
        {
            var chunk = new GameObject($"Buildings_{key.Item1}_{key.Item2}", parent);
            if (!c.Walls.IsEmpty) Drawn("Walls", chunk.Transform, c.Walls.ToMesh("city-walls"), m.Walls, layer: BuildingLayer);
            if (!c.Windows.IsEmpty) Drawn("Windows", chunk.Transform, c.Windows.ToMesh("city-windows"), m.Windows, castShadows: false, layer: BuildingLayer);
            if (!c.Grass.IsEmpty) Drawn("Parks", chunk.Transform, c.Grass.ToMesh("city-parks"), m.Grass);
            if (!c.Props.IsEmpty) Drawn("Trees", chunk.Transform, c.Props.ToMesh("city-trees"), m.Props);
        }
    }

    void Lots(CityBlock block, ChunkMeshes meshes, Transform colliders, Random rng, float towers)
    {
        var min = block.Min + new Vector2(Sidewalk);
        var max = block.Max - new Vector2(Sidewalk);
        var size = max - min;
        if (size.X < 8f || size.Y < 8f) return;
        // Lots are about 26 m wide: 70 m gives round(2.69) = 3.
        int nx = Math.Clamp((int)MathF.Round(size.X / 26f), 1, 4);
        int nz = Math.Clamp((int)MathF.Round(size.Y / 26f), 1, 4);
        // Downtown blocks take fewer, larger towers.
        if (towers > 0.35f) { nx = Math.Min(nx, 2); nz = Math.Min(nz, 2); }
        for (int i = 0; i < nx; i++)
            for (int j = 0; j < nz; j++)
            {
                // Lots without a street side stay empty. This needs at least three lots both ways:
                // a 4 by 4 block keeps its 12 outer lots.
                bool inner = i > 0 && i < nx - 1 && j > 0 && j < nz - 1;
                if (inner) continue;
                var lotMin = min + new Vector2(size.X * i / nx, size.Y * j / nz);
                var lotMax = min + new Vector2(size.X * (i + 1) / nx, size.Y * (j + 1) / nz);
                // Each side draws its own gap of 0.6 to 2.2 m, so neighbouring buildings never
                // touch.
                var fmin = lotMin + new Vector2(0.6f + (float)rng.NextDouble() * 1.6f, 0.6f + (float)rng.NextDouble() * 1.6f);
                var fmax = lotMax - new Vector2(0.6f + (float)rng.NextDouble() * 1.6f, 0.6f + (float)rng.NextDouble() * 1.6f);
                if (fmax.X - fmin.X < 7f || fmax.Y - fmin.Y < 7f) continue;
                // The share is squared, so height drops quickly away from the centre: share 1
                // gives 36 to 43 floors, 0.5 gives 12 to 16. Without a share it is 2 to 7, since
                // the upper bound of Next is exclusive.
                int floors = towers > 0f
                    ? (int)(4 + towers * towers * 32f + rng.Next(0, 6) * (0.4f + towers))
                    : rng.Next(2, 8);
                // A few outlying buildings gain 3 to 6 floors, reaching 13 at most, which is
                // enough for a stepped top.
                if (towers <= 0f && rng.NextDouble() < 0.08) floors += rng.Next(3, 7);
                Building(fmin, fmax, floors, meshes, colliders, rng, towers > 0.2f);
            }
    }

    void Building(Vector2 fmin, Vector2 fmax, int floors, ChunkMeshes meshes, Transform colliders, Random rng, bool downtown)
    {
        float baseY = KerbHeight;
        // Height above kerb level, with an extra metre of wall over the top floor: 10 floors give
        // 34 m.
        float height = floors * FloorHeight + 1.0f;
        var color = Palette[rng.Next(Palette.Length)];
        var min = new Vector3(fmin.X, baseY, fmin.Y);
        var max = new Vector3(fmax.X, baseY + height, fmax.Y);
        var bay = new Vector2(BayWidth, FloorHeight);
        var cap = new Vector2(0.5f, 0.5f);
        meshes.Walls.Box(min, max, color, bay, cap);
        // The collider covers the main body only; the stepped top and the roof house add none.
        BoxCollider(colliders, "Building", min, max);
        Windows(meshes.Windows, fmin, fmax, baseY, floors, rng);
        // Must come before the stepped top below, which corrects the height of this last entry. A
        // roof house is not counted in it.
        buildings.Add(new BuildingInfo(fmin, fmax, height, downtown));

        // Tall buildings step back near the top; lower ones carry a small roof house.
        if (floors >= 12 && rng.NextDouble() < 0.7)
        {
            // Taking 15 to 25 % off every side leaves an upper part 70 to 50 % as wide as the
            // body.
            var inset = (fmax - fmin) * (0.15f + (float)rng.NextDouble() * 0.1f);
            // Integer division by 3, 4 or 5: 40 floors give 13, 10 or 8 more.
            int upper = Math.Max(2, floors / (3 + rng.Next(3)));
            var umin = fmin + inset;
            var umax = fmax - inset;
            float y0 = baseY + height;
            meshes.Walls.Box(new Vector3(umin.X, y0, umin.Y), new Vector3(umax.X, y0 + upper * FloorHeight, umax.Y), color * 0.95f, bay, cap);
            // This box lacks the extra metre of wall, so its windows start a metre lower. The top
            // row then ends 1.6 m below the roof, as on the main body, and the lowest band begins
            // half a metre under the main roof.
            Windows(meshes.Windows, umin, umax, y0 - 1.0f, upper, rng);
            buildings[^1] = buildings[^1] with { Height = height + upper * FloorHeight };
        }
        else if (floors >= 4)
        {
            // Buildings of 12 or more floors that missed the 0.7 draw also end up here.
            var c = (fmin + fmax) * 0.5f;
            var half = (fmax - fmin) * 0.18f;
            float y0 = baseY + height;
            meshes.Walls.Box(new Vector3(c.X - half.X, y0, c.Y - half.Y), new Vector3(c.X + half.X, y0 + 2.6f, c.Y + half.Y), color * 0.8f, bay, cap);
        }
    }

    /// <summary>A band of windows per floor on each face, each band showing the eight-window strip from a random window.</summary>
    static void Windows(CityMeshBuilder b, Vector2 fmin, Vector2 fmax, float baseY, int floors, Random rng)
    {
        (Vector2 p0, Vector2 p1, Vector2 outward)[] faces =
        [
            (new(fmax.X, fmin.Y), new(fmin.X, fmin.Y), new(0, -1)),
            (new(fmax.X, fmax.Y), new(fmax.X, fmin.Y), new(1, 0)),
            (new(fmin.X, fmax.Y), new(fmax.X, fmax.Y), new(0, 1)),
            (new(fmin.X, fmin.Y), new(fmin.X, fmax.Y), new(-1, 0)),
        ];
        const float band = 1.7f;
        foreach (var (p0, p1, outward) in faces)
        {
            float width = Vector2.Distance(p0, p1);
            if (width < 4f) continue;
            var along = (p1 - p0) / width;
            // The band is fitted to whole windows: a 20 m face has 18.8 m to fill, giving 6
            // windows of about 3.13 m.
            int bays = Math.Max(1, (int)MathF.Round((width - 1.2f) / BayWidth));
            // Ends 0.6 m short of the corners and stands 5 cm off the wall, so the two surfaces do
            // not coincide and flicker.
            var a2 = p0 + along * 0.6f + outward * 0.05f;
            var b2 = p1 - along * 0.6f + outward * 0.05f;
            for (int f = 0; f < floors; f++)
            {
                float y0 = baseY + f * FloorHeight + (f == 0 ? 0.5f : 1.0f);
                float h = f == 0 ? 2.6f : band;
                // Starts on a cell edge so that no window is cut. The right end may pass 1 (start
                // 0.75 with 6 bays ends at 1.5), which relies on the texture repeating.
                float u0 = rng.Next(CityTextures.WindowCells) / (float)CityTextures.WindowCells;
                var a = new Vector3(a2.X, y0, a2.Y);
                var c = new Vector3(b2.X, y0, b2.Y);
                b.Quad(a, c, c + new Vector3(0, h, 0), a + new Vector3(0, h, 0),
                    new Vector2(u0, 0f), new Vector2(u0 + bays / (float)CityTextures.WindowCells, 1f), White);
            }
        }
    }

    void Park(CityBlock block, ChunkMeshes meshes, Random rng)
    {
        var min = block.Min + new Vector2(2f);
        var max = block.Max - new Vector2(2f);
        meshes.Grass.Flat(min, max, KerbHeight + 0.01f, 4f, White);
        int trees = 6 + rng.Next(8);
        for (int t = 0; t < trees; t++)
        {
            // The 3 m margin exceeds the largest crown half-width of 2.6 m, so crowns stay over
            // the grass.
            var p = new Vector2(min.X + 3f + (float)rng.NextDouble() * (max.X - min.X - 6f), min.Y + 3f + (float)rng.NextDouble() * (max.Y - min.Y - 6f));
            float h = 4f + (float)rng.NextDouble() * 4f;
            float r = 1.4f + (float)rng.NextDouble() * 1.2f;
            var basePos = new Vector3(p.X, KerbHeight, p.Y);
            // The trunk ends at 0.55 of the height and the crown starts at 0.45, so they overlap
            // without a gap: 3.3 m and 2.7 m for a 6 m tree.
            meshes.Props.PlainBox(basePos - new Vector3(0.15f, 0, 0.15f), basePos + new Vector3(0.15f, h * 0.55f, 0.15f), new Color(0.45f, 0.32f, 0.2f));
            var crown = new Color(0.7f + (float)rng.NextDouble() * 0.3f, 0.9f + (float)rng.NextDouble() * 0.2f, 0.7f);
            // This underside hangs in the open and can be seen from the ground; the smaller box
            // above rests on this one.
            meshes.Grass.Box(basePos + new Vector3(-r, h * 0.45f, -r), basePos + new Vector3(r, h, r), crown, new Vector2(2f, 2f), new Vector2(0.3f, 0.3f), bottom: true);
            meshes.Grass.Box(basePos + new Vector3(-r * 0.6f, h, -r * 0.6f), basePos + new Vector3(r * 0.6f, h + r * 0.7f, r * 0.6f), crown, new Vector2(2f, 2f), new Vector2(0.3f, 0.3f));
        }
    }
}
