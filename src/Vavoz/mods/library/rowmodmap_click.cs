using Vavoz.Game;
using Vavoz.Mods.Container;
using Vavoz.Platform.Core;

namespace Vavoz.Mods;

/// <summary>A row of the map list: its main button loads the map, its remove button deletes the file.</summary>
public sealed class rowmodmap_click : Component, IRemovableModRow
{
    public void click()
    {
        Services.Adsmanager.AM?.ShowRewardedAd();
        initalizing.INIT?.loadingscreen?.SetActive(true);
        var library = mod_management.MM;
        if (library is null)
        {
            Log.Error("no mod library to load " + ModRow.LabelOf(this));
            return;
        }
        library.loadmapmod(ModRow.LabelOf(this));
    }

    public void removemod()
    {
        initalizing.INIT?.loadingscreen?.SetActive(true);
        ModRow.Delete(ModFileNames.MapFolder, ModRow.LabelOf(this));
        mod_management.MM?.updatelistmapmod();
        var map = GameObject.FindWithTag(GameTags.Map);
        if (map is not null) Destroy(map);
    }
}
