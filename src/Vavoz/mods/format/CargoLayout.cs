namespace Vavoz.Mods.Format;

/// <summary>
/// One piece of a cargo group (a direct child of the group) as the cargo format reads it: loose ("rigidbody") or
/// fixed, an invisible shape ("collider") or drawn, the children that are its collision shapes, and its mass child.
/// </summary>
public sealed class CargoPiece<TNode> where TNode : class, IModelNode<TNode>
{
    public required TNode Node { get; init; }
    /// <summary>Name contains "rigidbody": the piece gets its own rigid body.</summary>
    public bool Loose { get; init; }
    /// <summary>Name contains "collider": the piece itself is an invisible collision shape.</summary>
    public bool InvisibleShape { get; init; }
    public bool HasChildren { get; init; }
    /// <summary>Children whose names contain "collider": the piece's invisible convex shapes.</summary>
    public List<TNode> ColliderChildren { get; } = [];
    /// <summary>The last child whose name contains "mass"; only a loose piece reads it.</summary>
    public TNode? MassChild { get; init; }

    /// <summary>Without collider children the piece is its own collision shape.</summary>
    public bool IsOwnShape => ColliderChildren.Count == 0;
}

/// <summary>A cargo group: its name read as "vehicleload.number.label", and its pieces in child order.</summary>
public sealed class CargoGroup<TNode> where TNode : class, IModelNode<TNode>
{
    public required TNode Node { get; init; }
    public bool NameRead { get; init; }
    public int Number { get; init; }
    public string Label { get; init; } = "";
    public List<CargoPiece<TNode>> Pieces { get; } = [];
}

public static class CargoLayoutReader
{
    public static CargoGroup<TNode> Read<TNode>(TNode group) where TNode : class, IModelNode<TNode>
    {
        bool read = CargoText.TryReadGroup(group.Name, out int number, out string label);
        var result = new CargoGroup<TNode> { Node = group, NameRead = read, Number = number, Label = label };
        for (int i = 0; i < group.ChildCount; i++) result.Pieces.Add(ReadPiece(group.GetChild(i)));
        return result;
    }

    public static CargoPiece<TNode> ReadPiece<TNode>(TNode piece) where TNode : class, IModelNode<TNode>
    {
        TNode? mass = null;
        var colliders = new List<TNode>();
        for (int i = 0; i < piece.ChildCount; i++)
        {
            var child = piece.GetChild(i);
            if (NodeText.Has(child.Name, CargoText.ColliderKeyword)) colliders.Add(child);
            if (NodeText.Has(child.Name, CargoText.MassKeyword)) mass = child;
        }
        var result = new CargoPiece<TNode>
        {
            Node = piece,
            Loose = CargoText.IsLoose(piece.Name),
            InvisibleShape = NodeText.Has(piece.Name, CargoText.ColliderKeyword),
            HasChildren = piece.ChildCount > 0,
            MassChild = mass,
        };
        result.ColliderChildren.AddRange(colliders);
        return result;
    }

    /// <summary>
    /// The mass a loose piece gets: its mass child's value; <see cref="CargoText.DefaultLooseMass"/> when it has
    /// children but no mass child; null (the body's default) when it has no children. False when the mass child's
    /// text is not a number.
    /// </summary>
    public static bool TryReadMass<TNode>(CargoPiece<TNode> piece, IFormatProvider deviceFormat, out float? mass) where TNode : class, IModelNode<TNode>
    {
        mass = null;
        if (piece.MassChild is { } child)
        {
            bool ok = CargoText.TryReadMass(child.Name, deviceFormat, out float kg);
            if (ok) mass = kg;
            return ok;
        }
        if (piece.HasChildren) mass = CargoText.DefaultLooseMass;
        return true;
    }
}
