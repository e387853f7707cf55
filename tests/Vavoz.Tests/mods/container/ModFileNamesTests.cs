/*
 * Pins the text rules by which ModFileNames turns one mod name into another. The rows are the
 * specification: each theory hands plain strings to a static method and compares the returned
 * string or flag, so the tests need no file on disk and no set-up. The rules work on substrings
 * and respect case, which is why odd names such as "my.zipper.zip" have rows beside the ordinary
 * ones.
 */
using Vavoz.Mods.Container;

namespace Vavoz.Tests.Mods.Container;

public class ModFileNamesTests
{
    /// <summary>
    /// A name that already contains ".vavoz" stays as it is, so "car.zip.vavoz" keeps its ".zip".
    /// Otherwise every ".zip" is replaced, even inside a longer word: "my.zipper.zip" gives
    /// "my.vavozper.vavoz".
    /// </summary>
    [Theory]
    [InlineData("car.zip", "car.vavoz")]
    [InlineData("car.vavoz", "car.vavoz")]
    [InlineData("car.rar", "car.rar")]
    [InlineData("car", "car")]
    [InlineData("car.zip.zip", "car.vavoz.vavoz")]
    [InlineData("car.zip.vavoz", "car.zip.vavoz")]
    [InlineData("my.zipper.zip", "my.vavozper.vavoz")]
    [InlineData("CAR.ZIP", "CAR.ZIP")]
    [InlineData("car.VAVOZ", "car.VAVOZ")]
    public void Imported_name(string picked, string stored)
    {
        Assert.Equal(stored, ModFileNames.ImportedName(picked));
    }

    /// <summary>
    /// The extension may stand anywhere in the name, hence true for "old.vavoz.bak".
    /// </summary>
    [Theory]
    [InlineData("car.vavoz", true)]
    [InlineData("old.vavoz.bak", true)]
    [InlineData("car.zip", false)]
    [InlineData("car.Vavoz", false)]
    public void Names_containing_the_extension_are_copied_unchanged(string name, bool copied)
    {
        Assert.Equal(copied, ModFileNames.IsContainerName(name));
    }

    /// <summary>
    /// Only '/' separates; a backslash path comes back whole, and a trailing slash leaves an empty
    /// name.
    /// </summary>
    [Theory]
    [InlineData("/storage/emulated/0/Download/car.zip", "car.zip")]
    [InlineData("car.zip", "car.zip")]
    [InlineData("dir/", "")]
    [InlineData("C:\\mods\\car.zip", "C:\\mods\\car.zip")]
    public void File_name_is_the_part_after_the_last_slash(string path, string name)
    {
        Assert.Equal(name, ModFileNames.FileNameOfPath(path));
    }

    [Theory]
    [InlineData("ravo-2023-v1.1.vavoz", "ravo-2023-v1.1.vavoz.zip")]
    [InlineData("car.rar", "car.rar.zip")]
    public void Temporary_archive_is_the_mod_name_followed_by_zip(string mod, string archive)
    {
        Assert.Equal(archive, ModFileNames.TemporaryArchiveName(mod));
    }

    /// <summary>
    /// The target is the portal text plus ".vavoz", whatever that text holds. The plain-name check
    /// is a separate call on the portal text itself and turns down separators and "..".
    /// </summary>
    [Theory]
    [InlineData("mountain-map-v1.1", "mountain-map-v1.1.vavoz", true)]
    [InlineData("../veh_mod/car", "../veh_mod/car.vavoz", false)]
    [InlineData("sub\\map", "sub\\map.vavoz", false)]
    [InlineData("..", "...vavoz", false)]
    public void Portal_target_and_its_plain_name_check(string portal, string target, bool plain)
    {
        Assert.Equal(target, ModFileNames.PortalTarget(portal));
        Assert.Equal(plain, ModFileNames.IsPlainFileName(portal));
    }
}
