using System.Numerics;
using Vavoz.Platform.Core;

namespace Vavoz.Platform.Render;

/// <summary>
/// Sits on a subtree's root after <see cref="StaticBatching.Combine"/> and keeps its batches true to their members.
/// Once a frame, before anything draws, each member is checked: a renderer switched off or an object made inactive
/// drops out of its batch (and back in when shown again); one that moved against the root, changed its mesh,
/// material, layer or shadow settings, or was destroyed leaves the batch for good and draws on its own again.
/// </summary>
public sealed class StaticBatchGroup : Component
{
    [NonCopied] internal readonly List<StaticBatchRenderer> batches = new();
    [NonCopied] readonly Dictionary<MeshRenderer, List<StaticBatchMember>> byRenderer = new(ReferenceEqualityComparer.Instance);
    [NonCopied] readonly List<MeshRenderer> leaving = new();
    [NonCopied] int checkedFrame = int.MinValue;
    [NonCopied] bool dirty;
    [NonCopied] GameObject? container;

    /// <summary>The batches (one material in one cell each).</summary>
    public IReadOnlyList<StaticBatchRenderer> Batches => batches;

    /// <summary>Renderers drawn through this group's batches.</summary>
    public int RendererCount => byRenderer.Count;

    /// <summary>Renderers of the subtree left to draw themselves when it was combined.</summary>
    public int LeftOutCount { get; internal set; }

    public bool Holds(Renderer r) => r is MeshRenderer mr && byRenderer.ContainsKey(mr);

    internal void MarkDirty() => dirty = true;

    internal void Adopt(GameObject batchContainer, StaticBatchRenderer batch, List<StaticBatchMember> members)
    {
        container = batchContainer;
        batch.group = this;
        batches.Add(batch);
        foreach (var m in members)
        {
            batch.members.Add(m);
            if (!byRenderer.TryGetValue(m.Renderer, out var list)) byRenderer[m.Renderer] = list = new List<StaticBatchMember>(1);
            list.Add(m);
        }
    }

    internal void Join(MeshRenderer r)
    {
        RenderWorld.Current.Remove(r);
        r.staticBatch = this;
    }

    /// <summary>Checks every member once per frame (or at once after a member was switched on or off).</summary>
    internal void Refresh()
    {
        int frame = Engine.IsRunning ? Time.FrameCount : 0;
        if (frame == checkedFrame && !dirty) return;
        checkedFrame = frame;
        dirty = false;
        var toBatch = BatchSpace();
        foreach (var (r, list) in byRenderer)
        {
            if (!r.IsAlive || Changed(r, list, toBatch)) { leaving.Add(r); continue; }
            bool visible = r.IsActiveAndEnabled;
            foreach (var m in list)
            {
                if (m.Visible == visible) continue;
                m.Visible = visible;
                m.Batch.trianglesDirty = true;
            }
        }
        foreach (var r in leaving) Release(r);
        leaving.Clear();
    }

    Matrix4x4 BatchSpace()
    {
        Matrix4x4.Invert(Transform.LocalToWorld, out var inv);
        return inv;
    }

    static bool Changed(MeshRenderer r, List<StaticBatchMember> list, in Matrix4x4 toBatch)
    {
        var first = list[0];
        var mesh = r.DrawnMesh;
        if (!ReferenceEquals(mesh, first.Mesh) || mesh.Version != first.MeshVersion) return true;
        if (r.GameObject.Layer != first.Layer || r.ShadowCastingMode != first.ShadowMode || r.ReceiveShadows != first.ReceiveShadows) return true;
        var mats = r.SharedMaterials;
        foreach (var m in list)
            if (!ReferenceEquals(StaticBatching.MaterialOf(mats, m.SubMesh), m.Material)) return true;
        var t = r.Transform;
        if (t.Version == first.TransformVersion) return false;
        // Moving the whole root moves the batch with it; only a move against the root breaks the merge.
        if (!NearlyEqual(t.LocalToWorld * toBatch, first.Relative)) return true;
        foreach (var m in list) m.TransformVersion = t.Version;
        return false;
    }

    static bool NearlyEqual(in Matrix4x4 a, in Matrix4x4 b)
    {
        const float eps = 1e-4f;
        var d = a - b;
        return MathF.Abs(d.M11) < eps && MathF.Abs(d.M12) < eps && MathF.Abs(d.M13) < eps &&
               MathF.Abs(d.M21) < eps && MathF.Abs(d.M22) < eps && MathF.Abs(d.M23) < eps &&
               MathF.Abs(d.M31) < eps && MathF.Abs(d.M32) < eps && MathF.Abs(d.M33) < eps &&
               MathF.Abs(d.M41) < 1e-3f && MathF.Abs(d.M42) < 1e-3f && MathF.Abs(d.M43) < 1e-3f;
    }

    /// <summary>Takes a renderer out of its batches; it draws on its own from now on.</summary>
    void Release(MeshRenderer r)
    {
        if (byRenderer.Remove(r, out var list))
            foreach (var m in list)
            {
                m.Batch.members.Remove(m);
                m.Batch.trianglesDirty = true;
            }
        if (ReferenceEquals(r.staticBatch, this)) r.staticBatch = null;
        if (r.IsActiveAndEnabled) RenderWorld.Current.Add(r);
    }

    /// <summary>A batch object was destroyed: its members draw themselves again.</summary>
    internal void Forget(StaticBatchRenderer batch)
    {
        if (!batches.Remove(batch)) return;
        foreach (var m in batch.members.ToArray())
            if (byRenderer.ContainsKey(m.Renderer)) Release(m.Renderer);
        batch.members.Clear();
    }

    /// <summary>Undoes the merge: every member draws on its own, the batch objects go.</summary>
    public void Separate()
    {
        foreach (var r in byRenderer.Keys.ToArray()) Release(r);
        foreach (var b in batches) { b.members.Clear(); b.group = null; b.trianglesDirty = true; }
        batches.Clear();
        if (container is not null && container.IsAlive && !TreeGoing()) Destroy(container);
        container = null;
    }

    bool TreeGoing()
    {
        for (var t = Transform; t is not null; t = t.Parent)
            if (t.GameObject.destroyPending || t.GameObject.destroyed) return true;
        return false;
    }

    protected override void OnDestroy()
    {
        // When only this component goes, the members must draw on their own again; with the whole tree they all go.
        Separate();
        base.OnDestroy();
    }
}
