/*
 * Checks the file browser's state and the dialog drawn over it. FileBrowser holds the current
 * directory, the filter and the selection, and it ends once, through Confirm or Cancel.
 * FileBrowserDialog shows that state as UI objects and turns taps and key presses into calls on
 * the browser, so the dialog tests step frames to let the two catch up. The constructor fills the
 * test directory with the files on which the expected lists rest.
 */
using Vavoz.Platform.Core;
using Vavoz.Platform.Inputs;
using Vavoz.Platform.Models;
using Vavoz.Platform.Ui;

namespace Vavoz.Platform.Tests.Models;

public class FileBrowserTests : ModelTest
{
    /// <summary>
    /// The order matters: the first filter is active at the start and NextFilter walks down the
    /// list. The entry without a label gets one made from its extension, "*.zip".
    /// </summary>
    static readonly FileFilter[] ModFilters =
    [
        new("Accepted Files", "glb", "gltf", "zip", "vavoz"),
        new(null, "zip"),
        new("All Files", "*"),
    ];

    /// <summary>
    /// Only the "*" filter lets notes.txt through. Archive holds nothing that the first filter
    /// accepts but is still listed, because filters apply to files and not to folders.
    /// </summary>
    public FileBrowserTests()
    {
        Write("b.zip", [1]);
        Write("A.vavoz", [2]);
        Write("notes.txt", [3]);
        Write("cars/c.glb", [4]);
        Write("Archive/readme.md", [5]);
    }

    FileBrowser Browser(bool multiple = true) =>
        new(new FileBrowserOptions { Title = "select mod", InitialDirectory = Dir, Filters = ModFilters, AllowMultipleSelection = multiple });

    [Fact]
    public void Shows_folders_first_then_the_files_the_first_filter_lets_through()
    {
        var browser = Browser();

        // The browser reports an absolute path, so expected paths go through GetFullPath as well.
        Assert.Equal(Path.GetFullPath(Dir), browser.CurrentDirectory);
        Assert.Equal(["Archive", "cars", "A.vavoz", "b.zip"], browser.Entries.Select(e => e.Name));
        Assert.Equal([true, true, false, false], browser.Entries.Select(e => e.IsDirectory));
        Assert.Equal("Accepted Files", browser.Filter!.Label);
    }

    [Fact]
    public void The_type_list_steps_through_the_filters_in_their_order()
    {
        var browser = Browser();

        browser.NextFilter();
        Assert.Equal("*.zip", browser.Filter!.Label);
        Assert.Equal(["Archive", "cars", "b.zip"], browser.Entries.Select(e => e.Name));
        browser.NextFilter();
        Assert.Equal(["Archive", "cars", "A.vavoz", "b.zip", "notes.txt"], browser.Entries.Select(e => e.Name));
        // With three filters, the third step wraps round to the first.
        browser.NextFilter();
        Assert.Equal("Accepted Files", browser.Filter!.Label);
    }

    [Fact]
    public void Selecting_a_folder_opens_it_and_up_comes_back()
    {
        var browser = Browser();

        // Select acts by the kind of entry: a folder is opened, a file is added to or taken from
        // the selection, and a name that is not listed returns false.
        Assert.True(browser.Select("cars"));
        Assert.Equal(["c.glb"], browser.Entries.Select(e => e.Name));
        Assert.True(browser.Up());
        Assert.Equal(Path.GetFullPath(Dir), browser.CurrentDirectory);
        Assert.False(browser.Select("nothing.zip"));
    }

    /// <summary>
    /// In the second case b.zip is tapped twice, which removes it again and leaves A.vavoz. In the
    /// third only one file may be chosen, so the later tap replaces the earlier. The first case
    /// shows that the selection keeps the order of the taps, not that of the list.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "b.zip", "A.vavoz" }, new[] { "b.zip", "A.vavoz" })]
    [InlineData(true, new[] { "b.zip", "A.vavoz", "b.zip" }, new[] { "A.vavoz" })]
    [InlineData(false, new[] { "b.zip", "A.vavoz" }, new[] { "A.vavoz" })]
    public void Selection_adds_and_removes_files_when_several_may_be_chosen_and_replaces_when_one(bool multiple, string[] taps, string[] selected)
    {
        var browser = Browser(multiple);

        foreach (var name in taps) browser.Select(name);

        Assert.Equal(selected.Select(n => Path.Combine(Path.GetFullPath(Dir), n)), browser.Selection);
    }

    [Fact]
    public void Confirm_needs_a_selection_and_hands_over_the_paths_once()
    {
        var browser = Browser();
        var confirmed = new List<IReadOnlyList<string>>();
        browser.Confirmed += confirmed.Add;

        // With nothing selected Confirm returns false and leaves the browser open, so the later
        // call can still succeed.
        Assert.False(browser.Confirm());
        browser.Select("b.zip");
        Assert.True(browser.Confirm());
        // The first success closed the browser, so a second Confirm returns false and raises no
        // further event.
        Assert.False(browser.Confirm());

        Assert.Equal([Path.Combine(Path.GetFullPath(Dir), "b.zip")], Assert.Single(confirmed));
        Assert.False(browser.IsOpen);
    }

    [Fact]
    public void Cancel_ends_the_browser_without_a_selection()
    {
        var browser = Browser();
        int cancelled = 0, confirmed = 0;
        browser.Cancelled += () => cancelled++;
        browser.Confirmed += _ => confirmed++;
        browser.Select("b.zip");

        browser.Cancel();
        // Once cancelled, the browser ignores both a second Cancel and a Confirm, although b.zip
        // is still picked at the time of the first Cancel.
        browser.Cancel();
        browser.Confirm();

        Assert.Equal((1, 0), (cancelled, confirmed));
    }

    [Fact]
    public void A_folder_that_cannot_be_listed_is_logged_and_the_browser_stays()
    {
        var browser = Browser();

        // A failed Open returns false and must leave the current directory as it was.
        Assert.False(browser.Open(Path.Combine(Dir, "missing")));

        Assert.Equal(Path.GetFullPath(Dir), browser.CurrentDirectory);
        Assert.Contains(Log.Memory.Lines, l => l.Contains("cannot show") && l.Contains("missing"));
    }

    [Fact]
    public void The_dialog_shows_the_browser_and_its_buttons_drive_it_until_it_closes()
    {
        var browser = Browser();
        IReadOnlyList<string>? picked = null;
        browser.Confirmed += p => picked = p;
        var dialog = FileBrowserDialog.Show(browser);
        // The step gives the dialog a frame before its texts and rows are read.
        Step();

        var panel = dialog.Transform.Find("Dialog")!;
        Assert.Equal("select mod", panel.Find("Title")!.GameObject.GetComponent<Text>()!.Content);
        Assert.Equal(Path.GetFullPath(Dir), panel.Find("Path")!.GameObject.GetComponent<Text>()!.Content);
        var rows = panel.Find("Entries/Content")!;
        Assert.Equal(["Archive", "cars", "A.vavoz", "b.zip"], rows.Children.Select(c => c.GameObject.Name));
        // The row object keeps the plain entry name, so it can be found by it; only the visible
        // label gets the slash that marks a folder.
        Assert.Equal("cars/", rows.Find("cars")!.GameObject.GetComponentInChildren<Text>()!.Content);

        // Tapping a file row only selects it; the Open button then confirms the selection.
        rows.Find("b.zip")!.GameObject.GetComponent<Button>()!.Tap();
        Step();
        panel.Find("OpenButton")!.GameObject.GetComponent<Button>()!.Tap();
        Step();

        Assert.Equal([Path.Combine(Path.GetFullPath(Dir), "b.zip")], picked);
        // Confirming through the button also destroys the dialog's object, which is gone after the
        // step.
        Assert.False(dialog.GameObject.Exists());
    }

    [Fact]
    public void The_dialog_redraws_after_a_folder_change()
    {
        var dialog = FileBrowserDialog.Show(Browser());
        Step();

        Assert.True(dialog.Select("cars"));
        Step();

        var rows = dialog.Transform.Find("Dialog/Entries/Content")!;
        // Only active rows are counted, because the longer list shown before may leave inactive
        // row objects behind.
        Assert.Equal(["c.glb"], rows.Children.Where(c => c.GameObject.ActiveSelf).Select(c => c.GameObject.Name));
        Assert.EndsWith("cars", dialog.Transform.Find("Dialog/Path")!.GameObject.GetComponent<Text>()!.Content);
    }

    [Theory]
    [InlineData(true, new[] { "Archive", "cars", "A.vavoz", "b.zip", ".config", ".hidden.zip" })]
    [InlineData(false, new[] { "Archive", "cars", "A.vavoz", "b.zip" })]
    public void Hidden_folders_and_files_come_last_or_not_at_all(bool showHidden, string[] expected)
    {
        // Both names start with a dot. The zip passes the first filter by its extension, so only
        // ShowHidden decides whether it appears. Among the hidden entries the folder again comes
        // before the file.
        Write(".config/settings.ini", [6]);
        Write(".hidden.zip", [7]);
        var browser = new FileBrowser(new FileBrowserOptions { InitialDirectory = Dir, Filters = ModFilters, ShowHidden = showHidden });
        Assert.Equal(expected, browser.Entries.Select(e => e.Name));
    }

    /// <summary>
    /// Reuses the engine's input system if there is one, so the test writes to the same state that
    /// the dialog reads.
    /// </summary>
    InputState Keys() => (Engine.GetSystem<InputSystem>() ?? Engine.AddSystem(new InputSystem())).State;

    /// <summary>
    /// Holds the key for one frame and releases it for another, so pressing the same key twice in a
    /// row, as with Return, counts as two presses.
    /// </summary>
    void Press(InputState keys, KeyCode key)
    {
        keys.SetKey(key, true);
        Step();
        keys.SetKey(key, false);
        Step();
    }

    [Fact]
    public void The_keyboard_moves_opens_goes_up_picks_and_confirms()
    {
        var keys = Keys();
        var browser = Browser(multiple: false);
        IReadOnlyList<string>? picked = null;
        browser.Confirmed += p => picked = p;
        var dialog = FileBrowserDialog.Show(browser);
        Step();
        Assert.Equal(0, dialog.Highlight);
        Press(keys, KeyCode.DownArrow);
        // The highlight starts on Archive at index 0, so one step down lands on cars.
        Assert.Equal(1, dialog.Highlight);
        Press(keys, KeyCode.Return);                  // "cars" opens
        Assert.EndsWith("cars", browser.CurrentDirectory);
        // Opening a folder puts the highlight back on the first row.
        Assert.Equal(0, dialog.Highlight);
        Press(keys, KeyCode.Backspace);               // back up
        Assert.Equal(Path.GetFullPath(Dir), browser.CurrentDirectory);
        Press(keys, KeyCode.End);
        // The list has four rows, so End goes to index 3, which is b.zip.
        Assert.Equal(3, dialog.Highlight);
        Press(keys, KeyCode.Return);                  // picks b.zip
        Assert.True(browser.IsSelected(Path.Combine(Path.GetFullPath(Dir), "b.zip")));
        // The first Return on a file only picks it; Confirmed is not raised until the second.
        Assert.Null(picked);
        Press(keys, KeyCode.Return);                  // Return on the picked file opens it
        Assert.Equal([Path.Combine(Path.GetFullPath(Dir), "b.zip")], picked);
        Assert.False(dialog.GameObject.Exists());
    }

    [Fact]
    public void Escape_cancels_the_dialog_and_tab_changes_the_type()
    {
        var keys = Keys();
        var browser = Browser();
        bool cancelled = false;
        browser.Cancelled += () => cancelled = true;
        var dialog = FileBrowserDialog.Show(browser);
        Assert.True(FileBrowserDialog.AnyOpen);
        Step();
        Press(keys, KeyCode.Tab);
        // Tab does the same as NextFilter, moving from "Accepted Files" to the zip filter.
        Assert.Equal("*.zip", browser.Filter!.Label);
        Press(keys, KeyCode.Escape);
        Assert.True(cancelled);
        Assert.False(browser.IsOpen);
        Assert.False(dialog.GameObject.Exists());
        // AnyOpen is static and covers all dialogs, so it must fall back to false once this one
        // closes.
        Assert.False(FileBrowserDialog.AnyOpen);
    }
}
