using SharpGLTF.Schema2;
using Vavoz.Mods.Container;

namespace Vavoz.Mods.Samples;

/// <summary>
/// The sample vehicle and map, built by the game's own code: each is one binary glTF model in a zip
/// archive, encrypted as a mod container. The game, the tests and the benchmarks use them instead of the download.
/// </summary>
public static class SampleMods
{
    public const string VehicleModelEntry = "ravo-2023.glb";
    public const string MapModelEntry = "mountain-map.glb";

    public static ModelRoot VehicleModel() => SampleVehicle.Build();
    public static ModelRoot MapModel() => SampleMap.Build();

    public static byte[] VehicleZip() => Zip(VehicleModel(), VehicleModelEntry);
    public static byte[] MapZip() => Zip(MapModel(), MapModelEntry);

    public static byte[] VehicleContainer(ModKeys? keys = null) => (keys ?? ModKeys.Default).Encode(VehicleZip());
    public static byte[] MapContainer(ModKeys? keys = null) => (keys ?? ModKeys.Default).Encode(MapZip());

    /// <summary>Writes the vehicle mod to <paramref name="path"/>, replacing any file there.</summary>
    public static void WriteVehicle(string path, ModKeys? keys = null) => File.WriteAllBytes(path, VehicleContainer(keys));

    /// <summary>Writes the map mod to <paramref name="path"/>, replacing any file there.</summary>
    public static void WriteMap(string path, ModKeys? keys = null) => File.WriteAllBytes(path, MapContainer(keys));

    /// <summary>Writes both mods into <paramref name="directory"/> under their download names; returns their paths.</summary>
    public static (string Vehicle, string Map) WriteBoth(string directory, ModKeys? keys = null)
    {
        Directory.CreateDirectory(directory);
        var vehicle = Path.Combine(directory, ModFileNames.SampleVehicle);
        var map = Path.Combine(directory, ModFileNames.SampleMap);
        WriteVehicle(vehicle, keys);
        WriteMap(map, keys);
        return (vehicle, map);
    }

    static byte[] Zip(ModelRoot model, string entryName) => ModArchive.Pack(entryName, model.WriteGLB());
}
