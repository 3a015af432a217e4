/*
 * Checks how scenes are registered, loaded, reloaded and searched. The constructor registers three
 * scenes and starts "First", and since xUnit creates a new instance for each test, every test
 * begins there with an empty history. Load only requests a change; it takes effect at the end of
 * the next frame, so tests call Frames before looking at the result. Probe components write their
 * life events to the shared journal as "label.event".
 */
using Busway.Engine.Core;
using Busway.Engine.Diagnostics;
using Busway.Engine.Tests.Core;

namespace Busway.Engine.Tests.Scenes;

public sealed class SceneTests : IDisposable
{
    private readonly TestRuntime t = new();
    private readonly List<string> journal = [];

    public SceneTests()
    {
        t.Runtime.Scenes.Register("First", 0, _ => new GameObject("first object").AddComponent(new Probe { Journal = journal, Label = "first" }));
        // This name and the next differ only in the case of one letter, so a lookup that ignored
        // case would confuse the two scenes.
        t.Runtime.Scenes.Register("mainMenu", 1, _ => new GameObject("splash object"));
        t.Runtime.Scenes.Register("MainMenu", 2, _ => new GameObject("menu object").AddComponent(new Probe { Journal = journal, Label = "menu" }));
        t.Runtime.Start("First");
    }

    public void Dispose() => t.Dispose();

    [Theory]
    [InlineData("mainMenu", 1, "splash object")]
    [InlineData("MainMenu", 2, "menu object")]
    public void Load_by_name_happens_at_the_end_of_the_frame_and_names_compare_exactly(string name, int index, string objectName)
    {
        // Fetched before the load, because afterwards the active scene is another one and the old
        // object can no longer be found through it.
        var old = t.Runtime.Scenes.ActiveScene.FindObject("first object")!;
        t.Runtime.Scenes.Load(name);
        Assert.Equal("First", t.Runtime.Scenes.ActiveScene.Name);
        Assert.False(old.IsDestroyed);

        t.Frames(1);

        Assert.Equal(name, t.Runtime.Scenes.ActiveScene.Name);
        Assert.Equal(index, t.Runtime.Scenes.ActiveScene.BuildIndex);
        Assert.NotNull(t.Runtime.Scenes.ActiveScene.FindObject(objectName));
        Assert.True(old.IsDestroyed);
        Assert.Contains("first.destroyed", journal);
        Assert.True(t.Runtime.Log.Contains(LogLevel.Info, name));
    }

    [Fact]
    public void Load_by_index_and_reload_of_the_active_scene()
    {
        t.Runtime.Scenes.Load(2);
        t.Frames(1);
        var first = t.Runtime.Scenes.ActiveScene.FindObject("menu object")!;

        // A reload runs the registered builder again, so the object comes back under the same name
        // but as a new instance, and the old one is destroyed.
        t.Runtime.Scenes.ReloadActive();
        t.Frames(1);

        var second = t.Runtime.Scenes.ActiveScene.FindObject("menu object")!;
        Assert.Equal("MainMenu", t.Runtime.Scenes.ActiveScene.Name);
        Assert.True(first.IsDestroyed);
        Assert.False(second.IsDestroyed);
        Assert.NotSame(first, second);
    }

    /// <summary>
    /// "Mainmenu" matches neither registered spelling, and 7 is beyond the indices 0 to 2. A null
    /// name selects the load by index, and the -1 is then never used.
    /// </summary>
    [Theory]
    [InlineData("Mainmenu", -1)]
    [InlineData(null, 7)]
    public void Unknown_scene_is_logged_as_an_error_and_changes_nothing(string? name, int index)
    {
        if (name is null)
        {
            t.Runtime.Scenes.Load(index);
        }
        else
        {
            t.Runtime.Scenes.Load(name);
        }

        t.Frames(1);

        // A refused load must not stay pending, or a later frame would try it again.
        Assert.False(t.Runtime.Scenes.IsLoadPending);
        Assert.Equal("First", t.Runtime.Scenes.ActiveScene.Name);
        Assert.NotNull(t.Runtime.Scenes.ActiveScene.FindObject("first object"));
        Assert.True(t.Runtime.Log.Contains(LogLevel.Error, name ?? index.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void Kept_objects_and_their_children_survive_every_load_and_stay_findable()
    {
        var kept = new GameObject("kept");
        var child = new GameObject("kept child", kept.Transform);
        child.AddComponent(new Probe { Journal = journal, Label = "kept" });
        // Only the parent is marked; the child must be carried along with it.
        kept.KeepAcrossLoads();

        t.Runtime.Scenes.Load("mainMenu");
        t.Frames(1);
        t.Runtime.Scenes.Load("MainMenu");
        // Two loads are needed to show that being kept is not used up by the first one.
        t.Frames(2);

        Assert.False(kept.IsDestroyed);
        Assert.False(child.IsDestroyed);
        Assert.DoesNotContain("kept.destroyed", journal);
        // Two probes are alive now, the kept one and the menu's, and the runtime-wide search may
        // return either. If it is not the kept one, the kept scene is searched directly, so the
        // check does not depend on search order.
        Assert.Same(child.GetComponent<Probe>(), t.Runtime.FindComponent<Probe>() is { Label: "kept" } p ? p : t.Runtime.Scenes.KeptScene.FindComponent<Probe>());
        Assert.Equal("menu", t.Runtime.Scenes.ActiveScene.FindComponent<Probe>()!.Label);
    }

    [Fact]
    public void Objects_of_the_new_scene_get_create_hooks_at_load_and_start_on_the_next_frame()
    {
        t.Runtime.Scenes.Load("MainMenu");
        t.Frames(1);
        Assert.Contains("menu.create", journal);
        // The load comes at the end of the frame, too late for the new objects to start in it.
        // Create hooks have already run by then.
        Assert.DoesNotContain("menu.start", journal);
        t.Frames(1);
        Assert.Contains("menu.start", journal);
    }

    [Fact]
    public void Find_component_skips_inactive_objects_unless_asked()
    {
        var hidden = new GameObject("hidden");
        hidden.AddComponent(new Probe { Label = "hidden" });
        hidden.SetActive(false);
        // The probe of the starting scene has to be hidden as well, or the search would find that
        // one and not return null.
        t.Runtime.Scenes.ActiveScene.FindObject("first object")!.SetActive(false);

        Assert.Null(t.Runtime.FindComponent<Probe>());
        Assert.NotNull(t.Runtime.FindComponent<Probe>(includeInactive: true));
    }
}
