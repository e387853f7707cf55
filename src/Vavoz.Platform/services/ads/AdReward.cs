namespace Vavoz.Platform.Services.Ads;

/// <summary>What a rewarded card hands out once it has been watched to its reward point.</summary>
public readonly record struct AdReward(string Type, double Amount);
