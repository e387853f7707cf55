namespace Vavoz.Mods.Format;

/// <summary>What a direct child of a trailer node stands for; one child may be several of these.</summary>
[Flags]
public enum TrailerPartRole
{
    None = 0,
    Mass = 1,
    SwingX = 2,
    SwingY = 4,
    SwingZ = 8,
    Attach = 16,
    Collider = 32,
    Wheel = 64,
    Shadow = 128,
}

/// <summary>One direct child of a trailer node and the rules its name matches.</summary>
public readonly record struct TrailerPart<TNode>(TNode Node, TrailerPartRole Roles)
{
    public bool Is(TrailerPartRole role) => (Roles & role) != 0;
}

/// <summary>A trailer node's direct children as the trailer format reads them, in child order.</summary>
public sealed class TrailerLayout<TNode> where TNode : class, IModelNode<TNode>
{
    public required TNode Node { get; init; }
    public List<TrailerPart<TNode>> Parts { get; } = [];

    public IEnumerable<TNode> With(TrailerPartRole role)
    {
        foreach (var part in Parts)
            if (part.Is(role)) yield return part.Node;
    }
}

/// <summary>Classifies the direct children of a trailer node; each rule is tested on its own.</summary>
public static class TrailerLayoutReader
{
    static readonly (string Keyword, TrailerPartRole Role)[] Rules =
    [
        (TrailerText.MassKeyword, TrailerPartRole.Mass),
        (TrailerText.SwingX, TrailerPartRole.SwingX),
        (TrailerText.SwingY, TrailerPartRole.SwingY),
        (TrailerText.SwingZ, TrailerPartRole.SwingZ),
        (TrailerText.AttachKeyword, TrailerPartRole.Attach),
        (VehicleNodeNames.Collider, TrailerPartRole.Collider),
        (VehicleNodeNames.Wheel, TrailerPartRole.Wheel),
        (VehicleNodeNames.Shadow, TrailerPartRole.Shadow),
    ];

    public static TrailerLayout<TNode> Read<TNode>(TNode trailer) where TNode : class, IModelNode<TNode>
    {
        var layout = new TrailerLayout<TNode> { Node = trailer };
        for (int i = 0; i < trailer.ChildCount; i++)
        {
            var child = trailer.GetChild(i);
            layout.Parts.Add(new TrailerPart<TNode>(child, RolesOf(child.Name)));
        }
        return layout;
    }

    public static TrailerPartRole RolesOf(string name)
    {
        var roles = TrailerPartRole.None;
        foreach (var (keyword, role) in Rules)
            if (NodeText.Has(name, keyword)) roles |= role;
        return roles;
    }

    /// <summary>The keyword of a swing role ("maxrotationx:" for X and so on).</summary>
    public static string SwingKeyword(TrailerPartRole axis) => axis switch
    {
        TrailerPartRole.SwingX => TrailerText.SwingX,
        TrailerPartRole.SwingY => TrailerText.SwingY,
        TrailerPartRole.SwingZ => TrailerText.SwingZ,
        _ => throw new ArgumentOutOfRangeException(nameof(axis), axis, "not a swing role"),
    };
}
