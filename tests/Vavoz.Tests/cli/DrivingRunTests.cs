/*
 * Runs a scripted drive through Program.Main and reads the result back from captured console text.
 * Play writes the script into a data folder, redirects Console.Out, runs, and returns the exit
 * code with everything printed. One test checks speed and distance, the other runs twice in
 * separate folders and compares the printed poses. Both rely on the three print lines at the end
 * of the script.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Vavoz.Cli;
using Vavoz.Platform.Core;

namespace Vavoz.Tests.Cli;

/// <summary>The whole game headless, in this process: the sample vehicle is loaded, assembled and driven.</summary>
public class DrivingRunTests : IDisposable
{
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "vavoz-drive-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Waits add up: the vehicle loads at 1 s, the map at 4 s, throttle starts at 5.5 s and the
    /// values print at 15.5 s.
    /// </summary>
    public const string Script = """
        # The first frames write the bundled samples; then load the vehicle, go to the test ground, full throttle.
        wait 1
        call GameManager:mod_management.loadvehmod ravo-2023-v1.1.vavoz
        wait 3
        call GameManager:scene_management.loadmap_tesmap
        wait 1.5
        axis Vertical 1
        wait 10
        print @vehmod:VehicleAudio.speed
        print @vehmod:transform.Position
        print @vehmod:transform.Rotation
        quit
        """;

    public void Dispose()
    {
        // DirectoryNotFoundException is an IOException too, so a missing or busy folder does not
        // fail the test.
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    static (int code, string output) Play(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        var script = Path.Combine(dataDir, "drive.script");
        File.WriteAllText(script, Script);
        var output = new StringWriter();
        var console = Console.Out;
        bool logToConsole = Log.ConsoleEnabled;
        try
        {
            Console.SetOut(output);
            // This flag is static and other tests switch it off; the log must reach the captured
            // output for the FINISH INSTAL check.
            Log.ConsoleEnabled = true;
            int code = Program.Main(["play", "--headless", "--verbose", "--frame-time", "0.0166667", "--data-dir", dataDir, "--script", script]);
            return (code, output.ToString());
        }
        finally
        {
            Console.SetOut(console);
            Log.ConsoleEnabled = logToConsole;
        }
    }

    [Fact]
    public void The_sample_vehicle_assembles_and_drives_on_the_test_ground_at_full_throttle()
    {
        var (code, text) = Play(dataDir);
        Assert.Equal(0, code);
        Assert.Contains("\nFINISH INSTAL\n", text.Replace("\r", ""));
        // Only the digits before the decimal point are captured, so 45.7 is read as 45 and
        // int.Parse cannot meet a fraction.
        var speed = Regex.Match(text, @"@vehmod:VehicleAudio\.speed = (\d+)");
        Assert.True(speed.Success, text);
        Assert.True(int.Parse(speed.Groups[1].Value, CultureInfo.InvariantCulture) > 30, text);
        var z = Regex.Match(text, @"@vehmod:transform\.Position = \([^,]+, [^,]+, ([-\d.]+)\)");
        Assert.True(float.Parse(z.Groups[1].Value, CultureInfo.InvariantCulture) > 40f, text); // straight ahead out of the garage
    }

    [Fact]
    public void The_same_script_at_the_same_frame_time_ends_in_the_same_vehicle_pose()
    {
        // Keeps just the script's print lines, because log lines around them may differ between
        // runs.
        static string Pose(string text) => string.Join("\n", text.Replace("\r", "").Split('\n').Where(l => l.StartsWith("@vehmod:", StringComparison.Ordinal)));
        var first = Play(dataDir);
        var second = Play(dataDir + "-again");
        try
        {
            Assert.Equal(0, first.code);
            Assert.Equal(0, second.code);
            // Without this count, two runs that printed nothing would compare as equal; an empty
            // text splits into one piece, not three.
            Assert.Equal(3, Pose(first.output).Split('\n').Length);
            Assert.Equal(Pose(first.output), Pose(second.output));
        }
        finally
        {
            try { Directory.Delete(dataDir + "-again", true); } catch (IOException) { }
        }
    }
}
