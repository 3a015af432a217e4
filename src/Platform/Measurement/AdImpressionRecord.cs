using System.Diagnostics.CodeAnalysis;

namespace Busway.Platform.Measurement;

/// <summary>
/// One paid ad impression as the attribution SDK takes it. The field names are the SDK's own and stay as
/// they are: the stored files and the report read them by these names.
/// </summary>
[SuppressMessage("Naming", "CA1707", Justification = "The attribution SDK's own field names.")]
[SuppressMessage("Style", "IDE1006", Justification = "The attribution SDK's own field names.")]
public sealed record AdImpressionRecord
{
    public string ad_platform { get; init; } = string.Empty;

    public string mediation_platform { get; init; } = string.Empty;

    public string ad_appid { get; init; } = string.Empty;

    public string ad_id { get; init; } = string.Empty;

    public int ad_type { get; init; }

    public double ad_ecpm { get; init; }

    public string currency_type { get; init; } = string.Empty;

    public bool is_rendered { get; init; }

    /// <summary>Extra properties in the order they were added; values are text or 32-bit integers.</summary>
    public IReadOnlyList<KeyValuePair<string, object>> customProperties { get; init; } = [];

    public string checkId { get; init; } = string.Empty;
}
