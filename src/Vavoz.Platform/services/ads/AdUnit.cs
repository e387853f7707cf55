namespace Vavoz.Platform.Services.Ads;

/// <summary>
/// Ad unit identifiers of the local provider: "house:" + format ("interstitial" or "rewarded") + "/" + a name of
/// letters, digits, '-' and '_'. The two test units serve the provider's test card.
/// </summary>
public static class AdUnit
{
    public const string Prefix = "house:";
    public const string TestInterstitial = "house:interstitial/test";
    public const string TestRewarded = "house:rewarded/test";

    public static string TestUnitFor(AdFormat format) => format == AdFormat.Interstitial ? TestInterstitial : TestRewarded;

    public static bool IsTest(string unitId) => unitId is TestInterstitial or TestRewarded;

    /// <summary>Checks that the identifier is well formed and names a unit of the format; the error says why not.</summary>
    public static AdError? Check(string? unitId, AdFormat format)
    {
        if (string.IsNullOrEmpty(unitId) || !unitId.StartsWith(Prefix, StringComparison.Ordinal))
            return new AdError(AdError.InvalidRequest, $"Invalid ad unit id '{unitId}': it must start with \"{Prefix}\"");
        var rest = unitId[Prefix.Length..];
        int slash = rest.IndexOf('/');
        if (slash <= 0 || slash == rest.Length - 1 || !IsName(rest[(slash + 1)..]))
            return new AdError(AdError.InvalidRequest, $"Invalid ad unit id '{unitId}': expected {Prefix}FORMAT/NAME");
        var unitFormat = rest[..slash];
        var wanted = FormatName(format);
        if (unitFormat != wanted)
            return unitFormat is "interstitial" or "rewarded"
                ? new AdError(AdError.InvalidRequest, $"Ad unit '{unitId}' serves {unitFormat} ads, not {wanted} ads")
                : new AdError(AdError.InvalidRequest, $"Invalid ad unit id '{unitId}': unknown format '{unitFormat}'");
        return null;
    }

    public static string FormatName(AdFormat format) => format == AdFormat.Interstitial ? "interstitial" : "rewarded";

    static bool IsName(string name)
    {
        foreach (var c in name)
            if (!(char.IsAsciiLetterOrDigit(c) || c is '-' or '_')) return false;
        return true;
    }
}
