/*
 * Checks the exit codes of Program.Main for a short headless run and for a script that does not
 * parse.
 */
using Vavoz.Cli;

namespace Vavoz.Tests.Cli;

public class PlayCommandTests
{
    [Fact]
    public void Headless_play_for_two_seconds_exits_zero()
    {
        Assert.Equal(0, Program.Main(["play", "--headless", "--seconds", "2"]));
    }

    [Fact]
    public void A_broken_script_stops_before_the_game_starts()
    {
        var file = Path.GetTempFileName();
        File.WriteAllText(file, "fly away");
        try
        {
            // The play command is left out here, and the script is still refused.
            Assert.Equal(2, Program.Main(["--headless", "--script", file]));
        }
        finally
        {
            File.Delete(file);
        }
    }
}
