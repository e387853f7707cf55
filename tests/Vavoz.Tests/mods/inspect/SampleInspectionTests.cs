/*
 * Runs the sample vehicle and map through ModInspector and holds the reports to exact figures.
 * These figures mirror the content of SampleMods, so a change to a sample needs a matching change
 * here. The same models are inspected under several cultures, because number parsing follows the
 * culture in InspectOptions; the last test checks the text that ReportText makes from a report.
 */
using System.Globalization;
using Vavoz.Mods.Container;
using Vavoz.Mods.Inspect;
using Vavoz.Mods.Samples;

namespace Vavoz.Tests.Mods.Inspect;

/// <summary>The sample mods must use every rule without a single warning, whatever the device's number format.</summary>
public class SampleInspectionTests
{
    /// <summary>
    /// German uses a comma as decimal separator, and the empty name selects the invariant culture.
    /// </summary>
    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    [InlineData("")]
    public void The_sample_vehicle_has_no_warnings_and_uses_every_vehicle_rule(string culture)
    {
        var report = ModInspector.Inspect(SampleMods.VehicleModel(), new InspectOptions(CultureInfo.GetCultureInfo(culture)));
        Assert.Equal(ModKind.Vehicle, report.Kind);
        Assert.Empty(report.Warnings);
        var v = report.Vehicle!;
        Assert.Equal(4, v.Wheels.Count);
        Assert.Equal(2, v.Wheels.Count(w => w.Data.Data.Drive));
        Assert.Equal(1450f, v.Settings!.Mass);
        Assert.Equal(2f, v.Settings.TireFriction);
        // Duplicates are removed and the names sorted ordinally, so the order of the lamps in the
        // sample does not matter.
        Assert.Equal(
            ["brakelight", "citylight", "headlight", "headlight_far", "revlight", "senl", "senlcitylight", "senr", "senrcitylight"],
            v.Lamps.SelectMany(l => l.Lists).Distinct().Order(StringComparer.Ordinal));
        Assert.Contains(v.Lamps, l => l.Lists.Contains("citylight") && l.StrobeSteps == 8f);
        Assert.Contains(v.Lamps, l => l.Lists.Contains("senl") && l.StrobeSteps == 5f);
        Assert.Equal(6, v.Materials.Select(m => m.Group).Distinct().Count());
        Assert.All(v.Materials, m => Assert.NotEmpty(m.Materials));
        Assert.Equal(2, v.CargoLoads.Count);
        Assert.Contains(v.CargoGroups.SelectMany(g => g.Pieces), p => p.Loose && p.Mass > 0);
        var trailer = Assert.Single(v.Trailers);
        // Swing values are whole degrees per axis, compared together with the mass as one tuple.
        Assert.Equal((350f, 15, 70, 15), (trailer.Mass!.Value, trailer.SwingX, trailer.SwingY, trailer.SwingZ));
        Assert.Equal(2, trailer.Wheels.Count);
        Assert.Equal(1, v.EngineSound);
        Assert.Equal(2, v.Needles.Count(n => n.FullScale > 0));
        Assert.NotEmpty(v.Mirrors);
        Assert.NotEmpty(v.SpotPoints);
        Assert.Equal(1, v.SmokeEmitters);
        Assert.NotNull(v.DriverView);
        Assert.Equal("steering", v.Steering);
    }

    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")]
    public void The_sample_map_has_no_warnings_and_uses_every_map_rule(string culture)
    {
        // The file name lets the sample's portal to itself be recognised, which the portal
        // assertion below depends on.
        var report = ModInspector.Inspect(SampleMods.MapModel(), new InspectOptions(CultureInfo.GetCultureInfo(culture), FileName: ModFileNames.SampleMap));
        Assert.Equal(ModKind.Map, report.Kind);
        Assert.Empty(report.Warnings);
        var m = report.Map!;
        Assert.Equal(11, m.Groups.Count);
        Assert.Equal(2, m.TreeAreas.Count(t => t.Densest > 0));
        Assert.Equal(2, m.Routes.Count);
        // Exactly one portal may both work and lead back to this map; others are allowed.
        Assert.Single(m.Portals, p => p.Works && p.TargetFile == ModFileNames.SampleMap);
        Assert.Equal(["drift", "timetrial"], m.Missions.Select(x => x.Mode!).Order(StringComparer.Ordinal));
        Assert.All(m.Missions, x => Assert.True(x.Checkpoints >= 3 && x.Start is not null && x.Finish is not null));
    }

    [Fact]
    public void The_report_text_shows_what_is_built()
    {
        var text = ReportText.Write(ModInspector.Inspect(SampleMods.VehicleModel()));
        Assert.StartsWith("kind: vehicle", text);
        Assert.Contains("light.citylight.lightbar: citylight, strobe of 8 steps", text);
        // The spring figure is 20 times the mass, 1450 × 20 = 29000, and the damper figure equals
        // the mass.
        Assert.Contains("mass 1450 (springs 29000, dampers 1450)", text);
        Assert.Contains("cargo loads: 1 \"Crates\", 2 \"Sand\"", text);
        Assert.Contains("warnings: none", text);
    }
}
