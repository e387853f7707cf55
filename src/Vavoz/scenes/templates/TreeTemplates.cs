/*
 * Builds the four tree templates from generated meshes. Create calls a shape method for each mesh,
 * and Tree wraps the result in a template that draws it with the caller's material. The shapes are
 * fractions of one height, so the same method serves different sizes, and fixed seeds go to the
 * mesh builders.
 */
using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;
using Vavoz.Scenes.Kit;

namespace Vavoz.Scenes.Templates;

/// <summary>
/// The tree templates of the game manager: one mesh each with its colours in the vertices (bark, several greens),
/// so a tree area can merge hundreds of them into one mesh drawn with the single tree material.
/// </summary>
public static class TreeTemplates
{
    static readonly Color Bark = new(0.34f, 0.23f, 0.15f);
    static readonly Color BirchBark = new(0.82f, 0.8f, 0.74f);

    /// <summary>
    /// Each call builds new meshes and templates, all sharing the given material. The bush is the
    /// broadleaf shape at height 3.2.
    /// </summary>
    public static GameObject[] Create(Material treeMaterial) =>
    [
        Tree("tree_broadleaf", treeMaterial, Broadleaf(6.5f, new Color(0.2f, 0.42f, 0.14f), 11)),
        Tree("tree_pine", treeMaterial, Pine(9f, new Color(0.1f, 0.3f, 0.16f), 12)),
        Tree("tree_birch", treeMaterial, Birch(7.5f, new Color(0.42f, 0.58f, 0.2f), 13)),
        Tree("tree_bush", treeMaterial, Broadleaf(3.2f, new Color(0.27f, 0.46f, 0.17f), 14)),
    ];

    static GameObject Tree(string name, Material material, Mesh mesh)
    {
        var tree = GameObject.CreateTemplate(name);
        tree.AddComponent<MeshFilter>().SharedMesh = mesh;
        var r = tree.AddComponent<MeshRenderer>();
        r.SharedMaterial = material;
        return tree;
    }

    static Mesh Broadleaf(float height, Color leaves, int seed)
    {
        var b = new ColouredMeshBuilder(seed);
        b.Trunk(height * 0.06f, height * 0.5f, Bark);
        // At height 6.5, r is 2.08 and the main blob is centred at 4.03. The two smaller blobs sit
        // off-centre on opposite sides, one lighter and one darker, which breaks up the outline.
        float r = height * 0.32f;
        b.Blob(new Vector3(0, height * 0.62f, 0), new Vector3(r, r * 0.85f, r), leaves, 0.18f);
        b.Blob(new Vector3(r * 0.45f, height * 0.74f, r * 0.2f), new Vector3(r * 0.6f), Shade(leaves, 1.12f), 0.2f);
        b.Blob(new Vector3(-r * 0.4f, height * 0.7f, -r * 0.3f), new Vector3(r * 0.55f), Shade(leaves, 0.9f), 0.2f);
        return b.ToMesh("broadleaf");
    }

    static Mesh Pine(float height, Color needles, int seed)
    {
        var b = new ColouredMeshBuilder(seed);
        b.Trunk(height * 0.045f, height * 0.35f, Bark);
        for (int i = 0; i < 4; i++)
        {
            // Each tier starts higher and is narrower and lighter: at height 9 the first has its
            // base at 1.8 and radius 2.34, the last 6.66 and 0.99. The radius factor turns
            // negative at i = 6, so more tiers need a smaller step.
            float baseY = height * (0.2f + i * 0.18f);
            float radius = height * (0.26f - i * 0.05f);
            b.Cone(baseY, height * 0.32f, radius, Shade(needles, 1f + i * 0.07f));
        }
        return b.ToMesh("pine");
    }

    static Mesh Birch(float height, Color leaves, int seed)
    {
        var b = new ColouredMeshBuilder(seed);
        b.Trunk(height * 0.035f, height * 0.62f, BirchBark);
        float r = height * 0.2f;
        // The crown is half as tall again as it is wide: at height 7.5, r is 1.5 and the vertical
        // size 2.25.
        b.Blob(new Vector3(0, height * 0.7f, 0), new Vector3(r, r * 1.5f, r), leaves, 0.22f);
        return b.ToMesh("birch");
    }

    static Color Shade(Color c, float k) => ColouredMeshBuilder.Shade(c, k);
}
