using System.Text.Json;
using Busway.Engine.Diagnostics;
using Busway.Engine.Storage;

namespace Busway.Platform.Ads.Mediation;

/// <summary>
/// The ad network's own record of the player's consent answer, in a small file of its own in the data
/// folder (in memory when there is none), so the dialog is asked once.
/// </summary>
public sealed class ConsentStore
{
    public const string FileName = "mediation-consent.json";

    private readonly string? path;
    private readonly Log log;
    private bool? answer;
    private bool loaded;

    public ConsentStore(string? dataDirectory, Log log)
    {
        path = dataDirectory is null ? null : Path.Combine(dataDirectory, FileName);
        this.log = log;
    }

    /// <summary>The remembered answer (true: personalised ads allowed), or null when the player has not answered.</summary>
    public bool? Answer
    {
        get
        {
            if (!loaded)
            {
                loaded = true;
                answer = Read();
            }

            return answer;
        }
    }

    public void Remember(bool personalisedAds)
    {
        answer = personalisedAds;
        loaded = true;
        if (path is null)
        {
            return;
        }

        // A temporary file of this writer alone, flushed and renamed into place: a full disk or a kill
        // leaves the earlier answer, never a half-written one.
        var temp = $"{path}.{Environment.ProcessId}-{Guid.NewGuid().ToString("N")[..8]}.tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(JsonSerializer.SerializeToUtf8Bytes(new Record(personalisedAds)));
                stream.Flush(flushToDisk: true);
            }

            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"The consent answer could not be saved ({e.Message}); it will be asked again.");
            try
            {
                File.Delete(temp);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
                // Nothing more to do on a disk that refuses even this.
            }
        }
    }

    private bool? Read()
    {
        if (path is null || !File.Exists(path))
        {
            return null;
        }

        try
        {
            return JsonSerializer.Deserialize<Record>(RegularFile.ReadAllBytes(path, 64 * 1024))?.PersonalisedAds;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            log.Error($"The consent answer could not be read ({e.Message}); it will be asked again.");
            return null;
        }
    }

    private sealed record Record(bool PersonalisedAds);
}
