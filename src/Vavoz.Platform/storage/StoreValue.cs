using System.Globalization;

namespace Vavoz.Platform.Storage;

/// <summary>The type an entry was written with; stored beside the value.</summary>
public enum StoreValueKind
{
    Int = 1,
    Float = 2,
    String = 3,
}

/// <summary>One entry's value with its type, for callers that do not know the type in advance (scripts, diagnostics).</summary>
public readonly record struct StoreValue(StoreValueKind Kind, int IntValue, float FloatValue, string? StringValue)
{
    public static StoreValue Of(int value) => new(StoreValueKind.Int, value, 0f, null);
    public static StoreValue Of(float value) => new(StoreValueKind.Float, 0, value, null);
    public static StoreValue Of(string value) => new(StoreValueKind.String, 0, 0f, value);

    /// <summary>The value as text, culture-independent (floats round-trip).</summary>
    public override string ToString() => Kind switch
    {
        StoreValueKind.Int => IntValue.ToString(CultureInfo.InvariantCulture),
        StoreValueKind.Float => FloatValue.ToString("R", CultureInfo.InvariantCulture),
        _ => StringValue ?? "",
    };
}
