namespace Vavoz.Mods.Format;

/// <summary>A group node of a map and its children, in child order.</summary>
public sealed record MapGroup<TNode>(MapGroupRule Rule, TNode Node, IReadOnlyList<TNode> Entries);

/// <summary>
/// What a map model is made of, read from its node names: only direct children of the root and the children of
/// group nodes are looked at. Lists keep child order; one node may appear under several rules.
/// </summary>
public sealed class MapLayout<TNode> where TNode : IModelNode<TNode>
{
    /// <summary>Every direct child of the root, in child order.</summary>
    public List<TNode> AllObjects { get; } = [];
    /// <summary>Direct children whose names contain "mission"; a mission's position here is its index.</summary>
    public List<TNode> Missions { get; } = [];
    /// <summary>Direct children whose names contain "traffic.waypoint".</summary>
    public List<TNode> Routes { get; } = [];
    /// <summary>Group nodes in child order, each with its entries.</summary>
    public List<MapGroup<TNode>> Groups { get; } = [];

    /// <summary>The entries of every group of one kind, in child order.</summary>
    public List<TNode> Entries(MapGroupKind kind)
    {
        var entries = new List<TNode>();
        foreach (var group in Groups)
            if (group.Rule.Kind == kind) entries.AddRange(group.Entries);
        return entries;
    }
}

/// <summary>Classifies a map model's nodes into a <see cref="MapLayout{TNode}"/>.</summary>
public static class MapLayoutReader
{
    public static MapLayout<TNode> Read<TNode>(TNode root) where TNode : IModelNode<TNode>
    {
        var layout = new MapLayout<TNode>();
        for (int i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            layout.AllObjects.Add(child);
            if (NodeText.Has(child.Name, MapNodeNames.Mission)) layout.Missions.Add(child);
            if (NodeText.Has(child.Name, MapNodeNames.Route)) layout.Routes.Add(child);
            if (MapGroups.RuleFor(child.Name) is { } rule) layout.Groups.Add(new MapGroup<TNode>(rule, child, ModelNodes.Children(child)));
        }
        return layout;
    }
}
