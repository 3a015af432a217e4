using Busway.Engine.Core;

namespace Busway.Engine.Scenes;

/// <summary>
/// Scenes registered by name and build index, and loads of them. A load asked for during a frame
/// happens at the end of that frame: every object of the old scene is destroyed, with the sequences it
/// hosts, except objects kept across loads; then the new scene's builder creates its objects. Names
/// compare exactly: "mainMenu" and "MainMenu" are two scenes.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime runtime;
    private readonly Dictionary<string, SceneDefinition> byName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, SceneDefinition> byIndex = [];
    private SceneDefinition? requested;
    private Scene? building;

    internal SceneManager(Runtime runtime)
    {
        this.runtime = runtime;
        KeptScene = new Scene("(kept across loads)", -1);
        ActiveScene = new Scene("(empty)", -1);
    }

    /// <summary>Raised after a scene has been built, with the new scene.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>The scene currently loaded. Before the first load it is an empty scene with build index -1.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>The scene of the objects kept across loads.</summary>
    public Scene KeptScene { get; }

    public IReadOnlyCollection<SceneDefinition> Registered => byName.Values;

    /// <summary>Whether a load waits for the end of the frame.</summary>
    public bool IsLoadPending => requested is not null;

    /// <summary>The scene a load waits to bring in, if any.</summary>
    public string? PendingSceneName => requested?.Name;

    internal Scene SceneForNewObjects => building ?? ActiveScene;

    /// <summary>Registers a scene. Its builder creates the scene's objects and fills their fields.</summary>
    public void Register(string name, int buildIndex, Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(build);
        if (byName.ContainsKey(name) || byIndex.ContainsKey(buildIndex))
        {
            throw new InvalidOperationException($"A scene named '{name}' or with build index {buildIndex} is already registered.");
        }

        var definition = new SceneDefinition(name, buildIndex, build);
        byName.Add(name, definition);
        byIndex.Add(buildIndex, definition);
    }

    public bool IsRegistered(string name) => byName.ContainsKey(name);

    /// <summary>Asks for the named scene to load at the end of this frame; an unknown name is logged and changes nothing.</summary>
    public void Load(string name)
    {
        runtime.MainThread.Check("The scene manager");
        if (byName.TryGetValue(name, out var definition))
        {
            requested = definition;
        }
        else
        {
            runtime.Log.Error($"Scene '{name}' cannot be loaded: no scene of that name is registered.");
        }
    }

    /// <summary>Asks for the scene with a build index to load at the end of this frame; an unknown index is logged and changes nothing.</summary>
    public void Load(int buildIndex)
    {
        runtime.MainThread.Check("The scene manager");
        if (byIndex.TryGetValue(buildIndex, out var definition))
        {
            requested = definition;
        }
        else
        {
            runtime.Log.Error($"Scene with build index {buildIndex} cannot be loaded: none is registered.");
        }
    }

    /// <summary>Reloads the active scene by its build index.</summary>
    public void ReloadActive() => Load(ActiveScene.BuildIndex);

    /// <summary>Loads a scene at once; used to bring in the first scene before the first frame.</summary>
    internal void LoadNow(string name)
    {
        Load(name);
        ProcessPendingLoad();
    }

    internal void ProcessPendingLoad()
    {
        if (requested is not { } definition)
        {
            return;
        }

        requested = null;
        var old = ActiveScene;
        runtime.DestroyAllRoots(old);

        var scene = new Scene(definition.Name, definition.BuildIndex);
        ActiveScene = scene;
        building = scene;
        runtime.BeginDeferredCreation();
        try
        {
            definition.Build(scene);
        }
        catch (Exception e)
        {
            runtime.Log.Error($"Scene '{definition.Name}' failed to build: {e}");
        }
        finally
        {
            building = null;
            runtime.EndDeferredCreation();
        }

        runtime.Log.Info($"Scene loaded: {scene.Name} (build index {scene.BuildIndex})");
        SceneLoaded?.Invoke(scene);
    }
}

/// <summary>A registered scene: its name, its build index and the code that builds it.</summary>
public sealed record SceneDefinition(string Name, int BuildIndex, Action<Scene> Build);
