/*
 * Tests how trailer and cargo nodes are read from a model tree, using a minimal node type in place
 * of a real model. For trailers, TrailerLayoutReader gives each child its roles, and
 * TrailerValueReader then turns the value children into numbers and a list of problems. For cargo,
 * CargoLayoutReader splits the group name and sorts the direct children into pieces, whose mass is
 * read in a separate call. Child order matters throughout, since a later value child replaces an
 * earlier one.
 */
using System.Globalization;
using System.Numerics;
using Vavoz.Mods.Format;

namespace Vavoz.Tests.Mods.Names;

/// <summary>A model node made of a name and children only.</summary>
sealed class NamedNode(string name, params NamedNode[] children) : IModelNode<NamedNode>
{
    public string Name => name;
    public int ChildCount => children.Length;
    public NamedNode GetChild(int index) => children[index];
    /// <summary>
    /// Mesh and pose are the same for every node, so results in these tests can come only from
    /// names and child order.
    /// </summary>
    public bool HasMesh => false;
    public Vector3 LocalPosition => Vector3.Zero;
    public Quaternion LocalRotation => Quaternion.Identity;
    public Vector3 LocalScale => Vector3.One;
}

/// <summary>
/// Roles are flags taken from substrings of the child's name. The value tests feed the layout
/// straight into TrailerValueReader, so they cover both steps together.
/// </summary>
public class TrailerLayoutTests
{
    static NamedNode Trailer(params string[] children) => new("joint_trailer", children.Select(c => new NamedNode(c)).ToArray());

    /// <summary>
    /// The rules do not exclude each other: "wheel_collider" is both a wheel and a collider. Case
    /// counts, so "Wheel_left" has no role.
    /// </summary>
    [Theory]
    [InlineData("mass:350", TrailerPartRole.Mass)]
    [InlineData("maxrotationx:45", TrailerPartRole.SwingX)]
    [InlineData("maxrotationy:60.001", TrailerPartRole.SwingY)]
    [InlineData("maxrotationz:30", TrailerPartRole.SwingZ)]
    [InlineData("attach:joint_dolly", TrailerPartRole.Attach)]
    [InlineData("collider_deck", TrailerPartRole.Collider)]
    [InlineData("wheel_left", TrailerPartRole.Wheel)]
    [InlineData("shadow_deck", TrailerPartRole.Shadow)]
    [InlineData("wheel_collider", TrailerPartRole.Wheel | TrailerPartRole.Collider)]
    [InlineData("shadow wheel collider", TrailerPartRole.Wheel | TrailerPartRole.Collider | TrailerPartRole.Shadow)]
    [InlineData("Wheel_left", TrailerPartRole.None)]
    [InlineData("deck", TrailerPartRole.None)]
    public void Each_rule_is_tested_on_its_own(string child, TrailerPartRole roles)
    {
        // The leading "deck" shows that a child without a role still takes a place in Parts, so
        // indexes there match child indexes.
        var layout = TrailerLayoutReader.Read(Trailer("deck", child));
        Assert.Equal(2, layout.Parts.Count);
        Assert.Equal(TrailerPartRole.None, layout.Parts[0].Roles);
        Assert.Equal(roles, layout.Parts[1].Roles);
    }

    [Fact]
    public void Parts_keep_child_order_per_role()
    {
        // "wheel_collider_c" must appear in both filtered lists, each time at its place in child
        // order.
        var layout = TrailerLayoutReader.Read(Trailer("wheel_b", "collider_a", "wheel_a", "wheel_collider_c"));
        Assert.Equal(["wheel_b", "wheel_a", "wheel_collider_c"], layout.With(TrailerPartRole.Wheel).Select(n => n.Name));
        Assert.Equal(["collider_a", "wheel_collider_c"], layout.With(TrailerPartRole.Collider).Select(n => n.Name));
    }

    /// <summary>
    /// Halving is whole-number division towards zero: 45 gives 22, -45 gives -22 and 1 gives 0.
    /// "31.002" is cut to 31 first, which gives 15. Of two x children, 90 then 45, the second
    /// counts. An axis without a child stays 0 and is no problem.
    /// </summary>
    [Theory]
    [InlineData(new[] { "maxrotationx:45", "maxrotationy:60", "maxrotationz:30" }, 22, 30, 15)]
    [InlineData(new[] { "maxrotationx:1", "maxrotationy:-45", "maxrotationz:31.002" }, 0, -22, 15)]
    [InlineData(new[] { "maxrotationx:90", "maxrotationx:45" }, 22, 0, 0)]
    [InlineData(new string[0], 0, 0, 0)]
    public void Limits_are_half_the_swing_and_a_later_child_wins(string[] children, int x, int y, int z)
    {
        var values = TrailerValueReader.Read(TrailerLayoutReader.Read(Trailer(children)), CultureInfo.InvariantCulture);
        Assert.Equal((x, y, z), (values.LimitX, values.LimitY, values.LimitZ));
        Assert.Empty(values.Problems);
    }

    /// <summary>
    /// A missing child is not an error: mass stays null, and the coupling target falls back to
    /// "root", which stands for the vehicle itself.
    /// </summary>
    [Fact]
    public void Without_value_children_the_trailer_couples_to_the_vehicle_with_no_mass_read()
    {
        var values = TrailerValueReader.Read(TrailerLayoutReader.Read(Trailer("collider", "wheel")), CultureInfo.InvariantCulture);
        Assert.Null(values.Mass);
        Assert.Equal("root", values.AttachTo);
        Assert.True(values.CouplesToVehicle);
    }

    /// <summary>
    /// A mass of 0 counts as a problem although it is a number. "12,5" fails because swings must be
    /// whole numbers; the comma is not treated as a decimal sign or a group separator there.
    /// </summary>
    [Theory]
    [InlineData("mass:heavy", "mass:heavy", null)]
    [InlineData("mass:0", "mass:0", null)]
    [InlineData("maxrotationy:wide", "maxrotationy:wide", 350f)]
    [InlineData("maxrotationz:12,5", "maxrotationz:12,5", 350f)]
    public void A_value_that_does_not_read_is_a_problem_and_the_rest_still_reads(string bad, string problemNode, float? mass)
    {
        // When the bad child is the mass itself, no good mass is added, so null is the expected
        // result. Otherwise a good mass stands before the bad child and must survive it.
        string[] children = bad.StartsWith("mass") ? [bad, "maxrotationx:20", "attach:joint_a"] : ["mass:350", bad, "maxrotationx:20", "attach:joint_a"];
        var values = TrailerValueReader.Read(TrailerLayoutReader.Read(Trailer(children)), CultureInfo.InvariantCulture);
        var problem = Assert.Single(values.Problems);
        Assert.Equal(problemNode, problem.Node.Name);
        Assert.Equal(mass, values.Mass);
        // The swing and the coupling come after the bad child, so they prove that reading goes on
        // past a problem: 20 halved is 10.
        Assert.Equal(10, values.LimitX);
        Assert.Equal("joint_a", values.AttachTo);
    }

    /// <summary>
    /// The cut comes before the number is read, so "1.5" is already "1" when en-US parses it. The
    /// comma in "1,5" is untouched by the cut and serves de-DE as the decimal sign.
    /// </summary>
    [Theory]
    [InlineData("mass:1.5", "en-US", 1f)]
    [InlineData("mass:1,5", "de-DE", 1.5f)]
    [InlineData("mass:350.002", "en-US", 350f)]
    public void Mass_follows_the_device_number_format_and_ends_at_the_first_dot(string child, string culture, float kg)
    {
        var values = TrailerValueReader.Read(TrailerLayoutReader.Read(Trailer(child)), CultureInfo.GetCultureInfo(culture));
        Assert.Equal(kg, values.Mass);
    }
}

/// <summary>
/// Covers group names, the sorting of children into pieces, and the mass of one piece.
/// </summary>
public class CargoLayoutTests
{
    static NamedNode N(string name, params NamedNode[] children) => new(name, children);

    /// <summary>
    /// The label is the third dot-separated part, and anything after it is dropped. Without a third
    /// part the name does not read. With a bad number, NameRead is false but the label is still
    /// filled in, so a label alone does not prove a good name.
    /// </summary>
    [Theory]
    [InlineData("vehicleload.1.Crates", true, 1, "Crates")]
    [InlineData("vehicleload.2.Sand.cover", true, 2, "Sand")]
    [InlineData("vehicleload.12.Logs.left.001", true, 12, "Logs")]
    [InlineData("vehicleload.1", false, 0, "")]
    [InlineData("vehicleload.one.Crates", false, 0, "Crates")]
    public void Group_names_carry_number_and_label(string name, bool read, int number, string label)
    {
        var group = CargoLayoutReader.Read(N(name));
        Assert.Equal((read, number, label), (group.NameRead, group.Number, group.Label));
    }

    [Fact]
    public void Pieces_are_the_direct_children_in_order_with_their_kinds()
    {
        // Only the four direct children become pieces. The nodes below them are found through
        // their piece, as its colliders or its mass.
        var group = CargoLayoutReader.Read(N("vehicleload.1.Mixed",
            N("crate_rigidbody", N("crate_collider"), N("mass:18")),
            N("heap", N("heap_collider_a"), N("heap_collider_b")),
            N("cover_collider"),
            N("rigidbody_bare")));
        Assert.Equal(["crate_rigidbody", "heap", "cover_collider", "rigidbody_bare"], group.Pieces.Select(p => p.Node.Name));
        var (crate, heap, cover, bare) = (group.Pieces[0], group.Pieces[1], group.Pieces[2], group.Pieces[3]);
        // "rigidbody" in the name makes a piece loose. Having children, the crate is not its own
        // shape.
        Assert.True(crate.Loose && !crate.IsOwnShape && !crate.InvisibleShape);
        Assert.Equal("mass:18", crate.MassChild!.Name);
        Assert.Equal(["heap_collider_a", "heap_collider_b"], heap.ColliderChildren.Select(c => c.Name));
        Assert.False(heap.Loose);
        // "collider" in the piece's own name makes it an invisible shape; with no children it is
        // its own shape as well.
        Assert.True(cover.InvisibleShape && cover.IsOwnShape);
        // A loose piece without children also serves as its own shape.
        Assert.True(bare.Loose && bare.IsOwnShape && !bare.HasChildren);
    }

    /// <summary>
    /// With masses 5 and 7 the last one, 7, counts. Children but no mass child give 10. No children
    /// at all give null, and the call still returns true, because null here means "no mass given"
    /// and not "unreadable".
    /// </summary>
    [Theory]
    [InlineData(new[] { "crate_collider", "mass:18" }, 18f)]
    [InlineData(new[] { "mass:18", "crate_collider" }, 18f)]
    [InlineData(new[] { "mass:5", "mass:7" }, 7f)]
    [InlineData(new[] { "crate_collider" }, 10f)]
    [InlineData(new string[0], null)]
    public void A_loose_piece_weighs_its_last_mass_child_else_ten_kilograms_when_it_has_children(string[] children, float? kg)
    {
        var piece = CargoLayoutReader.ReadPiece(N("crate_rigidbody", children.Select(c => N(c)).ToArray()));
        Assert.True(CargoLayoutReader.TryReadMass(piece, CultureInfo.InvariantCulture, out float? mass));
        Assert.Equal(kg, mass);
    }

    /// <summary>
    /// An unreadable mass returns false and null; the ten-kilogram default does not step in for it.
    /// </summary>
    [Fact]
    public void A_mass_that_is_not_a_number_does_not_read()
    {
        var piece = CargoLayoutReader.ReadPiece(N("crate_rigidbody", N("mass:heavy")));
        Assert.False(CargoLayoutReader.TryReadMass(piece, CultureInfo.InvariantCulture, out float? mass));
        Assert.Null(mass);
    }
}
