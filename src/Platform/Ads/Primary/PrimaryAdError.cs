namespace Busway.Platform.Ads.Primary;

/// <summary>Why a load or a show of the primary network failed.</summary>
public sealed record PrimaryAdError(int Code, string Message)
{
    public const int NoFill = 3;
    public const int NetworkError = 2;
    public const int InternalError = 0;
    public const int NotReady = 4;
    public const int AlreadyShowing = 5;

    public override string ToString() => $"{Code}: {Message}";
}
