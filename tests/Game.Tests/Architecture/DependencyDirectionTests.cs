using System.Text.RegularExpressions;

namespace Busway.Game.Tests.Architecture;

/// <summary>
/// The game's folders depend on each other in one direction, as the README draws it: the scene builders,
/// the command line and <c>Program.cs</c> over the game modes (Career, OpenWorld) and the screens
/// (FrontEnd), those over Monetisation, Driving and Data, and everything over the world kit, the platform
/// services and the engine. Read from the sources: every <c>Busway.X</c> a file names, in a using
/// directive or spelled out, must be its own folder's or one the folder may use.
/// </summary>
public sealed partial class DependencyDirectionTests
{
    private static readonly string[] Base = ["Engine", "Platform"];

    /// <summary>What each folder of <c>src/Game</c> may name besides itself; the top (Scenes, CommandLine, Program.cs) may name anything.</summary>
    private static readonly Dictionary<string, string[]> MayUse = new(StringComparer.Ordinal)
    {
        ["World"] = [.. Base],
        ["Safety"] = [.. Base],

        // The records of a run are stored beside the rest of the game's data: a seam still to be cut.
        ["Data"] = [.. Base, "Driving"],
        ["Monetisation"] = [.. Base, "Data"],
        ["FrontEnd"] = [.. Base, "Data", "Monetisation", "World"],
        ["Driving"] = [.. Base, "Data", "World", "FrontEnd"],
        ["Career"] = [.. Base, "Data", "Monetisation", "World"],
        ["OpenWorld"] = [.. Base, "Data", "Monetisation", "World"],
    };

    /// <summary>Namespaces that are not the folder's name.</summary>
    private static readonly Dictionary<string, string> FolderOf = new(StringComparer.Ordinal) { ["OpenWorldMode"] = "OpenWorld" };

    public static TheoryData<string> Folders => [.. MayUse.Keys];

    [Theory]
    [MemberData(nameof(Folders))]
    public void A_folder_names_only_what_lies_under_it(string folder)
    {
        var allowed = MayUse[folder].Append(folder).ToHashSet(StringComparer.Ordinal);
        var found = new List<string>();
        var root = Path.Combine(RepositoryRoot(), "src", "Game", folder);
        foreach (var file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            var text = Comment().Replace(File.ReadAllText(file), string.Empty);
            foreach (Match m in Named().Matches(text))
            {
                var used = FolderOf.GetValueOrDefault(m.Groups[1].Value, m.Groups[1].Value);
                if (!allowed.Contains(used))
                {
                    found.Add($"{Path.GetRelativePath(root, file)} names Busway.{m.Groups[1].Value}");
                }
            }
        }

        Assert.True(found.Count == 0, $"{folder} reaches against the grain:\n{string.Join("\n", found.Distinct())}");
    }

    [Fact]
    public void The_check_sees_a_folder_reaching_up()
    {
        // The pattern itself: a spelled-out name and a using directive are both seen, a comment is not.
        var text = Comment().Replace("using Busway.Scenes;\n// Busway.Career in a comment\nvar x = Busway.FrontEnd.Hud.HudLook.Red;", string.Empty);
        Assert.Equal(["Scenes", "FrontEnd"], Named().Matches(text).Select(m => m.Groups[1].Value));
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Busway.slnx")))
            {
                return dir.FullName;
            }
        }

        throw new InvalidOperationException("The repository's root is not above the test's folder.");
    }

    [GeneratedRegex(@"\bBusway\.([A-Za-z]+)\b")]
    private static partial Regex Named();

    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/", RegexOptions.Singleline)]
    private static partial Regex Comment();
}
