namespace Vavoz.Platform.Services.Ads;

/// <summary>
/// One full-screen card the local provider serves: a kicker line ("Tip", "In your garage"), a title and a body.
/// Cards with keywords are served only to requests that carry one of them; cards without match every request.
/// </summary>
public sealed record HouseCard(string Id, string Kicker, string Title, string Body, IReadOnlyList<string>? Keywords = null)
{
    public bool Matches(IReadOnlyList<string> requested)
    {
        if (Keywords is null || Keywords.Count == 0) return true;
        for (int i = 0; i < requested.Count; i++)
        {
            if (requested[i] == AdRequest.SampleKeyword) return true;
            for (int j = 0; j < Keywords.Count; j++)
                if (Keywords[j] == requested[i]) return true;
        }
        return false;
    }
}

/// <summary>Where the provider takes its cards from; asked again at every load, so new content shows up.</summary>
public interface IHouseCardSource
{
    IReadOnlyList<HouseCard> CardsFor(AdFormat format);
}
