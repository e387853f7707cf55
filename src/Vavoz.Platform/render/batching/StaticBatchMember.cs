using System.Numerics;

namespace Vavoz.Platform.Render;

/// <summary>One sub-mesh of a renderer merged into a batch, with what it looked like when it joined.</summary>
internal sealed class StaticBatchMember
{
    public required MeshRenderer Renderer;
    public StaticBatchRenderer Batch = null!;
    public required Mesh Mesh;
    public required int MeshVersion;
    public required int SubMesh;
    public required Material Material;
    public required int Layer;
    public required ShadowCastingMode ShadowMode;
    public required bool ReceiveShadows;
    /// <summary>The renderer's pose in the batch's space (its root's).</summary>
    public required Matrix4x4 Relative;
    public int TransformVersion;
    /// <summary>This member's triangles, numbered in the batch's vertex arrays.</summary>
    public int[] Triangles = [];
    public bool Visible;
}
