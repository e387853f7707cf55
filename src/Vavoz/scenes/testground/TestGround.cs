using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;
using Vavoz.Scenes.Kit;
using static Vavoz.Scenes.Kit.SceneKit;

namespace Vavoz.Scenes.TestGround;

/// <summary>
/// The built-in test ground: a large flat apron with a marked skid pad (30 m radius), a 10% slope, ramps and a
/// straight of 500 m. Inactive until the player chooses it; the vehicle is not moved, so it lies around the garage.
/// </summary>
public static class TestGroundBuilder
{
    public const float Size = 4000f;
    public const float SkidPadRadius = 30f;
    public const float SlopeGrade = 0.10f;
    public const float StraightLength = 500f;

    public sealed record Parts(GameObject Root, GameObject Ground, GameObject Slope, GameObject[] Ramps, GameObject Straight);

    public static Parts Build(Transform? parent = null)
    {
        var root = Group("TestGround", parent);
        var concrete = Lit("testground-concrete", Color.White, ProceduralTextures.Asphalt(256, 21, "testground"));
        concrete.SetTextureScale(Material.MainTextureProperty, new Vector2(Size / 12, Size / 12));
        var asphalt = Lit("testground-asphalt", Color.White, ProceduralTextures.Road(256, "straight"));
        asphalt.SetTextureScale(Material.MainTextureProperty, new Vector2(1, StraightLength / 12f));
        var paint = Lit("testground-paint", new Color(0.95f, 0.85f, 0.15f));
        var white = Lit("testground-lines", new Color(0.92f, 0.92f, 0.9f));
        var rampMat = Lit("testground-ramp", new Color(0.78f, 0.34f, 0.18f));
        var slopeMat = Lit("testground-slope", new Color(0.45f, 0.47f, 0.52f));

        // Slightly below the garage floor so the garage stays on top where they overlap.
        var ground = Solid("Ground", root.Transform, MeshPrimitives.Plane(Size, Size, 8, 1), concrete, new Vector3(0, -0.02f, 0)).Ground(new Vector3(Size, 0, Size));

        // Straight: runs from the garage door to the north.
        var straight = Solid("Straight", root.Transform, MeshPrimitives.Plane(14f, StraightLength, 1, 1), asphalt, new Vector3(0, 0.005f, 20 + StraightLength / 2));

        // Painted bays and guide lines on the apron around the garage door, lifted clear of the ground so they never flicker.
        var lines = Group("Markings", root.Transform);
        for (int i = -3; i <= 3; i++)
            if (i != 0) Solid("Bay", lines.Transform, MeshPrimitives.Box(new Vector3(0.15f, 0.01f, 6f)), white, new Vector3(i * 3.2f - MathF.Sign(i) * 6f, 0.008f, 17f));
        Solid("StopLine", lines.Transform, MeshPrimitives.Box(new Vector3(14f, 0.01f, 0.4f)), white, new Vector3(0, 0.012f, 20.4f));
        foreach (float x in new[] { -7.4f, 7.4f })
            Solid("Kerb", lines.Transform, MeshPrimitives.Box(new Vector3(0.8f, 0.05f, StraightLength)), paint, new Vector3(x, 0.025f, 20 + StraightLength / 2));

        // Skid pad: a painted circle to follow, east of the garage.
        var pad = Group("SkidPad", root.Transform, new Vector3(120, 0.01f, 60));
        const int marks = 72;
        for (int i = 0; i < marks; i++)
        {
            float a = i / (float)marks * MathF.Tau;
            var p = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * SkidPadRadius;
            Solid("Mark", pad.Transform, MeshPrimitives.Box(new Vector3(0.3f, 0.01f, 1.6f)), paint, p, new Vector3(0, -a * 180f / MathF.PI, 0));
        }

        // 10% slope, 60 m long with a plateau, west of the garage: rises along +Z.
        float slopeLength = 60f;
        var slope = Solid("Slope", root.Transform, MeshPrimitives.Ramp(12f, slopeLength, slopeLength * SlopeGrade), slopeMat, new Vector3(-90, 0, 40)).Shaped();
        Solid("Plateau", slope.Transform, MeshPrimitives.Box(new Vector3(12f, slopeLength * SlopeGrade, 20f)), slopeMat, new Vector3(0, slopeLength * SlopeGrade / 2, slopeLength / 2 + 10f)).Blocking();

        // Ramps of increasing height along the east side of the straight.
        var ramps = new List<GameObject>();
        float[] heights = [0.5f, 1.2f, 2.0f];
        for (int i = 0; i < heights.Length; i++)
            ramps.Add(Solid($"Ramp_{i}", root.Transform, MeshPrimitives.Ramp(6f, heights[i] * 6f, heights[i]), rampMat, new Vector3(40, 0, 120 + i * 80)).Shaped());

        var haze = Lit("testground-hills", new Color(0.55f, 0.62f, 0.58f));
        // On the far-scenery layer: drawn behind everything, past the main camera's draw distance.
        var hills = Solid("Horizon", root.Transform, Horizon.Hills(650f, 18f, 45f), haze, Vector3.Zero);
        hills.Layer = Layers.NameToLayer(Game.GameLayers.Far);
        // The apron again, for the far camera only: past the main camera's draw distance the ground goes on
        // to the hazy horizon instead of ending in a line. No collider; a hair below the real one.
        var farGround = Solid("FarGround", root.Transform, MeshPrimitives.Plane(Size, Size, 8, 1), concrete, new Vector3(0, -0.05f, 0));
        farGround.Layer = hills.Layer;
        var farStraight = Solid("FarStraight", root.Transform, MeshPrimitives.Plane(14f, StraightLength, 1, 1), asphalt, new Vector3(0, -0.04f, 20 + StraightLength / 2));
        farStraight.Layer = hills.Layer;

        StaticBatching.Combine(root);
        root.SetActive(false);
        return new Parts(root, ground, slope, ramps.ToArray(), straight);
    }
}
