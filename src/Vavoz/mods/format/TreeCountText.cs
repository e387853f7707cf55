namespace Vavoz.Mods.Format;

/// <summary>The tree count node, the first child of a grass mesh: a whole number before its first '.'.</summary>
public static class TreeCountText
{
    /// <summary>The divisors of the tree density option, for its values 0, 1 and 2.</summary>
    public static readonly IReadOnlyList<int> DensityDivisors = [4, 2, 1];

    /// <summary>The number of trees at the densest setting.</summary>
    public static bool TryReadDensest(string countNodeName, out int trees) =>
        NumberText.TryReadWhole(NodeText.BeforeFirstDot(countNodeName), out trees);

    /// <summary>Trees placed for a divisor, in whole-number division; a divisor of 0 places none.</summary>
    public static int Placed(int densest, int divisor) => divisor == 0 ? 0 : densest / divisor;
}
