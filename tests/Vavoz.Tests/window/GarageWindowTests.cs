namespace Vavoz.Tests.Window;

public class GarageWindowTests : IDisposable
{
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "vavoz-window-" + Guid.NewGuid().ToString("N"));

    public GarageWindowTests() => Directory.CreateDirectory(dataDir);

    public void Dispose()
    {
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    static bool Accent(byte r, byte g, byte b) => r < 60 && g > 150 && b > 190;
    static bool AccentDark(byte r, byte g, byte b) => r < 40 && g is > 100 and < 160 && b is > 130 and < 200;

    [Fact]
    public void The_game_shows_the_splash_then_the_garage_screen()
    {
        var splash = Path.Combine(dataDir, "splash.png");
        var garage = Path.Combine(dataDir, "garage.png");
        var result = GameProcess.Play(dataDir, $"""
            wait 1
            screenshot {splash}
            wait 5.5
            screenshot {garage}
            wait 0.2
            quit
            """, TimeSpan.FromSeconds(150));
        Assert.True(result.ExitCode == 0, result.Output);

        var s = new Picture(splash);
        Assert.Equal((1280, 720), (s.Width, s.Height));
        // The logo in the accent colour sits in the middle of a dark screen.
        Assert.True(s.Share(500, 320, 780, 400, Accent) > 0.1, "no logo on the splash");
        Assert.True(s.Share(0, 0, 300, 200, (r, g, b) => r < 30 && g < 30 && b < 40) > 0.95, "splash is not dark");

        var g = new Picture(garage);
        Assert.True(g.Share(500, 320, 780, 400, Accent) < 0.01, "the splash is still shown after 6.5 s");
        // The "Drive in the city" button bottom right, the mod list panel on the left.
        Assert.True(g.Share(960, 560, 1220, 600, AccentDark) > 0.5, "no drive button");
        Assert.True(g.Share(60, 260, 420, 560, (r, gg, b) => r < 40 && gg < 45 && b < 55) > 0.5, "no mod list panel");
        // The bundled sample vehicle is listed: a raised row with a light label at the top of the list.
        Assert.True(g.Share(50, 196, 400, 234, (r, gg, b) => r is > 45 and < 70 && gg is > 50 and < 75 && b is > 60 and < 90) > 0.4, "no vehicle row");
        Assert.True(g.Share(56, 205, 240, 226, (r, gg, b) => r > 170 && gg > 170 && b > 170) > 0.03, "the vehicle row has no label");
        Assert.True(File.Exists(Path.Combine(dataDir, "veh_mod", "ravo-2023-v1.1.vavoz")));
        Assert.True(File.Exists(Path.Combine(dataDir, "map_mod", "mountain-map-v1.1.vavoz")));
    }
}
