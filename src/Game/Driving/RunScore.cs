using Busway.Data;
using Busway.FrontEnd.Hud;
using Busway.Platform.Vehicle.Fleet;
using Busway.World.City;
using Busway.World.Roads;

namespace Busway.Driving;

/// <summary>
/// Puts a driving record on each bus of a scene and, when the run ends, scores it: the record is finished,
/// its stars worked out, the best kept, and both shown on the completion panel.
/// </summary>
public static class RunScore
{
    static RunScore() => Engine.Runtime.RegisterStaticReset(static () => Scored = null);

    /// <summary>Raised when a run is scored, with the game time it ended at and its record (a replay's end).</summary>
    public static event Action<double, DrivingRecord>? Scored;

    /// <summary>A recorder on <paramref name="model"/>'s bus, counting in <paramref name="city"/> while <paramref name="counting"/> holds.</summary>
    public static DrivingRecorder Attach(BusModel model, CityMap map, CityBuild? city, Func<bool> counting)
    {
        ArgumentNullException.ThrowIfNull(model);
        var design = model.Design;
        var lights = model.Lights;
        return model.GameObject.AddComponent<DrivingRecorder>(r =>
        {
            r.Map = map;
            if (city is not null)
            {
                r.SignalAt = city.SignalAt;
            }

            r.Counting = counting;
            r.Indicator = () => lights?.Indicator ?? Platform.Vehicle.Lights.IndicatorState.Off;
            if (design is not null)
            {
                r.Length = design.Length;
                r.Width = design.Width;
            }
        });
    }

    /// <summary>
    /// Ends <paramref name="recorder"/>'s run, keeps it under <paramref name="run"/> if it is the best, and
    /// shows its record and stars on the completion panel; returns the stars.
    /// </summary>
    public static int Complete(DrivingRecorder recorder, StarRating rating, string run, HudParts hud)
    {
        ArgumentNullException.ThrowIfNull(recorder);
        ArgumentNullException.ThrowIfNull(rating);
        ArgumentNullException.ThrowIfNull(hud);
        recorder.Finish();
        var record = recorder.Record;
        var stars = rating.Stars(record);
        var best = DrivingRecords.Offer(run, record, stars);
        Scored?.Invoke(recorder.GameObject.Runtime.Clock.GameTime, record);
        hud.CompleteStars.Show(stars);
        recorder.GameObject.Runtime.Log.Info($"Driving record ({stars} stars): {record.Fingerprint()}");
        hud.CompleteRecord.Text = record.Describe() + (best ? "   A new best!" : string.Empty);
        return stars;
    }
}
