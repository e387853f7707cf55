/*
 * Lays a ModReport out as indented lines of text. Write sets the order: kind, vehicle, map,
 * contents, then warnings and notes, leaving out the parts that are null. The Write methods for
 * each part append to one shared Writer, while the small helpers return pieces of a line and leave
 * the indentation to their caller. Floats go through Num, which keeps the text independent of the
 * machine's culture. Missing values are put into words such as "none", "unreadable" or "?", so
 * that a gap does not look like a value.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Vavoz.Mods.Format;
using Vavoz.Vehicle;

namespace Vavoz.Mods.Inspect;

/// <summary>A report as plain text for mod authors, one fact a line; numbers always with a decimal point.</summary>
public static class ReportText
{
    public static string Write(ModReport report)
    {
        var w = new Writer();
        w.Line($"kind: {KindName(report.Kind)} ({report.KindReason})");
        if (report.Vehicle is { } vehicle) WriteVehicle(w, vehicle);
        if (report.Map is { } map) WriteMap(w, map);
        if (report.Contents is { } contents) WriteContents(w, contents);
        // The number covers the warnings alone. Notes follow at the same indentation without being
        // counted, so "warnings: none" can still have note lines below it.
        w.Line(report.Warnings.Count == 0 ? "warnings: none" : $"warnings: {report.Warnings.Count}");
        foreach (var warning in report.Warnings) w.Line($"  warning: {warning.Node}: {warning.Message}");
        foreach (var note in report.Notes) w.Line($"  note: {note}");
        return w.ToString();
    }

    static string KindName(ModKind kind) => kind switch
    {
        ModKind.Vehicle => "vehicle",
        ModKind.Map => "map",
        _ => "unknown",
    };

    /// <summary>
    /// Prints the vehicle part in a fixed order. A line is written even for an empty list or a
    /// missing value, so the reader sees that it was looked for.
    /// </summary>
    static void WriteVehicle(Writer w, VehicleReport v)
    {
        w.Line("vehicle");
        w.Line($"  wheels: {v.Wheels.Count}");
        foreach (var wheel in v.Wheels) w.Line($"    {Wheel(wheel)}");
        w.Line($"  body colliders: {List(v.Colliders)}");
        w.Line($"  driver view: {(v.DriverView is { } p ? "dashcam at " + Vec(p) : "none")}");
        w.Line($"  steering wheel: {v.Steering ?? "none"}");
        w.Line($"  exhaust smoke: {v.SmokeEmitters}");
        w.Line($"  settings: {Settings(v.Settings)}");
        w.Line($"  headlight spots: {List(v.SpotPoints)}");
        w.Line($"  lamps: {v.Lamps.Count}");
        foreach (var lamp in v.Lamps)
            w.Line($"    {lamp.Node}: {string.Join(", ", lamp.Lists)}{(lamp.StrobeSteps is float s ? $", strobe of {Num(s)} steps" : "")}");
        w.Line($"  materials: {v.Materials.Count}");
        foreach (var m in v.Materials) w.Line($"    {m.Group} \"{m.Name}\": {List(m.Materials)}");
        w.Line($"  rear-view mirrors: {List(v.Mirrors)}");
        w.Line($"  needles: {List(v.Needles.Select(n => $"{n.Node} ({n.Gauge}, {(n.FullScale is float d ? Num(d) + "°" : "inert")})"))}");
        // A null sound means the model sets none and the template's stays in use, so it must not
        // be printed as a number.
        w.Line($"  engine sound: {(v.EngineSound is int e ? e.ToString(CultureInfo.InvariantCulture) : "template's")}");
        w.Line($"  shadow casters: {List(v.Shadows)}");
        w.Line($"  cargo loads: {List(v.CargoLoads.Select(CargoText.Describe))}");
        // These lines belong under the cargo loads line above and show which nodes each load comes
        // from; "?" stands for a group without a number.
        foreach (var g in v.CargoGroups)
            w.Line($"    {g.Node} (load {(g.Number is int n ? n.ToString(CultureInfo.InvariantCulture) : "?")}): {List(g.Pieces.Select(Piece))}");
        w.Line($"  trailers: {v.Trailers.Count}");
        foreach (var t in v.Trailers)
        {
            // The coupling has three forms: the vehicle in plain words, a node name in quotes, or
            // that name with "(not found)". The quotes keep a node name apart from the fixed
            // words.
            w.Line($"    {t.Node}: mass {(t.Mass is float m ? Num(m) + " kg" : "not set")}, swing ±{t.SwingX}° x, ±{t.SwingY}° y, ±{t.SwingZ}° z, " +
                   $"coupled to {(t.AttachTo == TrailerText.AttachToVehicle ? "the vehicle" : $"\"{t.AttachTo}\"{(t.AttachFound ? "" : " (not found)")}")}");
            w.Line($"      colliders: {List(t.Colliders)}; shadow casters: {List(t.Shadows)}");
            foreach (var wheel in t.Wheels) w.Line($"      {Wheel(wheel)}");
        }
    }

    /// <summary>
    /// Used for the wheels of the vehicle and of trailers. The data values are printed even when
    /// they are defaults, and the ending then says so.
    /// </summary>
    static string Wheel(WheelReport wheel)
    {
        var d = wheel.Data.Data;
        string radius = wheel.Radius is float r ? Num(r) : "?";
        string source = wheel.Data.FromChild ? "" : " (no wheel data: defaults)";
        return $"{wheel.Node}: radius {radius}, suspension {Num(d.Distance)}, steer factor {Num(d.SteerFactor)}, {(d.Drive ? "driven" : "not driven")}{source}";
    }

    /// <summary>
    /// Tests the two cases in which the template values stay before printing any value. After that
    /// each value stands alone: one that cannot be read shows as "unreadable" and the others are
    /// still printed.
    /// </summary>
    static string Settings(VehicleSettingsReading? s)
    {
        if (s is null) return "none (template values)";
        if (!s.Applies) return $"not applied ({s.ChildCount} of 7 children)";
        string N(float? v) => v is float f ? Num(f) : "unreadable";
        // Springs and dampers are derived from the mass: 1500 gives springs 30000 and dampers
        // 1500. Without a readable mass this part is left out.
        string springs = s.Mass is float mass ? $" (springs {Num(20f * mass)}, dampers {Num(mass)})" : "";
        return $"brake force {N(s.BrakePower)}, mass {N(s.Mass)}{springs}, max speed {N(s.MaxSpeed)} (controller {N(s.MaxForwardSpeed)}), " +
               $"max steer angle {N(s.MaxSteerAngle)}°, motor power {N(s.MotorPower)}, tyre friction {N(s.TireFriction)}, " +
               $"traction control {(s.TractionControl ? "on" : "off")}";
    }

    static string Piece(CargoPieceReport p) =>
        $"{p.Node} ({(p.Loose ? "loose" : "fixed")}{(p.Mass is float m ? ", " + Num(m) + " kg" : "")}, {p.Collision})";

    /// <summary>
    /// Prints the map part; the groups come first, under their own node names and in the order of
    /// the report.
    /// </summary>
    static void WriteMap(Writer w, MapReport m)
    {
        w.Line("map");
        foreach (var g in m.Groups) w.Line($"  {g.Group}: {List(g.Entries)}");
        w.Line($"  tree areas: {m.TreeAreas.Count}");
        // The labels 0 / 1 / 2 are fixed text, while the counts follow
        // TreeCountText.DensityDivisors, so the two must keep the same number and order.
        foreach (var t in m.TreeAreas)
            w.Line($"    {t.Node}: {(t.PlacedByOption is { } placed ? $"{string.Join(" / ", placed)} trees by tree option 0 / 1 / 2" : "no trees")}");
        w.Line($"  spawn points: {List(m.SpawnPoints.Select(s => $"{s.Name} at {Vec(s.Position)}"))}");
        // A portal that does not work is still listed, with "?" if no child names a spawn point.
        w.Line($"  portals: {List(m.Portals.Select(p => $"{p.Node} → {p.TargetFile} at \"{p.Spawn ?? "?"}\"{(p.Works ? "" : " (does not work)")}"))}");
        w.Line($"  traffic routes: {List(m.Routes.Select(r => $"{r.Node} ({r.Points} points)"))}");
        w.Line($"  missions: {m.Missions.Count}");
        foreach (var x in m.Missions)
        {
            // Null has its own arm so that a mission without a mode is not printed as an unknown
            // one with an empty name. The time is shown for time trials alone.
            string mode = x.Mode switch
            {
                MissionText.TimeTrial => $"time trial, {(x.Time is float t ? Num(t) + " s" : "no time")}",
                MissionText.Drift => "drift",
                null => "no mode",
                _ => $"unknown mode \"{x.Mode}\"",
            };
            w.Line($"    {x.Index} \"{x.Label}\": {mode}, start {x.Start ?? "none"}, finish {x.Finish ?? "none"}, {x.Checkpoints} checkpoints");
        }
    }

    static void WriteContents(Writer w, ModelContents c)
    {
        w.Line($"contents: {c.Meshes.Count} meshes, {c.Meshes.Sum(m => m.Triangles)} triangles, {c.Materials.Count} materials, {c.Textures.Count} textures");
        foreach (var m in c.Meshes) w.Line($"  mesh {m.Name}: {m.Triangles} triangles");
        w.Line($"  materials: {List(c.Materials)}");
        // The size is printed when both width and height are known; one of them alone gives "size
        // unknown".
        foreach (var t in c.Textures)
            w.Line($"  texture {t.Name}: {(t.Width is int x && t.Height is int y ? $"{x}x{y}" : "size unknown")}, {t.MimeType}");
        w.Line(c.Dropped.Count == 0 ? "dropped: nothing" : $"dropped: {c.Dropped.Count}");
        foreach (var d in c.Dropped) w.Line($"  dropped: {d}");
    }

    /// <summary>
    /// Copies the items first, so a lazy query runs once for both the count and the join.
    /// </summary>
    static string List(IEnumerable<string> items)
    {
        var all = items.ToList();
        return all.Count == 0 ? "none" : string.Join(", ", all);
    }

    /// <summary>
    /// Rounds to at most three decimals and drops trailing zeros: 2 gives "2", 0.5 gives "0.5", and
    /// 0.0004 gives "0".
    /// </summary>
    static string Num(float v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    static string Vec(Vector3 v) => $"({Num(v.X)}, {Num(v.Y)}, {Num(v.Z)})";

    /// <summary>
    /// Collects the lines of one report. It ends each with '\n' rather than the platform's line
    /// ending, so the text is the same on every system, and the last line ends with one too.
    /// </summary>
    sealed class Writer
    {
        readonly StringBuilder text = new();
        public void Line(string line) => text.Append(line).Append('\n');
        public override string ToString() => text.ToString();
    }
}
