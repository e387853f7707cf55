using System.Collections;
using System.Numerics;
using Vavoz.Mods.Container;
using Vavoz.Platform.Core;
using Vavoz.Platform.Ui;

namespace Vavoz.Mods;

/// <summary>The vehicle and map lists: one row per file of the folder, labelled with the file's name.</summary>
public sealed partial class mod_management
{
    public const float RefreshDelay = 0.5f;
    public const float RowHeight = 50f;

    /// <summary>Control: refreshes the vehicle list.</summary>
    public void updatelistvehmod() => StartCoroutine(updt_lvmod());

    /// <summary>Control: refreshes the map list.</summary>
    public void updatelistmapmod() => StartCoroutine(updt_lvmapmod());

    public IEnumerator updt_lvmod()
    {
        yield return new WaitForSeconds(RefreshDelay);
        vehmod_btn = FillList(ModFileNames.VehicleFolder, vehmod_btn, row, vehcontainer);
        ShowLoadingScreen(false);
    }

    public IEnumerator updt_lvmapmod()
    {
        yield return new WaitForSeconds(RefreshDelay);
        mapmod_btn = FillList(ModFileNames.MapFolder, mapmod_btn, maprow, mapcontainer);
        ShowLoadingScreen(false);
    }

    /// <summary>Removes the old rows and makes one row per file, 50 units apart from the top; returns the new rows.</summary>
    static List<Button> FillList(string folder, List<Button> old, Button? template, RectTransform? container)
    {
        foreach (var b in old)
            if (b.Exists()) Destroy(b.GameObject);
        var rows = new List<Button>();
        var files = FilesOf(folder);
        if (container is null || template is null)
        {
            Log.Warning($"the {folder} list has no {(container is null ? "content area" : "row template")}; {files.Length} files not shown");
            return rows;
        }
        container.SizeDelta = new Vector2(0, RowHeight * files.Length);
        for (int i = 0; i < files.Length; i++)
        {
            var copy = Instantiate(template, container.Transform);
            rows.Add(copy);
            var rt = copy.GetComponent<RectTransform>();
            if (rt is not null) rt.AnchoredPosition = new Vector2(0, -RowHeight * i - RowHeight / 2);
            var label = copy.GetComponentInChildren<Text>(true);
            if (label is not null) label.Content = Path.GetFileName(files[i]);
        }
        return rows;
    }

    /// <summary>
    /// Every file directly in the folder, in the order the platform lists them, except temporary archives the game
    /// still has on record (a load in progress, or one the start-up sweep could not remove); a missing folder holds none.
    /// </summary>
    static string[] FilesOf(string folder)
    {
        var path = FolderPath(folder);
        try
        {
            if (!Directory.Exists(path)) return [];
            var files = Directory.GetFiles(path);
            var pending = TemporaryArchive.Pending(Application.PersistentDataPath);
            return pending.Count == 0 ? files : files.Where(f => !pending.Contains(Path.GetFullPath(f))).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"cannot list {folder}: {e.Message}");
            return [];
        }
    }
}
