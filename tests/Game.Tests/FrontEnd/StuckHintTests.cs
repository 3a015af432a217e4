/*
 * Drives a simulated bus against or away from a wall and watches when the stuck hint appears and
 * leaves. Each test builds a track, attaches the hint and its card with Hint, places an obstacle
 * with Wall, and then advances frames with a chosen input. The hint reads the bus through a
 * delegate, so the tests only steer the bus and never set the hint's state.
 */
using System.Numerics;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.FrontEnd.Hud;
using Busway.Game.Tests.Platform.Vehicle;
using Busway.Platform.Vehicle;

namespace Busway.Game.Tests.FrontEnd;

/// <summary>The HUD's hint for a bus pushing against something and getting nowhere, on a flat ground with a wall.</summary>
public sealed class StuckHintTests
{
    private static readonly DriverInput Throttle = new(1f, 0f, 0f, false);

    public enum Drive
    {
        IntoTheWall,
        AlongTheRoad,
        WaitingOnTheBrake,
        WaitingWithNothingHeld,
    }

    [Theory]
    [InlineData(Drive.IntoTheWall, true)]
    [InlineData(Drive.AlongTheRoad, false)]
    [InlineData(Drive.WaitingOnTheBrake, false)]
    [InlineData(Drive.WaitingWithNothingHeld, false)]
    public void The_hint_shows_only_where_the_throttle_is_held_and_the_bus_gets_nowhere(Drive drive, bool shows)
    {
        using var track = new BusTrack();
        var (hint, card) = Hint(track);

        // A wall across the way, 10 m past the nose (the bus faces -Z).
        Wall(track, -(track.Model.Design!.Length / 2f) - 10f);
        // AlongTheRoad gets no input here; its throttle is set below, once the bus has been turned
        // round.
        var input = drive switch
        {
            Drive.IntoTheWall => Throttle,
            Drive.WaitingOnTheBrake => new DriverInput(0f, 1f, 0f, false),
            _ => DriverInput.None,
        };
        if (drive == Drive.AlongTheRoad)
        {
            // Turned round, away from the wall, with the whole ground ahead.
            track.Model.Controller!.PlaceAt(track.Position, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
            input = Throttle;
        }

        var seen = false;
        // 720 frames, which is 12 s at 60 frames a second: time to cover the 10 m, stop at the
        // wall and be judged stuck.
        for (var i = 0; i < 60 * 12; i++)
        {
            track.Bus.Input = input;
            track.Runtime.Frame();
            // Collected over all frames, so even one frame of the hint fails the cases that expect
            // none.
            seen |= hint.Showing;
        }

        Assert.Equal(shows, seen);
        if (drive == Drive.IntoTheWall)
        {
            // Confirms that the bus really was held by the wall, so the hint did not come up for a
            // moving bus.
            Assert.True(track.Speed < 2f, $"the bus should be up against the wall, at {track.Speed:F1} km/h");
            Assert.True(card.ActiveSelf, "the hint's card is not on the screen");
        }
    }

    [Fact]
    public void Backing_away_from_the_wall_takes_the_hint_down_and_letting_go_keeps_it_long_enough_to_read()
    {
        using var track = new BusTrack();
        var (hint, card) = Hint(track);
        // Only 4 m of run-up here, against 10 m above, as this test is about what follows the
        // hint.
        Wall(track, -(track.Model.Design!.Length / 2f) - 4f);
        Assert.True(track.DriveUntil(Throttle, () => hint.Showing, 12), "the hint never came up against the wall");

        // Let go to find the reverse: the hint stays while the player reads it.
        track.Drive(DriverInput.None, 1.5);
        Assert.True(hint.Showing && card.ActiveSelf, "the hint went as soon as the throttle was let go");

        // With reverse selected, the same throttle input now drives the bus backwards.
        track.Bus.SelectReverse(true);
        var from = track.Position;
        Assert.True(track.DriveUntil(Throttle, () => !hint.Showing, 8), "the hint stayed up while the bus backed away");
        // Rules out a hint that merely timed out: it has to go while the bus is actually moving
        // off.
        Assert.True(Vector3.Distance(track.Position, from) > 1f, "the bus did not back away");
        Assert.False(card.ActiveSelf);
    }

    private static (StuckHint Hint, GameObject Card) Hint(BusTrack track)
    {
        var card = new GameObject("Card");
        var hint = new GameObject("Hint").AddComponent<StuckHint>(h =>
        {
            // Both links are set in the callback, so they are in place before the frame below
            // first runs the component.
            h.Bus = () => track.Bus;
            h.Card = card;
        });
        track.Runtime.Frame();
        return (hint, card);
    }

    private static void Wall(BusTrack track, float z)
    {
        var wall = new GameObject("Wall");
        // z is an offset from the bus, negative being ahead of it. The box is 4 m high and raised
        // by 2 m, so it stands on the bus's own level; being 1 m thick, its near face is half a
        // metre closer than z.
        wall.Transform.Position = track.Position + new Vector3(0f, 2f, z);
        wall.AddComponent<BoxCollider>(c => c.Size = new Vector3(30f, 4f, 1f));
        track.Runtime.Frame();
    }
}
