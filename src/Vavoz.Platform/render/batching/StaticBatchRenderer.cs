using Vavoz.Platform.Core;

namespace Vavoz.Platform.Render;

/// <summary>
/// Draws the merged meshes of one material in one cell of a <see cref="StaticBatchGroup"/>: one mesh in its
/// root's space holding every member's vertices, with the triangles of the members that are visible right now.
/// A copy (through instantiate) has no members and draws nothing; the copied members draw themselves.
/// </summary>
public sealed class StaticBatchRenderer : Renderer
{
    [NonCopied] internal StaticBatchGroup? group;
    [NonCopied] internal readonly List<StaticBatchMember> members = new();
    [NonCopied] internal Mesh? mesh;
    [NonCopied] internal bool trianglesDirty = true;
    [NonCopied] int visibleCount;
    [NonCopied] int boundsTransformVersion = -1;
    [NonCopied] int boundsMeshVersion = -1;
    [NonCopied] Bounds worldBounds;

    /// <summary>The merged mesh (every member's vertices; the visible members' triangles).</summary>
    public Mesh? CombinedMesh => mesh;

    /// <summary>Renderers drawn through this batch (hidden ones included).</summary>
    public int MemberCount => members.Count;

    /// <summary>Members drawn this frame.</summary>
    public int VisibleMemberCount { get { Refresh(); return visibleCount; } }

    public bool Holds(Renderer r)
    {
        foreach (var m in members) if (ReferenceEquals(m.Renderer, r)) return true;
        return false;
    }

    public override Mesh? MeshToDraw
    {
        get { Refresh(); return visibleCount > 0 ? mesh : null; }
    }

    public override Bounds Bounds
    {
        get
        {
            Refresh();
            if (mesh is null) return new Bounds(Transform.Position, default);
            var t = Transform;
            if (t.Version != boundsTransformVersion || mesh.Version != boundsMeshVersion)
            {
                worldBounds = mesh.Bounds.Transformed(t.LocalToWorld);
                boundsTransformVersion = t.Version;
                boundsMeshVersion = mesh.Version;
            }
            return worldBounds;
        }
    }

    void Refresh()
    {
        group?.Refresh();
        if (!trianglesDirty || mesh is null) return;
        trianglesDirty = false;
        int count = 0;
        visibleCount = 0;
        foreach (var m in members) if (m.Visible) { count += m.Triangles.Length; visibleCount++; }
        var tris = new int[count];
        int at = 0;
        foreach (var m in members)
        {
            if (!m.Visible) continue;
            m.Triangles.CopyTo(tris, at);
            at += m.Triangles.Length;
        }
        // The bounds stay those of every member, so showing one again needs no new box.
        var box = mesh.Bounds;
        mesh.Triangles = tris;
        mesh.Bounds = box;
    }

    protected override void OnDestroy()
    {
        group?.Forget(this);
        base.OnDestroy();
    }
}
