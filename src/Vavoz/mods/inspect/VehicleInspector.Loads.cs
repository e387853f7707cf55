/*
 * Reports the vehicle's cargo and trailers, and warns about names and values that would not work
 * as written. CargoGroups builds the list of selectable loads and hands each group's children to
 * ReadPiece, which works out a piece's collider and mass. Trailers lets the layout and value
 * readers take a trailer apart, then checks its parts and its coupling. Masses are read in the
 * device's culture, so WarnNumberFormat flags text whose value changes with the number format.
 * Trailers looks up coupling targets in workingSet, which Inspect has to fill beforehand.
 */
using System.Globalization;
using SharpGLTF.Schema2;
using Vavoz.Mods.Format;
using static Vavoz.Mods.Inspect.ModelTree;

namespace Vavoz.Mods.Inspect;

sealed partial class VehicleInspector
{
    List<CargoGroupReport> CargoGroups(out IReadOnlyList<CargoLoad> cargoLoads)
    {
        var groups = Nodes(layout.CargoGroups);
        // The names go in group order, so unreadable can serve as an index into groups; it is
        // negative if no name stopped the list.
        var loads = CargoText.Loads(groups.Select(Name).ToList(), out int unreadable);
        cargoLoads = loads;
        if (unreadable >= 0)
            findings.Warn(groups[unreadable], "is not \"vehicleload.<whole number>.<label>\": the cargo list cannot be built past this group");
        // Loads are chosen by position, so their numbers must run 1, 2, 3 in order of first
        // appearance. With loads numbered 1, 3, 4 the second position holds 3, which warns; the
        // break keeps 4 from warning about the same gap.
        for (int i = 0; i < loads.Count; i++)
        {
            if (loads[i].Number == i + 1) continue;
            // First throws if nothing matches, so this relies on each load number coming from a
            // group name that TryReadGroup reads.
            var first = groups.First(g => CargoText.TryReadGroup(Name(g), out int n, out _) && n == loads[i].Number);
            findings.Warn(first, string.Create(CultureInfo.InvariantCulture,
                $"load {loads[i].Number} is the {Ordinal(i + 1)} load to appear, and loads are chosen by position: choosing it shows the groups numbered {i + 1}; number loads 1, 2, 3 … in order of first appearance"));
            break;
        }

        var reports = new List<CargoGroupReport>();
        foreach (var group in groups)
        {
            // Each group is reported, even one past the point where the load list stopped; number
            // and label are null if its name does not read.
            bool read = CargoText.TryReadGroup(Name(group), out int number, out string label);
            var pieces = Children(group);
            if (pieces.Count == 0) findings.Warn(group, "has no pieces: the load shows nothing");
            reports.Add(new CargoGroupReport(Name(group), read ? number : null, read ? label : null, pieces.Select(ReadPiece).ToList()));
        }
        return reports;
    }

    CargoPieceReport ReadPiece(Node node)
    {
        var piece = CargoLayoutReader.ReadPiece(GltfModelNode.Of(node));
        string collision;
        // A piece collides either through its collider children or through its own shape, so the
        // mesh is checked on whichever supplies the collider.
        if (!piece.IsOwnShape)
        {
            foreach (var c in Nodes(piece.ColliderChildren).Where(c => !HasMesh(c))) findings.Warn(c, "has no mesh: no collider can be made from it");
            collision = "collider child " + string.Join(", ", piece.ColliderChildren.Select(c => c.Name));
        }
        else
        {
            if (!HasMesh(node)) findings.Warn(node, "has no mesh and no collider child: no collider can be made for it");
            collision = piece.InvisibleShape ? "invisible shape" : "own shape";
        }

        // Stays null for a piece that is not loose. A loose piece whose mass does not read is
        // reported with the default mass.
        float? mass = null;
        if (piece.Loose)
        {
            if (!CargoLayoutReader.TryReadMass(piece, device, out mass))
            {
                var massChild = piece.MassChild!.Node!;
                findings.Warn(massChild, $"\"{NodeText.Remove(Name(massChild), CargoText.MassPrefix)}\" is not a number in the number format {FormatName(device)}: the piece weighs {CargoText.DefaultLooseMass} kg instead");
                mass = CargoText.DefaultLooseMass;
            }
            // This also runs after a failed read, but WarnNumberFormat ignores text that does not
            // read on this device, so a bad mass is not warned about twice.
            if (piece.MassChild?.Node is { } child) WarnNumberFormat(child, NodeText.Remove(Name(child), CargoText.MassPrefix));
        }
        return new CargoPieceReport(Name(node), piece.Loose, mass, collision);
    }

    List<TrailerReport> Trailers()
    {
        var reports = new List<TrailerReport>();
        foreach (var entry in layout.Trailers)
        {
            var trailer = entry.Node!;
            var parts = TrailerLayoutReader.Read(entry);
            var values = TrailerValueReader.Read(parts, device);
            foreach (var problem in values.Problems) findings.Warn(problem.Node.Node!, problem.Message);
            foreach (var part in parts.Parts)
                if (part.Is(TrailerPartRole.Mass)) WarnNumberFormat(part.Node.Node!, NodeText.ValueBeforeDot(part.Node.Name, TrailerText.MassKeyword));

            var colliders = Nodes(parts.With(TrailerPartRole.Collider));
            foreach (var c in colliders.Where(c => !HasMesh(c))) findings.Warn(c, "has no mesh: no collider can be made from it");
            // Calls ReadWheelNode directly because the name checks in ReadWheel concern only the
            // vehicle's own road wheels.
            var wheels = Nodes(parts.With(TrailerPartRole.Wheel)).Select(ReadWheelNode).ToList();
            var shadows = Nodes(parts.With(TrailerPartRole.Shadow));
            foreach (var c in shadows.Where(c => !HasMesh(c))) findings.Warn(c, "has no mesh to draw into the shadows");

            if (values.Mass is null) findings.Warn(trailer, "has no readable \"mass:\" child: it keeps the default mass and its wheel springs and dampers are 0");
            if (values.LimitX == 0 && values.LimitY == 0 && values.LimitZ == 0) findings.Note($"trailer {Name(trailer)} has all swing limits 0: its coupling allows no swing");
            // The trailer's own mesh can take the place of a "collider" child, so the warning
            // needs both to be missing.
            if (colliders.Count == 0 && !HasMesh(trailer)) findings.Warn(trailer, "has no \"collider\" child and no mesh of its own: it has no collider");

            string attach = values.AttachTo;
            // Coupling to the vehicle itself needs no lookup. Otherwise the name must equal that
            // of a working-set node exactly, case included. A trailer that finds itself among the
            // targets is warned about but still counts as found.
            bool found = values.CouplesToVehicle;
            if (!found)
            {
                var targets = workingSet.Where(n => Name(n) == attach).ToList();
                found = targets.Count > 0;
                if (!found)
                    findings.Warn(trailer, $"couples to \"{attach}\", which names no node of the vehicle's working set: its joint has no connected body and holds it in place");
                else if (targets.Contains(trailer))
                    findings.Warn(trailer, "couples to itself");
            }
            reports.Add(new TrailerReport(Name(trailer), values.Mass, values.LimitX, values.LimitY, values.LimitZ, attach, found,
                colliders.Select(Name).ToList(), wheels, shadows.Select(Name).ToList()));
        }
        return reports;
    }

    /// <summary>
    /// Warns only if the text reads on this device and its value depends on the number format; the
    /// message shows both readings, so the author of the model can see the difference.
    /// </summary>
    void WarnNumberFormat(Node node, string text)
    {
        if (NumberText.TryRead(text, device, out _) && NumberText.DependsOnNumberFormat(text))
            findings.Warn(node, $"\"{text}\" depends on the device's number format: {Describe(text, CultureInfo.InvariantCulture)} with a decimal point, {Describe(text, NumberText.CommaDecimal)} with a decimal comma; whole numbers read the same everywhere");
    }

    static string Ordinal(int n) => n switch { 1 => "1st", 2 => "2nd", 3 => "3rd", _ => n.ToString(CultureInfo.InvariantCulture) + "th" };
}
