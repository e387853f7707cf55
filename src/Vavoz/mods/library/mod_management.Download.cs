/*
 * Gets the two sample mods into their folders, vehicle first and then map, skipping one whose file
 * is already there. Start runs createawalmod after Awake has set the server and keys that
 * ObtainSample relies on. Both sources end in Store, and only a successful write refreshes the
 * matching list. A failed vehicle sample is logged and the map is still tried.
 */
using System.Collections;
using Vavoz.Platform.Core;

namespace Vavoz.Mods;

/// <summary>The first run: a missing sample is downloaded from the mod server, or written from the bundled copy when the build names no server.</summary>
public sealed partial class mod_management
{
    public const float DownloadStartDelay = 0.1f;

    public IEnumerator createawalmod()
    {
        loadingresource?.SetActive(true);
        // Only existence is checked, so a sample deleted from its folder is obtained again at the
        // next start.
        if (!File.Exists(SamplePath(SampleMod.Vehicle))) yield return ObtainSample(SampleMod.Vehicle);
        if (File.Exists(SamplePath(SampleMod.Map)))
        {
            loadingresource?.SetActive(false);
            yield break;
        }
        yield return ObtainSample(SampleMod.Map);
        loadingresource?.SetActive(false);
    }

    IEnumerator ObtainSample(SampleMod sample)
    {
        if (server.Length == 0)
        {
            WriteBundled(sample);
            yield break;
        }
        if (loading_img is not null) loading_img.FillAmount = 0f;
        if (loading_txt is not null) loading_txt.Content = sample.Label;
        Log.Info(sample.LogLine);
        yield return new WaitForSeconds(DownloadStartDelay);

        var request = DownloadRequest.Get(sample.UrlOn(server)).Send();
        // The body runs before the first check, so even a request that finishes at once shows its
        // progress and waits one frame.
        do
        {
            if (sample.LogsProgress) Log.Info("startdownload");
            if (loading_img is not null) loading_img.FillAmount = request.Progress;
            yield return null;
        }
        while (!request.IsDone);

        if (request.Error is { } error)
        {
            Log.Error($"download of {sample.FileName} failed: {error}");
            yield break;
        }
        if (Store(sample, request.Data)) RefreshList(sample);
    }

    void WriteBundled(SampleMod sample)
    {
        Log.Info($"no mod server is set: writing the bundled {sample.FileName}");
        if (Store(sample, sample.Bundled(keys))) RefreshList(sample);
    }

    /// <summary>
    /// A missing folder also ends here as false, since DirectoryNotFoundException is an
    /// IOException.
    /// </summary>
    bool Store(SampleMod sample, byte[] bytes)
    {
        try
        {
            File.WriteAllBytes(SamplePath(sample), bytes);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"cannot write {sample.Folder}/{sample.FileName}: {e.Message}");
            return false;
        }
    }

    /// <summary>
    /// The refresh is started, not awaited, so the map sample need not wait out the vehicle list's
    /// RefreshDelay.
    /// </summary>
    void RefreshList(SampleMod sample) =>
        StartCoroutine(ReferenceEquals(sample, SampleMod.Vehicle) ? updt_lvmod() : updt_lvmapmod());

    static string SamplePath(SampleMod sample) => FolderPath(sample.Folder) + sample.FileName;
}
