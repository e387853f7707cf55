/*
 * Lays out the garage interface and hands back its controls for other code to wire. Build creates
 * the title, a side panel with two tabs and two mod lists, and the drive and options buttons, then
 * returns them in one GarageScreen object. The tab, import, folder, drive and options buttons get
 * no click action here; GarageScene and the mod library wiring receive the object for that.
 * RowTemplate separately makes the pattern for a list row, sized to suit the lists that ModList
 * prepares.
 */
using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Render;
using Vavoz.Platform.Ui;
using static Vavoz.Platform.Ui.UiBuilder;

namespace Vavoz.Scenes.Garage;

/// <summary>The garage screen: vehicle and map mod lists with their tabs, import, drive and options buttons.</summary>
public sealed class GarageScreen
{
    /// <summary>
    /// Parent of the whole screen, so switching it hides everything built below it. The fields are
    /// required, so the object initialiser in Build must set each one or the code won't compile.
    /// </summary>
    public required GameObject Root;
    public required GameObject VehicleList;
    public required GameObject MapList;
    /// <summary>
    /// The content transforms are the scrolled areas inside the lists, whereas VehicleList and
    /// MapList are the outer objects that are shown or hidden.
    /// </summary>
    public required RectTransform VehicleContent;
    public required RectTransform MapContent;
    public required Button VehicleTab;
    public required Button MapTab;
    public required Button Import;
    public required Button OpenFolder;
    /// <summary>Shows the mod folder's path once the folder button was pressed.</summary>
    public required Text FolderPath;
    public required Button DriveCity;
    public required Button DriveTestGround;
    public required Button Options;
    public required Text CargoLabel;

    const float ListWidth = 420f;

    public static GarageScreen Build(Transform canvas)
    {
        var root = Element("GarageUI", canvas);
        root.Stretch();

        var title = Label(root.Transform, "Title", "vavoz", UiTheme.TitleSize + 10, TextAnchor.UpperLeft);
        title.Bold = true;
        title.RectTransform.Anchor(new Vector2(0, 1), new Vector2(32, -24), new Vector2(400, 56));
        var subtitle = Label(root.Transform, "Subtitle", "Garage - choose a vehicle, then where to drive", UiTheme.FontSize - 4, TextAnchor.UpperLeft, UiTheme.TextMuted);
        subtitle.RectTransform.Anchor(new Vector2(0, 1), new Vector2(32, -78), new Vector2(640, 32));

        // The name ModPanel is also used by GarageScene, which looks this panel up under the root,
        // so rename both together. The width is 420 + 24 = 444, a 12 unit margin on each side of
        // the lists.
        var side = Panel(root.Transform, "ModPanel", new Vector2(0, 0.5f), new Vector2(24, -30), new Vector2(ListWidth + 24, 560));
        // Each tab is 420 / 2 - 6 = 204 wide. Two take 408 of the panel's 444 units, and the other
        // 36 make two outer margins and a middle gap of 12 each.
        var vehTab = Button(side.Transform, "VehicleTab", "Vehicles", new Vector2(0, 1), new Vector2(12, -12), new Vector2(ListWidth / 2 - 6, 48));
        var mapTab = Button(side.Transform, "MapTab", "Maps", new Vector2(1, 1), new Vector2(-12, -12), new Vector2(ListWidth / 2 - 6, 48));

        // The options paint the chosen tab white and the other grey, so the tab labels are dark.
        foreach (var tab in new[] { vehTab, mapTab })
        {
            var label = tab.GetComponentInChildren<Text>();
            if (label is not null) { label.Color = new Color(0.08f, 0.09f, 0.11f); label.Bold = true; }
        }

        var vehicles = ModList(side.Transform, "VehicleList");
        var maps = ModList(side.Transform, "MapList");
        // Both lists occupy the same place, so one has to start hidden. Vehicles stay visible, in
        // step with the tab that GarageScene selects at the end of its build.
        maps.GameObject.SetActive(false);

        var import = Button(side.Transform, "ImportButton", "Import mod", new Vector2(0, 0), new Vector2(12, 12), new Vector2(ListWidth / 2 - 6, 52));
        var folder = Button(side.Transform, "OpenFolderButton", "Mod folder", new Vector2(1, 0), new Vector2(-12, 12), new Vector2(ListWidth / 2 - 6, 52));
        var folderPath = Label(side.Transform, "FolderPath", "", UiTheme.FontSize - 8, TextAnchor.MiddleLeft, UiTheme.TextMuted);
        folderPath.RectTransform.Anchor(new Vector2(0, 0), new Vector2(12, 70), new Vector2(ListWidth - 24, 26));

        var city = Button(root.Transform, "DriveCityButton", "Drive in the city", new Vector2(1, 0), new Vector2(-32, 108), new Vector2(320, 64));
        Accent(city);
        // Sits 28 above the bottom edge and is 64 high, so it ends at 92, which leaves 16 below
        // the city button at 108.
        var test = Button(root.Transform, "TestGroundButton", "Test ground", new Vector2(1, 0), new Vector2(-32, 28), new Vector2(320, 64));
        var options = Button(root.Transform, "OptionsButton", "Options", new Vector2(1, 1), new Vector2(-32, -28), new Vector2(180, 52));

        // Above the vehicle's card, clear of the vehicle on the turntable.
        var cargo = CargoControls.Row(root.Transform, "CargoPanel", Mods.mod_management.GaragePrevious, Mods.mod_management.GarageNext, new Vector2(1, 0), new Vector2(-378, 136));

        return new GarageScreen
        {
            CargoLabel = cargo,
            Root = root.GameObject,
            VehicleList = vehicles.GameObject,
            MapList = maps.GameObject,
            VehicleContent = vehicles.Content!,
            MapContent = maps.Content!,
            VehicleTab = vehTab,
            MapTab = mapTab,
            Import = import,
            OpenFolder = folder,
            FolderPath = folderPath,
            DriveCity = city,
            DriveTestGround = test,
            Options = options,
        };
    }

    /// <summary>A scrolling list whose rows the mod library places itself (50 units a row, from the top).</summary>
    static ScrollRect ModList(Transform parent, string name)
    {
        var list = ScrollList(parent, name, new Vector2(0.5f, 0.5f), new Vector2(0, 0), new Vector2(ListWidth, 400));
        var content = list.Content!;
        var layout = content.GameObject.GetComponent<VerticalLayoutGroup>();
        // A layout group would set row positions itself and undo those given by the mod library.
        // Immediate removal means it is already gone when rows are added.
        if (layout is not null) EngineObject.DestroyImmediate(layout);
        // Anchors and pivot on the top edge make the content grow downwards when its height is
        // raised. The zero size means full parent width and no height yet, so whoever fills the
        // list must set the height.
        content.AnchorMin = new Vector2(0, 1);
        content.AnchorMax = new Vector2(1, 1);
        content.Pivot = new Vector2(0.5f, 1);
        content.AnchoredPosition = Vector2.Zero;
        content.SizeDelta = Vector2.Zero;
        return list;
    }

    /// <summary>
    /// Recolours the button's background; a button whose target graphic is not an Image is left as
    /// it is.
    /// </summary>
    static void Accent(Button b)
    {
        if (b.TargetGraphic is Image img) img.Color = UiTheme.AccentDark;
    }

    /// <summary>The template of one list row: a wide button with the file name and a small remove button.</summary>
    public static (GameObject row, Button main, Button remove) RowTemplate(string name)
    {
        var template = GameObject.CreateTemplate(name);
        template.Layer = Layers.NameToLayer("UI");
        var rt = template.AddComponent<RectTransform>();
        rt.AnchorMin = new Vector2(0, 1);
        rt.AnchorMax = new Vector2(1, 1);
        rt.Pivot = new Vector2(0.5f, 0.5f);
        // The row stretches with its parent and is 16 narrower, so a 420 wide content gives 404.
        // At 44 high, rows placed 50 apart keep a gap of 6.
        rt.SizeDelta = new Vector2(-16, 44);
        var img = template.AddComponent<Image>();
        img.Color = UiTheme.Control;
        img.CornerRadius = UiTheme.SmallRadius;
        var main = template.AddComponent<Button>();
        // The button and image are added by hand here, so the button must be told which graphic is
        // its own.
        main.TargetGraphic = img;
        var label = Label(template.Transform, "Text", "", UiTheme.FontSize - 3, TextAnchor.MiddleLeft);
        // The right inset of 56 keeps long file names off the remove button, which takes 40 plus a
        // 4 unit margin and so leaves 12 between them.
        label.RectTransform.Stretch(14, 0, 56, 0);
        var remove = Button(template.Transform, "RemoveButton", "X", new Vector2(1, 0.5f), new Vector2(-4, 0), new Vector2(40, 36));
        if (remove.TargetGraphic is Image ri) ri.Color = new Color(0.45f, 0.16f, 0.16f);
        return (template, main, remove);
    }
}
