/*
 * Checks that mouse clicks and key taps shorter than a frame still reach the UI, at three levels.
 * Two theories feed InputReader.ApplyPointer a list of button events and run a frame of a headless
 * runtime. The symbol tests run ElfSymbols.Find on the raylib file that LoadedPath finds in the
 * process's memory map, whole and damaged. The last test opens a real window, sends input through
 * an X display and steps a WindowLoop, with EscapeCounter counting key presses.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Busway.Engine.Raylib.Hosting;
using Busway.Engine.Raylib.Input;
using Busway.Engine.Tests.UI;
using Busway.Engine.UI;
using Busway.Tests.Shared;
using Rl = Raylib_cs.Raylib;

namespace Busway.Engine.Tests.Input;

/// <summary>
/// The window hands the input state every press and release of the mouse button since the last frame,
/// so a click that went down and up while one slow frame was being made still presses the button.
/// </summary>
public sealed class PointerEventTests
{
    private static readonly Vector2 OnButton = new(150f, 150f);

    /// <summary>
    /// The rows pair the events since the last frame with the button state polled now. With events
    /// down, up and heldNow false, the frame must read down, up and held all true, and count one
    /// click. With no events but heldNow true, the polled state alone gives the press.
    /// </summary>
    [Theory]
    [InlineData(new bool[0], false, false, false, 0)] // nothing happened
    [InlineData(new[] { true, false }, false, true, true, 1)] // down and up between two frames: one click
    [InlineData(new[] { true }, true, true, false, 0)] // still held: a press, no click yet
    [InlineData(new bool[0], true, true, false, 0)] // no events to be had: the state alone still presses
    [InlineData(new[] { true, false }, true, true, true, 1)] // a click, then held again by the time of the frame's state
    public void Presses_and_releases_since_the_last_frame_reach_the_frame_in_order(bool[] events, bool heldNow, bool down, bool up, int clicks)
    {
        using var runtime = new Runtime(new RuntimeOptions { FixedStep = 1.0 / 60, LogToStandardError = false });
        runtime.Ui.ScreenSize = new Vector2(1920f, 1080f);
        var clicked = 0;
        var button = UiFactory.CreateButton(UiFactory.CreateCanvas("Canvas").Transform, "Go", "Go", () => clicked++);
        button.GetComponent<UiRect>()!.Place(UiAnchor.TopLeft, new Vector2(200f, 100f), new Vector2(100f, 100f));
        // The button has been through one frame before the input arrives, so the next frame is the
        // one under test.
        runtime.Frame();

        InputReader.ApplyPointer(runtime.Input, OnButton, [.. events.Select(static down => (down, OnButton))], heldNow);
        runtime.Frame();

        // Held is expected for a press inside the frame even when the button is up by now: false
        // || true gives true.
        Assert.Equal((down, up, heldNow || down), (runtime.Input.PointerDown, runtime.Input.PointerUp, runtime.Input.PointerHeld));
        Assert.Equal(clicks, clicked);
    }

    /// <summary>
    /// Each event carries its own position, apart from where the pointer is now. In the first row
    /// press and release are both at y = 150 on the button while the pointer is already at 900, and
    /// the click must count.
    /// </summary>
    [Theory]
    [InlineData(150f, 150f, 900f, 1)] // clicked on the button, and moved away before the frame looked
    [InlineData(150f, 900f, 900f, 0)] // pressed on it, released off it
    [InlineData(900f, 150f, 150f, 0)] // pressed off it, released on it
    public void A_click_inside_one_frame_counts_where_it_happened_not_where_the_pointer_is_now(float pressY, float releaseY, float nowY, int clicks)
    {
        using var runtime = new Runtime(new RuntimeOptions { FixedStep = 1.0 / 60, LogToStandardError = false });
        runtime.Ui.ScreenSize = new Vector2(1920f, 1080f);
        var clicked = 0;
        var button = UiFactory.CreateButton(UiFactory.CreateCanvas("Canvas").Transform, "Go", "Go", () => clicked++);
        button.GetComponent<UiRect>()!.Place(UiAnchor.TopLeft, new Vector2(200f, 100f), new Vector2(100f, 100f));
        runtime.Frame();

        InputReader.ApplyPointer(runtime.Input, new Vector2(150f, nowY), [(true, new Vector2(150f, pressY)), (false, new Vector2(150f, releaseY))], heldNow: false);
        runtime.Frame();
        // A second frame would show up a click that is counted late or counted twice.
        runtime.Frame();

        Assert.Equal(clicks, clicked);
    }

    [Fact]
    public void The_raylib_library_names_the_button_callback_and_its_setter_where_its_exports_are()
    {
        Assert.True(NativeLibrary.TryLoad("raylib", typeof(Rl).Assembly, null, out var library));
        var path = LoadedPath(NativeLibrary.GetExport(library, "GetWindowHandle"));

        // NoSuchFunction is asked for on purpose: a name that isn't found must be missing from the
        // result, not present with a zero.
        var symbols = ElfSymbols.Find(File.ReadAllBytes(path), ["glfwSetMouseButtonCallback", "MouseButtonCallback", "GetWindowHandle", "PollInputEvents", "NoSuchFunction"]);

        Assert.Equal(["GetWindowHandle", "MouseButtonCallback", "PollInputEvents", "glfwSetMouseButtonCallback"], symbols.Keys.Order(StringComparer.Ordinal));
        // Symbol values are offsets from where the library is loaded, so a live address minus its
        // offset gives the load address. Adding another symbol's offset to that must give the
        // other export's live address, which proves the offsets right without knowing the load
        // address beforehand.
        var loadedAt = NativeLibrary.GetExport(library, "GetWindowHandle") - (nint)symbols["GetWindowHandle"];
        Assert.Equal(NativeLibrary.GetExport(library, "PollInputEvents"), loadedAt + (nint)symbols["PollInputEvents"]);
    }

    /// <summary>
    /// The file is cut to its first bytes: nothing, part of the ELF header, the whole 64-byte
    /// header, and a header with some content whose section table is out of reach. Each must give
    /// an empty result, not an exception.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(16)]
    [InlineData(64)]
    [InlineData(4096)]
    public void A_file_that_is_not_a_whole_library_gives_no_symbols(int keep)
    {
        Assert.True(NativeLibrary.TryLoad("raylib", typeof(Rl).Assembly, null, out var library));
        var bytes = File.ReadAllBytes(LoadedPath(NativeLibrary.GetExport(library, "GetWindowHandle")));

        Assert.Empty(ElfSymbols.Find(bytes.AsSpan(0, keep), ["glfwSetMouseButtonCallback", "GetWindowHandle"]));
        Assert.Empty(ElfSymbols.Find("not a library at all, just text"u8, ["GetWindowHandle"]));
    }

    /// <summary>
    /// An offset near the top of the range defeats a plain "start + size &lt;= length" check:
    /// 0xFFFFFFFFFFFFFFF0 plus 64 wraps round to 0x30, which looks as if it were inside the file.
    /// </summary>
    [Theory]
    [InlineData(0xFFFF_FFFF_FFFF_FFF0UL)] // so far out that adding the tables' size wraps round
    [InlineData(0x7FFF_FFFFUL)]
    public void A_library_whose_section_table_lies_outside_the_file_gives_no_symbols(ulong sectionsAt)
    {
        Assert.True(NativeLibrary.TryLoad("raylib", typeof(Rl).Assembly, null, out var library));
        var bytes = File.ReadAllBytes(LoadedPath(NativeLibrary.GetExport(library, "GetWindowHandle")));
        // A 64-bit ELF header keeps the file offset of its section header table at 0x28, so only
        // that field is spoiled and the rest of the library stays whole.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt64LittleEndian(bytes.AsSpan(0x28), sectionsAt);

        Assert.Empty(ElfSymbols.Find(bytes, ["glfwSetMouseButtonCallback", "GetWindowHandle"]));
    }

    [WindowedFact]
    public void A_click_or_a_key_tap_made_while_one_frame_is_being_drawn_still_counts()
    {
        using var display = XDisplay.Open();
        using var runtime = new Runtime(new RuntimeOptions { FixedStep = 1.0 / 60, LogToStandardError = false });
        var clicked = 0;
        var button = UiFactory.CreateButton(UiFactory.CreateCanvas("Canvas").Transform, "Everywhere", "Go", () => clicked++);
        // The button fills the window, so the pointer hits it wherever in the window it lands.
        button.GetComponent<UiRect>()!.Stretch(0f);
        var escapes = new Busway.Engine.Core.GameObject("Keys").AddComponent<EscapeCounter>();
        GameHost.OpenWindow(vsync: false, multisampling: false);
        try
        {
            // The loop is declared inside the try block, so it is disposed before the finally
            // block closes the window.
            using var loop = new WindowLoop(runtime);
            var at = Rl.GetWindowPosition();
            display.MovePointer((int)at.X + 200, (int)at.Y + 200);
            for (var i = 0; i < 5; i++)
            {
                loop.Step(finalFrame: false);
            }

            Assert.True(MouseButtonEvents.Active, "The window's button events are not being recorded.");

            // Both reach the window before it next looks at its events: to raylib the button never went down.
            display.Click();
            for (var i = 0; i < 3; i++)
            {
                loop.Step(finalFrame: false);
            }

            Assert.False(Rl.IsMouseButtonDown(Raylib_cs.MouseButton.Left));
            Assert.Equal(1, clicked);

            // A key tapped as quickly counts as one press too.
            display.TapKey(0xFF1B); // Escape
            for (var i = 0; i < 3; i++)
            {
                loop.Step(finalFrame: false);
            }

            Assert.Equal(1, escapes.Presses);
        }
        finally
        {
            Rl.CloseWindow();
        }
    }

    private static string LoadedPath(nint address)
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            // A line holds range, permissions, offset, device, inode and, for a mapped file, its
            // path. Splitting into at most six parts keeps a path with spaces whole, and a line
            // without a path has five parts and is passed over. The end of a range is exclusive,
            // so an address equal to it belongs to a later mapping.
            var parts = line.Split(' ', 6, StringSplitOptions.RemoveEmptyEntries);
            var range = parts[0].Split('-');
            if (parts.Length == 6 && (ulong)address >= Convert.ToUInt64(range[0], 16) && (ulong)address < Convert.ToUInt64(range[1], 16))
            {
                return parts[5].Trim();
            }
        }

        throw new InvalidOperationException("The raylib library is not mapped into this process.");
    }

    private sealed class EscapeCounter : Busway.Engine.Core.Component
    {
        public int Presses { get; private set; }

        /// <summary>
        /// GetKeyDown is true only in the frame a press begins, so a key held over several updates
        /// adds one, not one per frame.
        /// </summary>
        protected override void OnUpdate() => Presses += Runtime.Input.GetKeyDown(Busway.Engine.Input.Key.Escape) ? 1 : 0;
    }
}
