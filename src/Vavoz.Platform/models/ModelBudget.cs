namespace Vavoz.Platform.Models;

/// <summary>
/// How much one model may ask for, checked before the work it would cause: the loader, `mod inspect` and
/// `mod pack` apply the same figures. The defaults leave room for large maps and detailed vehicles while keeping
/// a hostile file far below what would exhaust memory or stall the frame.
/// </summary>
public sealed record ModelBudget
{
    /// <summary>Nodes in the whole model.</summary>
    public int MaxNodes { get; init; } = 100_000;

    /// <summary>Levels of nesting below a scene's top nodes (a top node is level 1).</summary>
    public int MaxDepth { get; init; } = 256;

    /// <summary>Bytes read out of the archive for the whole model, every entry together, after decompression.</summary>
    public long MaxTotalBytes { get; init; } = 512L * 1024 * 1024;

    /// <summary>Bytes one buffer may declare.</summary>
    public long MaxBufferBytes { get; init; } = 512L * 1024 * 1024;

    /// <summary>Elements one accessor may hold.</summary>
    public long MaxAccessorElements { get; init; } = 16L * 1024 * 1024;

    /// <summary>Bytes all accessors together may expand to (views shared by many accessors count each time).</summary>
    public long MaxAccessorBytes { get; init; } = 1024L * 1024 * 1024;

    /// <summary>Pixels along one side of a texture.</summary>
    public int MaxTextureSide { get; init; } = 8192;

    /// <summary>Pixels of one texture.</summary>
    public long MaxTexturePixels { get; init; } = 4096L * 4096;

    /// <summary>Pixels of every texture of the model together.</summary>
    public long MaxTotalTexturePixels { get; init; } = 64L * 1024 * 1024;

    /// <summary>Bytes of one encoded picture (a texture's file or a skin picture).</summary>
    public long MaxImageBytes { get; init; } = 64L * 1024 * 1024;

    public static ModelBudget Default { get; } = new();

    internal static void Check(string budget, long asked, long limit)
    {
        if (asked > limit) throw new ModelBudgetException(budget, asked, limit);
    }
}
