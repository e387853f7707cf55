/*
 * Checks how the library turns the files of a mod folder into list rows. The constructor writes
 * both samples before the library starts; the tests add files, call StartLibrary and let 0.6 s
 * pass, because rows are built half a second after a refresh begins. updatelistvehmod starts the
 * same delayed rebuild again later.
 */
using System.Numerics;
using Vavoz.Mods.Container;
using Vavoz.Platform.Core;
using Vavoz.Platform.Ui;

namespace Vavoz.Tests.Mods.Library;

public class ListTests : LibraryTest
{
    public ListTests() => PutSamples();

    [Fact]
    public void Four_files_give_a_content_height_of_200_and_rows_at_25_75_125_and_175_down()
    {
        // With the sample that makes four files at 50 units a row: the height is 4 × 50 = 200 and
        // row i sits at -(25 + 50i), from -25 to -175.
        foreach (var name in new[] { "a.vavoz", "b.vavoz", "c.vavoz" }) File.WriteAllBytes(Path.Combine(VehicleDir, name), [1]);
        StartLibrary();

        RunSeconds(0.6f);

        Assert.Equal(new Vector2(0, 200), Library.vehcontainer!.SizeDelta);
        Assert.Equal([-25f, -75f, -125f, -175f], Library.vehmod_btn.Select(r => r.GetComponent<RectTransform>()!.AnchoredPosition.Y));
        Assert.All(Library.vehmod_btn, r => Assert.Same(Library.vehcontainer.Transform, r.Transform.Parent));
        // Rows follow the order of Directory.GetFiles, which is not guaranteed, so the expected
        // names come from the same call and not from a fixed list.
        var listed = Directory.GetFiles(VehicleDir).Select(p => Path.GetFileName(p)).ToList();
        Assert.Equal(listed, VehicleLabels);
        Assert.Equal(4, listed.Count);
    }

    [Fact]
    public void Every_file_directly_in_the_folder_gets_a_row_whatever_it_holds_and_subfolders_none()
    {
        File.WriteAllBytes(Path.Combine(MapDir, "notes.txt"), [1, 2]);
        File.WriteAllBytes(Path.Combine(MapDir, ModFileNames.SampleMap + ".zip"), [3]);
        Directory.CreateDirectory(Path.Combine(MapDir, "old"));
        File.WriteAllBytes(Path.Combine(MapDir, "old", "x.vavoz"), [4]);
        StartLibrary();

        RunSeconds(0.6f);

        Assert.Equal(
            new[] { ModFileNames.SampleMap, ModFileNames.SampleMap + ".zip", "notes.txt" }.Order(),
            MapLabels.Order());
        // Three files at 50 units each; the subfolder and the file in it add nothing.
        Assert.Equal(new Vector2(0, 150), Library.mapcontainer!.SizeDelta);
    }

    [Fact]
    public void The_lists_wait_half_a_second_then_replace_their_rows_and_hide_the_loading_screen()
    {
        StartLibrary();
        Init.loadingscreen!.SetActive(true);
        RunSeconds(0.4f);
        Assert.Empty(Library.vehmod_btn);
        RunSeconds(0.2f);
        Assert.Equal([ModFileNames.SampleVehicle], VehicleLabels);
        Assert.False(Init.loadingscreen.ActiveSelf);
        var old = Library.vehmod_btn[0];

        File.WriteAllBytes(Path.Combine(VehicleDir, "b.vavoz"), [1]);
        Library.updatelistvehmod();
        RunSeconds(0.6f);

        // The old row must be destroyed and not just dropped from the list, or it would remain as
        // a third child of the container.
        Assert.False(old.Exists());
        Assert.Equal(2, Library.vehmod_btn.Count);
        Assert.Equal(2, Library.vehcontainer!.Transform.ChildCount);
    }

    [Fact]
    public void A_row_shows_its_file_name_on_its_label_and_carries_its_row_component()
    {
        StartLibrary();
        RunSeconds(0.6f);

        var vehicleRow = Library.vehmod_btn.Single();
        var mapRow = Library.mapmod_btn.Single();

        Assert.Equal(ModFileNames.SampleVehicle, vehicleRow.GetComponentInChildren<Text>()!.Content);
        Assert.NotNull(vehicleRow.GetComponent<Vavoz.Mods.rowmodveh_click>());
        // The map list is not the one on show at the start, so its rows can be inactive and the
        // search has to include inactive objects.
        Assert.Equal(ModFileNames.SampleMap, mapRow.GetComponentInChildren<Text>(includeInactive: true)!.Content);
        Assert.NotNull(mapRow.GetComponent<Vavoz.Mods.rowmodmap_click>());
    }
}
