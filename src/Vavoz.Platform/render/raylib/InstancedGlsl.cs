namespace Vavoz.Platform.Render.Backend;

/// <summary>
/// The instanced form of a vertex program: the model matrix comes per instance from the "instanceTransform"
/// attribute instead of a uniform, so one draw places many copies of a mesh. Made from the surface programs' own
/// vertex source, so both paths always shade alike.
/// </summary>
internal static class InstancedGlsl
{
    public const string Attribute = "instanceTransform";
    const string ModelUniform = "uniform mat4 matModel;";
    const string NormalUniform = "uniform mat4 matNormal;";
    const string ClipPosition = "mvp * vec4(vertexPosition, 1.0)";

    /// <summary>The instanced variant, or null when the source does not place vertices the way this expects.</summary>
    public static string? Vertex(string source)
    {
        if (!source.Contains(ModelUniform) || !source.Contains(NormalUniform) || !source.Contains(ClipPosition)) return null;
        // With instancing raylib sends view times projection as "mvp"; the model matrix is applied here.
        return source
            .Replace(ModelUniform, $"in mat4 {Attribute};\n#define matModel {Attribute}")
            .Replace(NormalUniform, $"#define matNormal mat4(transpose(inverse(mat3({Attribute}))))")
            .Replace(ClipPosition, $"mvp * ({Attribute} * vec4(vertexPosition, 1.0))");
    }
}
