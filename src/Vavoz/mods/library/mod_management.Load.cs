using System.Collections;
using System.Security.Cryptography;
using Vavoz.Game;
using Vavoz.Mods.Container;
using Vavoz.Platform.Core;
using Vavoz.Platform.Models;

namespace Vavoz.Mods;

/// <summary>
/// Loading a mod: the old vehicle (or map) goes, the file is decrypted into a temporary zip beside it, the model
/// loader builds the model from that archive at once and the archive is deleted. The new root's assembler then
/// decides on its first frame whether it is the vehicle or the map.
/// </summary>
public sealed partial class mod_management
{
    public const float LoadDelay = 0.5f;

    public void loadvehmod(string fileName) => StartCoroutine(co_loadvehmod(fileName));

    public void loadmapmod(string fileName) => StartCoroutine(co_loadmapmod(fileName));

    public IEnumerator co_loadvehmod(string fileName)
    {
        foreach (var vehicle in GameObject.FindGameObjectsWithTag(GameTags.Vehicle)) Destroy(vehicle);
        // The destroyed vehicle must be gone before the new model starts, or it would be taken for a map.
        yield return new WaitForSeconds(LoadDelay);
        LoadFromFolder(ModFileNames.VehicleFolder, fileName);
    }

    public IEnumerator co_loadmapmod(string fileName)
    {
        var map = GameObject.FindWithTag(GameTags.Map);
        if (map is not null) Destroy(map);
        yield return new WaitForSeconds(LoadDelay);
        if (!LoadFromFolder(ModFileNames.MapFolder, fileName)) yield break;
        var sm = scene_management.SM;
        sm?.vehicleui?.SetActive(true);
        sm?.garageui?.SetActive(false);
    }

    /// <summary>
    /// Decrypts the mod to its temporary archive, loads the model from it and deletes it again, all in this frame.
    /// False when the file could not be read, decrypted or written; the model load itself reports its own failure.
    /// </summary>
    internal bool LoadFromFolder(string folder, string fileName)
    {
        if (!ModFileNames.IsPlainFileName(fileName))
        {
            Log.Error($"mod {fileName} not loaded: not a file name inside {folder}");
            return false;
        }
        var archive = FolderPath(folder) + ModFileNames.TemporaryArchiveName(fileName);
        if (!WriteTemporaryArchive(folder, fileName, archive)) return false;
        // The container and its plaintext are garbage now; collecting them behind the loading screen lets the
        // model build reuse their memory instead of adding to it.
        GC.Collect();
        try
        {
            ModelLoader.LoadZipFile(archive, ModelLoaderOptions.CreateDefault(), AssetUnloader.AttachTo);
        }
        finally
        {
            DeleteQuietly(archive);
        }
        return true;
    }

    // Its own method, so the container and its plaintext are garbage before the model is built.
    bool WriteTemporaryArchive(string folder, string fileName, string archive)
    {
        byte[] plain;
        try
        {
            plain = Decode(File.ReadAllBytes(FolderPath(folder) + fileName), keys.Key, keys.Vector);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"mod {folder}/{fileName} not loaded: {e.Message}");
            return false;
        }
        catch (CryptographicException e)
        {
            Log.Error($"mod {folder}/{fileName} not loaded: not a mod container made with this build's key and vector, or damaged ({e.Message})");
            return false;
        }
        try
        {
            File.WriteAllBytes(archive, plain);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"mod {folder}/{fileName} not loaded: cannot write {Path.GetFileName(archive)} ({e.Message})");
            return false;
        }
    }

    static void DeleteQuietly(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"cannot delete {path}: {e.Message}");
        }
    }
}
