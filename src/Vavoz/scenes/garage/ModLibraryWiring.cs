using Vavoz.Mods;
using Vavoz.Platform.Ui;

namespace Vavoz.Scenes.Garage;

/// <summary>Gives the mod library its scene data from the garage screen and overlays, and binds the import buttons.</summary>
public static class ModLibraryWiring
{
    public static void Wire(mod_management library, mod_picker picker, GarageScreen screen, Overlays overlays)
    {
        library.loadingresource = overlays.Download;
        library.loading_img = overlays.DownloadBar;
        library.loading_txt = overlays.DownloadText;
        library.vehcontainer = screen.VehicleContent;
        library.mapcontainer = screen.MapContent;
        library.row = VehicleRow();
        library.maprow = MapRow();
        library.vehload_txt = screen.CargoLabel;
        screen.Import.OnClick.AddListener(picker.selectmod);
        screen.OpenFolder.OnClick.AddListener(picker.openfolderpath);
        picker.folder_txt = screen.FolderPath;
    }

    /// <summary>The vehicle row template: the main button loads, the small one removes after asking.</summary>
    public static Button VehicleRow()
    {
        var (row, main, remove) = GarageScreen.RowTemplate("VehicleRow");
        var click = row.AddComponent<rowmodveh_click>();
        main.OnClick.AddListener(click.click);
        remove.OnClick.AddListener(remove.GameObject.AddComponent<RemoveConfirmation>().Press);
        return main;
    }

    /// <summary>The map row template: the main button loads, the small one removes after asking.</summary>
    public static Button MapRow()
    {
        var (row, main, remove) = GarageScreen.RowTemplate("MapRow");
        var click = row.AddComponent<rowmodmap_click>();
        main.OnClick.AddListener(click.click);
        remove.OnClick.AddListener(remove.GameObject.AddComponent<RemoveConfirmation>().Press);
        return main;
    }
}
