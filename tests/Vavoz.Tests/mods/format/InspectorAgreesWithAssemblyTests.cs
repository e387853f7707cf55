/*
 * Compares two independent readings of the same sample model. ModInspector reports on the glTF
 * model directly, while the model loader turns the same model into scene objects that the unloader
 * components assemble over simulated time. Load attaches the assembling component, RunSeconds
 * drives it, and only then are its lists compared with the report by node name and order. A rule
 * changed on one side alone shows up here as a differing list.
 */
using System.Globalization;
using SharpGLTF.Schema2;
using Vavoz.Mods;
using Vavoz.Mods.Inspect;
using Vavoz.Mods.Samples;
using Vavoz.Platform.Core;
using Vavoz.Platform.Models;
using Vavoz.Tests.Mods.Vehicle;
using Vavoz.World;

namespace Vavoz.Tests.Mods.Format;

/// <summary>What `mod inspect` reports of each sample mod is what the assemblers build from it.</summary>
public sealed class InspectorAgreesWithAssemblyTests : AssemblyTest
{
    static GameObject Load(ModelRoot model, string name)
    {
        // The model passes through GLB bytes, so the loader sees what it would read from a file.
        // The same onRootCreated hook serves both kinds of mod: the tests later find an
        // AssetUnloader or a MapUnloader on the root.
        using var glb = new MemoryStream(model.WriteGLB().ToArray());
        return ModelLoader.LoadStream(glb, name + ".glb", ModelFormats.Glb, onRootCreated: AssetUnloader.AttachTo)!.Root;
    }

    static List<string> Names(IEnumerable<GameObject> objects) => objects.Select(o => o.Name).ToList();

    [Fact]
    public void The_sample_vehicle_as_inspected_and_as_assembled()
    {
        var model = SampleMods.VehicleModel();
        var report = ModInspector.Inspect(model, new InspectOptions(CultureInfo.InvariantCulture, ModKind.Vehicle)).Vehicle!;

        var root = Load(model, "ravo");
        // Assembly advances with simulated frames, so the lists are read only after this run;
        // AssemblyFinished then confirms that the time was long enough.
        RunSeconds(AssemblySeconds, Dt);
        var au = root.GetComponent<AssetUnloader>()!;

        Assert.True(au.AssemblyFinished);
        Assert.Equal(report.Wheels.Select(w => w.Node), Names(au.wheel));
        // Radii are measured on two paths, so they are compared within 0.001 instead of exactly.
        Assert.Equal(report.Wheels.Select(w => w.Radius!.Value), au.wheel_collider_size, new FloatNear(0.001f));
        Assert.Equal(report.Colliders, Names(au.mesh_collider));
        Assert.Equal(report.Shadows, Names(au.shadow));
        Assert.Equal(report.Mirrors, Names(au.rearviewmirror));
        // The report keeps all needles in one list with a gauge name, whereas the assembler has a
        // list per gauge, so the report is filtered first.
        Assert.Equal(report.Needles.Where(n => n.Gauge == "rev counter").Select(n => n.Node), Names(au.rotaterpm));
        Assert.Equal(report.Needles.Where(n => n.Gauge == "speedometer").Select(n => n.Node), Names(au.rotatespeed));
        Assert.Equal(report.CargoGroups.Select(g => g.Node), Names(au.vehicle_load));
        Assert.Equal(report.Trailers.Select(t => t.Node), Names(au.joint));
        Assert.Equal(report.Materials.Where(m => m.Group == "material.glossy").Select(m => m.Name), au.glossymat);
        Assert.Equal(report.Materials.Where(m => m.Group == "material.skin").Select(m => m.Name), au.skinmat);
        // The mass is checked on the rigid body the assembler has set up, not on a copied setting.
        Assert.Equal(report.Settings!.Mass!.Value, Controls.RB!.Mass, 0.01f);
        // Two empty lists compare equal, so these checks make sure that the sample really
        // exercised the wheel and lamp rules.
        Assert.NotEmpty(report.Wheels);
        Assert.NotEmpty(report.Lamps);
    }

    [Fact]
    public void The_sample_map_as_inspected_and_as_assembled()
    {
        var model = SampleMods.MapModel();
        var report = ModInspector.Inspect(model, new InspectOptions(CultureInfo.InvariantCulture, ModKind.Map)).Map!;
        Assemble(TestModel.Car());

        var root = Load(model, "mountain-map");
        RunSeconds(1.2f, Dt);
        var map = root.GetComponent<MapUnloader>()!;

        Assert.True(map.Assembled);
        // Joins the entries of all report groups with the same key in report order, because the
        // map component keeps one flat list per kind. A group missing from the report gives an
        // empty list, which must then match an empty list on the map.
        List<string> Entries(string group) => report.Groups.Where(g => g.Group == group).SelectMany(g => g.Entries).ToList();
        Assert.Equal(Entries("mesh.asphalt"), Names(map.mesh_asphalt));
        Assert.Equal(Entries("mesh.building"), Names(map.mesh_building));
        Assert.Equal(Entries("mesh.grass"), Names(map.mesh_grass));
        Assert.Equal(Entries("mesh.mud"), Names(map.mesh_mud));
        Assert.Equal(Entries("mesh.sand"), Names(map.mesh_sand));
        Assert.Equal(Entries("mesh.water"), Names(map.mesh_water));
        Assert.Equal(Entries("mesh.minimap"), Names(map.mesh_minimap));
        Assert.Equal(report.SpawnPoints.Select(s => s.Name), Names(map.spawn_point));
        Assert.Equal(report.Missions.Select(m => m.Node), Names(map.mission));
        // Routes are found on the assembled side by the tz_waypoint component, so this also proves
        // that the component was added to the right nodes.
        Assert.Equal(report.Routes.Select(r => r.Node), Names(map.all_object.Where(o => o.GetComponent<tz_waypoint>() is not null)));
        // Portals are likewise recognised by their trigger component, searched through the whole
        // hierarchy under the root.
        Assert.Equal(report.Portals.Select(p => p.Node),
            Names(root.GetComponentsInChildren<nextmod_trigger>().Select(t => t.GameObject)));
        Assert.NotEmpty(report.Missions);
        Assert.NotEmpty(report.Routes);
    }

    /// <summary>
    /// Equality within a tolerance cannot be hashed by value: two floats that count as equal may
    /// have different hashes. The constant hash keeps the rule that equal items share a hash code.
    /// </summary>
    sealed class FloatNear(float tolerance) : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= tolerance;
        public int GetHashCode(float v) => 0;
    }
}
