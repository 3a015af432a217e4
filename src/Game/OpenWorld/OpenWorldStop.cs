namespace Busway.OpenWorldMode;

/// <summary>
/// One of the open world's ten stops: five numbered pick-ups and five numbered drop-offs. The stop's tag
/// names its volume and its sequence; <see cref="TriggerIndex"/> is where its volume sits in the
/// controller's interleaved <c>trigger</c> array (pick k at 2(k - 1), drop k at 2k - 1), and
/// <see cref="Index"/> (k - 1) picks its marker, cut-scene group and waiting passengers.
/// </summary>
public sealed record OpenWorldStop(int Number, bool IsPick)
{
    /// <summary>How many stops of each kind the map has.</summary>
    public const int PerKind = 5;

    /// <summary>The ten stops in <c>trigger</c> order: Pick1, Drop1, Pick2, Drop2, ...</summary>
    public static readonly IReadOnlyList<OpenWorldStop> All = [.. Enumerable.Range(1, PerKind).SelectMany(k => new[] { new OpenWorldStop(k, true), new OpenWorldStop(k, false) })];

    public static IEnumerable<OpenWorldStop> Picks => All.Where(static s => s.IsPick);

    public static IEnumerable<OpenWorldStop> Drops => All.Where(static s => !s.IsPick);

    /// <summary>"Pick1" to "Pick5", "Drop1" to "Drop5": the volume's tag and the sequence's name.</summary>
    public string Tag => (IsPick ? "Pick" : "Drop") + Number.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public int Index => Number - 1;

    public int TriggerIndex => IsPick ? 2 * (Number - 1) : (2 * Number) - 1;

    /// <summary>The stop a volume's tag names, or null for any other tag (letter for letter).</summary>
    public static OpenWorldStop? FromTag(string tag)
    {
        foreach (var stop in All)
        {
            if (string.Equals(stop.Tag, tag, StringComparison.Ordinal))
            {
                return stop;
            }
        }

        return null;
    }
}
