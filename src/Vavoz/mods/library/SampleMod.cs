using Vavoz.Mods.Container;
using Vavoz.Mods.Samples;

namespace Vavoz.Mods;

/// <summary>One of the two mods a new player gets: where it is stored, where the server keeps it, what the download shows and logs.</summary>
public sealed record SampleMod(string Folder, string FileName, string ServerPath, string Label, string LogLine, bool LogsProgress, Func<ModKeys, byte[]> Bundled)
{
    public static readonly SampleMod Vehicle = new(
        ModFileNames.VehicleFolder, ModFileNames.SampleVehicle, "/vavoz/mod/ravo2023/" + ModFileNames.SampleVehicle,
        "Download " + ModFileNames.SampleVehicle, "Download ravo", LogsProgress: true, keys => SampleMods.VehicleContainer(keys));

    public static readonly SampleMod Map = new(
        ModFileNames.MapFolder, ModFileNames.SampleMap, "/vavoz/mod/map/" + ModFileNames.SampleMap,
        "Download " + ModFileNames.SampleMap, "Download mountain map", LogsProgress: false, keys => SampleMods.MapContainer(keys));

    /// <summary>
    /// The sample's address on the server. A bare host is reached over HTTPS; an address that names its scheme
    /// ("http://127.0.0.1:8080") is used as it is.
    /// </summary>
    public string UrlOn(string server) =>
        (server.Contains("://", StringComparison.Ordinal) ? server.TrimEnd('/') : "https://" + server) + ServerPath;
}
