using Vavoz.Game;
using Vavoz.Mods.Container;
using Vavoz.Platform.Core;

namespace Vavoz.Mods;

/// <summary>A row of the vehicle list: its main button loads the mod, its remove button deletes the file.</summary>
public sealed class rowmodveh_click : Component, IRemovableModRow
{
    public void click()
    {
        Services.Adsmanager.AM?.ShowInterstitialAd();
        initalizing.INIT?.loadingscreen?.SetActive(true);
        var library = mod_management.MM;
        if (library is null)
        {
            Log.Error("no mod library to load " + ModRow.LabelOf(this));
            return;
        }
        library.loadvehmod(ModRow.LabelOf(this));
    }

    public void removemod()
    {
        initalizing.INIT?.loadingscreen?.SetActive(true);
        ModRow.Delete(ModFileNames.VehicleFolder, ModRow.LabelOf(this));
        mod_management.MM?.updatelistvehmod();
        foreach (var vehicle in GameObject.FindGameObjectsWithTag(GameTags.Vehicle)) Destroy(vehicle);
    }
}
