namespace Vavoz.Mods.Format;

/// <summary>The value children of a trailer node. Each value ends at the first '.' of its child's name.</summary>
public static class TrailerText
{
    public const string TrailerKeyword = "joint";
    public const string ExcludedKeyword = "attach";
    public const string MassKeyword = "mass:";
    public const string SwingX = "maxrotationx:";
    public const string SwingY = "maxrotationy:";
    public const string SwingZ = "maxrotationz:";
    public const string AttachKeyword = "attach:";
    public const string AttachToVehicle = "root";

    /// <summary>A working-set node becomes a trailer when its name contains "joint" and not "attach".</summary>
    public static bool IsTrailer(string name) => NodeText.Has(name, TrailerKeyword) && !NodeText.Has(name, ExcludedKeyword);

    /// <summary>Mass in kilograms, read with the device's number format.</summary>
    public static bool TryReadMass(string childName, IFormatProvider deviceFormat, out float mass) =>
        NumberText.TryRead(NodeText.ValueBeforeDot(childName, MassKeyword), deviceFormat, out mass);

    /// <summary>A full swing in whole degrees gives a limit of half of it each way, in whole-number division.</summary>
    public static bool TryReadHalfSwing(string childName, string keyword, out int limit)
    {
        bool ok = NumberText.TryReadWhole(NodeText.ValueBeforeDot(childName, keyword), out int full);
        limit = ok ? full / 2 : 0;
        return ok;
    }

    /// <summary>The node to couple to; "root" means the player's vehicle.</summary>
    public static string ReadAttach(string childName) => NodeText.ValueBeforeDot(childName, AttachKeyword);
}
