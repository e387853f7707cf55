using System.Numerics;
using Vavoz.Platform.Core;
using Vavoz.Platform.Inputs;
using Vavoz.Platform.Render;
using Vavoz.Platform.Ui;
using static Vavoz.Platform.Ui.UiBuilder;

namespace Vavoz.Platform.Models;

/// <summary>
/// The file browser as an in-game dialog on its own canvas over everything: title, current folder, up and type
/// buttons, the folder's entries (tap a folder to open it, a file to select it) and open / cancel. It closes itself
/// when the browser ends. Scripts reach the same operations through its public methods or by tapping its buttons.
/// The keyboard drives it too: Up and Down move the highlight, Return opens the highlighted folder or picks the
/// highlighted file (Return on a picked file opens it), Backspace goes up, Tab changes the type, Escape cancels.
/// </summary>
public sealed class FileBrowserDialog : Component
{
    public const string ObjectName = "FileBrowser";
    public const int SortingOrder = 1000;

    static readonly Color SelectedColor = UiTheme.AccentDark;

    [NonCopied] public FileBrowser? Browser;
    [NonCopied] Text? title;
    [NonCopied] Text? path;
    [NonCopied] Text? filterLabel;
    [NonCopied] RectTransform? content;
    [NonCopied] int shownVersion = -1;
    [NonCopied] readonly List<GameObject> rows = new();
    [NonCopied] int highlight;

    static readonly Color HighlightColor = UiTheme.Control;

    /// <summary>The entry the keyboard is on, or −1 when the folder is empty.</summary>
    public int Highlight => Browser is null || Browser.Entries.Count == 0 ? -1 : Math.Clamp(highlight, 0, Browser.Entries.Count - 1);

    /// <summary>
    /// Whether a file dialog is on the screen (to the end of the frame it closes in): the keys it answers, Escape
    /// above all, are its own then, and other screens leave them alone.
    /// </summary>
    public static bool AnyOpen => Engine.IsRunning && GameObject.FindObjectOfType<FileBrowserDialog>() is not null;

    /// <summary>Opens a dialog for the browser; it stays until the browser is confirmed or cancelled.</summary>
    public static FileBrowserDialog Show(FileBrowser browser)
    {
        ArgumentNullException.ThrowIfNull(browser);
        var canvas = Canvas(ObjectName, SortingOrder);
        var dialog = canvas.GameObject.AddComponent<FileBrowserDialog>();
        dialog.Browser = browser;
        dialog.Build(canvas.Transform);
        dialog.Redraw();
        return dialog;
    }

    void Build(Transform canvas)
    {
        var shade = Element("Shade", canvas);
        shade.Stretch();
        shade.GameObject.AddComponent<Image>().Color = new Color(0, 0, 0, 0.6f);
        var panel = Panel(canvas, "Dialog", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(820, 600), UiTheme.PanelRaised);
        var t = panel.Transform;
        title = Label(t, "Title", "", UiTheme.TitleSize, TextAnchor.UpperLeft);
        title.Bold = true;
        title.RectTransform.Anchor(new Vector2(0, 1), new Vector2(24, -18), new Vector2(772, 44));
        path = Label(t, "Path", "", UiTheme.FontSize - 6, TextAnchor.MiddleLeft, UiTheme.TextMuted);
        path.RectTransform.Anchor(new Vector2(0, 1), new Vector2(24, -66), new Vector2(772, 30));
        Button(t, "UpButton", "Up", new Vector2(0, 1), new Vector2(24, -104), new Vector2(120, 44), Up);
        var filter = Button(t, "FilterButton", "", new Vector2(1, 1), new Vector2(-24, -104), new Vector2(420, 44), NextFilter);
        filterLabel = filter.GetComponentInChildren<Text>();
        var list = ScrollList(t, "Entries", new Vector2(0.5f, 0.5f), new Vector2(0, -28), new Vector2(772, 330));
        content = list.Content;
        Button(t, "CancelButton", "Cancel", new Vector2(0, 0), new Vector2(24, 20), new Vector2(200, 52), Cancel);
        var open = Button(t, "OpenButton", "Open", new Vector2(1, 0), new Vector2(-24, 20), new Vector2(200, 52), () => Confirm());
        if (open.TargetGraphic is Image img) img.Color = UiTheme.AccentDark;
    }

    protected override void Update()
    {
        if (Browser is null) return;
        if (!Browser.IsOpen)
        {
            Destroy(GameObject);
            return;
        }
        ReadKeys();
        if (Browser is { IsOpen: true } && Browser.Version != shownVersion) Redraw();
    }

    void ReadKeys()
    {
        var b = Browser!;
        if (Input.GetKeyDown(KeyCode.Escape)) { Cancel(); return; }
        if (Input.GetKeyDown(KeyCode.Backspace)) { Up(); return; }
        if (Input.GetKeyDown(KeyCode.Tab)) { NextFilter(); return; }
        int count = b.Entries.Count;
        if (count == 0) return;
        int moved = highlight;
        if (Input.GetKeyDown(KeyCode.DownArrow)) moved++;
        if (Input.GetKeyDown(KeyCode.UpArrow)) moved--;
        if (Input.GetKeyDown(KeyCode.PageDown)) moved += 7;
        if (Input.GetKeyDown(KeyCode.PageUp)) moved -= 7;
        if (Input.GetKeyDown(KeyCode.Home)) moved = 0;
        if (Input.GetKeyDown(KeyCode.End)) moved = count - 1;
        moved = Math.Clamp(moved, 0, count - 1);
        if (moved != highlight) { highlight = moved; shownVersion = -1; }
        if (Input.GetKeyDown(KeyCode.Return))
        {
            var entry = b.Entries[Highlight];
            if (!entry.IsDirectory && b.IsSelected(entry.FullPath)) Confirm();
            else Select(entry.Name);
        }
    }

    void Redraw()
    {
        var b = Browser!;
        if (b.Version != shownVersion && shownVersion >= 0 && b.CurrentDirectory != path!.Content) highlight = 0;
        shownVersion = b.Version;
        title!.Content = b.Title;
        path!.Content = b.CurrentDirectory;
        filterLabel!.Content = b.Filter?.Label ?? "*";
        foreach (var old in rows)
        {
            old.SetActive(false);
            Destroy(old);
        }
        rows.Clear();
        int index = 0;
        int lit = Highlight;
        foreach (var entry in b.Entries)
        {
            var name = entry.Name;
            bool isLit = index++ == lit;
            var row = Button(content!.Transform, name, entry.IsDirectory ? name + "/" : name, new Vector2(0, 1), Vector2.Zero, new Vector2(0, 44), () => Select(name));
            if (row.GetComponentInChildren<Text>() is { } label)
            {
                label.Alignment = TextAnchor.MiddleLeft;
                label.RectTransform.Stretch(16, 0, 16, 0);
                if (entry.IsDirectory) label.Color = UiTheme.Accent;
            }
            if (row.TargetGraphic is Image img)
            {
                if (!entry.IsDirectory && b.IsSelected(entry.FullPath)) img.Color = SelectedColor;
                else if (isLit) img.Color = HighlightColor;
                if (isLit) { img.OutlineWidth = 2; img.OutlineColor = UiTheme.Accent; }
            }
            rows.Add(row.GameObject);
        }
    }

    public bool Open(string directory) => Browser?.Open(directory) ?? false;
    public void Up() => Browser?.Up();
    public bool Select(string name) => Browser?.Select(name) ?? false;
    public void NextFilter() => Browser?.NextFilter();
    public bool Confirm() => Browser?.Confirm() ?? false;
    public void Cancel() => Browser?.Cancel();
}
