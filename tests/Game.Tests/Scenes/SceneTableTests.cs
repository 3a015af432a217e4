/*
 * Holds the scene table to its promises: names and build indices are unique, known indices stay
 * fixed, and the runtime gets exactly what the table lists. A further test starts each listed
 * scene in a fresh run and lets it play for half a second, watching the log for errors. The table
 * has to be registered with a run before a scene can be started by name. The seed test stands
 * apart and compares only the random numbers of two contexts.
 */
using Busway.CommandLine;
using Busway.Engine.Diagnostics;
using Busway.Game.Tests.Fakes;
using Busway.Scenes;
using Busway.Scenes.Dev;
using Busway.Scenes.Dev.TestTrack;

namespace Busway.Game.Tests.Scenes;

public sealed class SceneTableTests
{
    /// <summary>
    /// Taken from the table itself, so a scene added there is built and run by the test below
    /// without a change here.
    /// </summary>
    public static TheoryData<string> SceneNames => [.. SceneTable.Scenes.Select(static s => s.Name)];

    [Fact]
    public void Every_scene_has_a_name_and_a_build_index_of_its_own()
    {
        // Duplicates would shrink the distinct list and make the counts differ. Ordinal comparison
        // treats names that differ only in case as different names.
        Assert.Equal(SceneTable.Scenes.Count, SceneTable.Scenes.Select(static s => s.Name).Distinct(StringComparer.Ordinal).Count());
        Assert.Equal(SceneTable.Scenes.Count, SceneTable.Scenes.Select(static s => s.BuildIndex).Distinct().Count());
        Assert.All(SceneTable.Scenes, static s => Assert.InRange(s.BuildIndex, 0, 99));
    }

    /// <summary>
    /// The numbers are written out and not read from the table, so changing an index there fails
    /// here.
    /// </summary>
    [Theory]
    [InlineData(StartupScene.Name, 0)]
    [InlineData(SplashScene.Name, 1)]
    [InlineData(StartupLoadingScene.Name, 2)]
    [InlineData(AdPanelsPreviewScene.Name, 90)]
    [InlineData(TestTrackScene.Name, 98)]
    [InlineData(DemoScene.Name, 99)]
    public void The_build_indices_stay_where_scenes_reload_them(string name, int index)
    {
        // The career and the open world reload the active scene by its index, so an index never moves.
        Assert.Equal(index, SceneTable.BuildIndexOf(name));
    }

    [Fact]
    public void The_indices_of_the_scenes_still_to_come_are_kept_free()
    {
        int[] reserved = [3, 4, 5, 91];
        foreach (var index in reserved)
        {
            // Null means that the index is still free. If it is taken, the holder must bear one of
            // the four names it is kept for.
            var holder = SceneTable.Scenes.FirstOrDefault(s => s.BuildIndex == index);
            Assert.True(holder is null || holder.Name is "MainMenu" or "Game" or "OpenWorld" or "City", $"index {index} is taken by {holder?.Name}");
        }

        Assert.Null(SceneTable.Find("mainmenu"));
        // The two lookups treat an unknown name differently: Find gives null, while BuildIndexOf
        // throws.
        Assert.Throws<ArgumentException>(static () => SceneTable.BuildIndexOf("NoSuchScene"));
    }

    [Fact]
    public void The_runtime_registers_exactly_the_scenes_of_the_table()
    {
        using var run = new GameRun();
        SceneTable.RegisterAll(new SceneContext(run.Runtime));

        // Both sides are sorted, by name and then by index, so the order of registration does not
        // matter but a missing or extra scene does.
        var registered = run.Runtime.Scenes.Registered.Select(static s => (s.Name, s.BuildIndex)).Order();
        Assert.Equal(SceneTable.Scenes.Select(static s => (s.Name, s.BuildIndex)).Order(), registered);
        Assert.Equal(SceneTable.FirstScene, SceneTable.Scenes.Single(static s => s.BuildIndex == 0).Name);
    }

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Every_scene_builds_from_its_context_and_runs_without_an_error(string name)
    {
        using var run = new GameRun();
        var errors = new List<string>();
        // Subscribed before the scenes are registered and started, so errors logged while a scene
        // is being built are caught too.
        run.Runtime.Log.Written += e =>
        {
            if (e.Level == LogLevel.Error)
            {
                errors.Add(e.Message);
            }
        };
        SceneTable.RegisterAll(new SceneContext(run.Runtime, new GameOptions { Seed = 3 }));

        run.Runtime.Start(name);
        run.Runtime.RunFor(0.5);

        // Checked after the half second, so a scene that had already moved on to another one would
        // fail here.
        Assert.Equal(name, run.Runtime.Scenes.ActiveScene.Name);
        Assert.Equal(SceneTable.BuildIndexOf(name), run.Runtime.Scenes.ActiveScene.BuildIndex);
        Assert.True(run.Runtime.Scenes.ActiveScene.Roots.Count > 0, $"{name} built nothing");
        Assert.Empty(errors);
    }

    [Fact]
    public void A_seeded_context_makes_the_same_random_choices_every_run()
    {
        using var run = new GameRun();
        var first = new SceneContext(run.Runtime, new GameOptions { Seed = 5 }).Random;
        var second = new SceneContext(run.Runtime, new GameOptions { Seed = 5 }).Random;

        // Each sequence draws from its own context's generator. If the two contexts shared one,
        // the second would continue where the first stood and the numbers would differ.
        Assert.Equal(Enumerable.Range(0, 8).Select(_ => first.Next(1000)), Enumerable.Range(0, 8).Select(_ => second.Next(1000)));
    }
}
