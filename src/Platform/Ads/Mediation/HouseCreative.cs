using Busway.Engine.Rendering;

namespace Busway.Platform.Ads.Mediation;

/// <summary>One house ad: a title, a line of copy and the card's colour.</summary>
public sealed record HouseCreative(string Title, string Copy, Color CardColor);
