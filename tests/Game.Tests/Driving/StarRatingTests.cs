/*
 * Tests how a drive is turned into one to three stars, and how the ride's rough moments are added
 * up before that. The theory starts from a record good enough for three stars, adds a single kind
 * of fault and asks StarRating for the result, so a lost star can be put down to that fault. The
 * last test feeds AddRide values just inside and just outside the comfort limits.
 */
using Busway.Driving;

namespace Busway.Game.Tests.Driving;

public sealed class StarRatingTests
{
    public enum Fault
    {
        None,
        OneHit,
        TwoHits,
        OneKerb,
        ThreeKerbs,
        TenMetresOfPavement,
        FortyMetresOfPavement,
        RedLight,
        TwoRedLights,
        ForgottenIndicator,
        FiveSecondsRough,
        TenSecondsRough,
        StopTwoMetresOut,
        StopFourMetresOut,
        TenPercentOverPar,
        SixtyPercentOverPar,
    }

    [Theory]
    [InlineData(Fault.None, 3)]
    [InlineData(Fault.OneHit, 2)]
    [InlineData(Fault.TwoHits, 1)]
    [InlineData(Fault.OneKerb, 2)]
    [InlineData(Fault.ThreeKerbs, 1)]
    [InlineData(Fault.TenMetresOfPavement, 2)]
    [InlineData(Fault.FortyMetresOfPavement, 1)]
    [InlineData(Fault.RedLight, 2)]
    [InlineData(Fault.TwoRedLights, 1)]
    [InlineData(Fault.ForgottenIndicator, 2)]
    [InlineData(Fault.FiveSecondsRough, 2)]
    [InlineData(Fault.TenSecondsRough, 1)]
    [InlineData(Fault.StopTwoMetresOut, 2)]
    [InlineData(Fault.StopFourMetresOut, 1)]
    [InlineData(Fault.TenPercentOverPar, 2)]
    [InlineData(Fault.SixtyPercentOverPar, 1)]
    public void Stars_follow_the_thresholds(Fault fault, int stars)
    {
        // The par time is 200 s. The base record, 190 s with stops 1.2 m and 0.8 m out on opposite
        // sides, must keep three stars, or the other cases would prove nothing.
        var rating = new StarRating(200f);
        var record = new DrivingRecord { Time = 190f };
        record.AddStop(1.2f);
        record.AddStop(-0.8f);
        switch (fault)
        {
            case Fault.OneHit:
                record.AddHit(HitKind.Furniture);
                break;
            case Fault.TwoHits:
                // Two different kinds of hit, which shows that they are added together for the
                // rating.
                record.AddHit(HitKind.Car);
                record.AddHit(HitKind.Building);
                break;
            case Fault.OneKerb:
                record.KerbStrikes = 1;
                break;
            case Fault.ThreeKerbs:
                record.KerbStrikes = 3;
                break;
            case Fault.TenMetresOfPavement:
                record.PavementMetres = 10f;
                break;
            case Fault.FortyMetresOfPavement:
                record.PavementMetres = 40f;
                break;
            case Fault.RedLight:
                record.RedLightsRun = 1;
                break;
            case Fault.TwoRedLights:
                record.RedLightsRun = 2;
                break;
            case Fault.ForgottenIndicator:
                record.IndicatorsForgotten = 1;
                break;
            case Fault.FiveSecondsRough:
                record.AddRide(5f, 3f, 0f);
                break;
            case Fault.TenSecondsRough:
                record.AddRide(10f, 0f, 4f);
                break;
            case Fault.StopTwoMetresOut:
                // A stop out on the negative side costs a star as well, and the two good stops
                // before it do not make up for it.
                record.AddStop(-2f);
                break;
            case Fault.StopFourMetresOut:
                record.AddStop(4f);
                break;
            case Fault.TenPercentOverPar:
                // 220 s is 1.1 times par and costs one star; the 320 s below is 1.6 times par and
                // costs two.
                record.Time = 220f;
                break;
            case Fault.SixtyPercentOverPar:
                record.Time = 320f;
                break;
        }

        Assert.Equal(stars, rating.Stars(record));
    }

    [Fact]
    public void The_ride_counts_only_what_passes_the_comfort_limits()
    {
        var record = new DrivingRecord();
        // Both values lie just under their limits, the sideways one with a minus sign, so this
        // second must not count as rough.
        record.AddRide(1f, DrivingRecord.ComfortBraking - 0.1f, -(DrivingRecord.ComfortLateral - 0.1f));
        record.AddRide(0.5f, DrivingRecord.ComfortBraking + 0.1f, 0f);
        record.AddRide(0.25f, 0f, -(DrivingRecord.ComfortLateral + 0.1f));
        // The two later calls pass one limit each: 0.5 s of braking and 0.25 s of sideways force
        // make 0.75 s.
        Assert.Equal(0.75f, record.UncomfortableSeconds, 4);
        Assert.Equal(DrivingRecord.ComfortBraking + 0.1f, record.HarshestBraking, 4);
        // The value fed in was negative; the record keeps its size without the sign.
        Assert.Equal(DrivingRecord.ComfortLateral + 0.1f, record.HarshestLateral, 4);
    }
}
