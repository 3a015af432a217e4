namespace Busway.Platform.Ads.Mediation;

/// <summary>Why a load or a display failed.</summary>
public sealed record AdError(AdErrorCode Code, string Message);
