namespace Vavoz.Mods.Format;

/// <summary>A lamp node: the lists it goes into, and its strobe when its first child carries "running:".</summary>
public sealed record LampEntry<TNode>(TNode Node, IReadOnlyList<LampRules.Rule> Rules, TNode? StrobeChild, float? StrobeSteps)
{
    public LampRole Roles => Rules.Aggregate(LampRole.None, (r, rule) => r | rule.Role);
    public bool CanStrobe => Rules.Any(r => r.Strobe != StrobeKind.None);
}

/// <summary>The material-name groups of the vehicle format: a node named so lists material names as its children.</summary>
public enum MaterialGroupKind { Glossy, GlossyTransparent, Chrome, Skin, SkinGlass, SkinGlassInner }

public sealed record MaterialGroup<TNode>(MaterialGroupKind Kind, TNode Node, IReadOnlyList<string> MaterialNames);

/// <summary>
/// What a vehicle model is made of, read from its node names. Direct children are the root's children; the working
/// set adds the children of "joint" and "vehicleload" nodes; nothing deeper is read by name. Lists keep model order.
/// </summary>
public sealed class VehicleLayout<TNode> where TNode : class, IModelNode<TNode>
{
    public List<TNode> DirectChildren { get; } = [];
    /// <summary>Every direct child, plus the children of "joint" and "vehicleload" nodes.</summary>
    public List<TNode> WorkingSet { get; } = [];
    /// <summary>Deformation candidates: every direct child, plus the children of "joint" nodes.</summary>
    public List<TNode> DamageCandidates { get; } = [];
    /// <summary>Direct children with both "joint" and "vehicleload": their children join the working set twice.</summary>
    public List<TNode> JointAndLoad { get; } = [];
    public List<TNode> Wheels { get; } = [];
    public List<TNode> Colliders { get; } = [];
    public List<TNode> Shadows { get; } = [];
    public List<TNode> CargoGroups { get; } = [];
    public List<TNode> Dashcams { get; } = [];
    public List<TNode> Steerings { get; } = [];
    public List<TNode> BlackSmokes { get; } = [];
    public List<TNode> Settings { get; } = [];
    public List<TNode> SpotPoints { get; } = [];
    public List<LampEntry<TNode>> Lamps { get; } = [];
    /// <summary>Working-set nodes that contain "light." but match no lamp rule.</summary>
    public List<TNode> UnmatchedLamps { get; } = [];
    public List<MaterialGroup<TNode>> MaterialGroups { get; } = [];
    public List<TNode> Mirrors { get; } = [];
    public List<TNode> RpmNeedles { get; } = [];
    public List<TNode> SpeedNeedles { get; } = [];
    public List<TNode> EngineSounds { get; } = [];
    public List<TNode> Trailers { get; } = [];

    public IEnumerable<string> MaterialNames(MaterialGroupKind kind) =>
        MaterialGroups.Where(g => g.Kind == kind).SelectMany(g => g.MaterialNames);
}

/// <summary>Classifies a vehicle model's nodes into a <see cref="VehicleLayout{TNode}"/>.</summary>
public static class VehicleLayoutReader
{
    static readonly (string Name, MaterialGroupKind Kind)[] MaterialGroupNames =
    [
        (VehicleNodeNames.Glossy, MaterialGroupKind.Glossy),
        (VehicleNodeNames.GlossyTransparent, MaterialGroupKind.GlossyTransparent),
        (VehicleNodeNames.Chrome, MaterialGroupKind.Chrome),
        (VehicleNodeNames.Skin, MaterialGroupKind.Skin),
        (VehicleNodeNames.SkinGlass, MaterialGroupKind.SkinGlass),
        (VehicleNodeNames.SkinGlassInner, MaterialGroupKind.SkinGlassInner),
    ];

    public static VehicleLayout<TNode> Read<TNode>(TNode root) where TNode : class, IModelNode<TNode>
    {
        var layout = new VehicleLayout<TNode>();
        ReadDirectChildren(root, layout);
        ReadWorkingSet(layout);
        return layout;
    }

    static void ReadDirectChildren<TNode>(TNode root, VehicleLayout<TNode> layout) where TNode : class, IModelNode<TNode>
    {
        for (int i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i);
            string name = child.Name;
            layout.DirectChildren.Add(child);
            layout.WorkingSet.Add(child);
            layout.DamageCandidates.Add(child);
            bool joint = NodeText.Has(name, VehicleNodeNames.Trailer), load = NodeText.Has(name, VehicleNodeNames.CargoGroup);
            if (joint && load) layout.JointAndLoad.Add(child);
            if (joint)
                for (int k = 0; k < child.ChildCount; k++)
                {
                    layout.WorkingSet.Add(child.GetChild(k));
                    layout.DamageCandidates.Add(child.GetChild(k));
                }
            if (load)
                for (int k = 0; k < child.ChildCount; k++) layout.WorkingSet.Add(child.GetChild(k));
            if (NodeText.Has(name, VehicleNodeNames.Wheel)) layout.Wheels.Add(child);
            if (NodeText.Has(name, VehicleNodeNames.Collider)) layout.Colliders.Add(child);
            if (name == VehicleNodeNames.Dashcam) layout.Dashcams.Add(child);
            if (name == VehicleNodeNames.Steering) layout.Steerings.Add(child);
            if (name == VehicleNodeNames.BlackSmoke) layout.BlackSmokes.Add(child);
            if (name == VehicleNodeNames.Settings) layout.Settings.Add(child);
        }
    }

    static void ReadWorkingSet<TNode>(VehicleLayout<TNode> layout) where TNode : class, IModelNode<TNode>
    {
        foreach (var node in layout.WorkingSet)
        {
            string name = node.Name;
            if (NodeText.Has(name, VehicleNodeNames.Shadow)) layout.Shadows.Add(node);
            if (NodeText.Has(name, VehicleNodeNames.CargoGroup)) layout.CargoGroups.Add(node);
            if (name == VehicleNodeNames.SpotPoints) layout.SpotPoints.Add(node);
            ReadLamp(node, layout);
            foreach (var (groupName, kind) in MaterialGroupNames)
                if (name == groupName)
                    layout.MaterialGroups.Add(new MaterialGroup<TNode>(kind, node, ModelNodes.Children(node).Select(c => c.Name).ToList()));
            if (NodeText.Has(name, VehicleNodeNames.Mirror)) layout.Mirrors.Add(node);
            if (NodeText.Has(name, VehicleNodeNames.RpmNeedle)) layout.RpmNeedles.Add(node);
            if (NodeText.Has(name, VehicleNodeNames.SpeedNeedle)) layout.SpeedNeedles.Add(node);
            if (name == VehicleNodeNames.EngineSound) layout.EngineSounds.Add(node);
            if (TrailerText.IsTrailer(name)) layout.Trailers.Add(node);
        }
    }

    static void ReadLamp<TNode>(TNode node, VehicleLayout<TNode> layout) where TNode : class, IModelNode<TNode>
    {
        var rules = LampRules.MatchesOf(node.Name).ToList();
        if (rules.Count == 0)
        {
            if (NodeText.Has(node.Name, VehicleNodeNames.LampPrefix)) layout.UnmatchedLamps.Add(node);
            return;
        }
        var first = ModelNodes.FirstChild(node);
        TNode? strobe = first is not null && StrobeText.IsStrobe(first.Name) ? first : null;
        float? steps = strobe is not null && StrobeText.TryReadSteps(strobe.Name, out float s) ? s : null;
        layout.Lamps.Add(new LampEntry<TNode>(node, rules, strobe, steps));
    }
}
