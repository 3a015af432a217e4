namespace Busway.Platform.Ads.Primary;

/// <summary>The reward a rewarded interstitial reports at its end.</summary>
public sealed record PrimaryReward(string Type, double Amount);
