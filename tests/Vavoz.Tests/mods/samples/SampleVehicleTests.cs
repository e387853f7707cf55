/*
 * Checks the sample vehicle against the node names, child data and sizes that the tests expect of
 * a vehicle. One model is built, passed through GLB and shared by all tests, which only read it.
 * Most tests pick top-level nodes by a whole name or by a keyword inside the name, then read
 * values from the names of their children. The rest measure meshes, in the node's own space for
 * wheels and in model space for the body and lamps. Because keywords match anywhere in a name,
 * renaming one node can change the count of several rules.
 */
using System.Globalization;
using System.Numerics;
using SharpGLTF.Schema2;
using Vavoz.Mods.Samples;
using static Vavoz.Tests.Mods.Samples.ModelQueries;

namespace Vavoz.Tests.Mods.Samples;

public class SampleVehicleTests
{
    static readonly ModelRoot Model = Reload(SampleMods.VehicleModel());

    /// <summary>
    /// Holds the top level only, so the trailer's own wheels, collider and shadow do not add to the
    /// counts below.
    /// </summary>
    static IEnumerable<string> TopNames => DirectChildren(Model).Select(n => n.Name);

    /// <summary>Names the vehicle rules look for among the direct children: whole-name rules, then containment rules with how many must match.</summary>
    [Theory]
    [InlineData("dashcam")]
    [InlineData("steering")]
    [InlineData("black_smoke")]
    [InlineData("vehicle_settings")]
    [InlineData("spotlight_headlight")]
    [InlineData("sound.engine")]
    [InlineData("material.glossy")]
    [InlineData("material.glossy.transparent")]
    [InlineData("material.chrome")]
    [InlineData("material.skin")]
    [InlineData("material.skin.glass")]
    [InlineData("material.skin.glass.in")]
    public void Has_a_direct_child_named(string name)
    {
        // Compares whole names, so "material.glossy.transparent" does not count as a second
        // "material.glossy".
        Assert.Single(TopNames, n => n == name);
    }

    [Theory]
    [InlineData("wheel", 4)]
    [InlineData("collider", 5)]
    [InlineData("shadow", 1)]
    [InlineData("joint", 1)]
    [InlineData("vehicleload", 3)]
    [InlineData("rear_view_mirror", 1)]
    [InlineData("rotate.rpm", 1)]
    [InlineData("rotate.speed", 1)]
    [InlineData("light.citylight", 3)]
    [InlineData("light.headlight", 2)]
    [InlineData("light.farheadlight", 2)]
    [InlineData("light.seinleft.citylight", 1)]
    [InlineData("light.seinright.citylight", 1)]
    [InlineData("light.brakelight", 2)]
    [InlineData("light.reverselight", 1)]
    public void Direct_children_containing(string keyword, int count)
    {
        // The dot is part of the keyword and keeps similar lamps apart: "light.headlight" is found
        // neither in "light.farheadlight" nor in "spotlight_headlight", and "light.citylight" is
        // not found in "light.seinleft.citylight".
        Assert.Equal(count, TopNames.Count(n => n.Contains(keyword, StringComparison.Ordinal)));
    }

    [Theory]
    [InlineData("light.seinleft")]
    [InlineData("light.seinright")]
    public void Has_plain_turn_signals_apart_from_the_city_light_ones(string keyword)
    {
        // The keyword alone would also match the combined city light lamp, so that one is taken
        // out before counting.
        Assert.True(TopNames.Count(n => n.Contains(keyword, StringComparison.Ordinal) && !n.Contains("citylight", StringComparison.Ordinal)) >= 2);
    }

    [Fact]
    public void No_direct_child_is_caught_by_a_rule_by_accident()
    {
        // "steering" must not turn into a road wheel; only the four wheels contain "wheel".
        Assert.All(TopNames.Where(n => n.Contains("wheel", StringComparison.Ordinal)), n => Assert.StartsWith("wheel_", n));
        // These are keywords the map tests look for; a vehicle must not have them at its top
        // level.
        Assert.DoesNotContain(TopNames, n => n.Contains("mesh.", StringComparison.Ordinal) || n.Contains("mission", StringComparison.Ordinal));
    }

    [Fact]
    public void Wheels_carry_three_field_wheel_data_and_a_round_mesh_at_the_corners()
    {
        var wheels = DirectChildren(Model).Where(n => n.Name.Contains("wheel", StringComparison.Ordinal)).ToList();
        var corners = new HashSet<(int, int)>();
        foreach (var wheel in wheels)
        {
            // The first child holds all the wheel data in its name, for example
            // "height=0.3|steerpercent=1|drive=true". The fields are read by position, so their
            // order is fixed.
            var data = Children(wheel)[0].Name.Split('|');
            Assert.Equal(3, data.Length);
            Assert.StartsWith("height=", data[0]);
            Assert.StartsWith("steerpercent=", data[1]);
            Assert.StartsWith("drive=", data[2]);
            Assert.True(float.TryParse(data[0]["height=".Length..], NumberStyles.Float, CultureInfo.InvariantCulture, out float height) && height > 0);

            // Measured in the wheel's own space, so half the height is the radius wherever the
            // wheel stands.
            var (min, max) = LocalBounds(wheel);
            float radius = (max.Y - min.Y) / 2;
            Assert.InRange(radius, 0.25f, 0.45f);
            var at = wheel.LocalTransform.Translation;
            // With the mesh centred on its node, a centre one radius above zero puts the lowest
            // point at y 0.
            Assert.Equal(radius, at.Y, 0.01f); // standing on the ground
            // Reduces a position to its corner: x -0.8, z 1.3 becomes (-1, 1). Two wheels at one
            // corner give the same pair, which the set keeps once, and the count of four below
            // then fails.
            corners.Add((Math.Sign(at.X), Math.Sign(at.Z)));
        }
        Assert.Equal(4, corners.Count);
        Assert.Contains(wheels, w => Children(w)[0].Name.Contains("drive=true", StringComparison.Ordinal));
        Assert.Contains(wheels, w => Children(w)[0].Name.Contains("steerpercent=1", StringComparison.Ordinal));
    }

    [Fact]
    public void Vehicle_settings_hold_the_seven_keys_in_order_with_numbers_every_culture_reads()
    {
        string[] keys = ["brakepower=", "mass=", "maxspeed=", "maxsteerangle=", "motorpower=", "tirefriction=", "tractioncontrol="];
        var values = Children(Direct(Model, "vehicle_settings")).Select(n => n.Name).ToList();
        Assert.Equal(7, values.Count);
        // Covers the six numeric settings; the seventh is a truth value and is compared as a whole
        // after the loop.
        for (int k = 0; k < 6; k++)
        {
            Assert.StartsWith(keys[k], values[k]);
            // Takes the text after the key, so "mass=1200" gives "1200". Digits only means no
            // decimal sign or group separator that a culture could read differently.
            Assert.True(int.TryParse(values[k][keys[k].Length..], NumberStyles.None, CultureInfo.InvariantCulture, out int v) && v > 0, values[k]);
        }
        Assert.Equal("tractioncontrol=true", values[6]);
    }

    [Fact]
    public void Strobes_exist_for_a_city_light_and_for_turn_signals()
    {
        // Only the first child counts. Without children the expression is null, and the comparison
        // with true turns that into false.
        bool Strobe(Node n) => Children(n).FirstOrDefault()?.Name.Contains("running:", StringComparison.Ordinal) == true;
        // "spotlight_headlight" has no "light." in it and so stays out of this list.
        var lamps = DirectChildren(Model).Where(n => n.Name.Contains("light.", StringComparison.Ordinal) && n.Mesh is not null).ToList();
        Assert.Contains(lamps, n => n.Name.Contains("light.citylight", StringComparison.Ordinal) && Strobe(n));
        Assert.Contains(lamps, n => n.Name.Contains("light.seinleft", StringComparison.Ordinal) && Strobe(n));
        Assert.Contains(lamps, n => n.Name.Contains("light.seinright", StringComparison.Ordinal) && Strobe(n));
        Assert.All(lamps, n => Assert.NotNull(n.Mesh));
    }

    [Fact]
    public void Material_groups_name_materials_the_model_has()
    {
        var materialNames = Model.LogicalMaterials.Select(m => m.Name).ToList();
        foreach (var group in DirectChildren(Model).Where(n => n.Name.StartsWith("material.", StringComparison.Ordinal)))
        {
            var listed = Children(group);
            Assert.NotEmpty(listed);
            foreach (var entry in listed)
                Assert.Contains(materialNames, m => m.Contains(entry.Name, StringComparison.OrdinalIgnoreCase));
        }
    }

    [Fact]
    public void Mirror_and_needles_have_the_children_they_need()
    {
        var mirror = DirectChildren(Model).Single(n => n.Name.Contains("rear_view_mirror", StringComparison.Ordinal));
        Assert.NotNull(mirror.Mesh);
        Assert.NotEmpty(Children(mirror));
        foreach (var needle in DirectChildren(Model).Where(n => n.Name.Contains("rotate.", StringComparison.Ordinal)))
        {
            // The first child's name up to its first dot is the needle's number of degrees, so
            // "240.001" reads as 240 and only whole numbers come through intact.
            var scale = Children(needle)[0].Name.Split('.')[0];
            Assert.True(float.TryParse(scale, NumberStyles.Float, CultureInfo.InvariantCulture, out float degrees) && degrees > 90);
        }
        // The collection overload compares whole names, so "0.001" would fail.
        Assert.Contains(Children(Direct(Model, "sound.engine"))[0].Name, new[] { "0", "1", "2" });
        Assert.Equal(2, Children(Direct(Model, "spotlight_headlight")).Count);
    }

    [Fact]
    public void Cargo_groups_form_two_loads_numbered_from_one()
    {
        var groups = DirectChildren(Model).Where(n => n.Name.Contains("vehicleload", StringComparison.Ordinal)).ToList();
        // The second field of the name is the load number. Distinct keeps the order of first
        // appearance, so groups of load 1 must come before those of load 2.
        var numbers = groups.Select(g => int.Parse(g.Name.Split('.')[1], CultureInfo.InvariantCulture)).Distinct().ToList();
        Assert.Equal([1, 2], numbers);
        // The third field is the load's label, which must not be empty.
        Assert.All(groups, g => Assert.True(g.Name.Split('.').Length >= 3 && g.Name.Split('.')[2].Length > 0));

        var pieces = groups.SelectMany(Children).ToList();
        var loose = pieces.Where(p => p.Name.Contains("rigidbody", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(loose);
        foreach (var piece in loose)
        {
            // Single requires exactly one mass child per loose piece. No suffix is cut off here,
            // so "mass:18" parses but "mass:18.001" fails.
            var mass = Children(piece).Single(c => c.Name.Contains("mass", StringComparison.Ordinal)).Name.Replace("mass:", "");
            Assert.True(int.TryParse(mass, NumberStyles.None, CultureInfo.InvariantCulture, out int kg) && kg > 0);
        }
        // A collider may be a child of a piece or, as the next check wants, a piece itself; the
        // sample has to show both.
        Assert.Contains(pieces, p => Children(p).Any(c => c.Name.Contains("collider", StringComparison.Ordinal)));
        Assert.Contains(pieces, p => p.Name.Contains("collider", StringComparison.Ordinal));
        // The cargo set-up moves each piece to the group's origin, so a piece authored elsewhere
        // would jump when the game loads it.
        Assert.All(pieces, p => Assert.True(p.LocalTransform.Translation == Vector3.Zero));
    }

    [Fact]
    public void Trailer_has_mass_limits_coupling_collider_wheels_and_shadow()
    {
        var trailer = DirectChildren(Model).Single(n => n.Name.Contains("joint", StringComparison.Ordinal));
        Assert.DoesNotContain("attach", trailer.Name);
        Assert.DoesNotContain('.', trailer.Name);
        // Drops anything after the first dot, so "wheel.001" and "wheel.002" both count as
        // "wheel".
        var names = Children(trailer).Select(c => c.Name.Split('.')[0]).ToList();
        Assert.Contains("mass:350", names);
        Assert.Contains("maxrotationx:30", names);
        Assert.Contains("maxrotationy:140", names);
        Assert.Contains("maxrotationz:30", names);
        Assert.Contains("attach:root", names);
        Assert.Single(names, n => n.Contains("collider", StringComparison.Ordinal));
        Assert.Equal(2, names.Count(n => n.Contains("wheel", StringComparison.Ordinal)));
        Assert.Single(names, n => n.Contains("shadow", StringComparison.Ordinal));
        Assert.True(trailer.LocalTransform.Translation.Z < -2.2f, "the coupling point lies behind the vehicle");
    }

    [Fact]
    public void It_is_car_sized_with_the_front_towards_plus_z()
    {
        var (min, max) = WorldBounds(Direct(Model, "body"));
        Assert.InRange(max.Z - min.Z, 3.8f, 5f);
        Assert.InRange(max.X - min.X, 1.6f, 1.9f);
        Assert.InRange(max.Y, 1.4f, 1.9f);
        // Averages the middle of each matching lamp's box along Z. Average throws on an empty list
        // of floats, so a missing lamp fails the test too.
        float LampZ(string keyword) => DirectChildren(Model).Where(n => n.Name.Contains(keyword, StringComparison.Ordinal))
            .Average(n => (WorldBounds(n).Min.Z + WorldBounds(n).Max.Z) / 2);
        // The opposite signs of the two lamp groups fix the direction: front at plus Z, rear at
        // minus Z.
        Assert.True(LampZ("light.headlight") > 2f);
        Assert.True(LampZ("light.brakelight") < -2f);
        Assert.True(Direct(Model, "dashcam").LocalTransform.Translation.Y > 1f);
    }
}
