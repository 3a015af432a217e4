using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Busway.Engine.Raylib.Hosting;

/// <summary>
/// A small window with one message and an OK button, for what the player must be told before the game
/// itself can open (another copy already running). It closes on OK, Enter, Escape, Space or the window's
/// close button, and after <c>frames</c> frames when a frame limit is given (unattended runs).
/// </summary>
internal static class MessageWindow
{
    private const int Width = 640;
    private const int Height = 200;
    private const int FontSize = 20;

    /// <summary>
    /// Shows the message until the player closes it (or for <paramref name="frames"/> frames, the last one
    /// saved to <paramref name="screenshot"/> when given); does nothing where no window can open.
    /// </summary>
    public static void Show(string message, int? frames, string? screenshot = null)
    {
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(ConfigFlags.VSyncHint);
        GlLibraries.KeepLoaded();
        RL.InitWindow(Width, Height, GameHost.Title);
        if (!RL.IsWindowReady())
        {
            return;
        }

        try
        {
            RL.SetExitKey(KeyboardKey.Null);
            var lines = Wrap(message, Width - 60);
            var button = new Rectangle((Width - 140) / 2f, Height - 70, 140, 44);
            for (var frame = 0; frames is null || frame < frames; frame++)
            {
                var mouse = RL.GetMousePosition();
                var overButton = RL.CheckCollisionPointRec(mouse, button);
                if (RL.WindowShouldClose()
                    || RL.IsKeyPressed(KeyboardKey.Enter) || RL.IsKeyPressed(KeyboardKey.Escape) || RL.IsKeyPressed(KeyboardKey.Space)
                    || RL.IsGamepadButtonPressed(0, GamepadButton.RightFaceDown)
                    || (overButton && RL.IsMouseButtonReleased(MouseButton.Left)))
                {
                    break;
                }

                RL.BeginDrawing();
                RL.ClearBackground(new Color(24, 30, 40, 255));
                for (var i = 0; i < lines.Count; i++)
                {
                    RL.DrawText(lines[i], 30, 30 + (i * (FontSize + 8)), FontSize, new Color(235, 238, 242, 255));
                }

                RL.DrawRectangleRounded(button, 0.3f, 8, overButton ? new Color(255, 200, 60, 255) : new Color(240, 180, 30, 255));
                var label = RL.MeasureText("OK", FontSize);
                RL.DrawText("OK", (int)(button.X + ((button.Width - label) / 2)), (int)(button.Y + 12), FontSize, new Color(20, 24, 30, 255));
                if (screenshot is not null && frames is { } last && frame == last - 1)
                {
                    Rlgl.DrawRenderBatchActive();
                    var image = RL.LoadImageFromScreen();
                    _ = RL.ExportImage(image, Path.GetFullPath(screenshot));
                    RL.UnloadImage(image);
                }

                RL.EndDrawing();
            }
        }
        finally
        {
            RL.CloseWindow();
        }
    }

    private static List<string> Wrap(string text, int width)
    {
        var lines = new List<string>();
        var line = string.Empty;
        foreach (var word in text.Split(' '))
        {
            var candidate = line.Length == 0 ? word : line + " " + word;
            if (line.Length > 0 && RL.MeasureText(candidate, FontSize) > width)
            {
                lines.Add(line);
                line = word;
            }
            else
            {
                line = candidate;
            }
        }

        lines.Add(line);
        return lines;
    }
}
