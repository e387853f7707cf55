using System.Globalization;

namespace Vavoz.Mods.Format;

/// <summary>One selectable cargo load: its number and the label shown to the player.</summary>
public readonly record struct CargoLoad(int Number, string Label);

/// <summary>
/// Cargo group names ("vehicleload" + '.' + load number + '.' + label, anything after a third '.' ignored)
/// and the masses of loose pieces.
/// </summary>
public static class CargoText
{
    public const string GroupKeyword = "vehicleload";
    public const string LooseKeyword = "rigidbody";
    public const string ColliderKeyword = "collider";
    public const string MassKeyword = "mass";
    public const string MassPrefix = "mass:";

    /// <summary>Mass of a "rigidbody" piece that has children but no mass child.</summary>
    public const float DefaultLooseMass = 10f;

    /// <summary>A piece whose name contains "rigidbody" is loose: it has a rigid body of its own.</summary>
    public static bool IsLoose(string pieceName) => NodeText.Has(pieceName, LooseKeyword);

    public static bool TryReadGroup(string name, out int number, out string label)
    {
        var parts = name.Split('.');
        label = parts.Length >= 3 ? parts[2] : "";
        number = 0;
        return parts.Length >= 3 && NumberText.TryReadWhole(parts[1], out number);
    }

    /// <summary>A mass child's whole name with "mass:" removed, read with the device's number format.</summary>
    public static bool TryReadMass(string childName, IFormatProvider deviceFormat, out float mass) =>
        NumberText.TryRead(NodeText.Remove(childName, MassPrefix), deviceFormat, out mass);

    /// <summary>
    /// The list of loads from the groups' names in order: the distinct numbers in order of first appearance, each
    /// with the label of its first group. Stops at the first name that cannot be read; <paramref name="unreadable"/>
    /// is then its position, else −1.
    /// </summary>
    public static IReadOnlyList<CargoLoad> Loads(IReadOnlyList<string> groupNames, out int unreadable)
    {
        var loads = new List<CargoLoad>();
        unreadable = -1;
        for (int i = 0; i < groupNames.Count; i++)
        {
            if (!TryReadGroup(groupNames[i], out int number, out string label))
            {
                unreadable = i;
                break;
            }
            if (!loads.Exists(l => l.Number == number)) loads.Add(new CargoLoad(number, label));
        }
        return loads;
    }

    public static string Describe(CargoLoad load) => string.Create(CultureInfo.InvariantCulture, $"{load.Number} \"{load.Label}\"");
}
