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
        var loads = CargoText.Loads(groups.Select(Name).ToList(), out int unreadable);
        cargoLoads = loads;
        if (unreadable >= 0)
            findings.Warn(groups[unreadable], "is not \"vehicleload.<whole number>.<label>\": the cargo list cannot be built past this group");
        for (int i = 0; i < loads.Count; i++)
        {
            if (loads[i].Number == i + 1) continue;
            var first = groups.First(g => CargoText.TryReadGroup(Name(g), out int n, out _) && n == loads[i].Number);
            findings.Warn(first, string.Create(CultureInfo.InvariantCulture,
                $"load {loads[i].Number} is the {Ordinal(i + 1)} load to appear, and loads are chosen by position: choosing it shows the groups numbered {i + 1}; number loads 1, 2, 3 … in order of first appearance"));
            break;
        }

        var reports = new List<CargoGroupReport>();
        foreach (var group in groups)
        {
            bool read = CargoText.TryReadGroup(Name(group), out int number, out string label);
            var pieces = Children(group);
            if (pieces.Count == 0) findings.Warn(group, "has no pieces: the load shows nothing");
            reports.Add(new CargoGroupReport(Name(group), read ? number : null, read ? label : null, pieces.Select(ReadPiece).ToList()));
        }
        return reports;
    }

    CargoPieceReport ReadPiece(Node piece)
    {
        var children = Children(piece);
        var colliders = children.Where(c => NodeText.Has(Name(c), CargoText.ColliderKeyword)).ToList();
        string collision;
        if (colliders.Count > 0)
        {
            foreach (var c in colliders.Where(c => !HasMesh(c))) findings.Warn(c, "has no mesh: no collider can be made from it");
            collision = "collider child " + string.Join(", ", colliders.Select(Name));
        }
        else
        {
            if (!HasMesh(piece)) findings.Warn(piece, "has no mesh and no collider child: no collider can be made for it");
            collision = NodeText.Has(Name(piece), CargoText.ColliderKeyword) ? "invisible shape" : "own shape";
        }

        bool loose = NodeText.Has(Name(piece), CargoText.LooseKeyword);
        float? mass = null;
        if (loose)
        {
            var massChild = children.LastOrDefault(c => NodeText.Has(Name(c), CargoText.MassKeyword));
            if (massChild is not null)
            {
                if (CargoText.TryReadMass(Name(massChild), device, out float kg)) mass = kg;
                else findings.Warn(massChild, $"\"{NodeText.Remove(Name(massChild), CargoText.MassPrefix)}\" is not a number in the number format {FormatName(device)}: the group's set-up stops at this piece and the group stays visible");
                WarnNumberFormat(massChild, NodeText.Remove(Name(massChild), CargoText.MassPrefix));
            }
            else if (children.Count > 0)
            {
                mass = CargoText.DefaultLooseMass;
            }
        }
        return new CargoPieceReport(Name(piece), loose, mass, collision);
    }

    List<TrailerReport> Trailers()
    {
        var reports = new List<TrailerReport>();
        foreach (var trailer in Nodes(layout.Trailers))
        {
            float? mass = null;
            int x = 0, y = 0, z = 0;
            string attach = TrailerText.AttachToVehicle;
            var colliders = new List<string>();
            var wheels = new List<WheelReport>();
            var shadows = new List<string>();
            foreach (var child in Children(trailer))
            {
                string name = Name(child);
                if (NodeText.Has(name, TrailerText.MassKeyword))
                {
                    string text = NodeText.ValueBeforeDot(name, TrailerText.MassKeyword);
                    if (TrailerText.TryReadMass(name, device, out float kg)) mass = kg;
                    else findings.Warn(child, $"\"{text}\" is not a number in the number format {FormatName(device)}: the trailer's mass is not read");
                    WarnNumberFormat(child, text);
                }
                ReadSwing(child, TrailerText.SwingX, ref x);
                ReadSwing(child, TrailerText.SwingY, ref y);
                ReadSwing(child, TrailerText.SwingZ, ref z);
                if (NodeText.Has(name, TrailerText.AttachKeyword)) attach = TrailerText.ReadAttach(name);
                if (NodeText.Has(name, VehicleNodeNames.Collider))
                {
                    if (!HasMesh(child)) findings.Warn(child, "has no mesh: no collider can be made from it");
                    colliders.Add(name);
                }
                if (NodeText.Has(name, VehicleNodeNames.Wheel)) wheels.Add(ReadWheelNode(child));
                if (NodeText.Has(name, VehicleNodeNames.Shadow))
                {
                    if (!HasMesh(child)) findings.Warn(child, "has no mesh to draw into the shadows");
                    shadows.Add(name);
                }
            }

            if (mass is null) findings.Warn(trailer, "has no readable \"mass:\" child: it keeps the default mass and its wheel springs and dampers are 0");
            if (x == 0 && y == 0 && z == 0) findings.Note($"trailer {Name(trailer)} has all swing limits 0: its coupling allows no swing");
            if (colliders.Count == 0 && !HasMesh(trailer)) findings.Warn(trailer, "has no \"collider\" child and no mesh of its own: it has no collider");

            bool found = attach == TrailerText.AttachToVehicle;
            if (!found)
            {
                var targets = workingSet.Where(n => Name(n) == attach).ToList();
                found = targets.Count > 0;
                if (!found)
                    findings.Warn(trailer, $"couples to \"{attach}\", which names no node of the vehicle's working set: its joint has no connected body and holds it in place");
                else if (targets.Contains(trailer))
                    findings.Warn(trailer, "couples to itself");
            }
            reports.Add(new TrailerReport(Name(trailer), mass, x, y, z, attach, found, colliders, wheels, shadows));
        }
        return reports;
    }

    void ReadSwing(Node child, string keyword, ref int limit)
    {
        if (!NodeText.Has(Name(child), keyword)) return;
        if (TrailerText.TryReadHalfSwing(Name(child), keyword, out int half)) limit = half;
        else findings.Warn(child, $"\"{NodeText.ValueBeforeDot(Name(child), keyword)}\" is not a whole number of degrees: the limit is not read");
    }

    void WarnNumberFormat(Node node, string text)
    {
        if (NumberText.TryRead(text, device, out _) && NumberText.DependsOnNumberFormat(text))
            findings.Warn(node, $"\"{text}\" depends on the device's number format: {Describe(text, CultureInfo.InvariantCulture)} with a decimal point, {Describe(text, NumberText.CommaDecimal)} with a decimal comma; whole numbers read the same everywhere");
    }

    static string Ordinal(int n) => n switch { 1 => "1st", 2 => "2nd", 3 => "3rd", _ => n.ToString(CultureInfo.InvariantCulture) + "th" };
}
