using System.Numerics;
using RL = Raylib_cs;

namespace Vavoz.Platform.Render.Backend;

/// <summary>Groups of draw items that one instanced draw can place, and the raylib call that places them.</summary>
internal static unsafe class InstancedDraw
{
    /// <summary>Fewer copies than this draw one by one (an instanced draw uploads its matrices each time).</summary>
    public const int MinCopies = 3;

    /// <summary>Points raylib's instance matrices at the program's instance attribute; false when it has none.</summary>
    public static bool BindAttribute(RL.Shader shader)
    {
        if (shader.Id == 0 || shader.Id == RL.Rlgl.GetShaderIdDefault() || shader.Locs is null) return false;
        int loc = RL.Raylib.GetShaderLocationAttrib(shader, InstancedGlsl.Attribute);
        if (loc < 0) return false;
        // raylib sends the per-instance matrices to the attribute at the model-matrix slot.
        shader.Locs[(int)RL.ShaderLocationIndex.MatrixModel] = loc;
        return true;
    }

    /// <summary>How many items from <paramref name="start"/> draw the same sub-mesh with the same material and shadow settings.</summary>
    public static int RunLength(List<DrawItem> items, int start)
    {
        var first = items[start];
        if (first.Mesh is null) return 1;
        int end = start + 1;
        while (end < items.Count)
        {
            var next = items[end];
            if (!ReferenceEquals(next.Mesh, first.Mesh) || next.SubMesh != first.SubMesh ||
                !ReferenceEquals(next.Material, first.Material) || next.ReceiveShadows != first.ReceiveShadows ||
                next.Renderer.ShadowCastingMode != first.Renderer.ShadowCastingMode)
                break;
            end++;
        }
        return end - start;
    }

    static Matrix4x4[] transforms = new Matrix4x4[256];

    /// <summary>Draws every piece of the run's mesh once for all its items; returns the draw calls issued.</summary>
    public static int Draw(List<DrawItem> items, int start, int count, RL.Mesh[] pieces, RL.Material material)
    {
        if (transforms.Length < count) transforms = new Matrix4x4[Math.Max(count, transforms.Length * 2)];
        for (int i = 0; i < count; i++) transforms[i] = Matrix4x4.Transpose(items[start + i].World);
        fixed (Matrix4x4* p = transforms)
            for (int k = 0; k < pieces.Length; k++) RL.Raylib.DrawMeshInstanced(pieces[k], material, p, count);
        return pieces.Length;
    }
}
