using System.Numerics;
using Vavoz.Platform.Core;

namespace Vavoz.Platform.Render;

/// <summary>
/// Merges the still meshes of a subtree into few large ones: per material, layer and shadow settings, and per square
/// cell of the ground plane so cells out of view are culled. Call it on a map or a generated block once it is built
/// and shaded; its objects keep working one by one (see <see cref="StaticBatchGroup"/>). Left to draw themselves:
/// transparent sub-meshes, meshes too large for one batch, meshes repeated often enough to draw instanced, and
/// renderers that are not plain mesh renderers.
/// </summary>
public static class StaticBatching
{
    /// <summary>The name of the child that holds the batch objects under the combined root.</summary>
    public const string ContainerName = "StaticBatches";

    readonly record struct GroupKey(Material Material, int Layer, ShadowCastingMode Shadows, bool Receive, int CellX, int CellZ);

    /// <summary>Combines the subtree under <paramref name="root"/> (again, if it was combined before).</summary>
    public static StaticBatchGroup Combine(GameObject root, StaticBatchOptions? options = null)
    {
        options ??= StaticBatchOptions.Default;
        var group = root.GetComponent<StaticBatchGroup>();
        if (group is not null) group.Separate();
        else group = root.AddComponent<StaticBatchGroup>();

        Matrix4x4.Invert(root.Transform.LocalToWorld, out var toBatch);
        var candidates = new List<MeshRenderer>();
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            if (Joins(r, options)) candidates.Add(r);
        int total = root.GetComponentsInChildren<Renderer>(includeInactive: true).Count(r => r is not StaticBatchRenderer);
        RemoveRepeated(candidates, options);

        var groups = new Dictionary<GroupKey, List<StaticBatchMember>>();
        var order = new List<GroupKey>();
        foreach (var r in candidates)
        {
            var mesh = r.DrawnMesh!;
            var relative = r.Transform.LocalToWorld * toBatch;
            var centre = mesh.Bounds.Transformed(relative).Center;
            int cx = (int)MathF.Floor(centre.X / options.CellSize), cz = (int)MathF.Floor(centre.Z / options.CellSize);
            for (int s = 0; s < Math.Max(1, mesh.SubMeshCount); s++)
            {
                var mat = MaterialOf(r.SharedMaterials, s)!;
                var key = new GroupKey(mat, r.GameObject.Layer, r.ShadowCastingMode, r.ReceiveShadows, cx, cz);
                if (!groups.TryGetValue(key, out var list)) { groups[key] = list = new List<StaticBatchMember>(); order.Add(key); }
                list.Add(new StaticBatchMember
                {
                    Renderer = r, Mesh = mesh, MeshVersion = mesh.Version, SubMesh = s, Material = mat,
                    Layer = r.GameObject.Layer, ShadowMode = r.ShadowCastingMode, ReceiveShadows = r.ReceiveShadows,
                    Relative = relative, TransformVersion = r.Transform.Version,
                });
            }
        }

        var container = root.Transform.Find(ContainerName)?.GameObject;
        if (container is null || !container.IsAlive || container.destroyPending) container = new GameObject(ContainerName, root.Transform);
        container.Transform.LocalPosition = Vector3.Zero;
        container.Transform.LocalRotation = Quaternion.Identity;
        container.Transform.LocalScale = Vector3.One;

        var members = new List<StaticBatchMember>();
        foreach (var key in order)
        {
            var list = groups[key];
            int at = 0;
            while (at < list.Count)
            {
                members.Clear();
                int vertices = 0;
                while (at < list.Count && (members.Count == 0 || vertices + list[at].Mesh.VertexCount <= options.MaxVertices))
                {
                    vertices += list[at].Mesh.VertexCount;
                    members.Add(list[at++]);
                }
                var go = new GameObject($"{key.Material.Name} [{key.CellX},{key.CellZ}]", container.Transform) { Layer = key.Layer };
                var batch = go.AddComponent<StaticBatchRenderer>();
                batch.SharedMaterial = key.Material;
                batch.ShadowCastingMode = key.Shadows;
                batch.ReceiveShadows = key.Receive;
                batch.mesh = StaticBatchMesh.Build(members, $"{key.Material.Name} batch");
                foreach (var m in members) m.Batch = batch;
                group.Adopt(container, batch, members);
            }
        }
        foreach (var r in candidates) group.Join(r);
        group.LeftOutCount = total - candidates.Count;
        group.MarkDirty();
        return group;
    }

    /// <summary>The material a sub-mesh draws with: its own slot, else the last one (as the renderer draws it).</summary>
    internal static Material? MaterialOf(Material?[] mats, int subMesh) =>
        subMesh < mats.Length ? mats[subMesh] : (mats.Length > 0 ? mats[^1] : null);

    static bool Joins(MeshRenderer r, StaticBatchOptions options)
    {
        if (r.staticBatch is not null || !r.IsAlive || r.destroyPending || r.GameObject.destroyPending) return false;
        var mesh = r.DrawnMesh;
        if (mesh is null || mesh.VertexCount == 0 || mesh.VertexCount > options.MaxVertices) return false;
        var mats = r.SharedMaterials;
        for (int s = 0; s < Math.Max(1, mesh.SubMeshCount); s++)
        {
            // Transparent surfaces draw back to front one by one; a missing material draws with the default.
            var m = MaterialOf(mats, s);
            if (m is null || m.IsTransparent) return false;
        }
        return options.Include?.Invoke(r) ?? true;
    }

    static void RemoveRepeated(List<MeshRenderer> candidates, StaticBatchOptions options)
    {
        if (options.InstanceMinCount <= 0) return;
        var uses = new Dictionary<(Mesh, Material), int>();
        foreach (var r in candidates)
        {
            var mesh = r.DrawnMesh!;
            if (mesh.VertexCount < options.InstanceMinVertices) continue;
            var key = (mesh, MaterialOf(r.SharedMaterials, 0)!);
            uses[key] = uses.GetValueOrDefault(key) + 1;
        }
        candidates.RemoveAll(r =>
        {
            var mesh = r.DrawnMesh!;
            return mesh.VertexCount >= options.InstanceMinVertices && uses.GetValueOrDefault((mesh, MaterialOf(r.SharedMaterials, 0)!)) >= options.InstanceMinCount;
        });
    }
}
