using Vavoz.Platform.Core;
using Vavoz.Platform.Ui;

namespace Vavoz.Mods;

/// <summary>What the two kinds of list row share: the label under the row names the mod file the row stands for.</summary>
public static class ModRow
{
    /// <summary>The first text found under the row: its label, the mod's file name.</summary>
    public static string LabelOf(Component row) => row.GetComponentInChildren<Text>(true)?.Content ?? "";

    /// <summary>Deletes a listed file; a file already gone is fine. Only a plain file name inside the folder is touched.</summary>
    public static void Delete(string folder, string fileName)
    {
        if (fileName.Length == 0 || !Container.ModFileNames.IsPlainFileName(fileName))
        {
            Log.Error($"not removed: \"{fileName}\" is not a file name inside {folder}");
            return;
        }
        var path = Application.PersistentDataPath + "/" + folder + "/" + fileName;
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"cannot remove {folder}/{fileName}: {e.Message}");
        }
    }
}
