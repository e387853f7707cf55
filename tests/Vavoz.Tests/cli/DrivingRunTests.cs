using System.Globalization;
using System.Text.RegularExpressions;
using Vavoz.Cli;
using Vavoz.Platform.Core;

namespace Vavoz.Tests.Cli;

/// <summary>The whole game headless, in this process: the sample vehicle is loaded, assembled and driven.</summary>
public class DrivingRunTests : IDisposable
{
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "vavoz-drive-" + Guid.NewGuid().ToString("N"));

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
        quit
        """;

    public void Dispose()
    {
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    [Fact]
    public void The_sample_vehicle_assembles_and_drives_on_the_test_ground_at_full_throttle()
    {
        Directory.CreateDirectory(dataDir);
        var script = Path.Combine(dataDir, "drive.script");
        File.WriteAllText(script, Script);
        var output = new StringWriter();
        var console = Console.Out;
        bool logToConsole = Log.ConsoleEnabled;
        int code;
        try
        {
            Console.SetOut(output);
            Log.ConsoleEnabled = true;
            code = Program.Main(["play", "--headless", "--frame-time", "0.0166667", "--data-dir", dataDir, "--script", script]);
        }
        finally
        {
            Console.SetOut(console);
            Log.ConsoleEnabled = logToConsole;
        }
        var text = output.ToString();
        Assert.Equal(0, code);
        Assert.Contains("\nFINISH INSTAL\n", text.Replace("\r", ""));
        var speed = Regex.Match(text, @"@vehmod:VehicleAudio\.speed = (\d+)");
        Assert.True(speed.Success, text);
        Assert.True(int.Parse(speed.Groups[1].Value, CultureInfo.InvariantCulture) > 30, text);
        var z = Regex.Match(text, @"@vehmod:transform\.Position = \([^,]+, [^,]+, ([-\d.]+)\)");
        Assert.True(float.Parse(z.Groups[1].Value, CultureInfo.InvariantCulture) > 40f, text); // straight ahead out of the garage
    }
}
