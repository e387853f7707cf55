using Vavoz.Platform.Core;

namespace Vavoz.Platform.Models;

/// <summary>What the caller of the model file picker does at its points: open the chosen file, take over the built model, hear of a cancel.</summary>
public sealed class ModelPickHandlers
{
    /// <summary>Opens the chosen file for reading; null: the picker opens it itself (read access, others may read too).</summary>
    public Func<string, Stream>? OpenFile { get; init; }

    /// <summary>Runs on the root of the model built from the chosen file, as <see cref="ModelLoader"/> does.</summary>
    public Action<GameObject, ModelLoadResult>? OnRootCreated { get; init; }

    public Action? Cancelled { get; init; }

    /// <summary>Null: the loader's defaults, made fresh for the load.</summary>
    public ModelLoaderOptions? Options { get; init; }
}
