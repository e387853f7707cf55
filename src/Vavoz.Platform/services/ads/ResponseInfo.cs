namespace Vavoz.Platform.Services.Ads;

/// <summary>Where a loaded ad came from: the unit it was asked for and the card served.</summary>
public sealed class ResponseInfo(string unitId, string cardId, bool isTest)
{
    public string UnitId { get; } = unitId;
    public string CardId { get; } = cardId;
    public bool IsTest { get; } = isTest;

    public override string ToString() => $"{{ source: house, unit: {UnitId}, card: {CardId}{(IsTest ? ", test" : "")} }}";
}
