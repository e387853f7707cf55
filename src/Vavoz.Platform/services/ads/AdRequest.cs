namespace Vavoz.Platform.Services.Ads;

/// <summary>What a load asks for: keywords that steer which house card is served.</summary>
public sealed class AdRequest
{
    /// <summary>The keyword of the provider's samples; it matches every card.</summary>
    public const string SampleKeyword = "house-sample";

    readonly List<string> keywords = new();

    public IReadOnlyList<string> Keywords => keywords;

    public AdRequest AddKeyword(string keyword)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(keyword);
        if (!keywords.Contains(keyword)) keywords.Add(keyword);
        return this;
    }
}
