/*
 * Exercises SafeImage with sound, damaged, foreign and oversized pictures, both from bytes and
 * from file paths. Bytes that may upset a decoder go through DecodeWithin, which runs the decode
 * under Bounded and hands back the exception as a value, so a test can judge its type and message.
 * The rule under test is that bad bytes end in a ModelLoadException, and a bad path in a null
 * result with a reason.
 */
using Vavoz.Platform.Models;

namespace Vavoz.Platform.Tests.Models;

public class SafeImageTests
{
    /// <summary>The decode's exception, or null when it decoded; a decoder that loops fails the test.</summary>
    static Exception? DecodeWithin(byte[] bytes) => Bounded.Run(() =>
    {
        // Catches every exception type on purpose: the callers must be able to tell a
        // ModelLoadException from a stray one such as an index error.
        try
        {
            SafeImage.DecodeRgba(bytes, "pic", ModelBudget.Default);
            return null;
        }
        catch (Exception e)
        {
            return e;
        }
    }, $"decoding {bytes.Length} bytes");

    [Fact]
    public void Pictures_decode_to_rgba_of_their_own_size()
    {
        var png = SafeImage.DecodeRgba(ModelFixtures.Png(5, 3), "png", ModelBudget.Default);
        var jpeg = SafeImage.DecodeRgba(HostileModels.Jpeg(16, 8), "jpg", ModelBudget.Default);

        // Four bytes per pixel whatever the source format: 5 x 3 x 4 = 60 and 16 x 8 x 4 = 512.
        Assert.Equal((5, 3, 60), (png.Width, png.Height, png.Data.Length));
        Assert.Equal((16, 8, 512), (jpeg.Width, jpeg.Height, jpeg.Data.Length));
    }

    /// <summary>
    /// Each row holds a label, the bytes and a fragment of the expected message. The fragments also
    /// pin the order of the checks: an unknown signature is named first, a known one with a broken
    /// body "cannot be decoded". The side limit comes before the pixel limit, so 8000 x 8000 passes
    /// the first and is refused for its 64,000,000 pixels.
    /// </summary>
    public static TheoryData<string, byte[], string> Refused() => new()
    {
        { "empty", [], "not a PNG or JPEG" },
        { "a bitmap", [0x42, 0x4D, 0, 0, 0, 0, 0, 0, 0, 0], "not a PNG or JPEG" },
        // The six header bytes that used to make the decoder skip past the end and read zeros for ever.
        { "six bytes of a JPEG", [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x10], "cannot be decoded" },
        { "a JPEG segment longer than the file", [0xFF, 0xD8, 0xFF, 0xFE, 0xFF, 0xF0, 1, 2, 3], "cannot be decoded" },
        { "a PNG signature then JPEG markers", [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0xFF, 0xD8, 0xFF, 0xE0, 0, 0x10], "cannot be decoded" },
        { "a PNG claiming 16384 x 16384", HostileModels.PngHeaderOnly(16384, 16384), "over the texture side budget" },
        { "a PNG claiming 8000 x 8000", HostileModels.PngHeaderOnly(8000, 8000), "over the texture pixels budget" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void Damaged_foreign_or_oversized_pictures_are_refused_with_the_reason(string what, byte[] bytes, string reason)
    {
        // The label only identifies the row in the test output; the discard marks it as
        // deliberately unused.
        _ = what;
        var failure = DecodeWithin(bytes);
        // A null here means the picture decoded, and that fails the assertion too.
        var refused = Assert.IsAssignableFrom<ModelLoadException>(failure);
        Assert.Contains(reason, refused.Message);
    }

    [Theory]
    [InlineData("jpeg")]
    [InlineData("png")]
    public void Every_truncation_of_a_picture_ends_either_decoded_or_refused(string kind)
    {
        var whole = kind == "jpeg" ? HostileModels.Jpeg(24, 16) : ModelFixtures.Png(24, 16);
        // Starts at the empty file and stops one byte short of the whole, so each pass sees a real
        // cut.
        for (int length = 0; length < whole.Length; length++)
        {
            var failure = DecodeWithin(whole[..length]);
            // Both outcomes are accepted because a cut near the end may still leave a decodable
            // picture; any other exception type fails.
            Assert.True(failure is null or ModelLoadException, $"{length} bytes: {failure}");
        }
    }

    [Fact]
    public void A_picture_file_must_be_a_regular_file_within_the_size_budget()
    {
        var dir = Directory.CreateTempSubdirectory("vavoz-picture-").FullName;
        try
        {
            var good = Path.Combine(dir, "good.png");
            File.WriteAllBytes(good, ModelFixtures.Png(2, 2));
            var big = Path.Combine(dir, "big.png");
            // 4096 zero bytes are no picture, but the expected message is about size, so the
            // budget has to be checked before the content.
            File.WriteAllBytes(big, new byte[4096]);

            Assert.NotNull(SafeImage.TryDecodeFile(good, ModelBudget.Default, out var none));
            Assert.Null(none);
            Assert.Null(SafeImage.TryDecodeFile(big, ModelBudget.Default with { MaxImageBytes = 1000 }, out var tooBig));
            Assert.Contains("more than the budget of 1000", tooBig);
            // A folder only has to be refused with some reason; the wording is left open.
            Assert.Null(SafeImage.TryDecodeFile(dir, ModelBudget.Default, out var folder));
            Assert.NotNull(folder);
            Assert.Null(SafeImage.TryDecodeFile(Path.Combine(dir, "gone.png"), ModelBudget.Default, out var gone));
            Assert.Contains("no such file", gone);
            // The device path and the mkfifo command are tied to the system, so these cases run on
            // Linux alone.
            if (OperatingSystem.IsLinux())
            {
                Assert.Null(SafeImage.TryDecodeFile("/dev/zero", ModelBudget.Default, out var device));
                Assert.Equal("not a regular file", device);
                var fifo = Path.Combine(dir, "pipe.png");
                // Waits for mkfifo to finish, so the pipe exists before it is opened.
                using (var mk = System.Diagnostics.Process.Start("mkfifo", fifo)) mk.WaitForExit();
                // Opening a pipe that has no writer blocks, hence the time limit. "read" stands
                // for a successful decode and would fail the comparison below.
                var opened = Bounded.Run(() => SafeImage.TryDecodeFile(fifo, ModelBudget.Default, out var r) is null ? r : "read", "reading a pipe");
                Assert.Equal("not a regular file", opened);
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
