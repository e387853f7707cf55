using Vavoz.Platform.Core;

namespace Vavoz.Platform.Render;

public enum ShadowCastingMode { Off, On, TwoSided, ShadowsOnly }

/// <summary>Draws something with one material per sub-mesh.</summary>
public abstract class Renderer : Component
{
    public Material?[] SharedMaterials = [];
    public ShadowCastingMode ShadowCastingMode = ShadowCastingMode.On;
    public bool ReceiveShadows = true;
    [NonCopied] bool ownsMaterials;
    [NonCopied] internal int worldSlot = -1;
    /// <summary>The group whose merged batches draw this renderer, or null when it draws itself.</summary>
    [NonCopied] internal StaticBatchGroup? staticBatch;

    /// <summary>Whether a static batch draws this renderer (it then issues no draw of its own).</summary>
    public bool IsStaticBatched
    {
        get
        {
            // A change since the last check may have just taken it out.
            staticBatch?.Refresh();
            return staticBatch is not null;
        }
    }

    public Material? SharedMaterial
    {
        get => SharedMaterials.Length > 0 ? SharedMaterials[0] : null;
        set
        {
            if (SharedMaterials.Length == 0) SharedMaterials = new Material?[1];
            SharedMaterials[0] = value;
        }
    }

    /// <summary>This renderer's own material instances, made on first access (edits then touch only this renderer).</summary>
    public Material?[] Materials
    {
        get
        {
            if (!ownsMaterials)
            {
                SharedMaterials = SharedMaterials.Select(m => m is null ? null : new Material(m) { Name = m.Name + " (Instance)" }).ToArray();
                ownsMaterials = true;
            }
            return SharedMaterials;
        }
        set { SharedMaterials = value; ownsMaterials = true; }
    }

    public Material? Material
    {
        get => Materials.Length > 0 ? Materials[0] : null;
        set
        {
            if (SharedMaterials.Length == 0) SharedMaterials = new Material?[1];
            SharedMaterials[0] = value;
            ownsMaterials = true;
        }
    }

    /// <summary>World-space box around what this renderer draws.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>Draw order among transparent objects of equal queue; higher draws later.</summary>
    public int SortingOrder;

    /// <summary>
    /// The mesh the renderer draws with its object's transform, or null. A renderer that builds its own mesh (particles,
    /// decals) overrides it and is drawn like a mesh renderer.
    /// </summary>
    public virtual Mesh? MeshToDraw => null;

    // A subclass that overrides these calls them, or the renderer is never drawn.
    protected override void OnEnable()
    {
        if (staticBatch is null) RenderWorld.Current.Add(this);
        else staticBatch.MarkDirty();
    }

    protected override void OnDisable()
    {
        RenderWorld.Current.Remove(this);
        staticBatch?.MarkDirty();
    }

    /// <summary>Whether the object is seen by cameras (enabled, active, not a shadows-only caster).</summary>
    public bool IsVisible => IsActiveAndEnabled && ShadowCastingMode != ShadowCastingMode.ShadowsOnly;
}

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/>.</summary>
public sealed class MeshRenderer : Renderer
{
    [NonCopied] MeshFilter? filter;
    [NonCopied] Mesh? boundsMesh;
    [NonCopied] int boundsTransformVersion = -1;
    [NonCopied] Bounds boundsLocal;
    [NonCopied] Bounds worldBounds;

    public override Mesh? MeshToDraw => DrawnMesh;

    /// <summary>The mesh this renderer draws (its filter's), or null.</summary>
    public Mesh? DrawnMesh
    {
        get
        {
            if (filter is null || !filter.IsAlive) filter = GetComponent<MeshFilter>();
            return filter?.SharedMesh;
        }
    }

    public override Bounds Bounds
    {
        get
        {
            var mesh = DrawnMesh;
            if (mesh is null) return new Bounds(Transform.Position, default);
            var t = Transform;
            if (!ReferenceEquals(mesh, boundsMesh) || !SameBox(mesh.Bounds, boundsLocal) || t.Version != boundsTransformVersion)
            {
                worldBounds = mesh.Bounds.Transformed(t.LocalToWorld);
                boundsMesh = mesh;
                boundsLocal = mesh.Bounds;
                boundsTransformVersion = t.Version;
            }
            return worldBounds;
        }
    }

    static bool SameBox(in Bounds a, in Bounds b) => a.Center == b.Center && a.Extents == b.Extents;
}
