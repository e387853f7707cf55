using System.Collections;
using System.Numerics;
using Vavoz.Game;
using Vavoz.Mods.Format;
using Vavoz.Platform.Core;
using Vavoz.Platform.Physics;
using Vavoz.Platform.Render;

namespace Vavoz.World;

/// <summary>
/// A tree area, the copy of a grass mesh: scatters tree copies uniformly by area over the grass surface, merges
/// them into one mesh drawn with the tree material, hides the single trees and switches its lookup collider off.
/// The number comes from the grass mesh's first child (the count at the densest setting) and the tree option.
/// </summary>
public sealed class treespawner : Component
{
    public const float StartWait = 0.1f;
    public const string NoTriangle = "triIndex should never be -1";

    public GameObject[] tree = [];
    public int treecount;
    public MeshCollider? lookupCollider;
    public MeshFilter[] treesArray = [];

    /// <summary>Where the points and the template choice draw from; tests give a seeded one.</summary>
    public Random Random { get; set; } = Random.Shared;

    protected override void Start() => StartCoroutine(spawntree());

    public IEnumerator spawntree()
    {
        yield return new WaitForSeconds(StartWait);
        if (GetComponent<MeshCollider>() is not { } collider) yield break;
        tree = initalizing.INIT?.tree_obj ?? [];
        lookupCollider = collider;
        if (Transform.ChildCount > 0)
        {
            string countName = Transform.GetChild(0).GameObject.Name;
            if (!TreeCountText.TryReadDensest(countName, out int densest))
            {
                Log.Error($"tree area {Name}: \"{NodeText.BeforeFirstDot(countName)}\" is not a whole number of trees; none are placed");
                yield break;
            }
            treecount = TreeCountText.Placed(densest, Settings.option.OPT?.tree_id ?? 1);
        }
        if (tree.Length == 0 || collider.SharedMesh is not { } surface) yield break;

        // The running sums of the triangle areas are the same for every tree: made once per area.
        var sampler = new SurfaceSampler(surface);
        for (int i = 0; i < treecount; i++)
        {
            if (sampler.Sample(Random) is not Vector3 p)
            {
                Log.Error(NoTriangle);
                yield break;
            }
            var copy = Instantiate(tree[Random.Next(tree.Length)], Transform, false);
            copy.Transform.Position = p + collider.Transform.Position;
        }

        var filters = new List<MeshFilter>();
        for (int i = 0; i < Transform.ChildCount; i++)
            if (Transform.GetChild(i).GameObject.GetComponent<MeshFilter>() is { } f) filters.Add(f);
        treesArray = filters.ToArray();

        var all = GetComponentsInChildren<MeshFilter>(true);
        var parts = new List<CombineInstance>(all.Count);
        // Merged into the area's own space: the area's renderer draws the mesh through its transform, so world
        // coordinates would move the trees a second time wherever the grass is not at the origin.
        var toArea = Transform.WorldToLocal;
        for (int i = 2; i < all.Count; i++)
            if (all[i].SharedMesh is { } mesh) parts.Add(new CombineInstance(mesh, all[i].Transform.LocalToWorld * toArea));
        if (GetComponent<MeshFilter>() is { } own)
        {
            var merged = MeshCombiner.Combine(parts);
            merged.Name = Name + " trees";
            own.SharedMesh = merged;
        }
        GameObject.SetActive(true);
        if (GetComponent<MeshRenderer>() is { } r && initalizing.INIT?.treemat is { } material) r.SharedMaterials = [material];
        for (int i = 1; i < treesArray.Length; i++) treesArray[i].GameObject.SetActive(false);
        collider.Enabled = false;
    }

    /// <summary>The area of each triangle of an index list over a vertex array.</summary>
    public static float[] GetTriSizes(int[] triangles, Vector3[] vertices)
    {
        var sizes = new float[triangles.Length / 3];
        for (int t = 0; t < sizes.Length; t++)
        {
            var a = vertices[triangles[3 * t]];
            var b = vertices[triangles[3 * t + 1]];
            var c = vertices[triangles[3 * t + 2]];
            sizes[t] = 0.5f * Vector3.Cross(b - a, c - a).Length();
        }
        return sizes;
    }

    /// <summary>A random point on the mesh surface in the mesh's own coordinates, uniform by area; null without triangles.</summary>
    public static Vector3? GetRandomPointOnMesh(Mesh mesh, Random random) => new SurfaceSampler(mesh).Sample(random);

    /// <summary>Points uniform by area over a mesh, from the running sums of its triangle areas.</summary>
    readonly struct SurfaceSampler
    {
        readonly int[] triangles;
        readonly Vector3[] vertices;
        readonly float[] cumulative;
        readonly float total;

        public SurfaceSampler(Mesh mesh)
        {
            triangles = mesh.Triangles;
            vertices = mesh.Vertices;
            var sizes = GetTriSizes(triangles, vertices);
            cumulative = new float[sizes.Length];
            float sum = 0f;
            for (int t = 0; t < sizes.Length; t++) cumulative[t] = sum += sizes[t];
            total = sum;
        }

        public Vector3? Sample(Random random)
        {
            if (cumulative.Length == 0) return null;
            float wanted = total * (float)random.NextDouble();
            // The first triangle whose running sum reaches the draw: the sums only grow, so halve the range.
            int lo = 0, hi = cumulative.Length - 1;
            while (lo < hi)
            {
                int mid = (lo + hi) >> 1;
                if (cumulative[mid] >= wanted) hi = mid; else lo = mid + 1;
            }
            if (cumulative[lo] < wanted) return null;
            int chosen = lo;
            float r1 = (float)random.NextDouble(), r2 = (float)random.NextDouble();
            if (r1 + r2 >= 1f)
            {
                r1 = 1f - r1;
                r2 = 1f - r2;
            }
            var a = vertices[triangles[3 * chosen]];
            var b = vertices[triangles[3 * chosen + 1]];
            var c = vertices[triangles[3 * chosen + 2]];
            return a + r1 * (b - a) + r2 * (c - a);
        }
    }
}
