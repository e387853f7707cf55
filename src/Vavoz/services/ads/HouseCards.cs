/*
 * Supplies the local ads provider with a list of cards, built anew on each CardsFor call. Showcase
 * lists one mod folder and turns each file into a card, and the fixed tips follow, so the list
 * still has content when no mods are installed.
 */
using Vavoz.Mods.Container;
using Vavoz.Platform.Core;
using Vavoz.Platform.Services.Ads;

namespace Vavoz.Services;

/// <summary>
/// The game's own cards for the local ads provider: tips on playing, and a showcase card for each mod in the two
/// mod folders (read again at every load, so a fresh import shows up).
/// </summary>
public sealed class HouseCards : IHouseCardSource
{
    /// <summary>
    /// The texts name keys that are bound elsewhere, such as F12 and F3 in ServiceKeys, so a
    /// changed binding needs its tip changed too.
    /// </summary>
    public static readonly HouseCard[] Tips =
    [
        new("tip-screenshot", "Tip", "Keep the moment", "Press F12, or the Photo button while driving: the picture goes to your Pictures folder, album VAVOZ."),
        new("tip-overlay", "Tip", "How fast is it running?", "Press F3 for the frame rate, memory, draw calls and physics bodies; press again for the profilers."),
        new("tip-view", "Tip", "Another angle", "Press C or the View button to change the camera while driving."),
        new("tip-import", "Tip", "Bring your own vehicles", "Import .vavoz mods from the garage: the game builds a vehicle or a map from the model's node names."),
        new("tip-reset", "Tip", "Upside down?", "Press Return to put the vehicle back on its wheels."),
        new("tip-gears", "Tip", "Drive it your way", "Space toggles the handbrake; Left Shift and Left Control shift gears with the manual gearbox."),
        new("tip-fullscreen", "Tip", "Bigger picture", "Press F11 to switch between the window and full screen."),
    ];

    /// <summary>
    /// Any format other than Interstitial gets the map cards. Three vehicle mods, for example, give
    /// an interstitial list of ten: three showcase cards, then seven tips.
    /// </summary>
    public IReadOnlyList<HouseCard> CardsFor(AdFormat format)
    {
        var cards = new List<HouseCard>();
        // Vehicles after a vehicle tap, maps after a map tap, tips between them.
        if (format == AdFormat.Interstitial) cards.AddRange(Showcase(ModFileNames.VehicleFolder, "In your garage", "Tap it in the vehicle list, then drive it in the city or on the test ground."));
        else cards.AddRange(Showcase(ModFileNames.MapFolder, "Map to explore", "Choose a vehicle first, then tap this map in the map list to drive there."));
        cards.AddRange(Tips);
        return cards;
    }

    /// <summary>
    /// As an iterator it does nothing until AddRange enumerates it, so the disk is read at that
    /// point.
    /// </summary>
    static IEnumerable<HouseCard> Showcase(string folderName, string kicker, string body)
    {
        if (!Application.HasPersistentDataPath) yield break;
        var folder = Path.Combine(Application.PersistentDataPath, folderName);
        string[] files;
        // C# allows no yield return inside a try that has a catch, so the names are collected into
        // an array here and the cards are yielded afterwards.
        try
        {
            // A missing folder counts as empty and logs nothing.
            files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*" + ModFileNames.Extension) : [];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"house cards: cannot list {folder}: {e.Message}");
            yield break;
        }
        // GetFiles promises no order, so sorting keeps the cards stable between loads; ordinal
        // order puts "Zeta" before "alpha".
        Array.Sort(files, StringComparer.Ordinal);
        foreach (var file in files)
        {
            var name = Path.GetFileNameWithoutExtension(file);
            // The "mod-" prefix keeps a mod's id apart from the "tip-" ids in the same list.
            yield return new HouseCard("mod-" + name, kicker, name, body);
        }
    }
}
