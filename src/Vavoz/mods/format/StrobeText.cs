namespace Vavoz.Mods.Format;

/// <summary>A lamp strobes when the name of its first child contains "running:"; the steps per sweep follow it.</summary>
public static class StrobeText
{
    public const string Keyword = "running:";

    public static bool IsStrobe(string? firstChildName) => firstChildName is not null && NodeText.Has(firstChildName, Keyword);

    /// <summary>The steps of one sweep: the child's name before its first '.', "running:" removed, read culture-invariant.</summary>
    public static bool TryReadSteps(string firstChildName, out float steps) =>
        NumberText.TryReadInvariant(NodeText.ValueBeforeDot(firstChildName, Keyword), out steps);
}
