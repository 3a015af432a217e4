namespace Busway.Platform.Measurement;

/// <summary>The attribution service: it is told of every paid ad impression. Callable from any thread.</summary>
public interface IAttributionSdk
{
    void TrackAdImpression(AdImpressionRecord record);
}
