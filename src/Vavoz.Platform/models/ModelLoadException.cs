namespace Vavoz.Platform.Models;

/// <summary>Why a model could not be loaded, in words for the one log line that reports it.</summary>
internal sealed class ModelLoadException(string reason, Exception? inner = null) : Exception(reason, inner);
