namespace Busway.Engine.Storage;

/// <summary>
/// Where the game keeps the player's files: the user's data folder for the platform (XDG on Linux),
/// unless the host names another one.
/// </summary>
public static class DataPaths
{
    /// <summary>Name of the game's folder inside the user's data folder.</summary>
    public const string AppFolderName = "Busway";

    public const string PreferencesFileName = "prefs.json";

    /// <summary>The data folder for this user on this machine.</summary>
    public static string DefaultDataDirectory() =>
        DefaultDataDirectory(Environment.GetEnvironmentVariable, CurrentPlatform());

    /// <summary>The folder to use: <paramref name="overrideDirectory"/> when given, else the user's data folder.</summary>
    public static string Resolve(string? overrideDirectory) =>
        string.IsNullOrWhiteSpace(overrideDirectory) ? DefaultDataDirectory() : Path.GetFullPath(overrideDirectory);

    public static string PreferencesFile(string dataDirectory) => Path.Combine(dataDirectory, PreferencesFileName);

    public static string LogFile(string dataDirectory) => Path.Combine(dataDirectory, "logs", "busway.log");

    /// <summary>The data folder as the given environment describes it (a seam so every platform's rule can be tested here).</summary>
    internal static string DefaultDataDirectory(Func<string, string?> environment, DataPlatform platform)
    {
        var home = environment(platform == DataPlatform.Windows ? "USERPROFILE" : "HOME");
        switch (platform)
        {
            case DataPlatform.Windows:
                var appData = environment("APPDATA");
                return Path.Combine(IsAbsolute(appData) ? appData! : Path.Combine(home ?? ".", "AppData", "Roaming"), AppFolderName);
            case DataPlatform.MacOS:
                return Path.Combine(home ?? ".", "Library", "Application Support", AppFolderName);
            default:
                // XDG says a relative XDG_DATA_HOME is invalid and must be ignored.
                var xdg = environment("XDG_DATA_HOME");
                return Path.Combine(IsAbsolute(xdg) ? xdg! : Path.Combine(home ?? ".", ".local", "share"), AppFolderName);
        }
    }

    private static bool IsAbsolute(string? path) =>
        !string.IsNullOrEmpty(path) && (path.StartsWith('/') || Path.IsPathFullyQualified(path));

    private static DataPlatform CurrentPlatform() =>
        OperatingSystem.IsWindows() ? DataPlatform.Windows : OperatingSystem.IsMacOS() ? DataPlatform.MacOS : DataPlatform.Unix;
}
