using Vavoz.Mods.Format;
using System.IO.Compression;
using System.Security.Cryptography;
using SharpGLTF.Schema2;
using Vavoz.Mods.Container;
using Vavoz.Platform.Models;

namespace Vavoz.Mods.Inspect;

/// <summary>A mod file that cannot be read: the message says which file and why, in one line.</summary>
public sealed class ModFileException(string message, Exception? inner = null) : Exception(message, inner);

/// <summary>A model read from a file, with where it came from and anything worth knowing about the file.</summary>
public sealed record LoadedModel(ModelRoot Model, string Source, IReadOnlyList<string> Notes);

/// <summary>
/// Reads the model of a mod file for inspection: a container (decrypted first), a zip archive, or a bare
/// .glb / .gltf. Any name other than .zip, .glb and .gltf is taken for a container, as a mod folder does.
/// </summary>
public static class ModFileReader
{
    public static LoadedModel Load(string path, ModKeys keys)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(keys);
        if (!File.Exists(path)) throw new ModFileException($"{path}: no such file");
        string name = Path.GetFileName(path);
        string ext = Path.GetExtension(path).ToLowerInvariant();
        try
        {
            switch (ext)
            {
                case ".glb":
                case ".gltf":
                    return new LoadedModel(Parse(name, () => ModelReader.ReadFile(path, ModelBudget.Default)), name, []);
                case ".zip":
                    return FromZip(ReadWithinBudget(path), name);
                default:
                    return FromZip(Decrypt(ReadWithinBudget(path), name, keys), name);
            }
        }
        catch (IOException e) when (e is not FileNotFoundException)
        {
            throw new ModFileException($"{path}: cannot be read ({e.Message})", e);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new ModFileException($"{path}: cannot be read ({e.Message})", e);
        }
    }

    public static byte[] Decrypt(byte[] container, string name, ModKeys keys)
    {
        try
        {
            return keys.Decode(container);
        }
        catch (CryptographicException e)
        {
            throw new ModFileException($"{name}: not a mod container made with this build's key and vector, or damaged ({e.Message})", e);
        }
    }

    /// <summary>The model in a zip archive: its first .glb or .gltf entry (a .gltf may use other files of the archive).</summary>
    public static LoadedModel FromZip(byte[] archive, string name)
    {
        ZipArchive zip;
        try
        {
            zip = new ZipArchive(new MemoryStream(archive, writable: false), ZipArchiveMode.Read);
        }
        catch (InvalidDataException e)
        {
            throw new ModFileException($"{name}: not a zip archive ({e.Message})", e);
        }
        using (zip)
        {
            var models = ModArchive.ModelEntries(zip);
            if (models.Count == 0) throw new ModFileException($"{name}: the archive holds no .glb or .gltf model");
            var entry = models[0];
            var notes = new List<string>();
            if (models.Count > 1)
                notes.Add($"the archive holds {models.Count} models ({string.Join(", ", models.Select(m => m.FullName))}); {entry.FullName} is inspected");
            // The game's own reader and checks, budgets included: what it refuses is refused here, in its words.
            var model = Parse($"{name}:{entry.FullName}", () => ModelReader.ReadZip(new MemoryStream(archive, writable: false), ModelBudget.Default, out _));
            return new LoadedModel(model, $"{name}:{entry.FullName}", notes);
        }
    }

    // A file larger than a model may expand to is refused before it is read whole.
    static byte[] ReadWithinBudget(string path)
    {
        long length = new FileInfo(path).Length;
        if (length > ModelBudget.Default.MaxTotalBytes)
            throw new ModFileException($"{path}: over the file size budget: {length} bytes, at most {ModelBudget.Default.MaxTotalBytes}");
        return File.ReadAllBytes(path);
    }

    static ModelRoot Parse(string name, Func<ModelRoot> read)
    {
        try
        {
            return read();
        }
        catch (ModelLoadException e)
        {
            throw new ModFileException($"{name}: the model cannot be read: {e.Message}", e);
        }
        catch (Exception e) when (e is not ModFileException)
        {
            // Damaged models throw many kinds of exceptions (schema, link, data, image, even not-implemented).
            throw new ModFileException($"{name}: the model cannot be read ({e.GetType().Name}: {FirstLine(e.Message)})", e);
        }
    }

    static string FirstLine(string message)
    {
        int end = message.IndexOfAny(['\r', '\n']);
        return end < 0 ? message : message[..end];
    }
}
