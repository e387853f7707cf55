/*
 * Checks the two halves of instanced drawing: deriving an instanced vertex program from the
 * ordinary one, and finding runs of draw items that can share a call. InstancedGlsl.Vertex works
 * on shader text and gives null when the text does not fit. InstancedDraw.RunLength looks only at
 * neighbours in a list, so it relies on the frame plan placing equal items side by side, which the
 * last test confirms.
 */
using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;
using Vavoz.Platform.Render.Backend;
using Vavoz.Platform.Tests.Core;

namespace Vavoz.Platform.Tests.Render;

public class InstancingTests : EngineTest
{
    [Fact]
    public void The_instanced_vertex_program_takes_its_model_matrix_per_instance()
    {
        var source = InstancedGlsl.Vertex(Glsl.SurfaceVertex);

        Assert.NotNull(source);
        Assert.Contains("in mat4 instanceTransform;", source);
        Assert.DoesNotContain("uniform mat4 matModel;", source);
        Assert.DoesNotContain("uniform mat4 matNormal;", source);
        Assert.Contains("mvp * (instanceTransform * vec4(vertexPosition, 1.0))", source);
        // Everything else is the surface program's own text, so both paths shade alike.
        Assert.Contains("fragTexCoord", source);
        Assert.StartsWith("#version 330", source);
    }

    /// <summary>
    /// The first text has no model matrix, the second declares both matrices but multiplies them in
    /// another form, and the third is empty. Null tells the caller that there is no variant to use.
    /// </summary>
    [Theory]
    [InlineData("#version 330\nuniform mat4 mvp;\nvoid main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }")]
    [InlineData("#version 330\nuniform mat4 matModel;\nuniform mat4 matNormal;\nvoid main() { gl_Position = uVP * matModel * vec4(p, 1.0); }")]
    [InlineData("")]
    public void A_vertex_program_of_another_shape_has_no_instanced_variant(string source)
    {
        Assert.Null(InstancedGlsl.Vertex(source));
    }

    /// <summary>
    /// Each item gets a new renderer unless one is passed, so a run must form across different
    /// renderers whose settings match.
    /// </summary>
    static DrawItem Item(Mesh mesh, Material mat, int subMesh = 0, bool receive = true, Renderer? renderer = null) =>
        new() { Mesh = mesh, Material = mat, SubMesh = subMesh, ReceiveShadows = receive, Renderer = renderer ?? Renderer(), World = Matrix4x4.Identity };

    static MeshRenderer Renderer(ShadowCastingMode mode = ShadowCastingMode.On)
    {
        var r = new GameObject("r").AddComponent<MeshRenderer>();
        r.ShadowCastingMode = mode;
        return r;
    }

    [Fact]
    public void A_run_is_the_neighbours_that_share_mesh_sub_mesh_material_and_shadow_settings()
    {
        var tree = MeshPrimitives.Box(Vector3.One);
        var rock = MeshPrimitives.Box(Vector3.One);
        var bark = new Material(Shader.Find(BuiltinShaders.Lit));
        var moss = new Material(Shader.Find(BuiltinShaders.Lit));
        var items = new List<DrawItem>
        {
            Item(tree, bark), Item(tree, bark), Item(tree, bark),  // 0..2: one run
            Item(tree, moss),                                      // 3: other material
            Item(rock, moss), Item(rock, moss, subMesh: 1),        // 4, 5: other sub-mesh
            Item(rock, moss), Item(rock, moss, receive: false),    // 6, 7: other shadow receiving
            Item(rock, moss, renderer: Renderer(ShadowCastingMode.TwoSided)), // 8: other casting
        };

        // The length counts forward from the given index only: from 0 the run has three items,
        // from 1 the two that are left.
        Assert.Equal(3, InstancedDraw.RunLength(items, 0));
        Assert.Equal(2, InstancedDraw.RunLength(items, 1));
        Assert.Equal(1, InstancedDraw.RunLength(items, 3));
        Assert.Equal(1, InstancedDraw.RunLength(items, 4));
        Assert.Equal(1, InstancedDraw.RunLength(items, 6));
        // Index 8 is the last item, so its run ends with the list.
        Assert.Equal(1, InstancedDraw.RunLength(items, 8));
    }

    [Fact]
    public void Copies_of_one_mesh_with_one_material_lie_side_by_side_in_the_plan()
    {
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 10, -80);
        var lamp = MeshPrimitives.Cylinder(0.1f, 5f, 8);
        var sign = MeshPrimitives.Box(Vector3.One);
        var grey = new Material(Shader.Find(BuiltinShaders.Lit)) { Name = "grey" };
        var red = new Material(Shader.Find(BuiltinShaders.Glossy)) { Name = "red" };
        // The fixed seed keeps the scattered positions the same on each run of the test.
        var rng = new Random(7);
        for (int i = 0; i < 40; i++)
        {
            var go = new GameObject("o" + i);
            go.Transform.Position = new Vector3(rng.Next(-20, 20), 0, rng.Next(0, 40));
            go.AddComponent<MeshFilter>().SharedMesh = i % 2 == 0 ? lamp : sign;
            go.AddComponent<MeshRenderer>().SharedMaterial = i % 3 == 0 ? red : grey;
        }

        var opaque = new FramePlanner().Plan()[0].Opaque;

        Assert.Equal(40, opaque.Count);
        int runs = 0;
        // Jumps from run to run by the returned length, which must be at least 1 or the loop would
        // not advance. Two meshes times two materials make four groups, so four runs mean that no
        // group was split.
        for (int i = 0; i < opaque.Count; i += InstancedDraw.RunLength(opaque, i)) runs++;
        Assert.Equal(4, runs);
    }
}
