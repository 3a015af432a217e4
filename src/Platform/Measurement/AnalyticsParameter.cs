namespace Busway.Platform.Measurement;

/// <summary>One parameter of an analytics event: a name with a text or a double.</summary>
public sealed record AnalyticsParameter
{
    private AnalyticsParameter(string name, string? text, double? number)
    {
        Name = name;
        Text = text;
        Number = number;
    }

    public string Name { get; }

    /// <summary>The value when the parameter was made from a text.</summary>
    public string? Text { get; }

    /// <summary>The value when the parameter was made from a double.</summary>
    public double? Number { get; }

    public static AnalyticsParameter Of(string name, string value) => new(name ?? string.Empty, value ?? string.Empty, null);

    public static AnalyticsParameter Of(string name, double value) => new(name ?? string.Empty, null, value);
}
