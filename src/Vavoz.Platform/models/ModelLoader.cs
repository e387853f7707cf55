using SharpGLTF.Schema2;
using Vavoz.Platform.Core;

namespace Vavoz.Platform.Models;

/// <summary>
/// Loads a glTF 2.0 model (.glb, or .gltf with its buffers and images) into the active scene, at once, on the
/// calling thread: from a zip archive holding it (read in memory, nothing is extracted) or from the model file
/// itself. The root object is named after the model file without its extension, so every load of the same archive
/// gives the same name. <paramref name="onRootCreated"/> runs once the whole model is built, before the call
/// returns, so the caller can attach its own components to the root and take over the allocations.
/// A damaged archive or model is reported in one log line naming the file and the reason; nothing of it is left
/// in the scene and the result is null.
/// </summary>
public static class ModelLoader
{
    /// <summary>The model in the zip archive at <paramref name="path"/>: its first .glb or .gltf entry.</summary>
    public static ModelLoadResult? LoadZipFile(string path, ModelLoaderOptions? options = null, Action<GameObject, ModelLoadResult>? onRootCreated = null)
    {
        ArgumentNullException.ThrowIfNull(path);
        var name = Path.GetFileName(path);
        Stream stream;
        try
        {
            stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Report(name, e.Message);
            return null;
        }
        using (stream) return LoadStream(stream, name, ModelFormats.Zip, null, options, onRootCreated);
    }

    /// <summary>
    /// A model from an open stream: <paramref name="extension"/> ("zip", "glb" or "gltf") says what the stream holds.
    /// A .gltf read this way finds its buffers and images in <paramref name="folder"/>.
    /// </summary>
    public static ModelLoadResult? LoadStream(Stream stream, string fileName, string extension, string? folder = null,
        ModelLoaderOptions? options = null, Action<GameObject, ModelLoadResult>? onRootCreated = null)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentNullException.ThrowIfNull(fileName);
        options ??= ModelLoaderOptions.CreateDefault();
        var source = fileName;
        ModelLoadResult? result = null;
        try
        {
            var ext = extension.TrimStart('.').ToLowerInvariant();
            string modelFile;
            ModelRoot model;
            if (ext == ModelFormats.Zip)
            {
                using var archive = ModelArchive.Open(stream, options.MaxEntryBytes, options.Budget.MaxTotalBytes);
                var entry = archive.FindModel();
                modelFile = entry.Name;
                source = fileName + ":" + entry.FullName;
                model = GltfSource.FromArchive(archive, entry, options.Budget);
            }
            else if (ModelFormats.Extensions.Contains(ext))
            {
                modelFile = fileName;
                model = GltfSource.FromFile(ReadAll(stream, Math.Min(options.MaxEntryBytes, options.Budget.MaxTotalBytes)), fileName, folder, options.Budget);
            }
            else
            {
                throw new ModelLoadException($"\".{ext}\" is not a model format this loader reads");
            }
            result = GltfSceneBuilder.Build(model, Path.GetFileNameWithoutExtension(modelFile), source, options.Budget);
            onRootCreated?.Invoke(result.Root, result);
            return result;
        }
        catch (Exception e)
        {
            // Damaged models throw every kind of exception (schema, link, data, image, even not-implemented).
            if (result is not null) EngineObject.DestroyImmediate(result.Root);
            Report(source, Reason(e));
            return null;
        }
    }

    static byte[] ReadAll(Stream stream, long maxBytes)
    {
        if (stream.CanSeek)
        {
            // A file's length is known: read it into one array of the right size.
            long length = stream.Length - stream.Position;
            if (length > maxBytes) throw new ModelLoadException($"the file is {length} bytes, more than the limit of {maxBytes}");
            var bytes = new byte[length];
            stream.ReadExactly(bytes);
            return bytes;
        }
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = stream.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + read > maxBytes) throw new ModelLoadException($"the file is larger than the limit of {maxBytes} bytes");
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    internal static string Reason(Exception e)
    {
        if (e is ModelLoadException) return e.Message;
        var message = e.Message;
        int end = message.IndexOfAny(['\r', '\n']);
        if (end >= 0) message = message[..end];
        return message.Length == 0 ? e.GetType().Name : $"{e.GetType().Name}: {message}";
    }

    static void Report(string source, string reason) => Log.Error($"model {source} not loaded: {reason}");
}
