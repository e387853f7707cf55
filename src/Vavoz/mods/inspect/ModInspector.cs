using System.Globalization;
using SharpGLTF.Schema2;
using Vavoz.Mods.Format;
using static Vavoz.Mods.Inspect.ModelTree;
using M = Vavoz.Mods.Format.MapNodeNames;
using N = Vavoz.Mods.Format.VehicleNodeNames;

namespace Vavoz.Mods.Inspect;

/// <summary>How to inspect: the device number format to read culture-dependent values with, a forced kind, the mod's file name.</summary>
public sealed record InspectOptions(CultureInfo? DeviceCulture = null, ModKind? As = null, string? FileName = null);

/// <summary>
/// Reports what the game will build from a model, from its node names alone, without building anything.
/// Whether a loaded model becomes a vehicle or a map is decided in the game by load order (a model loaded
/// while a vehicle exists is a map); here it is guessed from the names the model uses.
/// </summary>
public static class ModInspector
{
    public static ModReport Inspect(ModelRoot model, InspectOptions? options = null)
    {
        ArgumentNullException.ThrowIfNull(model);
        options ??= new InspectOptions();
        var culture = options.DeviceCulture ?? CultureInfo.CurrentCulture;
        var findings = new Findings();
        var (guess, reason) = Guess(model);
        var kind = options.As ?? guess;
        if (options.As is { } forced && forced != guess) reason = $"inspected as asked; the names suggest {Describe(guess)} ({reason})";

        VehicleReport? vehicle = null;
        MapReport? map = null;
        if (kind is ModKind.Vehicle or ModKind.Unknown)
        {
            vehicle = new VehicleInspector(model, culture, findings).Inspect();
            NameChecks.Vehicle(model, findings);
        }
        if (kind is ModKind.Map or ModKind.Unknown)
        {
            map = new MapInspector(model, culture, findings, options.FileName).Inspect();
            NameChecks.Map(model, findings);
        }
        if (DirectChildren(model).Count == 0) findings.Warn("(model)", "its scene has no nodes: nothing is built");
        return new ModReport(kind, reason, vehicle, map, findings.Warnings, findings.Notes, ContentsInspector.Read(model));
    }

    static (ModKind Kind, string Reason) Guess(ModelRoot model)
    {
        var direct = DirectChildren(model).Select(Name).ToList();
        var vehicleSigns = new List<string>();
        if (direct.Any(n => NodeText.Has(n, N.Wheel))) vehicleSigns.Add("wheels");
        foreach (var whole in new[] { N.Settings, N.Dashcam, N.Steering })
            if (direct.Contains(whole)) vehicleSigns.Add(whole);
        if (direct.Any(n => NodeText.Has(n, N.Collider))) vehicleSigns.Add("body colliders");
        if (direct.Any(n => NodeText.Has(n, N.LampPrefix))) vehicleSigns.Add("lamps");

        var mapSigns = direct.Where(n => M.Groups.Contains(n)).Distinct().ToList();
        if (direct.Any(n => NodeText.Has(n, M.Route))) mapSigns.Add("traffic routes");
        if (direct.Any(n => NodeText.Has(n, M.Mission))) mapSigns.Add("missions");

        if (vehicleSigns.Count > mapSigns.Count) return (ModKind.Vehicle, string.Join(", ", vehicleSigns));
        if (mapSigns.Count > vehicleSigns.Count) return (ModKind.Map, string.Join(", ", mapSigns));
        return (ModKind.Unknown, vehicleSigns.Count == 0 ? "no vehicle or map names" : $"as many vehicle names ({string.Join(", ", vehicleSigns)}) as map names ({string.Join(", ", mapSigns)})");
    }

    static string Describe(ModKind kind) => kind switch
    {
        ModKind.Vehicle => "a vehicle",
        ModKind.Map => "a map",
        _ => "neither",
    };
}
