/*
 * Pins down when component hooks run as objects are created, activated, updated, paused and
 * destroyed. Each test loads a scene, adds components that write to a shared journal, steps whole
 * frames with t.Frames and compares the journal. The order of entries is the contract, so moving a
 * hook within the frame breaks these tests even if it still runs once. The private components at
 * the end each act from inside a hook, where timing matters most.
 */
using Busway.Engine.Core;
using Busway.Engine.Diagnostics;

namespace Busway.Engine.Tests.Core;

public sealed class LifecycleTests : IDisposable
{
    private readonly TestRuntime t = new();
    private readonly List<string> journal = [];

    public void Dispose() => t.Dispose();

    [Fact]
    public void Component_added_to_active_object_is_created_at_once_and_starts_before_its_first_update()
    {
        t.Load("S", _ => { });
        var obj = new GameObject("bus");
        obj.AddComponent(new Probe { Journal = journal });
        Assert.Equal(["probe.create", "probe.enabled"], journal);

        t.Frames(2);

        // Start appears once, before the first update, while update and late update come as a pair
        // in both frames.
        Assert.Equal(
            ["probe.create", "probe.enabled", "probe.start", "probe.update", "probe.late", "probe.update", "probe.late"],
            journal);
    }

    [Fact]
    public void Scene_builder_fills_fields_before_create_hooks_run()
    {
        string? seen = null;
        t.Load("S", _ =>
        {
            var obj = new GameObject("manager");
            var p = obj.AddComponent<FieldReader>();
            // Set after AddComponent has returned, yet OnCreate reads it. Create hooks must
            // therefore wait until the builder is done, unlike for a component added once the
            // scene is loaded.
            p.Target = "filled after AddComponent";
            p.Seen = s => seen = s;
        });

        Assert.Equal("filled after AddComponent", seen);
    }

    [Theory]
    [InlineData(false)] // the object itself starts inactive
    [InlineData(true)] // its parent does
    public void Object_that_starts_inactive_gets_create_and_start_when_first_activated(bool viaParent)
    {
        GameObject toggled = null!;
        t.Load("S", _ =>
        {
            var parent = new GameObject("parent");
            var child = new GameObject("child", parent.Transform);
            child.AddComponent(new Probe { Journal = journal });
            toggled = viaParent ? parent : child;
            // Switched off while the scene is still being built, so no create hook has run yet and
            // the journal stays empty through the three frames.
            toggled.SetActive(false);
        });
        t.Frames(3);
        Assert.Empty(journal);

        toggled.SetActive(true);
        // Create and enabled come inside SetActive itself; start waits for the next frame.
        Assert.Equal(["probe.create", "probe.enabled"], journal);
        t.Frames(1);
        Assert.Equal(["probe.create", "probe.enabled", "probe.start", "probe.update", "probe.late"], journal);

        journal.Clear();
        toggled.SetActive(false);
        toggled.SetActive(true);
        t.Frames(1);
        // Create and start are missing here because they run once in a component's life, whereas
        // switching off and on repeats only the disabled and enabled hooks.
        Assert.Equal(["probe.disabled", "probe.enabled", "probe.update", "probe.late"], journal);
    }

    [Fact]
    public void Active_in_hierarchy_follows_every_ancestor()
    {
        t.Load("S", _ => { });
        var a = new GameObject("a");
        var b = new GameObject("b", a.Transform);
        var c = new GameObject("c", b.Transform);

        b.SetActive(false);
        Assert.True(a.ActiveInHierarchy);
        Assert.False(c.ActiveInHierarchy);
        // The object's own flag is untouched by an inactive parent, which lets it come back when
        // the parent does.
        Assert.True(c.ActiveSelf);

        c.SetActive(false);
        b.SetActive(true);
        // All ancestors are active again, but c's own flag is now off, and one inactive link is
        // enough.
        Assert.False(c.ActiveInHierarchy);

        // With no parent left, only c's own flag counts.
        c.Transform.SetParent(null);
        c.SetActive(true);
        Assert.True(c.ActiveInHierarchy);
    }

    [Fact]
    public void Disabled_component_gets_no_updates_and_starts_only_when_enabled()
    {
        t.Load("S", _ => { });
        var obj = new GameObject("o");
        // Enabled is set to false before the component is added. Create still runs, since it
        // depends on the object being active, but enabled, start and the updates wait for the
        // flag.
        var p = obj.AddComponent(new Probe { Journal = journal, Enabled = false });
        t.Frames(2);
        Assert.Equal(["probe.create"], journal);

        p.Enabled = true;
        t.Frames(1);
        Assert.Equal(["probe.create", "probe.enabled", "probe.start", "probe.update", "probe.late"], journal);
    }

    [Fact]
    public void Component_added_during_an_update_starts_next_frame_before_its_first_update()
    {
        t.Load("S", _ => { });
        var obj = new GameObject("o");
        var spawner = obj.AddComponent(new Spawner { Journal = journal });
        t.Frames(2);

        // In frame one the new probe gets only create and enabled, with no late update, as it has
        // not started. In frame two its start comes ahead of even the spawner's update, so starts
        // run before the frame's updates.
        Assert.Equal(
            ["spawner.update", "late.create", "late.enabled", "late.start", "spawner.update", "late.update", "late.late"],
            journal);
    }

    [Fact]
    public void Failing_hook_is_logged_with_the_objects_name_and_the_frame_goes_on()
    {
        t.Load("S", _ => { });
        new GameObject("faulty").AddComponent<Throwing>();
        new GameObject("fine").AddComponent(new Probe { Journal = journal });
        t.Frames(2);

        Assert.True(t.Runtime.Log.Contains(LogLevel.Error, "'faulty'"));
        // Two updates in two frames show that the exception from the other object cut neither
        // frame short.
        Assert.Equal(2, journal.Count(e => e == "probe.update"));
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame()
    {
        t.Load("S", _ => { });
        var parent = new GameObject("parent");
        var child = new GameObject("child", parent.Transform);
        child.AddComponent(new Probe { Journal = journal, Label = "child" });
        var killer = new GameObject("killer").AddComponent<Killer>();
        killer.Victim = parent;
        killer.Journal = journal;
        t.Frames(1);

        // The killer's update destroyed the parent; the rest of that frame still saw both objects.
        Assert.Contains("child.update", journal);
        Assert.Contains("child.late", journal);
        Assert.Contains("killer saw child: True", journal);
        Assert.True(parent.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.True(GameObject.IsMissing(child));
        // The journal ends with the destroyed hook, after the child's last late update, so
        // teardown follows both update passes.
        Assert.Equal("child.destroyed", journal[^1]);
        Assert.DoesNotContain(t.Runtime.Scenes.ActiveScene.Roots, r => r.Name == "parent");

        journal.Clear();
        t.Frames(1);
        Assert.DoesNotContain("child.update", journal);
    }

    [Fact]
    public void App_pause_reaches_only_active_enabled_components()
    {
        t.Load("S", _ => { });
        new GameObject("on").AddComponent(new Probe { Journal = journal, Label = "on" });
        var off = new GameObject("off");
        off.AddComponent(new Probe { Journal = journal, Label = "off" });
        off.SetActive(false);
        // Drops the create, enabled and disabled entries from the setup, leaving only what the
        // pause calls cause.
        journal.Clear();

        t.Runtime.SetAppPaused(true);
        // The repeated pause must not be heard a second time, and a single resume ends it.
        t.Runtime.SetAppPaused(true);
        t.Runtime.SetAppPaused(false);

        Assert.Equal(["on.pause:True", "on.pause:False"], journal);
    }

    [Fact]
    public void Work_posted_from_another_thread_runs_on_the_main_thread_at_the_next_frame()
    {
        t.Load("S", _ => { });
        var ranOnMain = false;
        var worker = new Thread(() => t.Runtime.Scheduler.Add(() => ranOnMain = t.Runtime.IsMainThread));
        worker.Start();
        // Waiting for the thread to end proves the work is already queued, so the False below
        // means it waits for a frame and not that the worker was late.
        worker.Join();
        Assert.False(ranOnMain);

        t.Frames(1);
        Assert.True(ranOnMain);
    }

    private sealed class FieldReader : Component
    {
        public string? Target { get; set; }

        public Action<string?> Seen { get; set; } = _ => { };

        protected override void OnCreate() => Seen(Target);
    }

    private sealed class Throwing : Component
    {
        protected override void OnUpdate() => throw new InvalidOperationException("broken on purpose");
    }

    private sealed class Spawner : Component
    {
        public List<string> Journal { get; set; } = [];

        protected override void OnUpdate()
        {
            Journal.Add("spawner.update");
            // Adds only one probe: from the second frame on GetComponent finds the first.
            if (GameObject.GetComponent<Probe>() is null)
            {
                GameObject.AddComponent(new Probe { Journal = Journal, Label = "late" });
            }
        }
    }

    private sealed class Killer : Component
    {
        public GameObject? Victim { get; set; }

        public List<string> Journal { get; set; } = [];

        protected override void OnUpdate()
        {
            // Skips a victim already marked, so Destroy is asked for once even if updates go on.
            if (Victim is { IsDestroyRequested: false } v)
            {
                GameObject.Destroy(v);
            }
        }

        protected override void OnLateUpdate()
        {
            // Runs later in the same frame as the Destroy call. The victim is marked but not yet
            // destroyed, so its child and the probe on it can still be reached.
            if (Victim is { IsDestroyed: false } v && Clock.FrameCount == 1)
            {
                Journal.Add($"killer saw child: {v.Transform.GetChild(0).GameObject.GetComponent<Probe>() is not null}");
            }
        }
    }
}
