/*
 * Turns a glTF vehicle model into a VehicleReport and collects warnings and notes on what would be
 * ignored, misread or left unset. The layout, read once at construction, sorts the nodes by role;
 * Inspect then fills workingSet and runs a reader for each role. Readers return names or values
 * and put problems into the shared findings, so one faulty node does not keep the others from
 * being checked. ReadWheelNode, WarnGroupSeparators and Describe are shared by several readers.
 * Inspect is the entry point, and its first step must stay first.
 */
using System.Globalization;
using System.Numerics;
using SharpGLTF.Schema2;
using Vavoz.Mods.Format;
using Vavoz.Vehicle;
using static Vavoz.Mods.Inspect.ModelTree;
using N = Vavoz.Mods.Format.VehicleNodeNames;

namespace Vavoz.Mods.Inspect;

/// <summary>
/// Reads a model as the vehicle assembler will: direct children of the root, plus the children of
/// "joint" and "vehicleload" nodes (the working set); nothing deeper is examined by name.
/// </summary>
sealed partial class VehicleInspector(ModelRoot model, CultureInfo device, Findings findings)
{
    /// <summary>
    /// Built by a field initializer from the constructor's model, so the readers all work from the
    /// same sorting of nodes.
    /// </summary>
    readonly VehicleLayout<GltfModelNode> layout = VehicleLayoutReader.Read(GltfModelNode.RootOf(model));
    IReadOnlyList<Node> workingSet = [];

    /// <summary>The glTF nodes behind layout entries (every entry below the root has one).</summary>
    static List<Node> Nodes(IEnumerable<GltfModelNode> entries) => entries.Select(e => e.Node!).ToList();

    public VehicleReport Inspect()
    {
        // Must come first: MaterialGroups and Trailers search workingSet, and in the initial empty
        // list no material would match and no named coupling target would be found.
        workingSet = WorkingSet();
        var wheels = Nodes(layout.Wheels).Select(ReadWheel).ToList();
        if (wheels.Count == 0) findings.Note("no direct child contains \"wheel\": the vehicle gets no wheel set");

        // Arguments are evaluated left to right, so the readers add their findings in this order,
        // and CargoGroups assigns loads before the next argument passes it on.
        return new VehicleReport(
            wheels,
            Colliders(),
            Shadows(),
            DriverView(),
            Steering(),
            layout.BlackSmokes.Count,
            Settings(),
            SpotPoints(),
            Lamps(),
            MaterialGroups(),
            Mirrors(),
            Needles(),
            EngineSound(),
            CargoGroups(out var loads),
            loads,
            Trailers());
    }

    static bool Has(Node node, string keyword) => NodeText.Has(Name(node), keyword);

    IReadOnlyList<Node> WorkingSet()
    {
        // The repeated children are reported, not removed; MaterialGroups applies Distinct to its
        // material names, so a repeated node does not list a material twice.
        foreach (var child in Nodes(layout.JointAndLoad))
            findings.Warn(child, "contains both \"joint\" and \"vehicleload\": its children join the working set twice");
        return Nodes(layout.WorkingSet);
    }

    WheelReport ReadWheel(Node wheel)
    {
        // A node such as "steering_wheel" lands here: it is warned about, yet still read and
        // reported as a road wheel.
        if (Has(wheel, N.Steering))
            findings.Warn(wheel, "contains \"wheel\", so it becomes a road wheel; the steering wheel must be named exactly \"steering\"");
        if (Has(wheel, N.Collider))
            findings.Warn(wheel, "contains both \"wheel\" and \"collider\": it is a road wheel and a body collider");
        return ReadWheelNode(wheel);
    }

    /// <summary>A road wheel's radius is half the height of a box fitted to its mesh; its first child carries its data.</summary>
    WheelReport ReadWheelNode(Node wheel)
    {
        // Half the height, so a mesh 0.7 high gives a radius of 0.35; null if there is no mesh to
        // measure.
        float? radius = MeshSize(wheel) is Vector3 size ? size.Y * 0.5f : null;
        if (radius is null) findings.Warn(wheel, "has no mesh: its wheel collider cannot be sized from it");
        else if (radius <= 0f) findings.Warn(wheel, "has a flat mesh: its wheel radius is 0");

        var first = FirstChild(wheel);
        // A wheel without a child passes null to Read. The loop below uses first!, so it counts on
        // Read giving no problems in that case.
        var data = WheelDataText.Read(first is null ? null : Name(first));
        foreach (var problem in data.Problems) findings.Warn(first!, "wheel data " + problem);
        // Checked only if the data read without problems, so a faulty name is not warned about
        // twice. Splitting first lets the warning quote just the field with the comma.
        if (first is not null && data.Problems.Count == 0) WarnGroupSeparators(first, Name(first).Split(WheelDataText.Separator));
        return new WheelReport(Name(wheel), radius, data);
    }

    /// <summary>A ',' in a culture-invariant number separates digit groups: "0,25" reads as 25.</summary>
    void WarnGroupSeparators(Node node, IEnumerable<string> texts)
    {
        foreach (var text in texts.Where(t => t.Contains(',')))
            findings.Warn(node, $"\"{text}\" has a ',': it is read with '.' as the decimal point and ',' between digit groups");
    }

    List<string> Colliders()
    {
        var colliders = Nodes(layout.Colliders);
        // Colliders without a mesh are warned about but stay in the returned list.
        foreach (var c in colliders.Where(c => !HasMesh(c))) findings.Warn(c, "has no mesh: no collider can be made from it");
        if (colliders.Count == 0) findings.Note("no direct child contains \"collider\": the vehicle has no body collider");
        return colliders.Select(Name).ToList();
    }

    /// <summary>
    /// Having no shadow nodes is not noted, unlike having no colliders.
    /// </summary>
    List<string> Shadows()
    {
        var shadows = Nodes(layout.Shadows);
        foreach (var s in shadows.Where(s => !HasMesh(s))) findings.Warn(s, "has no mesh to draw into the shadows");
        return shadows.Select(Name).ToList();
    }

    Vector3? DriverView()
    {
        var views = Nodes(layout.Dashcams);
        if (views.Count == 0)
        {
            findings.Note("no direct child named \"dashcam\": no driver view pose, and the seat is not restored");
            return null;
        }
        if (views.Count > 1) findings.Note($"{views.Count} nodes are named \"dashcam\": the last one sets the driver view");
        // The translation is relative to the parent node, and only the position is taken, not the
        // rotation.
        return views[^1].LocalMatrix.Translation;
    }

    string? Steering()
    {
        var wheels = Nodes(layout.Steerings);
        if (wheels.Count == 0) findings.Note("no direct child named \"steering\": no steering wheel turns");
        // The last match wins, as with the driver view, but several matches give no note.
        return wheels.Count == 0 ? null : Name(wheels[^1]);
    }

    VehicleSettingsReading? Settings()
    {
        VehicleSettingsReading? last = null;
        foreach (var node in Nodes(layout.Settings))
        {
            var children = Children(node);
            // Values are matched to children by position, so the names must be passed in child
            // order for children[k] to belong to reading.Values[k].
            var reading = VehicleSettingsText.Read(children.Select(Name).ToList(), device);
            if (!reading.Applies)
            {
                findings.Warn(node, $"has {children.Count} children, not 7: no vehicle parameter is applied");
            }
            else
            {
                for (int k = 0; k < reading.Values.Count; k++) CheckSetting(children[k], k, reading.Values[k]);
                // With 7 values and 9 children, the children at indexes 7 and 8 are warned about.
                for (int k = reading.Values.Count; k < children.Count; k++)
                    findings.Warn(children[k], "comes after the seventh child and is ignored");
            }
            // Set for a reading that does not apply as well, so the last settings node decides the
            // result even if an earlier one was complete.
            last = reading;
        }
        if (last is null) findings.Note("no direct child named \"vehicle_settings\": the template's physics values stay");
        return last;
    }

    /// <summary>
    /// The position counts from 0, while the message counts from 1.
    /// </summary>
    void CheckSetting(Node child, int position, VehicleSetting value)
    {
        if (value.KeyMissing)
            findings.Warn(child, $"is child {position + 1}, so it is read as \"{value.Key}\" whatever its name (values go by position, in the keys' alphabetical order)");
        // Traction control is a text setting, so it returns before the number checks, which would
        // otherwise judge its text as a number.
        if (position == VehicleSettingsText.TractionControlIndex)
        {
            // Catches only a wrong case: "True" is warned about, while "true" and "false" pass
            // silently.
            if (value.Text != VehicleSettingsText.TractionControlOn && value.Text.Equals(VehicleSettingsText.TractionControlOn, StringComparison.OrdinalIgnoreCase))
                findings.Warn(child, $"\"{value.Text}\" leaves traction control off: only \"true\" in lower case turns it on");
            return;
        }
        if (value.Number is null)
            findings.Warn(child, $"\"{value.Text}\" is not a number in the number format {FormatName(device)}: it is not applied");
        else if (NumberText.DependsOnNumberFormat(value.Text))
            findings.Warn(child, $"\"{value.Text}\" depends on the device's number format: {Describe(value.Text, CultureInfo.InvariantCulture)} with a decimal point, {Describe(value.Text, NumberText.CommaDecimal)} with a decimal comma; whole numbers read the same everywhere");
    }

    /// <summary>
    /// Parses in the given format but prints in the invariant one, so two readings of the same text
    /// can be compared in one message.
    /// </summary>
    static string Describe(string text, IFormatProvider format) =>
        NumberText.TryRead(text, format, out float v) ? v.ToString("G", CultureInfo.InvariantCulture) : "unreadable";

    /// <summary>
    /// The invariant culture has an empty name, which would leave a gap in the message.
    /// </summary>
    static string FormatName(CultureInfo culture) => culture.Name.Length == 0 ? "(invariant)" : culture.Name;
}
