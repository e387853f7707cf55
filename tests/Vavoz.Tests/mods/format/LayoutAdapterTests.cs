/*
 * Fuzzes the vehicle, map and mission readers with small random trees. Grow fills a sample model,
 * which is then wrapped once as GltfModelNode and once, after a trip through GLB bytes and
 * ModelLoader, as SceneModelNode. The readers are generic over the node kind, so their results
 * have different types and are compared as text through LayoutSignature. The test asks only that
 * both readings agree, not that either is right for a given name.
 */
using System.Numerics;
using Vavoz.Mods.Format;
using Vavoz.Mods.Samples;
using Vavoz.Platform.Core;
using Vavoz.Platform.Models;
using Vavoz.Tests.Support;

namespace Vavoz.Tests.Mods.Format;

/// <summary>
/// Random model trees written as glTF, then read twice: straight from the file and from the scene objects the model
/// loader makes of it. Both must give the same vehicle and map layouts, or the inspector and the assemblers disagree.
/// </summary>
public sealed class LayoutAdapterTests : GameTest
{
    /// <summary>
    /// Mixes names that meet a rule with near misses ("Mesh.asphalt", "running:x"), numbered
    /// duplicates (".001"), names matching several rules and the empty string. A keyword added to
    /// the readers is exercised here only once a word for it is in this list.
    /// </summary>
    static readonly string[] Words =
    [
        "wheel_fl", "wheel", "collider_body", "collider", "joint", "joint.attach", "vehicleload.1.crates", "vehicleload.2.logs",
        "dashcam", "steering", "steering.001", "black_smoke", "vehicle_settings", "shadow", "rear_view_mirror", "rotate.rpm", "rotate.speed",
        "spotlight_headlight", "sound.engine", "material.glossy", "material.chrome", "material.skin", "material.skin.glass",
        "material.skin.glass.in", "light.citylight", "light.headlight", "light.farheadlight", "light.seinleft", "light.seinright.citylight",
        "light.brakelight", "light.reverselight", "light.unknown", "running:8.001", "running:x", "mass:400", "rigidbody box",
        "mesh.asphalt", "Mesh.asphalt", "mesh.asphalt.001", "mesh.building", "mesh.decal", "mesh.grass", "mesh.mud", "mesh.sand",
        "mesh.water", "mesh.minimap", "mesh.far", "spawnpoint", "start", "nextmod", "north traffic.waypoint 2", "mission.Sprint",
        "mode:timetrial", "time:90", "start_zone", "finish", "mission.waypoint", "cp1", "body", "", "0", "1",
    ];

    /// <summary>
    /// The seed fixes the whole tree, so a failing row can be run again with the same nodes.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void Both_node_kinds_give_the_same_layouts_for_a_random_tree(int seed)
    {
        var random = new Random(seed);
        var sample = new SampleModel("fuzz");
        // The boxes made in Grow refer to "Paint" by name, so the material is added before any
        // node.
        sample.Materials.Add("Paint", Vector4.One);
        // The upper bound of Next is exclusive: 4 to 13 top-level nodes. The count is drawn once,
        // in the loop's initialiser, and not again on each pass.
        for (int i = 0, n = random.Next(4, 14); i < n; i++) Grow(sample, sample.Scene, random, depth: 0);
        using var glb = new MemoryStream(sample.Model.WriteGLB().ToArray());

        var loaded = ModelLoader.LoadStream(glb, "fuzz.glb", ModelFormats.Glb);

        Assert.NotNull(loaded);
        var fromFile = GltfModelNode.RootOf(sample.Model);
        var fromScene = SceneModelNode.Of(loaded.Root);
        Assert.Equal(LayoutSignature.Of(VehicleLayoutReader.Read(fromFile)), LayoutSignature.Of(VehicleLayoutReader.Read(fromScene)));
        Assert.Equal(LayoutSignature.Of(MapLayoutReader.Read(fromFile)), LayoutSignature.Of(MapLayoutReader.Read(fromScene)));
        // Missions are read one step further, into courses. Both sides use the invariant culture,
        // so a "time:90" node cannot differ through number format. Checkpoints are compared by
        // count only.
        var missionsFromFile = MapLayoutReader.Read(fromFile).Missions.Select(m => MissionCourseReader.Read(m, System.Globalization.CultureInfo.InvariantCulture));
        var missionsFromScene = MapLayoutReader.Read(fromScene).Missions.Select(m => MissionCourseReader.Read(m, System.Globalization.CultureInfo.InvariantCulture));
        Assert.Equal(missionsFromFile.Select(c => $"{c.Mode} {c.Time} {c.Start?.Name} {c.Finish?.Name} {c.Checkpoints.Count}"),
                     missionsFromScene.Select(c => $"{c.Mode} {c.Time} {c.Start?.Name} {c.Finish?.Name} {c.Checkpoints.Count}"));
    }

    /// <summary>
    /// Adds one random node and then its children. A top-level node gets 0 to 4 children, deeper
    /// ones 0 to 2, and nodes at depth 3 none, so a tree has at most four levels. The order of the
    /// random draws is part of what a seed means: adding or moving a draw gives every seed a
    /// different tree.
    /// </summary>
    static void Grow(SampleModel sample, SharpGLTF.Schema2.IVisualNodeContainer parent, Random random, int depth)
    {
        string name = Words[random.Next(Words.Length)];
        var at = new Vector3(random.Next(-20, 20), random.Next(0, 4), random.Next(-20, 20));
        // About one node in three has no mesh, so that rules depending on HasMesh meet both cases.
        var mesh = random.Next(3) == 0 ? null : SampleModel.Box("Paint", -Vector3.One, Vector3.One);
        var node = sample.Add(parent, name, at, mesh: mesh);
        if (depth >= 3) return;
        for (int i = 0, n = random.Next(0, depth == 0 ? 5 : 3); i < n; i++) Grow(sample, node, random, depth + 1);
    }
}
