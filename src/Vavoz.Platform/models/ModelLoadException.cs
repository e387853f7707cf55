namespace Vavoz.Platform.Models;

/// <summary>Why a model could not be loaded, in words for the one log line that reports it.</summary>
public class ModelLoadException(string reason, Exception? inner = null) : Exception(reason, inner);

/// <summary>A model refused because it asks for more than a <see cref="ModelBudget"/> allows; the message names the budget.</summary>
public sealed class ModelBudgetException(string budget, long asked, long limit)
    : ModelLoadException($"over the {budget} budget: {asked} asked, at most {limit}")
{
    /// <summary>Which budget, as the message names it ("node count", "texture pixels", ...).</summary>
    public string Budget { get; } = budget;
}
