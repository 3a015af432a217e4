namespace Busway.Platform.Ads.Mediation;

/// <summary>Why the consent flow did not complete normally.</summary>
public sealed record ConsentError(int Code, string Message);
