using N = Vavoz.Mods.Format.VehicleNodeNames;

namespace Vavoz.Mods.Format;

/// <summary>The lamp lists of the vehicle lighting a node name puts a lamp into; several may apply.</summary>
[Flags]
public enum LampRole
{
    None = 0,
    CityLight = 1,
    Headlight = 2,
    FarHeadlight = 4,
    SignalLeft = 8,
    SignalRight = 16,
    SignalLeftCityLight = 32,
    SignalRightCityLight = 64,
    BrakeLight = 128,
    ReverseLight = 256,
}

/// <summary>How a lamp strobes when the name of its first child carries "running:".</summary>
public enum StrobeKind { None, CityLight, Signal }

/// <summary>The lamp rules of the vehicle format, in the order the assembler applies them, with their log lines.</summary>
public static class LampRules
{
    /// <summary>One lamp rule: the list it fills (named as the vehicle lighting names it), the keyword, a text that excludes it, the assembler's log line, how it strobes.</summary>
    public readonly record struct Rule(LampRole Role, string List, string Keyword, string? Excluded, string? LogLine, StrobeKind Strobe);

    public static readonly IReadOnlyList<Rule> InOrder =
    [
        new(LampRole.CityLight, "citylight", N.CityLight, null, "city light found", StrobeKind.CityLight),
        new(LampRole.Headlight, "headlight", N.Headlight, null, "headlight found", StrobeKind.None),
        new(LampRole.FarHeadlight, "headlight_far", N.FarHeadlight, null, "far headlight found", StrobeKind.None),
        new(LampRole.SignalLeft, "senl", N.SignalLeft, N.CityLightSuffix, "sein left found", StrobeKind.Signal),
        new(LampRole.SignalRight, "senr", N.SignalRight, N.CityLightSuffix, "sein right found", StrobeKind.Signal),
        new(LampRole.SignalLeftCityLight, "senlcitylight", N.SignalLeftCityLight, null, null, StrobeKind.Signal),
        new(LampRole.SignalRightCityLight, "senrcitylight", N.SignalRightCityLight, null, null, StrobeKind.Signal),
        new(LampRole.BrakeLight, "brakelight", N.BrakeLight, null, "brake light found", StrobeKind.None),
        new(LampRole.ReverseLight, "revlight", N.ReverseLight, null, "reverse light found", StrobeKind.None),
    ];

    /// <summary>Every lamp keyword, for messages that list them.</summary>
    public static string Keywords => string.Join(", ", InOrder.Select(r => r.Keyword));

    /// <summary>The rules a name matches, in order.</summary>
    public static IEnumerable<Rule> MatchesOf(string name) => InOrder.Where(r => Matches(r, name));

    public static bool Matches(in Rule rule, string name) =>
        name.Contains(rule.Keyword, StringComparison.Ordinal) && (rule.Excluded is null || !name.Contains(rule.Excluded, StringComparison.Ordinal));

    /// <summary>Every list the name puts its lamp into.</summary>
    public static LampRole Classify(string name)
    {
        var roles = LampRole.None;
        foreach (var rule in InOrder)
            if (Matches(rule, name)) roles |= rule.Role;
        return roles;
    }

    /// <summary>Lamps whose renderer is switched to the strobe shader once more after shading, when they strobe.</summary>
    public static bool TakesStrobeShader(string name) =>
        name.Contains(N.CityLight, StringComparison.Ordinal) || name.Contains(N.SignalLeft, StringComparison.Ordinal) ||
        name.Contains(N.SignalRight, StringComparison.Ordinal);
}
