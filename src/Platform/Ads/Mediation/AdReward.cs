namespace Busway.Platform.Ads.Mediation;

/// <summary>The reward a watched rewarded ad carries.</summary>
public sealed record AdReward(string Label, int Amount);
