namespace Vavoz.Platform.Models;

/// <summary>Settings of one load; <see cref="CreateDefault"/> gives a fresh set every time.</summary>
public sealed class ModelLoaderOptions
{
    /// <summary>Largest size, in bytes, one archive entry may expand to; larger entries are refused unread.</summary>
    public long MaxEntryBytes { get; set; } = DefaultMaxEntryBytes;

    public const long DefaultMaxEntryBytes = 1L << 30;

    /// <summary>What the model may ask for in all (nodes, bytes, accessors, textures).</summary>
    public ModelBudget Budget { get; set; } = ModelBudget.Default;

    public static ModelLoaderOptions CreateDefault() => new();
}
