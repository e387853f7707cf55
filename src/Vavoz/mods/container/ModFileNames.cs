namespace Vavoz.Mods.Container;

/// <summary>The folders and file names the game reads and writes for mods. A mod's file name, extension included, is its identity.</summary>
public static class ModFileNames
{
    public const string Extension = ".vavoz";
    public const string VehicleFolder = "veh_mod";
    public const string MapFolder = "map_mod";
    public const string SampleVehicle = "ravo-2023-v1.1.vavoz";
    public const string SampleMap = "mountain-map-v1.1.vavoz";

    const string ZipExtension = ".zip";

    /// <summary>The part of a path after its last '/', or the whole path when it has none.</summary>
    public static string FileNameOfPath(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        int slash = path.LastIndexOf('/');
        return slash < 0 ? path : path[(slash + 1)..];
    }

    /// <summary>
    /// The name an imported file is stored under: a name containing ".vavoz" is kept (the file is copied as it is);
    /// any other name has every ".zip" replaced by ".vavoz" (the file is encrypted). Comparison is case-sensitive.
    /// </summary>
    public static string ImportedName(string pickedFileName)
    {
        ArgumentNullException.ThrowIfNull(pickedFileName);
        return IsContainerName(pickedFileName)
            ? pickedFileName
            : pickedFileName.Replace(ZipExtension, Extension, StringComparison.Ordinal);
    }

    /// <summary>An import of a name containing ".vavoz" copies the bytes unchanged; any other is encrypted.</summary>
    public static bool IsContainerName(string fileName) => fileName.Contains(Extension, StringComparison.Ordinal);

    /// <summary>The plaintext archive written beside a mod while it loads: the mod's file name followed by ".zip".</summary>
    public static string TemporaryArchiveName(string modFileName)
    {
        ArgumentNullException.ThrowIfNull(modFileName);
        return modFileName + ZipExtension;
    }

    /// <summary>The map file a portal node refers to: its name followed by ".vavoz", in the map folder.</summary>
    public static string PortalTarget(string portalName)
    {
        ArgumentNullException.ThrowIfNull(portalName);
        return portalName + Extension;
    }

    /// <summary>A portal only loads a name that stays inside the map folder: no '/', no '\', not "..".</summary>
    public static bool IsPlainFileName(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return !name.Contains('/') && !name.Contains('\\') && name != "..";
    }
}
