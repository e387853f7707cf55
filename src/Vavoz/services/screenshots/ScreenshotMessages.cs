/*
 * Fixed texts for the outcomes of taking a screenshot, one of which the screenshot component
 * picks.
 */
namespace Vavoz.Services;

/// <summary>What the player reads after a screenshot.</summary>
public static class ScreenshotMessages
{
    public const string Saved = "Screenshot saved to Galley";
    /// <summary>
    /// Ends in a space because the saved path is appended.
    /// </summary>
    public const string KeptInDataFolder = "Pictures folder not writable - screenshot kept in ";
    public const string Failed = "Screenshot could not be saved";
    public const string NoPicture = "Screenshot could not be saved: no picture of the screen";
}
