/*
 * Pins the lowest layer of name parsing: cutting a value out of a node name, then reading it as a
 * number. NodeText removes the keyword and drops all from the first dot on, which discards numeric
 * suffixes such as ".001". NumberText reads the remaining text under invariant rules, under a
 * given culture or as a whole number, and reports failure by returning false.
 */
using System.Globalization;
using Vavoz.Mods.Format;

namespace Vavoz.Tests.Mods.Names;

public class NodeTextTests
{
    /// <summary>
    /// The cut also takes a real fraction: "running:12.5.001" becomes "running:12". A leading dot
    /// leaves empty text.
    /// </summary>
    [Theory]
    [InlineData("10.001", "10")]
    [InlineData("10", "10")]
    [InlineData(".5", "")]
    [InlineData("running:12.5.001", "running:12")]
    public void Values_end_at_the_first_dot(string name, string cut)
    {
        Assert.Equal(cut, NodeText.BeforeFirstDot(name));
    }

    /// <summary>
    /// Removal is not tied to the start of the name: "xrunning:5" gives "x5" and a doubled keyword
    /// goes twice. If the keyword is absent, or differs in case, the name comes back whole up to
    /// its first dot.
    /// </summary>
    [Theory]
    [InlineData("mode:timetrial.001", "mode:", "timetrial")]
    [InlineData("mode:mode:drift", "mode:", "drift")]
    [InlineData("attach:root", "attach:", "root")]
    [InlineData("xrunning:5", "running:", "x5")]
    [InlineData("Mode:drift", "mode:", "Mode:drift")]
    public void A_keyword_is_removed_everywhere_and_case_sensitively(string name, string keyword, string value)
    {
        Assert.Equal(value, NodeText.ValueBeforeDot(name, keyword));
    }
}

/// <summary>
/// The same text can give different numbers by format, so these tests always name the format and
/// never lean on the culture of the machine running them.
/// </summary>
public class NumberTextTests
{
    [Theory]
    [InlineData("0.25", 0.25f)]
    [InlineData("-1", -1f)]
    [InlineData(" 2 ", 2f)]
    [InlineData("1e3", 1000f)]
    [InlineData("0,25", 25f)] // ',' separates digit groups under invariant rules
    public void Invariant_numbers(string text, float value)
    {
        Assert.True(NumberText.TryReadInvariant(text, out float read));
        Assert.Equal(value, read);
    }

    /// <summary>
    /// "1e40" is beyond the range of a float and is refused like "Infinity". The out value is 0
    /// after a refusal.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("abc")]
    [InlineData("1.2.3")]
    [InlineData("NaN")]
    [InlineData("Infinity")]
    [InlineData("1e40")]
    public void Texts_that_are_no_finite_number_are_refused(string text)
    {
        Assert.False(NumberText.TryReadInvariant(text, out float value));
        Assert.Equal(0f, value);
    }

    /// <summary>
    /// With ',' as the decimal sign, '.' only groups digits and is skipped, so "1.5" reads as 15.
    /// </summary>
    [Theory]
    [InlineData("1.5", 15f)]
    [InlineData("1,5", 1.5f)]
    [InlineData("1450", 1450f)]
    public void A_comma_decimal_device_reads_dots_as_group_separators(string text, float value)
    {
        Assert.True(NumberText.TryRead(text, NumberText.CommaDecimal, out float read));
        Assert.Equal(value, read);
    }

    /// <summary>
    /// Group sizes are not checked: en-US accepts "1,5" and drops the comma, giving 15.
    /// </summary>
    [Fact]
    public void Device_format_comes_from_the_culture_given()
    {
        Assert.True(NumberText.TryRead("1,5", CultureInfo.GetCultureInfo("de-DE"), out float german));
        Assert.Equal(1.5f, german);
        Assert.True(NumberText.TryRead("1,5", CultureInfo.GetCultureInfo("en-US"), out float american));
        Assert.Equal(15f, american);
    }

    /// <summary>
    /// "1.000" is 1 with a decimal dot but 1000 with a grouping dot, so it depends on the format.
    /// "abc" reads under neither and so does not.
    /// </summary>
    [Theory]
    [InlineData("1.5", true)]
    [InlineData("1,5", true)]
    [InlineData("1450", false)]
    [InlineData("-3", false)]
    [InlineData("abc", false)]
    [InlineData("1.000", true)]
    public void Texts_that_read_differently_by_number_format(string text, bool depends)
    {
        Assert.Equal(depends, NumberText.DependsOnNumberFormat(text));
    }

    /// <summary>
    /// Neither fractions nor digit groups are allowed, but a minus sign is. A failed read yields 0,
    /// so the return value must be checked to tell it from a real zero.
    /// </summary>
    [Theory]
    [InlineData("45", true, 45)]
    [InlineData("-45", true, -45)]
    [InlineData("4.5", false, 0)]
    [InlineData("1,000", false, 0)]
    [InlineData("", false, 0)]
    public void Whole_numbers(string text, bool ok, int value)
    {
        Assert.Equal(ok, NumberText.TryReadWhole(text, out int read));
        Assert.Equal(value, read);
    }
}
