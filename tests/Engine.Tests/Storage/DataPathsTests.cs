/*
 * Checks where the game keeps its data: the default folder on each platform, the override by name,
 * and the files inside. The environment lookup and the platform are passed in as arguments, so the
 * rules for Unix and macOS can be tested without changing real variables.
 */
using Busway.Engine.Storage;

namespace Busway.Engine.Tests.Storage;

public sealed class DataPathsTests
{
    /// <summary>
    /// On Unix, XDG_DATA_HOME counts only when it is an absolute path; null, empty and relative
    /// values fall back to .local/share under the home folder. macOS does not consult it.
    /// </summary>
    [Theory]
    [InlineData("Unix", "/home/ana", "/home/ana/.xdg", null, "/home/ana/.xdg/Busway")]
    [InlineData("Unix", "/home/ana", null, null, "/home/ana/.local/share/Busway")]
    [InlineData("Unix", "/home/ana", "", null, "/home/ana/.local/share/Busway")]
    [InlineData("Unix", "/home/ana", "relative/data", null, "/home/ana/.local/share/Busway")]
    [InlineData("MacOS", "/Users/ana", "/ignored", null, "/Users/ana/Library/Application Support/Busway")]
    public void The_data_folder_follows_the_platforms_rule(string platform, string home, string? xdg, string? appData, string expected)
    {
        var environment = new Dictionary<string, string?> { ["HOME"] = home, ["XDG_DATA_HOME"] = xdg, ["APPDATA"] = appData };

        var folder = DataPaths.DefaultDataDirectory(name => environment.GetValueOrDefault(name), Enum.Parse<DataPlatform>(platform));

        Assert.Equal(expected, folder);
    }

    [Fact]
    public void A_named_folder_wins_over_the_users_data_folder()
    {
        // A relative name is resolved against the current directory, while null or blanks count as
        // no name given.
        Assert.Equal(Path.GetFullPath("some/where"), DataPaths.Resolve("some/where"));
        Assert.Equal(DataPaths.DefaultDataDirectory(), DataPaths.Resolve(null));
        Assert.Equal(DataPaths.DefaultDataDirectory(), DataPaths.Resolve("  "));
    }

    [Fact]
    public void The_store_and_the_log_live_inside_the_data_folder()
    {
        Assert.Equal(Path.Combine("d", "prefs.json"), DataPaths.PreferencesFile("d"));
        Assert.Equal(Path.Combine("d", "logs", "busway.log"), DataPaths.LogFile("d"));
    }
}
