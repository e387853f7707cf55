using System.Numerics;
using SharpGLTF.Schema2;

namespace Vavoz.Platform.Models;

/// <summary>
/// A node's local position, rotation and scale. glTF and the engine share their axes (right-handed, +Y up, front +Z),
/// so values carry over unchanged; a node stored as a matrix is decomposed.
/// </summary>
internal readonly record struct NodePose(Vector3 Position, Quaternion Rotation, Vector3 Scale)
{
    public static NodePose Of(Node node)
    {
        var local = node.LocalTransform;
        // Matrix-stored nodes throw on Translation, Rotation and Scale.
        if (!local.IsMatrix) return new NodePose(local.Translation, Quaternion.Normalize(local.Rotation), local.Scale);
        return FromMatrix(local.Matrix);
    }

    public static NodePose FromMatrix(Matrix4x4 m)
    {
        if (Matrix4x4.Decompose(m, out var scale, out var rotation, out var translation))
            return new NodePose(translation, Quaternion.Normalize(rotation), scale);
        // A zero scale (a hidden part) has no rotation to recover: keep its place and its axis lengths.
        var axes = new Vector3(
            new Vector3(m.M11, m.M12, m.M13).Length(),
            new Vector3(m.M21, m.M22, m.M23).Length(),
            new Vector3(m.M31, m.M32, m.M33).Length());
        return new NodePose(m.Translation, Quaternion.Identity, axes);
    }
}
