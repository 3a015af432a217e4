using System.Globalization;

namespace Busway.Platform.Ads.Mediation;

/// <summary>
/// The local ad server's decision for one load: the demand networks are asked in order of what they pay
/// for the format, each answering after its latency, until one fills. The answer is an ad or an error,
/// and how long the whole waterfall took.
/// </summary>
public static class AdAuction
{
    /// <summary>Runs the waterfall for one request.</summary>
    public static AdOutcome Run(MediationSettings settings, AdFormat format, string unit, bool networkReachable, Random random, long serial)
    {
        var latency = settings.ExtraLatencySeconds;
        if (!networkReachable)
        {
            return new AdOutcome(null, new AdError(AdErrorCode.NoNetwork, "No network connection"), latency + 0.2);
        }

        if (settings.Networks.Count == 0)
        {
            return new AdOutcome(null, new AdError(AdErrorCode.NoFill, "No demand network is configured"), latency + 0.2);
        }

        foreach (var network in settings.Networks.OrderByDescending(n => n.Revenue.For(format)))
        {
            latency += Math.Max(0, network.LatencySeconds);
            if (random.NextDouble() < network.LoadFailureRate)
            {
                return new AdOutcome(null, new AdError(AdErrorCode.NetworkTimeout, $"{network.Name} did not answer"), latency);
            }

            if (!settings.ForceNoFill && random.NextDouble() < network.FillRate)
            {
                var creative = string.Create(CultureInfo.InvariantCulture, $"house-{serial % HouseCreatives.Count}");
                var info = new AdInfo(unit, format, network.Name, $"{network.Name.ToLowerInvariant()}-{format.ToString().ToLowerInvariant()}",
                    creative, network.Revenue.For(format), "estimated");
                return new AdOutcome(info, null, latency);
            }
        }

        return new AdOutcome(null, new AdError(AdErrorCode.NoFill, "No fill"), latency);
    }
}
