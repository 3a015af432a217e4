/*
 * Paints the icon on a transparent 64x64 image in main memory, where later shapes cover earlier
 * ones; the caller owns the result and must unload it.
 */
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Busway.Engine.Raylib.Hosting;

/// <summary>The window's icon, painted in code: a yellow city bus seen from the side.</summary>
internal static class WindowIcon
{
    public static Image Make()
    {
        var image = RL.GenImageColor(64, 64, new Color(0, 0, 0, 0));
        var body = new Color(245, 190, 30, 255);
        var glass = new Color(70, 130, 190, 255);
        var tyre = new Color(30, 30, 34, 255);
        var hub = new Color(190, 190, 196, 255);
        RL.ImageDrawRectangle(ref image, 4, 14, 56, 34, body);
        RL.ImageDrawRectangle(ref image, 4, 40, 56, 4, new Color(200, 60, 40, 255));
        // Gives x = 8, 20, 32 and 44: four panes 9 wide with gaps of 3, the last meeting the
        // windscreen that starts at 52.
        for (var x = 8; x < 52; x += 12)
        {
            RL.ImageDrawRectangle(ref image, x, 19, 9, 12, glass);
        }

        RL.ImageDrawRectangle(ref image, 52, 19, 6, 18, glass);
        foreach (var cx in new[] { 16, 46 })
        {
            RL.ImageDrawCircle(ref image, cx, 48, 7, tyre);
            RL.ImageDrawCircle(ref image, cx, 48, 3, hub);
        }

        return image;
    }
}
