namespace Busway.Platform.Ads.Primary;

/// <summary>Who filled a loaded ad.</summary>
public sealed record ResponseInfo(string ResponseId, string AdSourceName)
{
    public override string ToString() => $"response {ResponseId} from {AdSourceName}";
}
