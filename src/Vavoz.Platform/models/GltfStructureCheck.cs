/*
 * Works only on the sizes and references the JSON declares, never on the binary data itself. Check
 * parses the document, then tests nodes, buffers, views and accessors in that order, because each
 * later step relies on the earlier one: buffer lengths bound the views, and view lengths and
 * strides bound the accessors. Structural faults are thrown as ModelLoadException through Damaged,
 * while limits go through ModelBudget.Check. The facts returned about the first buffer let the
 * .glb reader compare it with the binary chunk.
 */
using System.Text.Json;

namespace Vavoz.Platform.Models;

/// <summary>
/// Reads a glTF document's JSON before the glTF library sees it, and refuses what would make the library or the
/// scene build recurse deeply, loop or allocate without bound: the node tree (count, depth, every node with at most
/// one parent, no cycles), buffers, views and accessors (declared sizes inside the budget and inside each other).
/// One pass over the arrays plus one walk of the tree: linear in the size of the document.
/// </summary>
internal static class GltfStructureCheck
{
    /// <summary>What the check learnt that later steps need.</summary>
    public readonly record struct Facts(long FirstBufferBytes, bool FirstBufferIsBinaryChunk);

    public static Facts Check(ReadOnlySpan<byte> json, ModelBudget budget)
    {
        JsonDocument document;
        try
        {
            // This limit is on JSON nesting, not on the node tree: glTF nodes sit in a flat list
            // and refer to each other by index, so their depth is measured separately in
            // CheckNodes. Deeper nesting raises a JsonException, handled below.
            document = JsonDocument.Parse(json.ToArray(), new JsonDocumentOptions { MaxDepth = 128 });
        }
        catch (JsonException e)
        {
            throw new ModelLoadException($"the model's JSON does not read ({FirstLine(e.Message)})", e);
        }
        // The elements read below are valid only until the document is disposed; the facts are
        // plain values and may outlive it.
        using (document)
        {
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new ModelLoadException("the model's JSON is not an object");
            CheckNodes(root, budget);
            var buffers = CheckBuffers(root, budget, out var facts);
            var views = CheckViews(root, buffers);
            CheckAccessors(root, views, budget);
            return facts;
        }
    }

    static void CheckNodes(JsonElement root, ModelBudget budget)
    {
        var nodes = ArrayOf(root, "nodes");
        int count = nodes.GetArrayLength();
        // Comes before the arrays below are allocated, so their size is already held to the
        // budget.
        ModelBudget.Check("node count", count, budget.MaxNodes);
        var parent = new int[count];
        // Node 0 is a valid parent, so "no parent" needs a value outside the index range.
        Array.Fill(parent, -1);
        // Children lists, kept as offsets into one flat array so the walk below allocates once.
        var firstChild = new int[count + 1];
        var children = new List<int>();
        int i = 0;
        foreach (var node in nodes.EnumerateArray())
        {
            // The children of node i lie from firstChild[i] up to, but not including, firstChild[i
            // + 1]. If node 0 has children 1 and 2, node 1 has child 3 and there are four nodes,
            // children is [1, 2, 3] and firstChild is [0, 2, 3, 3, 3].
            firstChild[i] = children.Count;
            if (node.ValueKind != JsonValueKind.Object) throw Damaged($"node {i} is not an object");
            if (node.TryGetProperty("children", out var list))
            {
                if (list.ValueKind != JsonValueKind.Array) throw Damaged($"the children of node {i} are not a list");
                foreach (var c in list.EnumerateArray())
                {
                    int child = Index(c, count, $"a child of node {i}");
                    if (child == i) throw Damaged($"node {i} is its own child");
                    // Also catches a child listed twice by the same node, since its parent is set
                    // after the first mention.
                    if (parent[child] >= 0) throw Damaged($"node {child} has two parents ({parent[child]} and {i})");
                    parent[child] = i;
                    children.Add(child);
                }
            }
            i++;
        }
        // Closing entry, so the last node's range has an end like the others.
        firstChild[count] = children.Count;

        foreach (var scene in ArrayOf(root, "scenes").EnumerateArray())
        {
            if (scene.ValueKind != JsonValueKind.Object || !scene.TryGetProperty("nodes", out var top)) continue;
            if (top.ValueKind != JsonValueKind.Array) throw Damaged("a scene's nodes are not a list");
            foreach (var t in top.EnumerateArray())
            {
                int n = Index(t, count, "a scene's node");
                // Needs the parents of all nodes, so it can only run after the loop above has
                // finished.
                if (parent[n] >= 0) throw Damaged($"node {n} is a scene's top node and a child of node {parent[n]}");
            }
        }

        // Breadth-first from every node without a parent: a node never reached sits on a cycle.
        var depth = new int[count];
        var queue = new Queue<int>();
        // Top nodes count as depth 1, so a lone node has depth 1 rather than 0.
        for (int n = 0; n < count; n++)
            if (parent[n] < 0) { depth[n] = 1; queue.Enqueue(n); }
        int reached = 0, deepest = 0;
        while (queue.Count > 0)
        {
            int n = queue.Dequeue();
            reached++;
            deepest = Math.Max(deepest, depth[n]);
            for (int k = firstChild[n]; k < firstChild[n + 1]; k++)
            {
                int c = children[k];
                depth[c] = depth[n] + 1;
                // Needs no visited mark: with at most one parent per node, a node can be queued
                // only once.
                queue.Enqueue(c);
            }
        }
        // Every node on a cycle has a parent, so none of them starts the walk. With five nodes of
        // which 3 and 4 are each other's child, three are reached and two are reported.
        if (reached < count) throw Damaged($"{count - reached} nodes are their own ancestors (the node tree has a cycle)");
        ModelBudget.Check("node depth", deepest, budget.MaxDepth);
    }

    /// <summary>
    /// Returns the declared lengths in buffer order, which CheckViews looks up by buffer index.
    /// Without any buffer the facts stay at their defaults: length 0 and no binary chunk.
    /// </summary>
    static long[] CheckBuffers(JsonElement root, ModelBudget budget, out Facts facts)
    {
        var buffers = ArrayOf(root, "buffers");
        var lengths = new long[buffers.GetArrayLength()];
        long total = 0;
        int i = 0;
        facts = default;
        // Buffers naming the same file share what is read of it.
        var files = new HashSet<string>(StringComparer.Ordinal);
        foreach (var buffer in buffers.EnumerateArray())
        {
            long length = Number(buffer, "byteLength", $"buffer {i}", required: true);
            ModelBudget.Check("buffer size", length, budget.MaxBufferBytes);
            // Add returns false for a name already seen, so two buffers of 100 bytes naming one
            // file add 100 to the total, not 200. A buffer without a uri is counted each time.
            // Names are compared exactly, case included.
            bool shared = buffer.TryGetProperty("uri", out var uri) && uri.ValueKind == JsonValueKind.String && !files.Add(uri.GetString()!);
            if (!shared) total += length;
            // Tested after each buffer rather than once at the end, so the sum stops growing as
            // soon as it passes the budget.
            ModelBudget.Check("total decompressed size", total, budget.MaxTotalBytes);
            lengths[i] = length;
            // A first buffer without a uri is taken to live in the binary chunk of a .glb.
            if (i == 0) facts = new Facts(length, !buffer.TryGetProperty("uri", out _));
            i++;
        }
        return lengths;
    }

    /// <summary>
    /// What CheckAccessors needs of a view: its size and the distance between elements, where a
    /// stride of 0 means they are tightly packed.
    /// </summary>
    readonly record struct View(long Length, long Stride);

    static View[] CheckViews(JsonElement root, long[] buffers)
    {
        var views = ArrayOf(root, "bufferViews");
        var lengths = new View[views.GetArrayLength()];
        int i = 0;
        foreach (var view in views.EnumerateArray())
        {
            string what = $"buffer view {i}";
            int buffer = Index(Property(view, "buffer", what), buffers.Length, $"the buffer of {what}");
            long offset = Number(view, "byteOffset", what);
            long length = Number(view, "byteLength", what, required: true);
            // Ending exactly at the buffer's end is allowed: in a buffer of 100 bytes, offset 40
            // with length 60 passes and length 61 does not.
            if (offset + length > buffers[buffer]) throw Damaged($"{what} runs past the end of buffer {buffer}");
            long stride = Number(view, "byteStride", what);
            if (stride != 0 && (stride < 4 || stride > 252)) throw Damaged($"{what} has a stride of {stride} bytes");
            lengths[i++] = new View(length, stride);
        }
        return lengths;
    }

    static void CheckAccessors(JsonElement root, View[] views, ModelBudget budget)
    {
        long total = 0;
        int i = 0;
        foreach (var accessor in ArrayOf(root, "accessors").EnumerateArray())
        {
            string what = $"accessor {i}";
            long count = Number(accessor, "count", what, required: true);
            ModelBudget.Check("accessor size", count, budget.MaxAccessorElements);
            // Bytes of one element: a VEC3 of component type 5126 takes 4 * 3 = 12.
            long element = ComponentBytes(accessor, what) * Components(accessor, what);
            long bytes = count * element;
            // Each accessor counts in full, even when several read the same view or it has no view
            // at all.
            total += bytes;
            ModelBudget.Check("total accessor size", total, budget.MaxAccessorBytes);
            if (accessor.TryGetProperty("bufferView", out var v))
            {
                int view = Index(v, views.Length, $"the view of {what}");
                long offset = Number(accessor, "byteOffset", what);
                // Interleaved views hold an element every stride; the last one needs only its own bytes.
                long step = Math.Max(views[view].Stride, element);
                // Three elements of 12 bytes at a stride of 16 need 16 * 2 + 12 = 44 bytes, not
                // 48. An empty accessor is skipped, as count - 1 would be negative.
                if (count > 0 && offset + step * (count - 1) + element > views[view].Length) throw Damaged($"{what} runs past the end of its view");
            }
            if (accessor.TryGetProperty("sparse", out var sparse) && sparse.ValueKind == JsonValueKind.Object)
            {
                long changed = Number(sparse, "count", $"the sparse part of {what}", required: true);
                if (changed > count) throw Damaged($"the sparse part of {what} changes {changed} of {count} elements");
            }
            i++;
        }
    }

    /// <summary>
    /// An unknown type is refused because no element size could be worked out for it.
    /// </summary>
    static long ComponentBytes(JsonElement accessor, string what) => Number(accessor, "componentType", what, required: true) switch
    {
        5120 or 5121 => 1,
        5122 or 5123 => 2,
        5125 or 5126 => 4,
        var other => throw Damaged($"{what} has the unknown component type {other}"),
    };

    static long Components(JsonElement accessor, string what)
    {
        var type = Property(accessor, "type", what);
        // A type that is not a string becomes null and ends in the same refusal as an unknown
        // name.
        return (type.ValueKind == JsonValueKind.String ? type.GetString() : null) switch
        {
            "SCALAR" => 1,
            "VEC2" => 2,
            "VEC3" => 3,
            "VEC4" or "MAT2" => 4,
            "MAT3" => 9,
            "MAT4" => 16,
            _ => throw Damaged($"{what} has an unknown element type"),
        };
    }

    static JsonElement ArrayOf(JsonElement root, string name)
    {
        // An absent list reads as an empty one, so callers loop over it without a special case; a
        // property that is present but not an array, null included, is refused.
        if (!root.TryGetProperty(name, out var list)) return EmptyArray;
        if (list.ValueKind != JsonValueKind.Array) throw Damaged($"\"{name}\" is not a list");
        return list;
    }

    /// <summary>
    /// The clone does not depend on the document it was parsed from, so it can be kept for the life
    /// of the program.
    /// </summary>
    static readonly JsonElement EmptyArray = JsonDocument.Parse("[]").RootElement.Clone();

    /// <summary>
    /// The kind is tested first because TryGetProperty throws its own exception on anything but an
    /// object.
    /// </summary>
    static JsonElement Property(JsonElement element, string name, string what) =>
        element.ValueKind == JsonValueKind.Object && element.TryGetProperty(name, out var value)
            ? value
            : throw Damaged($"{what} has no \"{name}\"");

    /// <summary>A whole, non-negative number; 0 when it is absent and not required.</summary>
    static long Number(JsonElement element, string name, string what, bool required = false)
    {
        if (element.ValueKind != JsonValueKind.Object) throw Damaged($"{what} is not an object");
        if (!element.TryGetProperty(name, out var value))
            return required ? throw Damaged($"{what} has no \"{name}\"") : 0;
        // TryGetInt64 returns false for a fraction such as 1.5 and for values beyond the long
        // range, but throws on a non-number, so the kind is tested before it.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt64(out long n) || n < 0)
            throw Damaged($"the \"{name}\" of {what} is not a whole number of at least 0");
        return n;
    }

    static int Index(JsonElement value, int count, string what)
    {
        // The valid range is 0 to count - 1, so with a count of 0 every reference is refused. As
        // count is an int, the cast below cannot lose anything.
        if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt64(out long n) || n < 0 || n >= count)
            throw Damaged($"{what} refers to an item that does not exist");
        return (int)n;
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can write "throw" themselves, also
    /// inside expressions and switch arms.
    /// </summary>
    static ModelLoadException Damaged(string what) => new($"the model is damaged: {what}");

    static string FirstLine(string message)
    {
        // Cuts at the first line break to keep the error message on one line; the full
        // JsonException stays attached as the inner exception.
        int end = message.IndexOfAny(['\r', '\n']);
        return end < 0 ? message : message[..end];
    }
}
