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
}

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/>.</summary>
public sealed class MeshRenderer : Renderer
{
    [NonCopied] MeshFilter? filter;

    public override Bounds Bounds
    {
        get
        {
            filter ??= GetComponent<MeshFilter>();
            var mesh = filter?.SharedMesh;
            if (mesh is null) return new Bounds(Transform.Position, default);
            return mesh.Bounds.Transformed(Transform.LocalToWorld);
        }
    }
}
