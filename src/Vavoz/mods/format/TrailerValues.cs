namespace Vavoz.Mods.Format;

/// <summary>A value child of a trailer whose text does not read, and what the trailer does without it.</summary>
public readonly record struct TrailerProblem<TNode>(TNode Node, string Message);

/// <summary>
/// The values a trailer reads from its children: mass (null when none reads), the three half-swing limits in
/// degrees, and the coupling target. Children are read in order, so a later value child wins.
/// </summary>
public sealed record TrailerValues<TNode>(float? Mass, int LimitX, int LimitY, int LimitZ, string AttachTo, IReadOnlyList<TrailerProblem<TNode>> Problems)
    where TNode : class, IModelNode<TNode>
{
    public bool CouplesToVehicle => AttachTo == TrailerText.AttachToVehicle;
}

public static class TrailerValueReader
{
    /// <summary>
    /// Reads every value child. A value that does not read is left out (the mass stays unread, a limit stays as
    /// it was) and listed as a problem; the other children are still read.
    /// </summary>
    public static TrailerValues<TNode> Read<TNode>(TrailerLayout<TNode> layout, IFormatProvider deviceFormat) where TNode : class, IModelNode<TNode>
    {
        float? mass = null;
        int x = 0, y = 0, z = 0;
        string attach = TrailerText.AttachToVehicle;
        var problems = new List<TrailerProblem<TNode>>();
        foreach (var part in layout.Parts)
        {
            string name = part.Node.Name;
            if (part.Is(TrailerPartRole.Mass))
            {
                if (TrailerText.TryReadMass(name, deviceFormat, out float kg) && kg > 0f) mass = kg;
                else problems.Add(new(part.Node, $"\"{NodeText.ValueBeforeDot(name, TrailerText.MassKeyword)}\" is not a positive number of kilograms: the trailer's mass is not read from it"));
            }
            ReadSwing(part, TrailerPartRole.SwingX, ref x, problems);
            ReadSwing(part, TrailerPartRole.SwingY, ref y, problems);
            ReadSwing(part, TrailerPartRole.SwingZ, ref z, problems);
            if (part.Is(TrailerPartRole.Attach)) attach = TrailerText.ReadAttach(name);
        }
        return new TrailerValues<TNode>(mass, x, y, z, attach, problems);
    }

    static void ReadSwing<TNode>(TrailerPart<TNode> part, TrailerPartRole axis, ref int limit, List<TrailerProblem<TNode>> problems)
        where TNode : class, IModelNode<TNode>
    {
        if (!part.Is(axis)) return;
        string keyword = TrailerLayoutReader.SwingKeyword(axis);
        if (TrailerText.TryReadHalfSwing(part.Node.Name, keyword, out int half)) limit = half;
        else problems.Add(new(part.Node, $"\"{NodeText.ValueBeforeDot(part.Node.Name, keyword)}\" is not a whole number of degrees: the limit is not read from it"));
    }
}
