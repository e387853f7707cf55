namespace Vavoz.Platform.Services.Ads;

/// <summary>The full-screen ad kinds the provider serves.</summary>
public enum AdFormat { Interstitial, Rewarded }
