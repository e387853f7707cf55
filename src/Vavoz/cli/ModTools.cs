using System.Globalization;
using System.IO.Compression;
using Vavoz.Mods.Container;
using Vavoz.Mods.Inspect;
using Vavoz.Mods.Samples;

namespace Vavoz.Cli;

/// <summary>The work behind the "mod" commands. Each writes its result to <c>output</c> and returns 0, or throws <see cref="ModFileException"/> with one line to show.</summary>
static class ModTools
{
    /// <summary>Encrypts a zip archive as a mod container. The archive must hold a model that reads, so a broken mod is caught here, not on a device.</summary>
    public static int Pack(string zipPath, string outPath, ModKeys keys, TextWriter output)
    {
        var archive = ReadFile(zipPath);
        var model = ModFileReader.FromZip(archive, Path.GetFileName(zipPath));
        WriteFile(outPath, keys.Encode(archive));
        output.WriteLine($"packed {model.Source} into {outPath}");
        foreach (var note in model.Notes) output.WriteLine($"note: {note}");
        return 0;
    }

    /// <summary>Decrypts a mod container back into its zip archive; nothing is written unless the result is a zip archive.</summary>
    public static int Unpack(string containerPath, string outPath, ModKeys keys, TextWriter output)
    {
        string name = Path.GetFileName(containerPath);
        var archive = ModFileReader.Decrypt(ReadFile(containerPath), name, keys);
        try
        {
            using var zip = new ZipArchive(new MemoryStream(archive, writable: false), ZipArchiveMode.Read);
        }
        catch (InvalidDataException e)
        {
            throw new ModFileException($"{name}: decrypts, but not to a zip archive ({e.Message})", e);
        }
        WriteFile(outPath, archive);
        output.WriteLine($"unpacked {name} into {outPath}");
        return 0;
    }

    public static int Inspect(string path, ModKeys keys, string? culture, ModKind? kind, TextWriter output)
    {
        var device = culture is null ? CultureInfo.CurrentCulture : Culture(culture);
        var loaded = ModFileReader.Load(path, keys);
        output.WriteLine($"model: {loaded.Source}");
        foreach (var note in loaded.Notes) output.WriteLine($"note: {note}");
        var report = ModInspector.Inspect(loaded.Model, new InspectOptions(device, kind, Path.GetFileName(path)));
        output.Write(ReportText.Write(report));
        return 0;
    }

    public static int Samples(string directory, ModKeys keys, TextWriter output)
    {
        (string vehicle, string map) = Guard(directory, () => SampleMods.WriteBoth(directory, keys));
        output.WriteLine($"wrote {vehicle}");
        output.WriteLine($"wrote {map}");
        return 0;
    }

    static CultureInfo Culture(string name)
    {
        try
        {
            return CultureInfo.GetCultureInfo(name, predefinedOnly: true);
        }
        catch (CultureNotFoundException)
        {
            throw new ModFileException($"\"{name}\" is not a known culture name (for example en-US, de-DE, or \"\" for the invariant culture)");
        }
    }

    static byte[] ReadFile(string path)
    {
        if (!File.Exists(path)) throw new ModFileException($"{path}: no such file");
        return Guard(path, () => File.ReadAllBytes(path));
    }

    static void WriteFile(string path, byte[] bytes) => Guard(path, () =>
    {
        File.WriteAllBytes(path, bytes);
        return 0;
    });

    static T Guard<T>(string path, Func<T> io)
    {
        try
        {
            return io();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ModFileException($"{path}: {e.Message}", e);
        }
    }
}
