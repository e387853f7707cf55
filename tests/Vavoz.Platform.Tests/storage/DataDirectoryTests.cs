/*
 * Checks how the data folder is chosen and created. DefaultPath gets the platform flag, a variable
 * lookup and the base folders as arguments, so both platforms' rules can be tested on one machine.
 * Open takes an explicit path, creates it if missing and reports a path that cannot be a folder.
 */
using Vavoz.Platform.Storage;

namespace Vavoz.Platform.Tests.Storage;

public class DataDirectoryTests : StorageTest
{
    [Theory]
    // xdg, XDG_DATA_HOME, expected
    [InlineData(true, "/data/home", "/data/home/vavoz")]
    [InlineData(true, null, "/home/ana/.local/share/vavoz")]
    [InlineData(true, "", "/home/ana/.local/share/vavoz")]
    [InlineData(true, "relative/share", "/home/ana/.local/share/vavoz")]
    [InlineData(false, "/data/home", "/appdata/local/vavoz")]
    public void The_default_folder_follows_the_platform(bool xdg, string? xdgDataHome, string expected)
    {
        string path = DataDirectory.DefaultPath(xdg, name => name == "XDG_DATA_HOME" ? xdgDataHome : null, "/home/ana", "/appdata/local");
        // Path joining uses backslashes on Windows, so they are turned round before comparing with
        // the expected text.
        Assert.Equal(expected, path.Replace('\\', '/'));
    }

    [Fact]
    public void Without_a_home_folder_the_error_asks_for_a_data_dir()
    {
        var e = Assert.Throws<InvalidOperationException>(() => DataDirectory.DefaultPath(true, _ => null, "", ""));
        Assert.Contains("--data-dir", e.Message);
    }

    [Fact]
    public void An_override_is_used_as_given_and_created_when_missing()
    {
        // Two missing levels, so the parent has to be created as well.
        string wanted = PathIn("nested/data");
        var dir = DataDirectory.Open(wanted);
        Assert.Equal(Path.GetFullPath(wanted), dir.FullPath);
        Assert.True(Directory.Exists(wanted));
        Assert.Equal(Path.Combine(dir.FullPath, "veh_mod"), dir.PathOf("veh_mod"));
    }

    [Fact]
    public void A_path_that_cannot_be_a_folder_is_a_clear_error()
    {
        string file = PathIn("occupied");
        File.WriteAllText(file, "not a folder");
        // The parent is an ordinary file, so creating a folder below it fails on every platform.
        var e = Assert.Throws<IOException>(() => DataDirectory.Open(Path.Combine(file, "data")));
        Assert.Contains("cannot create the data directory", e.Message);
    }
}
