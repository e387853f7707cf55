using Vavoz.Platform.Core;

namespace Vavoz.Platform.Render;

/// <summary>Holds the mesh a renderer on the same object draws.</summary>
public sealed class MeshFilter : Component
{
    public Mesh? SharedMesh;

    /// <summary>This filter's own copy, made on first access so edits do not touch other users of the shared mesh.</summary>
    public Mesh? Mesh
    {
        get
        {
            if (SharedMesh is null) return null;
            if (!ownsMesh) { SharedMesh = SharedMesh.Clone(); ownsMesh = true; }
            return SharedMesh;
        }
        set { SharedMesh = value; ownsMesh = value is not null; }
    }

    [NonCopied] bool ownsMesh;
}
