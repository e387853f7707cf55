namespace Vavoz.Platform.Render;

/// <summary>How <see cref="StaticBatching.Combine"/> groups a subtree's meshes.</summary>
public sealed class StaticBatchOptions
{
    /// <summary>Edge of the square cells (metres, on the ground plane) a batch is confined to, so far cells are culled.</summary>
    public float CellSize { get; init; } = 100f;

    /// <summary>Vertices one batch may hold; a full cell starts another batch (one draw call each with 16-bit indices).</summary>
    public int MaxVertices { get; init; } = MeshSplitter.MaxVertices;

    /// <summary>
    /// A mesh drawn with one material at least this often (and with at least <see cref="InstanceMinVertices"/>
    /// vertices) is left out: the renderer draws its copies instanced from one GPU copy instead of duplicating it.
    /// 0 merges everything.
    /// </summary>
    public int InstanceMinCount { get; init; } = 16;

    /// <summary>See <see cref="InstanceMinCount"/>: small meshes are cheaper merged than instanced.</summary>
    public int InstanceMinVertices { get; init; } = 200;

    /// <summary>Further say on which renderers join (true joins); the built-in rules still apply.</summary>
    public Func<MeshRenderer, bool>? Include { get; init; }

    public static readonly StaticBatchOptions Default = new();
}
