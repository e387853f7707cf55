namespace Vavoz.Services;

/// <summary>
/// A second ads component with the same load, show and reload cycle on the provider's test units and no test
/// mode: its shows are always attempted. No code calls them; a screen control may.
/// </summary>
public sealed class interstitial : AdCycle
{
}
