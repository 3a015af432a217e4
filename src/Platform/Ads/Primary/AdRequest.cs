namespace Busway.Platform.Ads.Primary;

/// <summary>One ad request, with the keywords that target it.</summary>
public sealed class AdRequest
{
    public ISet<string> Keywords { get; } = new HashSet<string>(StringComparer.Ordinal);
}
