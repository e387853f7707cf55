namespace Vavoz.Mods.Inspect;

/// <summary>
/// Which node-name features the game builds today. The report marks every other one as listed only, so an author
/// is never told that something works before the game does it.
/// </summary>
public static class BuiltFeatures
{
    public static bool Lamps => true;
    public static bool Strobes => true;
    public static bool Mirrors => true;
    public static bool Needles => true;
    public static bool ExhaustSmoke => true;
    public static bool Cargo => true;
    public static bool Trailers => true;
    public static bool TrafficRoutes => true;
    public static bool TreeAreas => true;
    public static bool Missions => true;

    public const string NotYet = " (not built by the game yet: listed only)";

    public static string Mark(bool built) => built ? "" : NotYet;
}
