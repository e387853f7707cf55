namespace Vavoz.Platform.Services.Ads;

/// <summary>Why a load or a show did not work: a code and a text for the log.</summary>
public sealed class AdError(int code, string message)
{
    public const int InvalidRequest = 1;
    public const int NoFill = 3;
    public const int AlreadyShown = 10;
    public const int Destroyed = 11;
    public const int AnotherAdShowing = 12;
    public const int NoScreen = 13;

    public int Code { get; } = code;

    public string GetMessage() => message;

    public override string ToString() => $"Code: {Code}, Message: {message}";
}
