/*
 * Starts the game in the test's own process on a data folder that either cannot or can be written,
 * and counts the notices among the root objects of the kept scene. The watch is set before the
 * first scene starts, and time moves only as the tests step frames.
 */
using Busway.Engine.Core;
using Busway.Engine.UI;
using Busway.Game.Tests.Fakes;
using Busway.Safety;

namespace Busway.Game.Tests.Safety;

/// <summary>A data folder where nothing can be saved is said once, on screen over every scene, and the game goes on.</summary>
public sealed class SaveProblemNoticeTests : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("busway-notice-");

    public void Dispose() => folder.Delete(recursive: true);

    [Fact]
    public void A_folder_that_is_a_file_is_shown_once_across_scene_loads_takes_no_clicks_and_goes_after_its_time()
    {
        var data = Path.Combine(folder.FullName, "data");
        // With a plain file at this path no folder can be made there, so saving fails whatever
        // rights the test runs with.
        File.WriteAllText(data, "a file where the data folder should be");
        using var run = new GameRun(dataDirectory: data);
        run.Runtime.Scenes.Register("A", 0, _ => new GameObject("a"));
        run.Runtime.Scenes.Register("B", 1, _ => new GameObject("b"));
        SaveProblemNotice.Watch(run.Runtime);
        run.Runtime.Start("A");
        run.Runtime.Frame();

        var notice = Notices(run);
        var shown = Assert.Single(notice);
        var reason = shown.GetComponent<SaveProblemNotice>()!.reasonText!.Text;
        Assert.Contains(data, reason, StringComparison.Ordinal);
        Assert.Contains("The game goes on", reason, StringComparison.Ordinal);

        // A save that fails again, and a scene load, bring no second notice; the first stays up.
        run.Runtime.Preferences.SetInt("TotalCash", 5);
        run.Runtime.Preferences.Save();
        run.Runtime.Scenes.Load("B");
        run.Runtime.RunFor(1);
        // The same object, not just one again: a notice taken down and put up anew would fail
        // here.
        Assert.Same(shown, Assert.Single(Notices(run)));
        run.Runtime.Ui.Layout();
        // No graphic on the notice's canvas may catch the pointer, or it would block the buttons
        // under it.
        Assert.DoesNotContain(run.Runtime.Ui.Elements, e => e.Canvas.GameObject == shown && e.Component is Graphic { RaycastTarget: true });

        // The notice has been up for over a second by now, so a further full showing time is sure
        // to pass its end.
        run.Runtime.RunFor(SaveProblemNotice.ShownSeconds);
        Assert.Empty(Notices(run));
        // The value is still held in memory although it could not be written.
        Assert.Equal(5, run.Runtime.Preferences.GetInt("TotalCash"));
    }

    [Fact]
    public void A_store_that_saves_shows_nothing()
    {
        using var run = new GameRun(dataDirectory: folder.FullName);
        run.Runtime.Scenes.Register("A", 0, _ => new GameObject("a"));
        SaveProblemNotice.Watch(run.Runtime);
        run.Runtime.Start("A");
        run.Runtime.Preferences.SetInt("TotalCash", 5);
        run.Runtime.Preferences.Save();
        run.Runtime.RunFor(1);
        Assert.Empty(Notices(run));
    }

    /// <summary>
    /// Destroyed objects are left out, since one may still be listed among the roots.
    /// </summary>
    private static List<GameObject> Notices(GameRun run) =>
        [.. run.Runtime.Scenes.KeptScene.Roots.Where(r => !r.IsDestroyed && r.Name == "SaveProblemNotice")];
}
