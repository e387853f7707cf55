/*
 * Checks how assembly sorts a model's lamp nodes into the lists of Vehicle_Lighting, which
 * headlight spots it creates and which lamps become strobing flip boxes. A test builds a TestModel
 * car, adds lamp nodes whose names, and sometimes whose first child's name, carry the
 * instructions, and then assembles it. The results are read from the lighting component and from
 * the lamp objects themselves. The last test takes the sample vehicle through the zip loader
 * instead, so that the real loading path feeds the same hand-over.
 */
using System.Numerics;
using Vavoz.Mods.Samples;
using Vavoz.Platform.Core;
using Vavoz.Platform.Models;
using Vavoz.Platform.Render;
using Vavoz.Vehicle;

namespace Vavoz.Tests.Mods.Vehicle;

public class LampHandOverTests : AssemblyTest
{
    /// <summary>
    /// Looked up again on each read, so it follows the current vehicle and has a value to give only
    /// once assembly has put the component there.
    /// </summary>
    Vehicle_Lighting Lighting => Vehicle.GetComponent<Vehicle_Lighting>()!;

    /// <summary>
    /// The optional child is the first one the lamp gets, which is the position the strobe tests
    /// depend on. Lamps have to be added before Assemble, since the hand-over works from the
    /// finished model.
    /// </summary>
    static GameObject Lamp(TestModel m, string name, string? firstChild = null)
    {
        var go = m.Mesh(name, MeshPrimitives.Box(new Vector3(0.2f, 0.1f, 0.05f)), new Vector3(0, 0.8f, 2f));
        if (firstChild is not null) m.Node(firstChild, parent: go);
        return go;
    }

    /// <summary>
    /// Returns the names in the order of this table, not in the order of the lamp's name or of the
    /// hand-over. Expected values that name two lists must therefore follow the table, as in
    /// "brakelight,revlight".
    /// </summary>
    static string[] Lists(Vehicle_Lighting l, MeshRenderer r)
    {
        var lists = new (string name, List<MeshRenderer> list)[]
        {
            ("citylight", l.citylight), ("headlight", l.headlight), ("headlight_far", l.headlight_far), ("senl", l.senl),
            ("senr", l.senr), ("senlcitylight", l.senlcitylight), ("senrcitylight", l.senrcitylight),
            ("brakelight", l.brakelight), ("revlight", l.revlight),
        };
        return lists.Where(x => x.list.Contains(r)).Select(x => x.name).ToArray();
    }

    /// <summary>
    /// One name can lead to two lists, as "light.brakelight.reverselight" does, but a combined
    /// signal name does not: "light.seinleft.citylight" is expected in senlcitylight alone, neither
    /// in senl nor in citylight. Likewise "light.farheadlight" contains "headlight" and still goes
    /// to headlight_far alone.
    /// </summary>
    [Theory]
    [InlineData("light.citylight_left", "citylight")]
    [InlineData("light.headlight_left", "headlight")]
    [InlineData("light.farheadlight", "headlight_far")]
    [InlineData("light.seinleft.fender", "senl")]
    [InlineData("light.seinright", "senr")]
    [InlineData("light.seinleft.citylight", "senlcitylight")]
    [InlineData("light.seinright.citylight", "senrcitylight")]
    [InlineData("light.brakelight", "brakelight")]
    [InlineData("light.reverselight", "revlight")]
    [InlineData("light.brakelight.reverselight", "brakelight,revlight")]
    [InlineData("light.citylight+light.headlight", "citylight,headlight")]
    [InlineData("light.unknown", "")]
    public void Each_lamp_goes_into_the_lists_its_name_gives(string name, string lists)
    {
        var model = TestModel.Car();
        var lamp = Lamp(model, name);
        Assemble(model);
        // Removing empty entries turns the expected "" of "light.unknown" into an empty array; a
        // plain Split would give one empty string and never match a lamp that is in no list.
        Assert.Equal(lists.Split(',', StringSplitOptions.RemoveEmptyEntries), Lists(Lighting, lamp.GetComponent<MeshRenderer>()!));
        Assert.True(Lighting.Enabled);
    }

    [Fact]
    public void A_lamp_without_a_renderer_is_logged_but_not_listed()
    {
        var model = TestModel.Car();
        // Node adds no mesh or renderer, and the lists hold MeshRenderer objects, so the lamp can
        // be noticed by name without there being anything to list.
        model.Node("light.brakelight");
        Assemble(model);
        Assert.Empty(Lighting.brakelight);
        Assert.Contains("brake light found", DebugLines());
    }

    [Fact]
    public void Spot_points_get_a_hidden_light_spot_each_and_low_beam_shows_them()
    {
        var model = TestModel.Car();
        var spots = model.Node("spotlight_headlight");
        model.Node("spot_left", new Vector3(0.6f, 0.8f, 2.2f), spots);
        model.Node("spot_right", new Vector3(-0.6f, 0.8f, 2.2f), spots);
        Assemble(model);

        Assert.Equal(["spot_left", "spot_right"], Lighting.hl_spot.Select(t => t.GameObject.Name));
        Assert.Equal(2, Lighting.hl_spot_decal.Count);
        // The two lists run in parallel: the light at index i hangs under the spot point at index
        // i and so takes over its place on the car.
        for (int i = 0; i < 2; i++) Assert.Same(Lighting.hl_spot[i], Lighting.hl_spot_decal[i].Transform.Parent);
        Assert.All(Lighting.hl_spot_decal, d => Assert.False(d.ActiveSelf));
        Assert.All(Lighting.hl_spot_decal, d => Assert.NotNull(d.GetComponent<Light>()));

        // The light switch advances one stage per call. Two calls reach the low beam with the
        // ShortSpot range, and the third call further down reaches the high beam with LongSpot.
        Lighting.turn_headlight();
        Lighting.turn_headlight();
        Step(2, Dt);
        var beam = Lighting.hl_spot_decal[0].GetComponent<Light>()!;
        Assert.True(beam.IsActiveAndEnabled);
        Assert.Equal(LightType.Spot, beam.Type);
        // For unit vectors a dot product above 0.99 means the two directions differ by less than
        // about 8 degrees.
        Assert.True(Vector3.Dot(beam.Transform.Forward, Vehicle.Transform.Forward) > 0.99f, "the spot shines ahead");
        var reach = Lighting.hl_spot_decal[0].GetComponent<HeadlightBeam>()!;
        Assert.Equal(reach.MetresPerLength * Vehicle_Lighting.ShortSpot.Z, beam.Range, 3);
        Assert.True(beam.Intensity >= reach.Intensity * reach.DaylightShare);
        // Has to be copied before the next stage, because the same Light component is changed in
        // place and would otherwise be compared with itself.
        float lowIntensity = beam.Intensity;
        Lighting.turn_headlight();
        Step(2, Dt);
        Assert.Equal(reach.MetresPerLength * Vehicle_Lighting.LongSpot.Z, beam.Range, 3);
        Assert.True(beam.Intensity > lowIntensity, "the high beam is brighter");
    }

    /// <summary>
    /// The count is the number between "running:" and the next dot, so "running:8.001" gives 8 and
    /// "running:12.suffix" gives 12. The flags come from the lamp's name:
    /// "light.seinright.citylight" counts as a signal only, while the name holding both
    /// "light.citylight" and "light.seinleft" sets both flags.
    /// </summary>
    [Theory]
    [InlineData("light.citylight.bar", "running:8.001", true, false, 8f)]
    [InlineData("light.seinleft.rear", "running:5", false, true, 5f)]
    [InlineData("light.seinright.citylight", "running:12.suffix", false, true, 12f)]
    [InlineData("light.citylight.light.seinleft.citylight", "running:3", true, true, 3f)]
    public void A_running_first_child_makes_the_lamp_a_flip_box_with_its_step_count(string name, string child, bool city, bool signal, float steps)
    {
        var model = TestModel.Car();
        var lamp = Lamp(model, name, child);
        Assemble(model);

        var boxes = lamp.GetComponents<flipbox_control>();
        var box = Assert.Single(boxes);
        Assert.Equal(city, box.iscitylight);
        Assert.Equal(signal, box.issein);
        Assert.Equal(steps, box.maxflip);
        Assert.Equal(BuiltinShaders.FlipBox, lamp.GetComponent<MeshRenderer>()!.SharedMaterial!.Shader.Name);
        // The material's height value is one more than the step count, so 8 steps give 9.
        Assert.Equal(steps + 1f, lamp.GetComponent<MeshRenderer>()!.SharedMaterial!.GetFloat(flipbox_control.HeightProperty));
    }

    /// <summary>
    /// The last case shows that a readable number is not enough: the child must also start with
    /// "running:".
    /// </summary>
    [Theory]
    [InlineData("light.headlight", "running:4")]       // headlights do not strobe
    [InlineData("light.citylight.bar", "running:x.1")] // no readable count
    [InlineData("light.citylight.bar", "steps:4")]
    public void Other_lamps_stay_plain(string name, string child)
    {
        var model = TestModel.Car();
        var lamp = Lamp(model, name, child);
        Assemble(model);
        Assert.Null(lamp.GetComponent<flipbox_control>());
    }

    [Fact]
    public void An_unreadable_step_count_is_warned_about()
    {
        var model = TestModel.Car();
        Lamp(model, "light.citylight.bar", "running:x.1");
        Assemble(model);
        // Both fragments must stand in the same warning, so an unrelated warning cannot satisfy
        // the check.
        Assert.Contains(Log.Memory.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("running:x.1") && e.Message.Contains("plain lamp"));
    }

    [Fact]
    public void The_sample_vehicle_hands_over_every_lamp_its_strobe_bar_and_its_spots()
    {
        var zip = Path.Combine(DataDir, "ravo.zip");
        File.WriteAllBytes(zip, SampleMods.VehicleZip());
        ModelLoader.LoadZipFile(zip, ModelLoaderOptions.CreateDefault(), Vavoz.Mods.AssetUnloader.AttachTo);
        // Loading only attaches the assembler; its work is spread over time, so the clock has to
        // run before any list is read.
        RunSeconds(AssemblySeconds, Dt);

        var l = Lighting;
        // The counts follow the order of the array below. They are counts per list, so a lamp that
        // belongs to two lists is counted in both.
        Assert.Equal(
            [3, 2, 2, 2, 2, 1, 1, 2, 1],
            new[] { l.citylight, l.headlight, l.headlight_far, l.senl, l.senr, l.senlcitylight, l.senrcitylight, l.brakelight, l.revlight }.Select(x => x.Count));
        var bar = l.citylight.Single(r => r.GameObject.Name == "light.citylight.lightbar").GetComponent<flipbox_control>()!;
        Assert.True(bar.iscitylight);
        Assert.Equal(8f, bar.maxflip);
        Assert.All(l.senl.Concat(l.senr).Where(r => r.GameObject.Name.EndsWith(".rear")), r => Assert.Equal(5f, r.GetComponent<flipbox_control>()!.maxflip));
        Assert.Equal(2, l.hl_spot_decal.Count);
        Assert.All(l.brakelight.Concat(l.revlight), r => Assert.NotNull(r.GetComponent<LampGlow>()));

        // A single call reaches the first light stage, which is enough to start the city light
        // strobe. Half a second later the bar must have moved on by at least one step.
        l.turn_headlight();
        Step(1, Dt);
        RunSeconds(0.5f, Dt);
        Assert.True(bar.active);
        Assert.True(bar.index >= 1f);
    }
}
