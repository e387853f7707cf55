/*
 * Plays the real game with testing mode set to false and follows two services from tap to result:
 * the cards shown on vehicle taps and the photo button. One script does all the tapping, printing
 * and screenshots; only after the game has exited does the test examine its output text, the
 * screenshots and the saved photo. The game's data and the pictures folder both sit in a temporary
 * folder of this test instance, which Dispose deletes.
 */
namespace Vavoz.Tests.Window;

public class ServicesWindowTests : IDisposable
{
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "vavoz-window-" + Guid.NewGuid().ToString("N"));

    public ServicesWindowTests() => Directory.CreateDirectory(dataDir);

    public void Dispose()
    {
        try { Directory.Delete(dataDir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The ranges of these four colour tests do not overlap, so no pixel counts for two of them.
    /// </summary>
    static bool Accent(byte r, byte g, byte b) => r < 60 && g > 150 && b > 190;
    static bool NearBlack(byte r, byte g, byte b) => r < 16 && g < 16 && b < 20;
    static bool Light(byte r, byte g, byte b) => r > 200 && g > 200 && b > 200;
    static bool Control(byte r, byte g, byte b) => r is > 45 and < 70 && g is > 50 and < 75 && b is > 60 and < 90;

    [Fact]
    public void House_cards_show_and_reload_on_vehicle_taps_and_the_photo_button_saves_to_the_pictures_folder()
    {
        var pictures = Path.Combine(dataDir, "Pictures");
        Directory.CreateDirectory(pictures);
        string Shot(string name) => Path.Combine(dataDir, name);
        const string row = "Canvas/GarageUI/ModPanel/VehicleList/Content/VehicleRow";
        // The card's title has to be printed while the card is open, and the card closed before
        // anything else is tapped. The last screenshot comes after the photo tap, so it holds the
        // confirmation text as well as the driving controls.
        var result = GameProcess.Play(dataDir, $"""
            wait 6.5
            tap {row}
            wait 1
            screenshot {Shot("card1.png")}
            print AdCanvas/Card/Title:Text.Content
            wait 0.2
            tap AdCanvas/CloseAdButton
            wait 1.5
            screenshot {Shot("closed.png")}
            wait 0.2
            tap Canvas/GarageUI/ModPanel/VehicleTab
            wait 0.3
            tap {row}
            wait 0.6
            print AdCanvas/Card/Title:Text.Content
            wait 0.2
            tap AdCanvas/CloseAdButton
            wait 1
            call GameManager:scene_management.loadmap_tesmap
            wait 1.5
            key F3
            wait 1
            tap Canvas/VehicleUI/PhotoButton
            wait 0.5
            screenshot {Shot("photo.png")}
            wait 0.3
            quit
            """, TimeSpan.FromSeconds(150), "istesting=false", "pictures_dir=" + pictures);
        // Passing the output as the message puts the game's log into the test report when the run
        // fails.
        Assert.True(result.ExitCode == 0, result.Output);

        // The first tap shows the vehicle's own card, the tap after closing a fresh one.
        Assert.Contains("AdCanvas/Card/Title:Text.Content = ravo-2023-v1.1", result.Output);
        Assert.Contains("AdCanvas/Card/Title:Text.Content = Keep the moment", result.Output);
        Assert.Contains("Interstitial Ad full screen content closed.", result.Output);

        var card = new Picture(Shot("card1.png"));
        Assert.True(card.Share(0, 600, 200, 720, NearBlack) > 0.9, "no dimmed backdrop around the card");
        Assert.True(card.Share(300, 220, 1000, 500, (r, g, b) => r is > 30 and < 55 && g is > 35 and < 60 && b is > 45 and < 70) > 0.5, "no card in the middle");
        Assert.True(card.Share(260, 180, 700, 280, Light) > 0.02, "the card has no title");
        Assert.True(card.Share(1195, 35, 1245, 85, Control) > 0.3, "no close button top right");

        var closed = new Picture(Shot("closed.png"));
        // The limit is not zero because the garage has dark areas of its own; a dimmed backdrop
        // would push the share far higher.
        Assert.True(closed.Share(0, 0, 1280, 720, NearBlack) < 0.3, "the card is still on the screen after closing");

        // Single fails on no file as well as on two, so one tap must save exactly one photo. The
        // game has to make the VAVOZ folder itself, since the test creates only its parent.
        var saved = Assert.Single(Directory.GetFiles(Path.Combine(pictures, "VAVOZ")));
        Assert.Matches(@"^VAVoz_\d+\.jpg$", Path.GetFileName(saved));
        Assert.Contains("Media save result: True " + saved, result.Output);
        var picture = new Picture(saved);
        // Equal sizes let the same rectangles be measured in the photo and the screenshot below.
        // JPEG compression shifts colours slightly, which the colour ranges and shares tolerate.
        Assert.Equal((1280, 720), (picture.Width, picture.Height));
        var screen = new Picture(Shot("photo.png"));
        // The driving controls are on the screen but not in the picture; the watermark only in the picture.
        static bool Gas(byte r, byte g, byte b) => r < 80 && g > 140 && b is > 60 and < 120;
        Assert.True(screen.Share(1110, 500, 1240, 680, Gas) > 0.5, "no throttle button on the driving screen");
        Assert.True(picture.Share(1110, 500, 1240, 680, Gas) < 0.05, "the throttle button is in the picture");
        Assert.True(picture.Share(1150, 670, 1260, 710, Accent) > 0.03, "no watermark in the picture");
        Assert.True(screen.Share(1150, 670, 1260, 710, Accent) < 0.01, "the watermark stayed on the screen");
        // The confirmation under the top bar, and the overlay's frame rate at the right.
        Assert.True(screen.Share(480, 105, 800, 135, Light) > 0.05, "no confirmation text");
        Assert.True(screen.Share(965, 262, 1160, 310, Accent) > 0.03, "no frame rate in the overlay");
    }
}
