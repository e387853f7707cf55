
namespace Vavoz.Mods.Format;

/// <summary>A needle's full-scale travel in degrees: its first child's name before the first '.', read culture-invariant.</summary>
public static class NeedleText
{
    public static bool TryReadFullScale(string firstChildName, out float degrees) =>
        NumberText.TryReadInvariant(NodeText.BeforeFirstDot(firstChildName), out degrees);
}
