namespace Busway.Platform.Measurement;

/// <summary>Where the measurement services keep their files inside the player's data folder.</summary>
public static class MeasurementFiles
{
    public const string FolderName = "measurement";

    public static string Folder(string dataDirectory) => System.IO.Path.Combine(dataDirectory, FolderName);

    /// <summary>The attribution service's ad impressions, one JSON object a line.</summary>
    public static string Impressions(string dataDirectory) => System.IO.Path.Combine(Folder(dataDirectory), "impressions.jsonl");

    /// <summary>The analytics service's events, one JSON object a line.</summary>
    public static string Events(string dataDirectory) => System.IO.Path.Combine(Folder(dataDirectory), "events.jsonl");
}
