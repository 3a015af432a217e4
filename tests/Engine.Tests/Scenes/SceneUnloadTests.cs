/*
 * Tests what happens to objects, and to their entries in the render, audio and physics registries,
 * when a scene is replaced or objects are destroyed one by one. Each test builds a scene, runs
 * frames so that its components settle, then loads, destroys or pauses and checks what remains.
 * Probe components and the pause handler write to one shared journal, which is cleared just before
 * the step under study so that entries from the setup do not count. xUnit makes a new instance of
 * the class for each test case, so the runtime and journal are not shared between tests.
 */
using System.Numerics;
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Engine.Tests.Core;

namespace Busway.Engine.Tests.Scenes;

/// <summary>What a scene load leaves behind, and the order of what stays when objects go one by one.</summary>
public sealed class SceneUnloadTests : IDisposable
{
    private readonly TestRuntime t = new();
    private readonly List<string> journal = [];

    public void Dispose() => t.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Loading_another_scene_takes_every_object_out_of_every_registry(bool underAreaRoots)
    {
        var mesh = Mesh.Cube();
        t.Runtime.Scenes.Register("Empty", 1, _ => { });
        t.Load("Scenery", _ =>
        {
            // When false, the array holds ten nulls and each piece becomes a root; when true, each
            // area gets 50 of the 500 pieces as children. Both ways out of a scene are covered: as
            // a root and through a parent.
            var areas = Enumerable.Range(0, 10).Select(a => underAreaRoots ? new GameObject($"Area {a}").Transform : null).ToArray();
            for (var i = 0; i < 500; i++)
            {
                var piece = new GameObject($"Piece {i}", areas[i % 10]);
                piece.Transform.Position = new Vector3(i * 3, 0, 0);
                piece.AddComponent<MeshRenderer>(r => r.Mesh = mesh);
                piece.AddComponent<BoxCollider>();
                piece.AddComponent<AudioSource>();
                piece.AddComponent(new Probe { Journal = journal, Label = $"p{i}" });
            }
        });
        t.Frames(2);
        // Without these counts the checks for emptiness below would also pass if nothing had ever
        // been registered.
        Assert.Equal(500, t.Runtime.Render.MeshRenderers.Count);
        Assert.Equal(500, t.Runtime.Audio.Sources.Count);
        Assert.Equal(500, t.Runtime.Physics.ColliderCount);

        t.Runtime.Scenes.Load("Empty");
        t.Frames(1);
        // The first frame carries out the load and may write the old probes' last entries.
        // Clearing after it means that an entry from the second frame could only come from a probe
        // still being called.
        journal.Clear();
        t.Frames(1);

        Assert.Empty(t.Runtime.Render.MeshRenderers);
        Assert.Empty(t.Runtime.Audio.Sources);
        Assert.Equal(0, t.Runtime.Physics.ColliderCount);
        Assert.Empty(t.Runtime.Scenes.ActiveScene.Roots);
        Assert.Empty(journal);
        // Piece 10 stood at x = 30, so this ray, going 20 m down from a height of 10 m, would hit
        // its collider if it were still there.
        Assert.False(t.Runtime.Physics.Raycast(new Vector3(30, 10, 0), -Vector3.UnitY, 20, out _), "no collider of the old scene may stay in the world");
    }

    [Fact]
    public void Loading_scenes_again_and_again_leaves_no_slots_behind_in_the_registries()
    {
        // A kept object registered first: the scene's entries then never sit at the end alone, and each
        // removal leaves a hole where the list is walked by slot.
        var mesh = Mesh.Cube();
        var kept = new GameObject("kept");
        kept.AddComponent<MeshRenderer>(r => r.Mesh = mesh);
        kept.AddComponent<BoxCollider>();
        kept.AddComponent<AudioSource>();
        kept.KeepAcrossLoads();
        t.Runtime.Scenes.Register("Empty", 1, _ => { });
        t.Runtime.Scenes.Register("Scenery", 0, _ =>
        {
            for (var i = 0; i < 300; i++)
            {
                var piece = new GameObject($"Piece {i}");
                piece.AddComponent<MeshRenderer>(r => r.Mesh = mesh);
                piece.AddComponent<BoxCollider>();
                piece.AddComponent<AudioSource>();
            }
        });

        // Each cycle adds and removes 300 entries per component kind, 6,000 over the run. A
        // registry that never closed its holes would go far past the limits below, even though its
        // count of live entries looks right.
        for (var cycle = 0; cycle < 20; cycle++)
        {
            t.Runtime.Scenes.Load("Scenery");
            t.Frames(2);
            t.Runtime.Scenes.Load("Empty");
            t.Frames(2);
        }

        Assert.Equal(1, t.Runtime.Physics.ColliderCount);
        Assert.True(t.Runtime.Physics.RegistrySlots <= 4, $"the physics registries hold {t.Runtime.Physics.RegistrySlots} slots for 1 collider");
        Assert.True(t.Runtime.Render.RegistrySlots <= 4, $"the render registries hold {t.Runtime.Render.RegistrySlots} slots");
        Assert.True(t.Runtime.Audio.RegistrySlots <= 2, $"the audio registry holds {t.Runtime.Audio.RegistrySlots} slots for 1 source");
    }

    [Fact]
    public void Children_are_destroyed_before_their_parent_and_objects_made_by_destroy_hooks_go_with_the_scene()
    {
        t.Runtime.Scenes.Register("Empty", 1, _ => { });
        GameObject? straggler = null;
        // The family is made from the parent down, so the expected order of destruction is the
        // reverse of the order of creation and cannot come from simply walking the objects as they
        // were made.
        t.Load("S", _ =>
        {
            var parent = new GameObject("parent");
            parent.AddComponent(new Probe { Journal = journal, Label = "parent" });
            new GameObject("child", parent.Transform).AddComponent(new Probe { Journal = journal, Label = "child" });
            new GameObject("grandchild", parent.Transform.GetChild(0)).AddComponent(new Probe { Journal = journal, Label = "grandchild" });
            new GameObject("last").AddComponent(new Spawner { Made = o => straggler = o });
        });
        t.Frames(1);
        journal.Clear();

        t.Runtime.Scenes.Load("Empty");
        t.Frames(1);

        // Probes record other events as well, so only the destroy entries are compared.
        var destroyed = journal.Where(e => e.EndsWith(".destroyed", StringComparison.Ordinal)).ToList();
        Assert.Equal(["grandchild.destroyed", "child.destroyed", "parent.destroyed"], destroyed);
        Assert.NotNull(straggler);
        Assert.True(straggler.IsDestroyed, "an object made while the scene was going must not outlive it");
        // The straggler must not have slipped into the newly loaded scene as a root either.
        Assert.Empty(t.Runtime.Scenes.ActiveScene.Roots);
    }

    [Fact]
    public void Objects_destroyed_one_by_one_leave_the_rest_in_their_order()
    {
        var names = new[] { "a", "b", "c", "d", "e" };
        Transform parent = null!;
        t.Load("S", _ =>
        {
            parent = new GameObject("row").Transform;
            foreach (var n in names)
            {
                new GameObject(n, parent).AddComponent<Light>();
                // Made without a parent, so it stands beside "row" among the scene's roots; the
                // roots and the row's children are two lists whose order is checked separately.
                new GameObject($"root {n}");
            }
        });
        t.Frames(1);

        GameObject.Destroy(parent.GetChild(0).GameObject);
        // Index 3 is still "d": a destroy takes effect in the next frame, so "a" has not left its
        // place yet. If it had, this would pick "e" and the lists below would differ.
        GameObject.Destroy(parent.GetChild(3).GameObject);
        GameObject.Destroy(t.Runtime.Scenes.ActiveScene.FindObject("root c")!);
        t.Frames(1);

        Assert.Equal(["b", "c", "e"], Enumerable.Range(0, parent.ChildCount).Select(i => parent.GetChild(i).GameObject.Name));
        Assert.Equal(["row", "root a", "root b", "root d", "root e"], t.Runtime.Scenes.ActiveScene.Roots.Select(r => r.Name));
        // Filling a hole with the last entry would put "e" ahead of "b", so removal has to keep
        // the order.
        Assert.Equal(["b", "c", "e"], t.Runtime.Render.Lights.Select(l => l.GameObject.Name));
        // "a" was the first light; with it gone, "b" is the first one left.
        Assert.Equal("b", t.Runtime.Render.MainLight!.GameObject.Name);
    }

    [Fact]
    public void A_listener_added_during_a_pause_notice_hears_from_the_next_one_and_one_switched_off_meanwhile_hears_nothing()
    {
        Probe? late = null;
        Probe doomed = null!;
        t.Load("S", _ =>
        {
            // The handler runs only once the pause is announced, by which time "doomed" has been
            // assigned below. As "doomed" is made after "first", it is switched off before its own
            // turn comes.
            new GameObject("first").AddComponent(new PauseHandler
            {
                OnPause = paused =>
                {
                    journal.Add($"first:{paused}");
                    // Only the pause does this; the later resume must not make a second late
                    // listener.
                    if (paused)
                    {
                        late = new GameObject("late").AddComponent(new Probe { Journal = journal, Label = "late" });
                        doomed.GameObject.SetActive(false);
                    }
                },
            });
            doomed = new GameObject("doomed").AddComponent(new Probe { Journal = journal, Label = "doomed" });
        });
        t.Frames(1);
        journal.Clear();

        t.Runtime.SetAppPaused(true);
        // Pause entries are the ones with a colon, so this also proves that neither "late" nor
        // "doomed" heard the first notice.
        Assert.Equal(["first:True"], journal.Where(e => e.Contains(':', StringComparison.Ordinal)));

        t.Runtime.SetAppPaused(false);
        Assert.NotNull(late);
        Assert.Contains("late.pause:False", journal);
        Assert.DoesNotContain(journal, e => e.StartsWith("doomed.pause", StringComparison.Ordinal));
    }

    /// <summary>
    /// Makes a new object from inside its own destroy hook, while the scene is being taken down.
    /// </summary>
    private sealed class Spawner : Component
    {
        public Action<GameObject> Made { get; set; } = _ => { };

        protected override void OnDestroyed() => Made(new GameObject("made while going"));
    }

    /// <summary>
    /// Passes the pause notice to a delegate, so a test can change the scene in the middle of the
    /// round of notices.
    /// </summary>
    private sealed class PauseHandler : Component
    {
        public Action<bool> OnPause { get; set; } = _ => { };

        protected override void OnAppPause(bool paused) => OnPause(paused);
    }
}
