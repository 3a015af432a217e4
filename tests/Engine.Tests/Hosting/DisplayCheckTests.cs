/*
 * Checks the decision made before a window is opened: DisplayCheck.Problem returns null to go
 * ahead, or one line that names the cause and the ways round it. The connection attempt is passed
 * in as a delegate, so the tests need no real display.
 */
using Busway.Engine.Raylib.Hosting;

namespace Busway.Engine.Tests.Hosting;

public sealed class DisplayCheckTests
{
    /// <summary>
    /// In the first three rows the connection would succeed, so the missing DISPLAY alone is the
    /// problem, and an empty value counts as missing. A null answer leads to the message about the
    /// library.
    /// </summary>
    [Theory]
    [InlineData(null, null, true, "neither DISPLAY nor WAYLAND_DISPLAY is set")]
    [InlineData("", "", true, "neither DISPLAY nor WAYLAND_DISPLAY is set")]
    [InlineData(null, "wayland-0", true, "DISPLAY is not set")]
    [InlineData(":77", null, false, "the display ':77' does not answer")]
    [InlineData(":0", null, null, "libX11.so.6")]
    public void A_missing_or_silent_display_is_named_with_what_to_do_instead(string? display, string? wayland, bool? connects, string cause)
    {
        var problem = DisplayCheck.Problem(display, wayland, usesX11: true, _ => connects);

        Assert.NotNull(problem);
        Assert.Contains(cause, problem, StringComparison.Ordinal);
        Assert.Contains("--headless", problem, StringComparison.Ordinal);
        Assert.Contains("xvfb-run", problem, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', problem);
    }

    [Theory]
    [InlineData(":0", null, true)]
    [InlineData(":1", "wayland-0", true)]
    [InlineData(null, null, false)]
    public void A_display_that_answers_or_a_system_without_X11_opens_the_window(string? display, string? wayland, bool usesX11)
    {
        var asked = new List<string>();
        Assert.Null(DisplayCheck.Problem(display, wayland, usesX11, d =>
        {
            asked.Add(d);
            return true;
        }));
        // The display is tried once, by its own name, and not at all where X11 is not used.
        Assert.Equal(usesX11 ? [display!] : [], asked);
    }
}
