namespace Vavoz.Tests.Window;

public class CityWindowTests : IDisposable
{
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "vavoz-window-" + Guid.NewGuid().ToString("N"));

    public CityWindowTests() => Directory.CreateDirectory(dataDir);

    public void Dispose()
    {
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    static double Brightness(Picture p, int x0, int y0, int x1, int y1)
    {
        double sum = 0;
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++) { var (r, g, b) = p[x, y]; sum += r + g + b; n++; }
        return sum / (3.0 * n);
    }

    [Fact]
    public void The_city_shows_a_blue_sky_at_noon_and_lit_windows_and_lamps_under_a_dark_sky_at_night()
    {
        var noon = Path.Combine(dataDir, "noon.png");
        var night = Path.Combine(dataDir, "night.png");
        var result = GameProcess.Play(dataDir, $"""
            wait 1
            call GameManager:mod_management.loadvehmod ravo-2023-v1.1.vavoz
            wait 3
            call GameManager:scene_management.loadmap
            wait 4.5
            call Sky:Sky_control.update_time 12
            wait 0.5
            screenshot {noon}
            wait 0.3
            call Sky:Sky_control.update_time 22
            wait 0.5
            screenshot {night}
            wait 0.3
            quit
            """, TimeSpan.FromSeconds(200));
        Assert.True(result.ExitCode == 0, result.Output);

        // The chase camera looks up the avenue from its spawn: sky in the gap between the buildings, above the road.
        var day = new Picture(noon);
        Assert.True(day.Share(560, 90, 700, 130, (r, g, b) => b > r + 25 && b > 120) > 0.6, "no blue sky above the avenue at noon");
        // Buildings stand on both sides, the road between them.
        Assert.True(day.Share(0, 150, 200, 300, (r, g, b) => Math.Abs(r - b) > 8 || r > 90) > 0.5, "no buildings on the left");

        var dark = new Picture(night);
        Assert.True(dark.Share(560, 90, 700, 130, (r, g, b) => r < 45 && g < 45 && b < 60) > 0.6, "the night sky is not dark");
        Assert.True(Brightness(dark, 0, 140, 1280, 440) < Brightness(day, 0, 140, 1280, 440) * 0.6, "night is not darker than noon");
        // Lit windows and lamp-lit walls: warm bright pixels that the day frame does not have as such.
        Assert.True(dark.Share(0, 140, 1280, 440, (r, g, b) => r > 170 && g > 120 && b < r - 50) > 0.01, "no warm lights at night");
    }
}
