/*
 * Checks the minimap by reading pixels of the picture it paints. Each test registers a scene that
 * creates a canvas, a bus transform and the widget, starts it, and lets frames run so the picture
 * exists. The first test places markers and looks up their pixels with ToPicture; the second puts
 * the bus near a map corner and compares the picture before and after a move. The runtime is made
 * anew for each test.
 */
using System.Numerics;
using Busway.Engine;
using Busway.Engine.Core;
using Busway.Engine.Rendering;
using Busway.Engine.UI;
using Busway.World.Minimap;
using Busway.World.Roads;

namespace Busway.Game.Tests.World;

public sealed class MinimapTests : IDisposable
{
    private readonly Runtime runtime;

    public MinimapTests()
    {
        Runtime.ResetStatics();
        runtime = new Runtime(new RuntimeOptions { FixedStep = 1.0 / 60, LogToStandardError = false, Headless = true });
    }

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void The_minimap_shows_the_streets_round_the_bus_north_up_with_the_bus_in_the_middle_and_its_markers()
    {
        var map = CityMap.Default;
        MinimapWidget? minimap = null;
        Transform? bus = null;
        runtime.Scenes.Register("Map", 193, _ =>
        {
            var canvas = UiFactory.CreateCanvas("HUD");
            bus = new GameObject("Bus").Transform;
            // North is -Z, so the bus stands 60 m west and 5 m south of the junction, on the
            // avenue.
            bus.Position = map.Roads.Junction("Grand Avenue / King Street").Position + new Vector3(-60f, 0f, 5f);
            minimap = MinimapWidget.Create(canvas.Transform, map, bus);
            minimap.Markers.Add(new MinimapMarker(bus.Position + new Vector3(0f, 0f, -100f), Color.FromHex(0xFF00FF)));
            // 5 km is far outside the picture, which forces this marker to the rim.
            minimap.Markers.Add(new MinimapMarker(bus.Position + new Vector3(5000f, 0f, 0f), Color.FromHex(0x00FFFF)));
        });
        runtime.Start("Map");
        runtime.RunFor(0.5);

        var picture = minimap!.Picture!;
        Assert.Same(picture, minimap.Image!.Texture);
        var centre = bus!.Position;

        // The avenue runs east-west through the picture's middle row; a lot lies well north of it.
        var onAvenue = minimap.ToPicture(centre + new Vector3(40f, 0f, 0f), centre);
        // The red channel tells street from lot: above 0.8 here, below 0.6 for the lot.
        Assert.True(picture.GetPixel((int)onAvenue.X, (int)onAvenue.Y).R > 0.8f, "The avenue is not drawn as a street.");
        var inLot = minimap.ToPicture(centre + new Vector3(-40f, 0f, -60f), centre);
        Assert.True(picture.GetPixel((int)inLot.X, (int)inLot.Y).R < 0.6f, "A lot is drawn as street.");

        // North is up: the marker 100 m north sits above the middle; the far one is held at the east rim.
        var north = minimap.ToPicture(centre + new Vector3(0f, 0f, -100f), centre);
        // At 2 m a pixel, 100 m is about 50 pixels up, well past the 30 asked for.
        Assert.True(north.Y < minimap.Pixels / 2f - 30f);
        Assert.Equal(Color.FromHex(0xFF00FF).ToBytes(), picture.GetPixel((int)north.X, (int)north.Y).ToBytes());
        // Scans a whole column near the right edge, so the test does not depend on the marker's
        // exact row.
        var rim = Enumerable.Range(0, minimap.Pixels).Any(y => picture.GetPixel(minimap.Pixels - 6, y).ToBytes() == Color.FromHex(0x00FFFF).ToBytes());
        Assert.True(rim, "A marker off the map is not shown on the rim.");
        Assert.Equal(Color.FromHex(0xFFD23A).ToBytes(), picture.GetPixel(minimap.Pixels / 2, minimap.Pixels / 2).ToBytes());

        // The picture follows the bus.
        bus.Position += new Vector3(0f, 0f, 150f);
        // Read after the move but before any frame, so a higher version later can only come from a
        // repaint.
        var version = picture.Version;
        runtime.RunFor(0.5);
        Assert.True(picture.Version > version);
    }

    [Fact]
    public void At_the_edge_of_the_map_the_picture_shows_background_beyond_it_and_the_same_streets_moved_with_the_bus()
    {
        var map = CityMap.Default;
        MinimapWidget? minimap = null;
        Transform? bus = null;
        runtime.Scenes.Register("Map", 193, _ =>
        {
            var canvas = UiFactory.CreateCanvas("HUD");
            bus = new GameObject("Bus").Transform;

            // 40 m in from the west edge and 60 m from the north: 60 columns and 50 rows fall off the map.
            bus.Position = new Vector3(-CityMap.HalfSize + 40f, 0f, -CityMap.HalfSize + 60f);
            minimap = MinimapWidget.Create(canvas.Transform, map, bus);
        });
        runtime.Start("Map");
        runtime.Frame();
        var picture = minimap!.Picture!;
        var size = minimap.Pixels;
        var background = Color.FromHex(0x3A4A3C).ToBytes();
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // At 2 m a pixel the bus is 20 pixels from the west edge and 30 from the north. In
                // a picture 160 pixels wide, with its middle at 80, the map begins at column 60
                // and row 50.
                if (x < 60 || y < 50)
                {
                    Assert.True(picture.GetPixel(x, y).ToBytes() == background, $"({x}, {y}) lies off the map but shows {picture.GetPixel(x, y)}");
                }
            }
        }

        // Guards against a picture that is nothing but background, which would pass the loop
        // above.
        Assert.Contains(Enumerable.Range(60, size - 60), x => picture.GetPixel(x, 120).ToBytes() != background);
        // The pixels are cloned because the repaint may write to the same array, and the
        // comparison would then be of the picture with itself.
        var before = (byte[])picture.Pixels.Clone();

        // Ten pixels (20 m) east: the same streets, ten columns further left; the bus's arrow stays in the middle.
        bus!.Position += new Vector3(20f, 0f, 0f);
        // Painting directly avoids waiting for the widget's own refresh.
        minimap.Paint();
        for (var y = 50; y < size; y++)
        {
            // The loop stops ten columns short so that x + 10 stays within the same row of the old
            // picture.
            for (var x = 50; x < size - 10; x++)
            {
                // Skips the arrow, which does not move with the streets, both where it is now and
                // where it was in the old picture. At 160 pixels that is columns 61 to 99 and 51
                // to 89, in rows 61 to 99.
                if (Math.Abs(x - (size / 2)) < 20 && Math.Abs(y - (size / 2)) < 20 || Math.Abs(x + 10 - (size / 2)) < 20 && Math.Abs(y - (size / 2)) < 20)
                {
                    continue;
                }

                // Pixels are stored row by row with four bytes each. At 160 pixels wide, (50, 50)
                // reads old column 60 at byte (8000 + 60) * 4 = 32240.
                var was = ((y * size) + x + 10) * 4;
                var now = picture.GetPixel(x, y).ToBytes();
                Assert.True(now == (before[was], before[was + 1], before[was + 2], before[was + 3]), $"({x}, {y}) after the move does not show what ({x + 10}, {y}) showed before");
            }
        }

        // The strip beyond the west edge has shrunk by the ten columns moved, from 60 to 50.
        Assert.All(Enumerable.Range(0, 50), x => Assert.Equal(background, picture.GetPixel(x, 100).ToBytes()));
    }
}
