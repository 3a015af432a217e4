/*
 * Looks for a font file in fixed places for Linux, macOS and Windows, and only if none exists asks
 * fontconfig's fc-match program. Each failure ends in null, so callers need a fallback of their
 * own.
 */
using System.Diagnostics;

namespace Busway.Engine.Raylib.UI;

/// <summary>Finds a TrueType sans-serif font on this machine, regular and bold, for the UI's text.</summary>
internal static class FontLocator
{
    /// <summary>
    /// Order is preference: the first path that exists wins.
    /// </summary>
    private static readonly string[] RegularPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "C:\\Windows\\Fonts\\arial.ttf",
    ];

    /// <summary>
    /// Lists the families in the same order as the regular paths, so both weights come from one
    /// family where both are installed.
    /// </summary>
    private static readonly string[] BoldPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "C:\\Windows\\Fonts\\arialbd.ttf",
    ];

    /// <summary>The path of a regular (or, with <paramref name="bold"/>, bold) sans-serif TrueType font, or null.</summary>
    public static string? Find(bool bold)
    {
        var known = (bold ? BoldPaths : RegularPaths).FirstOrDefault(File.Exists);
        if (known is not null)
        {
            return known;
        }

        var matched = AskFontConfig(bold ? "sans-serif:bold" : "sans-serif");
        // Fontconfig answers with its nearest match, which may be in another format, so the file
        // and its extension are checked.
        return matched is not null && File.Exists(matched) && IsTrueType(matched) ? matched : null;
    }

    /// <summary>
    /// Judges by extension alone; collections such as .ttc are turned down.
    /// </summary>
    private static bool IsTrueType(string path) =>
        path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);

    private static string? AskFontConfig(string pattern)
    {
        // Starting a program that is not installed throws Win32Exception, which counts as no
        // answer.
        try
        {
            using var process = Process.Start(new ProcessStartInfo("fc-match", ["--format=%{file}", pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (process is null)
            {
                return null;
            }

            // Output is read to its end before waiting, so the child cannot block on a full pipe.
            // The two seconds start only after that.
            var output = process.StandardOutput.ReadToEnd();
            return process.WaitForExit(2000) && process.ExitCode == 0 && output.Length > 0 ? output.Trim() : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // No fontconfig here: the fixed paths were the last word.
            return null;
        }
    }
}
