/*
 * Checks how static batching merges the mesh parts under a root object into shared batch
 * renderers, and when a part leaves its batch again. A typical test lays out parts with Part,
 * calls StaticBatching.Combine on the root, changes something, runs Step so that the change is
 * taken up, and then inspects the batches and a fresh frame plan. Draws and Triangles turn these
 * into numbers: a batched part has zero draws of its own, and its box adds 12 triangles to the
 * batch.
 */
using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;
using Vavoz.Platform.Tests.Core;

namespace Vavoz.Platform.Tests.Render;

public class StaticBatchingTests : EngineTest
{
    /// <summary>
    /// Stone and Brick use the same shader but are separate material objects, so a split between
    /// them comes from the material and not the shader. Glass uses the transparent shader, which
    /// keeps a part out of batching.
    /// </summary>
    readonly Material Stone = new(Shader.Find(BuiltinShaders.Lit)) { Name = "stone" };
    readonly Material Brick = new(Shader.Find(BuiltinShaders.Lit)) { Name = "brick" };
    readonly Material Glass = new(Shader.Find(BuiltinShaders.Transparent)) { Name = "glass" };

    readonly GameObject root;

    /// <summary>
    /// xUnit runs this anew for each test case. The camera stands about 307 units from the origin,
    /// so parts near it lie well within the far plane of 2000.
    /// </summary>
    public StaticBatchingTests()
    {
        root = new GameObject("map");
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(60, 30, -300);
        cam.FarClipPlane = 2000;
        RenderSettings.Sun = new GameObject("sun").AddComponent<Light>();
        RenderSettings.Sun.Transform.Rotation = Transform.LookRotation(new Vector3(0.2f, -1f, 0.3f), Vector3.UnitY);
    }

    MeshRenderer Part(string name, Vector3 position, Material? material = null, Transform? parent = null, Mesh? mesh = null)
    {
        var go = new GameObject(name, parent ?? root.Transform);
        go.Transform.Position = position;
        go.AddComponent<MeshFilter>().SharedMesh = mesh ?? MeshPrimitives.Box(Vector3.One);
        var r = go.AddComponent<MeshRenderer>();
        r.SharedMaterial = material ?? Stone;
        return r;
    }

    static FramePlan Plan() => new FramePlanner().Plan();

    /// <summary>
    /// Matches by reference, so it also works for a destroyed renderer. Zero does not tell a
    /// batched part from a hidden one.
    /// </summary>
    static int Draws(FramePlan plan, Renderer r) => plan[0].Opaque.Count(i => ReferenceEquals(i.Renderer, r));

    /// <summary>
    /// The division is done before the ??, so a missing mesh gives null, and then 0. Two boxes have
    /// 72 indices, which gives 24.
    /// </summary>
    static int Triangles(StaticBatchRenderer b) => b.MeshToDraw?.Triangles.Length / 3 ?? 0;

    /// <summary>
    /// In the last row the bricks at 150 and 160 share a cell, while the stones at 0 and 170 are
    /// too far apart to merge, so one brick batch and two stone batches make 3.
    /// </summary>
    public static TheoryData<string, int> Groupings => new()
    {
        // Parts laid out as: material per part, layer per part, x position per part; the batches they make.
        { "stone:0:0 stone:0:5 stone:0:10", 1 },
        { "stone:0:0 brick:0:5 stone:0:10", 2 },
        { "stone:0:0 stone:3:5", 2 },
        { "stone:0:0 stone:0:150", 2 },
        { "stone:0:0 brick:0:150 brick:0:160 stone:0:170", 3 },
    };

    [Theory]
    [MemberData(nameof(Groupings))]
    public void Parts_merge_per_material_layer_and_cell(string layout, int batches)
    {
        var parts = new List<MeshRenderer>();
        foreach (var part in layout.Split(' '))
        {
            // The fields are material, layer and x, so stone:3:5 is a stone part on layer 3 at x =
            // 5.
            var f = part.Split(':');
            var r = Part("p", new Vector3(float.Parse(f[2]), 0, 0), f[0] == "stone" ? Stone : Brick);
            r.GameObject.Layer = int.Parse(f[1]);
            parts.Add(r);
        }

        var group = StaticBatching.Combine(root);

        Assert.Equal(batches, group.Batches.Count);
        Assert.Equal(parts.Count, group.RendererCount);
        Assert.All(parts, p => Assert.True(p.IsStaticBatched));
        var plan = Plan();
        Assert.All(parts, p => Assert.Equal(0, Draws(plan, p)));
        Assert.Equal(batches, plan[0].Opaque.Count(i => i.Renderer is StaticBatchRenderer));
        // The triangles must add up across the batches: three boxes give 36 however they are
        // split, so nothing is lost or merged twice.
        Assert.Equal(parts.Count * 12, group.Batches.Sum(Triangles));
    }

    [Fact]
    public void Merged_vertices_sit_where_the_parts_were_with_upright_normals()
    {
        // The root is off the origin, so vertices left in the wrong space would end up 100 units
        // away from the parts.
        root.Transform.Position = new Vector3(100, 0, 0);
        var a = Part("a", new Vector3(102, 1, 3));
        var b = Part("b", new Vector3(104, 0, 6));
        // Uneven scale changes the length of a normal unless it is normalised again, and the turn
        // of 0.7 radians makes the world bounds differ from the box's own size.
        b.Transform.LocalScale = new Vector3(4, 1, 0.5f);
        b.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);

        var batch = Assert.Single(StaticBatching.Combine(root).Batches);

        var expected = a.Bounds;
        expected.Encapsulate(b.Bounds);
        var world = batch.Bounds;
        Assert.Equal(expected.Min.X, world.Min.X, 3);
        Assert.Equal(expected.Max.Z, world.Max.Z, 3);
        Assert.Equal(expected.Min.Y, world.Min.Y, 3);
        var mesh = batch.CombinedMesh!;
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));
        // The top face of the scaled box still points straight up.
        Assert.Contains(mesh.Normals, n => Vector3.Distance(n, Vector3.UnitY) < 1e-4f);
    }

    public static TheoryData<string> WaysToHide => new() { "renderer off", "object inactive", "parent inactive" };

    [Theory]
    [MemberData(nameof(WaysToHide))]
    public void A_hidden_part_drops_out_of_its_batch_and_comes_back(string way)
    {
        var holder = new GameObject("holder", root.Transform);
        Part("keep", new Vector3(0, 0, 0));
        var hidden = Part("hidden", new Vector3(3, 0, 0), parent: holder.Transform);
        var batch = Assert.Single(StaticBatching.Combine(root).Batches);
        Assert.Equal(24, Triangles(batch));

        Show(false);
        Step();
        Assert.Equal(12, Triangles(batch));
        Assert.Equal(1, batch.VisibleMemberCount);
        // A hidden part stays a member of the batch. It is left out of the mesh but not handed
        // back to draw itself, unlike a part that was changed.
        Assert.True(hidden.IsStaticBatched);
        Assert.Equal(0, Draws(Plan(), hidden));

        Show(true);
        Step();
        Assert.Equal(24, Triangles(batch));
        Assert.Equal(0, Draws(Plan(), hidden));

        // Flips the same switch to hide and to show, so the way back undoes what was done. The
        // default branch is the "parent inactive" case.
        void Show(bool on)
        {
            switch (way)
            {
                case "renderer off": hidden.Enabled = on; break;
                case "object inactive": hidden.GameObject.SetActive(on); break;
                default: holder.SetActive(on); break;
            }
        }
    }

    [Fact]
    public void A_batch_with_every_part_hidden_draws_nothing_and_casts_no_shadow()
    {
        var a = Part("a", Vector3.Zero);
        StaticBatching.Combine(root);
        a.Enabled = false;
        Step();
        var plan = Plan();
        Assert.Empty(plan[0].Opaque);
        Assert.Empty(plan.ShadowCasters);
    }

    public static TheoryData<string> Changes => new() { "moved", "material", "mesh", "mesh edited", "layer", "shadows" };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_part_changed_on_its_own_leaves_the_batch_and_draws_itself(string change)
    {
        Part("keep", Vector3.Zero);
        var changed = Part("changed", new Vector3(2, 0, 0));
        var batch = Assert.Single(StaticBatching.Combine(root).Batches);

        switch (change)
        {
            case "moved": changed.Transform.Position += new Vector3(0, 3, 0); break;
            case "material": changed.SharedMaterial = Brick; break;
            case "mesh": changed.GetComponent<MeshFilter>()!.SharedMesh = MeshPrimitives.Box(new Vector3(2, 2, 2)); break;
            // The mesh reference stays the same here, so a check that only compared references
            // would miss the edit.
            case "mesh edited": changed.GetComponent<MeshFilter>()!.SharedMesh!.MarkChanged(); break;
            case "layer": changed.GameObject.Layer = 5; break;
            default: changed.ShadowCastingMode = ShadowCastingMode.Off; break;
        }
        Step();

        Assert.False(changed.IsStaticBatched);
        Assert.Equal(1, batch.MemberCount);
        // Only "keep" is left, with its 12 triangles. Had the changed part's share stayed in the
        // mesh, the part would be drawn twice.
        Assert.Equal(12, Triangles(batch));
        Assert.Equal(1, Draws(Plan(), changed));
    }

    [Fact]
    public void Moving_the_whole_root_moves_the_batch_and_keeps_every_part_in_it()
    {
        var a = Part("a", Vector3.Zero);
        var batch = Assert.Single(StaticBatching.Combine(root).Batches);
        var before = batch.Bounds.Center;

        // The part's place relative to the root does not change, so this does not count as a part
        // moved on its own.
        root.Transform.Position = new Vector3(10, 0, 5);
        Step();

        Assert.True(a.IsStaticBatched);
        Assert.Equal(before + new Vector3(10, 0, 5), batch.Bounds.Center);
        Assert.Equal(0, Draws(Plan(), a));
    }

    [Fact]
    public void A_destroyed_part_is_drawn_nowhere()
    {
        Part("keep", Vector3.Zero);
        var gone = Part("gone", new Vector3(2, 0, 0));
        var batch = Assert.Single(StaticBatching.Combine(root).Batches);

        EngineObject.Destroy(gone.GameObject);
        Step();

        Assert.Equal(12, Triangles(batch));
        Assert.Equal(0, Draws(Plan(), gone));
    }

    [Fact]
    public void Parts_that_cannot_merge_are_left_to_draw_themselves()
    {
        var glass = Part("glass", Vector3.Zero, Glass);
        var big = Part("big", new Vector3(2, 0, 0), mesh: MeshPrimitives.Plane(10, 10, 200));
        var tree = MeshPrimitives.Cylinder(0.3f, 4f, 120);
        // ToList creates the four trees once, here; a lazy query would create new ones whenever it
        // is enumerated. They share one mesh and just reach InstanceMinCount, so they are left out
        // of the merge.
        var trees = Enumerable.Range(0, 4).Select(i => Part("tree", new Vector3(i * 3, 0, 8), mesh: tree)).ToList();
        var line = new GameObject("line", root.Transform).AddComponent<LineRenderer>();
        var plain = Part("plain", new Vector3(0, 0, 4));

        var group = StaticBatching.Combine(root, new StaticBatchOptions { MaxVertices = 20_000, InstanceMinCount = 4, InstanceMinVertices = 100 });

        Assert.True(plain.IsStaticBatched);
        Assert.False(glass.IsStaticBatched);
        Assert.False(big.IsStaticBatched);
        Assert.All(trees, t => Assert.False(t.IsStaticBatched));
        Assert.False(line.IsStaticBatched);
        Assert.Equal(1, group.RendererCount);
        // One glass part, one big part, four trees and one line make 7, so the line renderer is
        // counted too.
        Assert.Equal(7, group.LeftOutCount);
    }

    [Fact]
    public void A_full_batch_starts_another_in_the_same_cell()
    {
        for (int i = 0; i < 5; i++) Part("p", new Vector3(i, 0, 0));
        // A box has 24 vertices: two fit in 50.
        var group = StaticBatching.Combine(root, new StaticBatchOptions { MaxVertices = 50 });
        // Five boxes fill batches of 2, 2 and 1, with 48, 48 and 24 vertices. They stand within x
        // 0 to 4, so it is the vertex limit that splits them and not the cell.
        Assert.Equal(3, group.Batches.Count);
        Assert.All(group.Batches, b => Assert.True(b.CombinedMesh!.VertexCount <= 50));
        Assert.Equal(60, group.Batches.Sum(Triangles));
    }

    [Fact]
    public void Combining_again_takes_in_new_parts_without_drawing_any_twice()
    {
        var a = Part("a", Vector3.Zero);
        StaticBatching.Combine(root);
        var b = Part("b", new Vector3(2, 0, 0));
        Assert.Equal(1, Draws(Plan(), b));

        // The second call must take a out of its first batch as well as add b; otherwise a would
        // be in two batches.
        var group = StaticBatching.Combine(root);
        Step();

        Assert.Equal(2, group.RendererCount);
        // The filter passes over old batch renderers that are destroyed or have no members left.
        Assert.Single(root.GetComponentsInChildren<StaticBatchRenderer>(), r => r.IsAlive && r.MemberCount > 0);
        var plan = Plan();
        Assert.Equal(0, Draws(plan, a));
        Assert.Equal(0, Draws(plan, b));
        // Both boxes once give 24; a first batch still drawing a would make it 36.
        Assert.Equal(24, plan[0].Opaque.Where(i => i.Renderer is StaticBatchRenderer).Sum(i => i.Mesh!.Triangles.Length / 3));
    }

    [Fact]
    public void Separating_or_losing_the_batch_object_makes_parts_draw_themselves()
    {
        var a = Part("a", Vector3.Zero);
        var b = Part("b", new Vector3(2, 0, 0), Brick);
        var group = StaticBatching.Combine(root);

        // Destroys the object of one batch without going through the group. Its part must fall
        // back to drawing itself while the stone batch stays as it is.
        EngineObject.Destroy(group.Batches.Single(x => ReferenceEquals(x.SharedMaterial, Brick)).GameObject);
        Step();
        Assert.True(a.IsStaticBatched);
        Assert.False(b.IsStaticBatched);
        Assert.Equal(1, Draws(Plan(), b));

        group.Separate();
        Step();
        Assert.False(a.IsStaticBatched);
        var plan = Plan();
        Assert.Equal(1, Draws(plan, a));
        Assert.DoesNotContain(plan[0].Opaque, i => i.Renderer is StaticBatchRenderer);
    }

    [Fact]
    public void A_copy_of_a_combined_tree_draws_every_part_once()
    {
        Part("a", Vector3.Zero);
        Part("b", new Vector3(2, 0, 0));
        StaticBatching.Combine(root);

        var copy = EngineObject.Instantiate(root);
        copy.Transform.Position = new Vector3(0, 0, 20);
        Step();

        var plan = Plan();
        var copied = copy.GetComponentsInChildren<MeshRenderer>();
        Assert.Equal(2, copied.Count);
        Assert.All(copied, r => Assert.Equal(1, Draws(plan, r)));
        // The copied parts draw themselves, so a batch renderer that came along in the copy must
        // have no mesh, or they would appear twice.
        Assert.All(copy.GetComponentsInChildren<StaticBatchRenderer>(), r => Assert.Null(r.MeshToDraw));
    }

    [Fact]
    public void An_inactive_root_combined_at_build_shows_its_batch_once_activated()
    {
        var a = Part("a", Vector3.Zero);
        root.SetActive(false);
        // Combine has to find parts under an inactive root, although nothing there may be drawn
        // yet.
        StaticBatching.Combine(root);
        Assert.Empty(Plan()[0].Opaque);

        root.SetActive(true);
        Step();

        var plan = Plan();
        Assert.Equal(0, Draws(plan, a));
        var item = Assert.Single(plan[0].Opaque);
        Assert.IsType<StaticBatchRenderer>(item.Renderer);
    }

    [Fact]
    public void Batches_cast_shadows_in_place_of_their_parts()
    {
        var a = Part("a", Vector3.Zero);
        var quiet = Part("quiet", new Vector3(2, 0, 0));
        quiet.ShadowCastingMode = ShadowCastingMode.Off;
        // The parts are about 300 units from the camera, so the shadow distance is raised to take
        // them in before the plan is made.
        RenderPipeline.Settings.ShadowDistance = 1000;
        var group = StaticBatching.Combine(root);

        var casters = Plan().ShadowCasters;
        var caster = Assert.Single(casters);
        Assert.IsType<StaticBatchRenderer>(caster.Renderer);
        Assert.DoesNotContain(casters, c => ReferenceEquals(c.Renderer, a));
        // The shadow mode splits the two parts into separate batches although their material and
        // layer agree, so only the batch of a is a caster.
        Assert.Equal(2, group.Batches.Count);
    }

    [Fact]
    public void A_mirrored_part_keeps_its_faces_turned_outwards()
    {
        var plain = Part("plain", Vector3.Zero);
        var mirrored = Part("mirrored", new Vector3(3, 0, 0));
        // A negative scale on one axis reverses the winding of a triangle, so the merge has to
        // swap it back for this part.
        mirrored.Transform.LocalScale = new Vector3(-1, 1, 1);
        StaticBatching.Combine(root);
        var mesh = Assert.Single(root.GetComponentsInChildren<StaticBatchRenderer>()).CombinedMesh!;

        // Every triangle's winding agrees with its vertex normals, in both halves.
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            // The cross product of two edges points to the side the winding faces. Without the
            // swap, the mirrored box would give negative dot products here. A box face is flat, so
            // the normal at the first corner stands for the whole triangle.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            Assert.True(Vector3.Dot(face, n[t[i]]) > 0f, $"triangle {i / 3} faces inwards");
        }
    }
}
