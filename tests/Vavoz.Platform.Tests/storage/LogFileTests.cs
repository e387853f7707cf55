/*
 * Checks the log file in the data directory: line format, detaching and rotation by size.
 * LogFile.Attach connects the file to the static Log, and disposing the result disconnects it, so
 * the tests read the files after the using block. Rotation moves older lines to a second file with
 * a fixed suffix.
 */
using Vavoz.Platform.Core;
using Vavoz.Platform.Storage;

namespace Vavoz.Platform.Tests.Storage;

public class LogFileTests : StorageTest
{
    [Fact]
    public void Lines_go_to_vavoz_log_in_the_data_directory_until_detached()
    {
        var dir = DataDirectory.Open(Dir);
        using (var file = LogFile.Attach(dir))
        {
            Assert.Equal(dir.PathOf("vavoz.log"), file.FilePath);
            Log.Info("garage loaded");
            Log.Error("mod truk.zip: no vehicle node");
        }
        // Written after disposal, so it must be missing from the two lines counted below.
        Log.Info("after detach");

        string[] lines = File.ReadAllLines(dir.PathOf(LogFile.FileName));
        Assert.Equal(2, lines.Length);
        Assert.Matches(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} Info    garage loaded$", lines[0]);
        Assert.EndsWith("Error   mod truk.zip: no vehicle node", lines[1]);
    }

    [Fact]
    public void A_full_file_rotates_and_keeps_the_newest_lines()
    {
        const long max = 400;
        var dir = DataDirectory.Open(Dir);
        // A line takes about 40 bytes, so 40 lines come to roughly 1,600, four times the limit,
        // and the file has to rotate more than once.
        using (LogFile.Attach(dir, max))
            for (int i = 0; i < 40; i++) Log.Info($"line {i:D2}");

        string current = dir.PathOf(LogFile.FileName);
        string rotated = current + RotatingFileLogSink.RotatedSuffix;
        Assert.True(new FileInfo(current).Length <= max);
        Assert.True(new FileInfo(rotated).Length <= max);
        Assert.EndsWith("line 39", File.ReadAllLines(current)[^1]);
        // The rotated file ends exactly where the current one begins.
        int lastRotated = int.Parse(File.ReadAllLines(rotated)[^1][^2..]);
        // The last two characters are the line number, padded to two digits by D2, so 09 and 10
        // are cut out alike.
        int firstCurrent = int.Parse(File.ReadAllLines(current)[0][^2..]);
        Assert.Equal(lastRotated + 1, firstCurrent);
    }

    [Fact]
    public void A_file_already_over_the_limit_is_rotated_when_attached()
    {
        var dir = DataDirectory.Open(Dir);
        string current = dir.PathOf(LogFile.FileName);
        // This makes 2,001 bytes against a limit of 1,000, so the old text must move away before
        // the first new line is written.
        File.WriteAllText(current, new string('x', 2000) + "\n");
        using (LogFile.Attach(dir, 1000)) Log.Warning("fresh start");

        Assert.Single(File.ReadAllLines(current));
        Assert.StartsWith("xxxx", File.ReadAllText(current + RotatingFileLogSink.RotatedSuffix));
    }
}
