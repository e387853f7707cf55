/*
 * Gives SkinImage.Load paths that cannot serve as a picture and expects a null texture and a
 * logged warning naming the path, with no exception.
 */
using Vavoz.Mods.Skins;
using Vavoz.Platform.Core;

namespace Vavoz.Tests.Mods;

/// <summary>A stored skin picture path is read only as a regular picture file within the budget.</summary>
public class SkinPictureTests
{
    public static TheoryData<string, string> Unusable()
    {
        var dir = Directory.CreateTempSubdirectory("vavoz-skin-").FullName;
        var truncated = Path.Combine(dir, "cut.jpg");
        // Only a few bytes, so the file exists and can be opened but holds no complete picture.
        File.WriteAllBytes(truncated, [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10]);
        var data = new TheoryData<string, string>
        {
            { truncated, "cannot be decoded" },
            { dir, "" },
            { Path.Combine(dir, "gone.png"), "no such file" },
        };
        // Added only on Linux, where this device exists. It never runs out of bytes, so it must be
        // refused before anyone tries to read it to the end.
        if (OperatingSystem.IsLinux()) data.Add("/dev/zero", "not a regular file");
        return data;
    }

    [Theory]
    [MemberData(nameof(Unusable))]
    public void An_unusable_picture_gives_no_skin_and_a_warning(string path, string reason)
    {
        Log.ConsoleEnabled = false;
        // The log is shared, so it is emptied first; otherwise an older warning could satisfy the
        // check.
        Log.Memory.Clear();

        var texture = SkinImage.Load(path, 512);

        Assert.Null(texture);
        Assert.Contains(Log.Memory.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith($"skin picture {path} not used: ", StringComparison.Ordinal) && e.Message.Contains(reason));
    }
}
