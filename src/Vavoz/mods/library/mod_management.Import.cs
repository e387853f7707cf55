using System.Collections;
using Vavoz.Mods.Container;
using Vavoz.Platform.Core;

namespace Vavoz.Mods;

/// <summary>Import of a picked file into a mod folder: a container is copied as it is, anything else is encrypted.</summary>
public sealed partial class mod_management
{
    public const float ImportDelay = 0.1f;

    /// <summary>Imports the picked file into the vehicle folder.</summary>
    public void startencyrptmod(string path) => StartCoroutine(encrypt_mod(path));

    /// <summary>Imports the picked file into the map folder.</summary>
    public void startencyrptmapmod(string path) => StartCoroutine(encrypt_mapmod(path));

    public IEnumerator encrypt_mod(string path)
    {
        yield return new WaitForSeconds(ImportDelay);
        if (Import(path, ModFileNames.VehicleFolder)) StartCoroutine(updt_lvmod());
    }

    public IEnumerator encrypt_mapmod(string path)
    {
        yield return new WaitForSeconds(ImportDelay);
        if (Import(path, ModFileNames.MapFolder)) StartCoroutine(updt_lvmapmod());
    }

    /// <summary>Writes the picked file into the folder under its import name; false (and a log line) when it cannot.</summary>
    bool Import(string path, string folder)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"cannot import {path}: {e.Message}");
            return false;
        }
        var encrypted = Encode(bytes, keys.Key, keys.Vector);
        // Only the picked file's own name is used, so the write stays inside the mod folder.
        var name = Path.GetFileName(ModFileNames.FileNameOfPath(path));
        if (name.Length == 0 || !ModFileNames.IsPlainFileName(name))
        {
            Log.Error($"cannot import {path}: it does not end in a file name");
            return false;
        }
        (string Name, byte[] Content) target = ModFileNames.IsContainerName(name)
            ? (name, bytes)
            : (ModFileNames.ImportedName(name), encrypted);
        try
        {
            File.WriteAllBytes(FolderPath(folder) + target.Name, target.Content);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"cannot write {folder}/{target.Name}: {e.Message}");
            return false;
        }
        return true;
    }
}
