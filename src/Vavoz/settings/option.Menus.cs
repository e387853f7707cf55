/*
 * Switches the options pages and the garage's sub-menus by deactivating the alternatives and
 * activating one, and sends the link buttons through a shared blank check before a URL is opened.
 */
using Vavoz.Platform.Core;

namespace Vavoz.Settings;

/// <summary>The options tabs, the garage's sub-menus and the link buttons.</summary>
public sealed partial class option
{
    public void opt_menu_select(int tab)
    {
        foreach (var label in opt_label) if (label is not null) label.Bold = false;
        foreach (var page in opt_menu) page?.SetActive(false);
        // The cast to uint turns a negative tab into a huge number, so one comparison rejects both
        // ends. A tab outside the array therefore leaves its labels plain or its pages hidden.
        if ((uint)tab < (uint)opt_label.Length && opt_label[tab] is { } chosen) chosen.Bold = true;
        if ((uint)tab < (uint)opt_menu.Length) opt_menu[tab]?.SetActive(true);
    }

    public void openskinmenu() => OpenGarageMenu(skin_menu);

    public void openaddonmenu() => OpenGarageMenu(addon_menu);

    /// <summary>Shows one of the three garage sub-menus, only while a vehicle exists.</summary>
    void OpenGarageMenu(GameObject? menu)
    {
        if (GameObject.FindWithTag("vehmod") is null) return;
        // The comparison gives true for the requested menu and false for its siblings, so opening
        // one closes the others.
        foreach (var m in new[] { skin_menu, mod_menu, addon_menu })
            m?.SetActive(m == menu);
    }

    public void openupload() => OpenLink(uploadurl);
    public void opendownload() => OpenLink(downloadurl);
    public void openfb() => OpenLink(fburl);
    public void opentutor() => OpenLink(tutorurl);

    static void OpenLink(string url)
    {
        if (string.IsNullOrWhiteSpace(url))
        {
            Log.Warning("this link has no address set");
            return;
        }
        Application.OpenURL(url);
    }
}
