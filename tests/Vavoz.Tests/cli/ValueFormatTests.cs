/*
 * Checks how ObjectPath turns values into text for a script's print, and that Convert can read a
 * vector back. The plain values are formatted under a German culture to show that the machine's
 * settings have no effect. Engine objects need a running engine, which the GameTest base supplies.
 */
using System.Globalization;
using System.Numerics;
using Vavoz.Cli.Script;
using Vavoz.Platform.Core;
using Vavoz.Tests.Support;

namespace Vavoz.Tests.Cli;

/// <summary>What a script's print shows a mod author, whatever the machine's culture.</summary>
public sealed class ValueFormatTests : GameTest
{
    /// <summary>
    /// Numbers keep at most three decimals: 2/3 becomes 0.667, and 0.0004 rounds to 0.
    /// </summary>
    public static TheoryData<object?, string> Values => new()
    {
        { null, "null" },
        { 1.5f, "1.5" },
        { 2.0 / 3.0, "0.667" },
        { new Vector3(1.25f, -2f, 0.0004f), "(1.25, -2, 0)" },
        { new List<int> { 1, 2, 3 }, "[1, 2, 3]" },
        { new[] { 0.5f, 1.5f }, "[0.5, 1.5]" },
        { new List<Vector3> { Vector3.UnitX }, "[(1, 0, 0)]" },
        { new List<string>(), "[]" },
        { "plain text", "plain text" },
        { true, "True" },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Values_print_with_invariant_numbers_and_lists_in_brackets(object? value, string shown)
    {
        var culture = CultureInfo.CurrentCulture;
        // German writes 1.5 as "1,5", so a format that followed the current culture would fail
        // here.
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
        try
        {
            Assert.Equal(shown, ObjectPath.Format(value));
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Fact]
    public void Objects_print_by_name_components_by_their_object_and_gone_ones_as_null()
    {
        var a = new GameObject("crate");
        var b = new GameObject("trailer");
        var body = b.AddComponent<Vavoz.Platform.Physics.Rigidbody>();
        // Destroyed at once, yet the variable still holds the reference, so the list below
        // contains a dead object and not a real null.
        EngineObject.DestroyImmediate(a);

        Assert.Equal("[null, trailer]", ObjectPath.Format(new List<GameObject> { a, b }));
        Assert.Equal("trailer", ObjectPath.Format(body));
    }

    [Fact]
    public void A_vector_reads_back_from_its_printed_form()
    {
        var v = new Vector3(-45f, 1.5f, 14f);
        Assert.Equal(v, ObjectPath.Convert(ObjectPath.Format(v), typeof(Vector3)));
        // Brackets and spaces are optional when reading.
        Assert.Equal(v, ObjectPath.Convert("-45,1.5,14", typeof(Vector3)));
    }
}
