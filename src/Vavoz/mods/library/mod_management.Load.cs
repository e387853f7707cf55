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
    /// The container is decrypted in pieces straight into the archive, and the model is read from the open archive,
    /// so neither the ciphertext nor the plaintext is ever held whole in memory. False when the file could not be
    /// read, decrypted or written; the model load itself reports its own failure.
    /// </summary>
    internal bool LoadFromFolder(string folder, string fileName)
    {
        if (!ModFileNames.IsPlainFileName(fileName))
        {
            Log.Error($"mod {fileName} not loaded: not a file name inside {folder}");
            return false;
        }
        // The vehicle or map this load replaces was destroyed half a second ago; collecting it now, behind the
        // loading screen, lets the new model reuse its memory instead of adding to it. A destroyed assembler left in
        // the static field would keep the whole old model reachable.
        if (AssetUnloader.AU is { } previous && !previous.Exists()) AssetUnloader.AU = null;
        GC.Collect();
        var source = FolderPath(folder) + fileName;
        FileStream container;
        try
        {
            if (!RegularFile.IsRegular(source, out var why)) throw new IOException(why == "no such file" ? $"Could not find file '{source}'." : why);
            container = new FileStream(source, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"mod {folder}/{fileName} not loaded: {e.Message}");
            return false;
        }
        TemporaryArchive archive;
        using (container)
        {
            try
            {
                // A wrong length is known before anything is written.
                if (container.Length == 0 || container.Length % ModCipher.BlockLength != 0)
                    throw new CryptographicException($"the file is {container.Length} bytes, not a whole number of {ModCipher.BlockLength}-byte blocks");
                archive = TemporaryArchive.Create(FolderPath(folder) + ModFileNames.TemporaryArchiveName(fileName), Application.PersistentDataPath);
            }
            catch (CryptographicException e)
            {
                Log.Error($"mod {folder}/{fileName} not loaded: not a mod container made with this build's key and vector, or damaged ({e.Message})");
                return false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Error($"mod {folder}/{fileName} not loaded: cannot write {ModFileNames.TemporaryArchiveName(fileName)} ({e.Message})");
                return false;
            }
            try
            {
                ModCipher.DecodeStream(container, archive.Stream, keys.Key, keys.Vector);
                archive.Stream.Flush();
                archive.Stream.Position = 0;
            }
            catch (CryptographicException e)
            {
                archive.Dispose();
                Log.Error($"mod {folder}/{fileName} not loaded: not a mod container made with this build's key and vector, or damaged ({e.Message})");
                return false;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                archive.Dispose();
                Log.Error($"mod {folder}/{fileName} not loaded: cannot write {ModFileNames.TemporaryArchiveName(fileName)} ({e.Message})");
                return false;
            }
        }
        using (archive)
            ModelLoader.LoadStream(archive.Stream, ModFileNames.TemporaryArchiveName(fileName), ModelFormats.Zip, null,
                ModelLoaderOptions.CreateDefault(), AssetUnloader.AttachTo);
        return true;
    }
}
