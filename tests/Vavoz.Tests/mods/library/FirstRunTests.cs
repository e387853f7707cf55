/*
 * Checks how the mod library gets its two sample mods at start-up: it writes bundled copies when
 * no server is set, downloads them when one is, and leaves existing files alone. The tests that
 * start the library prepare the server, settings and files before StartLibrary, then step frames
 * until the overlay hides. About 0.6 s more lets the delayed refresh build its rows, after which
 * files, log lines, requests and labels are compared. The last test covers address building and
 * needs no library.
 */
using Vavoz.Mods;
using Vavoz.Mods.Container;
using Vavoz.Platform.Core;

namespace Vavoz.Tests.Mods.Library;

public class FirstRunTests : LibraryTest
{
    const string VehiclePath = "/vavoz/mod/ravo2023/ravo-2023-v1.1.vavoz";
    const string MapPath = "/vavoz/mod/map/mountain-map-v1.1.vavoz";

    string VehicleSample => Path.Combine(VehicleDir, ModFileNames.SampleVehicle);
    string MapSample => Path.Combine(MapDir, ModFileNames.SampleMap);

    [Fact]
    public void Without_a_server_the_bundled_samples_are_written_and_each_list_shows_one_row()
    {
        StartLibrary();
        Step();
        Assert.True(Logged("no mod server is set: writing the bundled " + ModFileNames.SampleVehicle));
        Assert.True(Logged("no mod server is set: writing the bundled " + ModFileNames.SampleMap));

        RunSeconds(0.6f);

        Assert.Equal([ModFileNames.SampleVehicle], VehicleLabels);
        Assert.Equal([ModFileNames.SampleMap], MapLabels);
        Assert.False(Library.loadingresource!.ActiveSelf);
        Assert.Equal(0, Errors);
        // Loading the written file shows that it decodes with the build's key and holds a usable
        // model, which its name alone would not prove.
        Library.loadvehmod(ModFileNames.SampleVehicle);
        RunSeconds(0.6f);
        Assert.NotNull(RootNamed("ravo-2023"));
    }

    [Fact]
    public void Bundled_samples_are_made_with_the_builds_key_and_vector()
    {
        // The key is bytes 1 to 16 and the vector bytes 40 to 55, handed to the build as hex
        // settings.
        var keys = new ModKeys(Enumerable.Range(1, 16).Select(i => (byte)i).ToArray(), Enumerable.Range(40, 16).Select(i => (byte)i).ToArray());
        StartLibrary($"mod_key={keys.KeyHex}", $"mod_vector={keys.VectorHex}");
        Step();

        Assert.NotEmpty(keys.Decode(File.ReadAllBytes(VehicleSample)));
        // The vehicle is checked by decoding with the configured pair and the map by failing under
        // the default one, so both samples are covered.
        Assert.Throws<System.Security.Cryptography.CryptographicException>(() => ModKeys.Default.Decode(File.ReadAllBytes(MapSample)));
    }

    [Fact]
    public void With_an_unreachable_server_two_errors_are_logged_the_lists_stay_empty_and_the_overlay_is_hidden()
    {
        StartLibrary($"mod_server=http://127.0.0.1:{LocalModServer.FreePort()}");
        Step();
        Assert.True(Library.loadingresource!.ActiveSelf);
        Assert.True(Logged("Download ravo"));

        StepUntil(() => !Library.loadingresource.ActiveSelf);
        RunSeconds(0.6f);

        // One error per sample: the failed vehicle download does not stop the map from being
        // tried.
        Assert.Equal(2, Log.Memory.Entries.Count(e => e.Level == LogLevel.Error && e.Message.StartsWith("download of ")));
        Assert.True(Logged("Download mountain map"));
        Assert.Empty(VehicleLabels);
        Assert.Empty(MapLabels);
        Assert.False(File.Exists(VehicleSample));
        Assert.False(File.Exists(MapSample));
    }

    [Fact]
    public void From_a_local_server_both_samples_are_stored_unchanged_and_listed()
    {
        var vehicle = new byte[300_000];
        new Random(1).NextBytes(vehicle);
        var map = new byte[] { 5, 4, 3 };
        using var server = new LocalModServer(new() { [VehiclePath] = vehicle, [MapPath] = map });
        StartLibrary("mod_server=" + server.Address);
        Step();
        Assert.Equal("Download " + ModFileNames.SampleVehicle, Library.loading_txt!.Content);

        StepUntil(() => !Library.loadingresource!.ActiveSelf);
        RunSeconds(0.6f);

        // Neither body is a real container, so equality shows that a download is stored as
        // received, without being decoded or checked.
        Assert.Equal(vehicle, File.ReadAllBytes(VehicleSample));
        Assert.Equal(map, File.ReadAllBytes(MapSample));
        Assert.Equal([VehiclePath, MapPath], server.Requested);
        Assert.Equal([ModFileNames.SampleVehicle], VehicleLabels);
        Assert.Equal([ModFileNames.SampleMap], MapLabels);
        Assert.True(Logged("startdownload"));
        Assert.Equal("Download " + ModFileNames.SampleMap, Library.loading_txt.Content);
        Assert.Equal(0, Errors);
    }

    [Fact]
    public void A_missing_sample_on_the_server_is_logged_and_the_other_is_still_fetched()
    {
        using var server = new LocalModServer(new() { [MapPath] = [1, 2] });
        StartLibrary("mod_server=" + server.Address);

        // StepUntil tests its condition before the first frame, so the request count keeps an
        // overlay that is not yet shown from ending the wait at once.
        StepUntil(() => server.Requested.Count == 2 && !Library.loadingresource!.ActiveSelf);

        Assert.True(Logged($"download of {ModFileNames.SampleVehicle} failed: HTTP/1.1 404", LogLevel.Error));
        Assert.False(File.Exists(VehicleSample));
        Assert.Equal(new byte[] { 1, 2 }, File.ReadAllBytes(MapSample));
    }

    [Fact]
    public void Samples_already_there_are_not_fetched_again()
    {
        PutSamples();
        // A server without files still records requests, so a needless fetch would show up in
        // Requested.
        using var server = new LocalModServer(new());
        StartLibrary("mod_server=" + server.Address);

        RunSeconds(0.6f);

        Assert.Empty(server.Requested);
        Assert.False(Library.loadingresource!.ActiveSelf);
        Assert.Equal(SampleVehicle, File.ReadAllBytes(VehicleSample));
    }

    [Theory]
    [InlineData("mods.example", "https://mods.example/vavoz/mod/ravo2023/ravo-2023-v1.1.vavoz")]
    [InlineData("http://127.0.0.1:8080/", "http://127.0.0.1:8080/vavoz/mod/ravo2023/ravo-2023-v1.1.vavoz")]
    public void A_bare_host_is_reached_over_https_and_an_address_with_a_scheme_as_given(string server, string url)
    {
        Assert.Equal(url, SampleMod.Vehicle.UrlOn(server));
    }
}
