/*
 * Checks the way from a file selection to a loaded model. Choose reduces the selection to one path
 * or null, and Open and LoadPicked open a file through the caller's OpenFile handler, load it and
 * report a built root through OnRootCreated. The tests record what the handlers receive, and read
 * the log where no model comes out.
 */
using Vavoz.Platform.Core;
using Vavoz.Platform.Models;

namespace Vavoz.Platform.Tests.Models;

public class ModelFilePickerTests : ModelTest
{
    /// <summary>
    /// A lone file is chosen whatever its extension. Among several, the first with a model
    /// extension wins, ignoring case (b.ZIP), and without one the answer is null.
    /// </summary>
    [Theory]
    [InlineData(new[] { "/m/car.vavoz" }, "/m/car.vavoz")]
    [InlineData(new[] { "/m/notes.txt", "/m/car.gltf", "/m/car.zip" }, "/m/car.gltf")]
    [InlineData(new[] { "/m/a.vavoz", "/m/b.ZIP" }, "/m/b.ZIP")]
    [InlineData(new[] { "/m/a.vavoz", "/m/b.vavoz" }, null)]
    public void A_selection_stands_for_its_only_file_or_else_its_first_loadable_one(string[] picked, string? chosen)
    {
        Assert.Equal(chosen, ModelFilePicker.Choose(picked));
    }

    [Fact]
    public void A_confirmed_zip_is_opened_by_the_caller_and_loaded_as_a_model_at_once()
    {
        var path = Write("car.zip", ModelFixtures.GlbZip(ModelFixtures.Car()));
        var opened = new List<string>();
        GameObject? built = null;
        var dialog = ModelFilePicker.Open(
            new FileBrowserOptions { Title = "select mod", InitialDirectory = Dir, AllowMultipleSelection = true },
            new ModelPickHandlers
            {
                OpenFile = p => { opened.Add(p); return File.OpenRead(p); },
                OnRootCreated = (root, _) => built = root,
            });

        dialog.Select("car.zip");
        // The load happens inside Confirm: the root is checked right after it, with no step in
        // between.
        Assert.True(dialog.Confirm());

        Assert.Equal([Path.GetFullPath(path)], opened);
        Assert.Equal("car", built!.Name);
        // The car's top nodes are "body", "marker" and "spare".
        Assert.Equal(3, built.Transform.ChildCount);
    }

    [Fact]
    public void A_confirmed_file_that_is_no_model_is_opened_and_ends_in_the_loaders_log_line()
    {
        Write("car.vavoz", [1, 2, 3]);
        var opened = new List<string>();
        bool built = false;
        int before = SceneRoots;

        var result = ModelFilePicker.LoadPicked([Path.Combine(Dir, "car.vavoz")], new ModelPickHandlers
        {
            OpenFile = p => { opened.Add(p); return File.OpenRead(p); },
            OnRootCreated = (_, _) => built = true,
        });

        Assert.Null(result);
        Assert.Single(opened);
        Assert.False(built);
        Assert.Equal(before, SceneRoots);
        Assert.Contains(Log.Memory.Lines, l => l.Contains("car.vavoz") && l.Contains("not a model format"));
    }

    [Fact]
    public void A_picked_file_that_cannot_be_opened_is_logged()
    {
        // The file was never written and no handler is set, so the failed opening must end as null
        // and a log line, not as an exception.
        Assert.Null(ModelFilePicker.LoadPicked([Path.Combine(Dir, "gone.zip")], new ModelPickHandlers()));
        Assert.Contains(Log.Memory.Lines, l => l.Contains("cannot open") && l.Contains("gone.zip"));
    }
}
