using System.Collections;
using Busway.Engine.Audio;
using Busway.Engine.Core;
using Busway.Engine.Device;
using Busway.Engine.Diagnostics;
using Busway.Engine.Input;
using Busway.Engine.Physics;
using Busway.Engine.Rendering;
using Busway.Engine.Scenes;
using Busway.Engine.Storage;
using Busway.Engine.Time;
using Busway.Engine.UI;

namespace Busway.Engine;

/// <summary>How a runtime is set up: by the game's host from its flags, or by a test.</summary>
public sealed record RuntimeOptions
{
    /// <summary>Seconds each frame advances by, or null to measure frames (the window's normal mode).</summary>
    public double? FixedStep { get; init; }

    /// <summary>
    /// Where the preference store and the log file live; null keeps everything in memory, so a test never
    /// touches the player's files. The game's host passes <see cref="DataPaths.Resolve"/>.
    /// </summary>
    public string? DataDirectory { get; init; }

    /// <summary>The app's version text; null takes the game's assembly version (major.minor).</summary>
    public string? AppVersion { get; init; }

    /// <summary>The app's package identifier; null gives <see cref="DeviceServices.DefaultPackageIdentifier"/>.</summary>
    public string? PackageIdentifier { get; init; }

    /// <summary>Forces what the device reports as its network reachability (tests, an offline run); null reads the machine.</summary>
    public NetworkReachability? NetworkReachability { get; init; }

    /// <summary>Whether opened addresses reach the player's browser. Off by default so that no test starts one; never in headless runs.</summary>
    public bool OpenAddresses { get; init; }

    /// <summary>Seed of the game's random numbers; null seeds from the time.</summary>
    public int? RandomSeed { get; init; }

    /// <summary>No window: nothing is drawn, no sound is played, and unattended flows answer for the player.</summary>
    public bool Headless { get; init; }

    /// <summary>Whether log lines go to standard error as well.</summary>
    public bool LogToStandardError { get; init; } = true;
}

/// <summary>
/// One run of the game: the clock, the scenes and their objects, physics, input, the preference store and
/// the device services, and the frame that ties them together. The window and the headless runner call
/// <see cref="Frame"/> once per frame; tests do the same with a fixed step.
/// </summary>
public sealed class Runtime : IDisposable
{
    private static readonly List<Action> StaticResets = [];
    private static Runtime? current;

    private readonly SlotList<Component> updaters = new(static c => c.UpdateSlot, static (c, s) => c.UpdateSlot = s);
    private readonly SlotList<Component> lateUpdaters = new(static c => c.LateUpdateSlot, static (c, s) => c.LateUpdateSlot = s);
    private readonly SlotList<Component> pauseListeners = new(static c => c.PauseSlot, static (c, s) => c.PauseSlot = s);

    // Destroyed components stay here until the next pass skips them: finding them to remove would cost a search.
    private readonly List<Component> pendingStarts = [];
    private readonly List<GameObject> destroyQueue = [];
    private readonly List<Component> componentDestroyQueue = [];
    private AppPauseReason pauseHolders;
    private int deferDepth;
    private bool disposed;

    public Runtime(RuntimeOptions? options = null)
    {
        Options = options ?? new RuntimeOptions();
        Clock = new Clock(Options.FixedStep);
        Log = new Log { WriteToStandardError = Options.LogToStandardError };
        Log.UseClock(() => Clock.RealTime);
        MainThread = new MainThreadGuard(Log);
        Clock.CheckThread = MainThread.Check;
        Scheduler = new Scheduler(Clock, Log, () => IsMainThread);
        Sequences = new SequenceScheduler(Clock, Log);
        DelayedCalls = new DelayedCallScheduler(Scheduler, Log);
        Scenes = new SceneManager(this);
        Input = new InputState();
        Ui = new UiSystem(this);
        Physics = new PhysicsWorld(Log);
        if (Options.DataDirectory is { } dataDirectory)
        {
            Log.AttachFile(DataPaths.LogFile(dataDirectory));
            Preferences = new PreferenceStore(DataPaths.PreferencesFile(dataDirectory), Log);
        }
        else
        {
            Preferences = new PreferenceStore();
        }

        Preferences.CheckThread = MainThread.Check;

        Device = new DeviceServices(Options, Log, Quit);
        Render = new RenderSettings(Device.Quality) { Drawn = !Options.Headless };
        Audio = new AudioSystem();
        current = this;
    }

    /// <summary>The runtime of this run. Game code that is not a component (single-instance look-ups) reaches it here.</summary>
    public static Runtime? Current => current;

    internal static Runtime CurrentOrThrow => current ?? throw new InvalidOperationException("No runtime is running: create a Runtime first.");

    public RuntimeOptions Options { get; }

    public Clock Clock { get; }

    public Log Log { get; }

    public SceneManager Scenes { get; }

    public SequenceScheduler Sequences { get; }

    /// <summary>Components' calls of their own methods by name, after a delay of game time.</summary>
    public DelayedCallScheduler DelayedCalls { get; }

    /// <summary>
    /// The one way to run code later: on the main thread (from any thread), or after game or real seconds,
    /// with a handle that cancels it.
    /// </summary>
    public Scheduler Scheduler { get; }

    public InputState Input { get; }

    /// <summary>The canvases, their layout for the window size, and the pointer's way to the widgets.</summary>
    public UiSystem Ui { get; }

    public PhysicsWorld Physics { get; }

    public PreferenceStore Preferences { get; }

    /// <summary>Random numbers, memory and quality, screen sleep, reachability, version, opening addresses, quitting.</summary>
    public DeviceServices Device { get; }

    /// <summary>The sky, ambient light, fog and quality level, and the live cameras, lights and renderers the window draws.</summary>
    public RenderSettings Render { get; }

    /// <summary>The listener volume and the live audio sources the window plays.</summary>
    public AudioSystem Audio { get; }

    /// <summary>Whether the app is in the background (window unfocused or minimised, or a full-screen ad or the consent dialog up).</summary>
    public bool IsAppPaused { get; private set; }

    /// <summary>Every reason that held the app paused during the current pause, or the last one once it resumed.</summary>
    public AppPauseReason AppPauseReasons { get; private set; }

    /// <summary>Set at the end of the frame in which <see cref="Quit"/> was asked for; the host then closes.</summary>
    public bool QuitRequested { get; private set; }

    // Volatile: a quit signal asks from the thread that receives it.
    private volatile bool quitAsked;

    private bool QuitAsked
    {
        get => quitAsked;
        set => quitAsked = value;
    }

    /// <summary>The check that game state is only touched from the main thread (debug builds and tests).</summary>
    public MainThreadGuard MainThread { get; }

    /// <summary>Registers the reset of a static single instance, so a new run (a test) starts clean.</summary>
    public static void RegisterStaticReset(Action reset)
    {
        lock (StaticResets)
        {
            StaticResets.Add(reset);
        }
    }

    /// <summary>Resets every registered static, as at the start of an app run.</summary>
    public static void ResetStatics()
    {
        Action[] resets;
        lock (StaticResets)
        {
            resets = [.. StaticResets];
        }

        foreach (var reset in resets)
        {
            reset();
        }
    }

    /// <summary>Loads the first scene at once, before the first frame.</summary>
    public void Start(string sceneName) => Scenes.LoadNow(sceneName);

    public bool IsMainThread => MainThread.IsMainThread;

    /// <summary>Asks the app to quit at the end of this frame. Safe from any thread (a quit signal asks from its own).</summary>
    public void Quit() => QuitAsked = true;

    /// <summary>The first component of a type on an active object of the loaded scene or among the kept objects.</summary>
    public T? FindComponent<T>(bool includeInactive = false)
        where T : class =>
        Scenes.ActiveScene.FindComponent<T>(includeInactive) ?? Scenes.KeptScene.FindComponent<T>(includeInactive);

    /// <summary>
    /// Pauses (true) or resumes (false) the app for one reason. The app stays paused while any reason holds
    /// it, and components hear only the change from running to paused and back, once each. Before they hear a
    /// pause, and until the next pause begins, <see cref="AppPauseReasons"/> tells every reason that held the
    /// app during that pause: a resume without <see cref="AppPauseReason.Background"/> is the close of the
    /// app's own ad or dialog, not the player coming back.
    /// </summary>
    public void SetAppPaused(bool paused, AppPauseReason reason = AppPauseReason.Background)
    {
        var wasPaused = pauseHolders != AppPauseReason.None;
        pauseHolders = paused ? pauseHolders | reason : pauseHolders & ~reason;
        if (paused)
        {
            AppPauseReasons = wasPaused ? AppPauseReasons | reason : reason;
        }

        if (paused == wasPaused || paused != (pauseHolders != AppPauseReason.None))
        {
            return;
        }

        IsAppPaused = paused;
        if (paused)
        {
            // The player may never come back to a backgrounded game: keep what they have earned.
            Preferences.Save();
        }

        // Listeners added by a handler hear from the next change on.
        var listeners = pauseListeners.RawCount;
        for (var i = 0; i < listeners && i < pauseListeners.RawCount; i++)
        {
            if (pauseListeners.RawAt(i) is { IsActiveAndEnabled: true } c)
            {
                Guard(c, "OnAppPause", static (c, p) => c.InvokeAppPause(p), paused);
            }
        }
    }

    /// <summary>Runs one frame: clocks, input, starts, physics, updates, sequences, delayed calls, late updates, end of frame.</summary>
    public void Frame(double measuredSeconds = 1.0 / 60)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        MainThread.Check("The frame");
        if (FrameTap is { } tap)
        {
            measuredSeconds = tap.Frame(measuredSeconds, Input);
        }

        Clock.Advance(measuredSeconds);
        Input.BeginFrame();
        Scheduler.RunQueued();
        AfterInput?.Invoke();
        RunPendingStarts();
        Physics.Simulate(Clock.DeltaTime);

        for (var i = 0; i < updaters.RawCount; i++)
        {
            if (updaters.RawAt(i) is { } c && c.IsActiveAndEnabled)
            {
                Guard(c, "OnUpdate", static (c, _) => c.InvokeUpdate(), false);
            }
        }

        Sequences.Resume();
        Scheduler.RunDue();

        for (var i = 0; i < lateUpdaters.RawCount; i++)
        {
            if (lateUpdaters.RawAt(i) is { } c && c.IsActiveAndEnabled)
            {
                Guard(c, "OnLateUpdate", static (c, _) => c.InvokeLateUpdate(), false);
            }
        }

        EndOfFrame();
    }

    /// <summary>Runs frames until the given seconds of real time have passed (at the fixed step, or 1/60 s frames).</summary>
    public void RunFor(double realSeconds)
    {
        var step = Clock.FixedStep ?? (1.0 / 60);
        var frames = (int)Math.Ceiling((realSeconds / step) - 1e-9);
        for (var i = 0; i < frames; i++)
        {
            Frame(step);
        }
    }

    /// <summary>Runs frames until the condition holds or <paramref name="maxFrames"/> have run; true if it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
            {
                return true;
            }

            Frame(Clock.FixedStep ?? (1.0 / 60));
        }

        return condition();
    }

    public void Dispose()
    {
        if (disposed)
        {
            return;
        }

        DestroyAllRoots(Scenes.ActiveScene);
        DestroyAllRoots(Scenes.KeptScene);

        // A recording closes with the run: its last frames are written out.
        (FrameTap as IDisposable)?.Dispose();
        FrameTap = null;
        Preferences.Save();
        Physics.Dispose();
        Log.Dispose();
        disposed = true;
        if (current == this)
        {
            current = null;
        }
    }

    /// <summary>
    /// Sees each frame's time step and raw input just before the frame uses them, and may replace both: a
    /// replay's recorder keeps them, its player puts the recorded ones in their place. Null for none.
    /// </summary>
    public IFrameTap? FrameTap { get; set; }

    /// <summary>Raised each frame after input is latched and main-thread work has run (the UI routes the pointer here).</summary>
    internal event Action? AfterInput;

    internal void QueueDestroy(GameObject obj) => destroyQueue.Add(obj);

    internal void QueueDestroy(Component component) => componentDestroyQueue.Add(component);

    internal void BeginDeferredCreation() => deferDepth++;

    internal void EndDeferredCreation()
    {
        if (--deferDepth > 0)
        {
            return;
        }

        // The scene's builder has filled every field: now the active objects get their create hooks, in build order.
        foreach (var root in Scenes.ActiveScene.Roots.ToArray())
        {
            ActivateTree(root);
        }
    }

    internal void OnComponentAdded(Component c)
    {
        if (c.Hooks.HasFlag(HookSet.AppPause))
        {
            pauseListeners.Add(c);
        }

        if (deferDepth == 0 && c.GameObject.ActiveInHierarchy)
        {
            Activate(c);
        }
    }

    internal void OnActiveChanged(GameObject obj, bool active)
    {
        if (deferDepth > 0)
        {
            return;
        }

        foreach (var c in obj.Components.ToArray())
        {
            if (active)
            {
                Activate(c);
            }
            else if (c.State is ComponentState.Created or ComponentState.Started)
            {
                if (c.Enabled)
                {
                    Disable(c);
                }

                c.StopAllSequences();
            }
        }
    }

    internal void OnEnabledChanged(Component c)
    {
        if (c.State is not (ComponentState.Created or ComponentState.Started) || !c.GameObject.ActiveInHierarchy)
        {
            return;
        }

        if (c.Enabled)
        {
            Enable(c);
        }
        else
        {
            Disable(c);
        }
    }

    /// <summary>Destroys an object and its children now, running their disable and destroy hooks.</summary>
    internal void DestroyNow(GameObject obj) => DestroyNow(obj, detach: true);

    /// <summary>
    /// Destroys every root of a scene now (a scene load). The scene's list is emptied once at the end instead
    /// of root by root, which would shift the whole list for each one.
    /// </summary>
    internal void DestroyAllRoots(Scene scene)
    {
        // Destroy hooks may make new objects in the dying scene; they go with it.
        while (scene.Roots.Count > 0)
        {
            foreach (var root in scene.Roots.ToArray())
            {
                DestroyNow(root, detach: false);
            }

            scene.RemoveDestroyedRoots();
        }
    }

    private void DestroyNow(GameObject obj, bool detach)
    {
        if (obj.IsDestroyed)
        {
            return;
        }

        var children = obj.Transform.Children;
        if (children.Count > 0)
        {
            // The children go with their parent: the list is emptied once, not child by child.
            while (children.Count > 0)
            {
                foreach (var child in children.ToArray())
                {
                    DestroyNow(child.GameObject, detach: false);
                }

                children.RemoveAll(static t => t.GameObject.IsDestroyed);
            }
        }

        foreach (var c in obj.Components.ToArray())
        {
            DestroyComponentNow(c);
        }

        if (detach)
        {
            var parent = obj.Transform.Parent;
            if (parent is null)
            {
                obj.Scene.RemoveRoot(obj);
            }
            else
            {
                parent.DetachChildForDestroy(obj.Transform);
            }
        }

        obj.MarkDestroyed();
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        var wasLive = c.State is ComponentState.Created or ComponentState.Started;
        if (wasLive && c.IsActiveAndEnabled)
        {
            Disable(c);
        }

        c.StopAllSequences();
        c.CancelAllCalls();
        if (wasLive)
        {
            Guard(c, "OnDestroyed", static (c, _) => c.InvokeDestroyed(), false);
        }

        c.State = ComponentState.Destroyed;
        updaters.Remove(c);
        lateUpdaters.Remove(c);
        pauseListeners.Remove(c);
        c.GameObject.RemoveComponent(c);
    }

    private void ActivateTree(GameObject obj)
    {
        if (obj.IsDestroyed || !obj.ActiveInHierarchy)
        {
            return;
        }

        foreach (var c in obj.Components.ToArray())
        {
            Activate(c);
        }

        foreach (var child in obj.Transform.Children.ToArray())
        {
            ActivateTree(child.GameObject);
        }
    }

    private void Activate(Component c)
    {
        if (c.State == ComponentState.Attached)
        {
            c.State = ComponentState.Created;
            Guard(c, "OnCreate", static (c, _) => c.InvokeCreate(), false);
        }

        // The create hook may have switched the object off or disabled the component.
        if (c.IsActiveAndEnabled)
        {
            Enable(c);
        }
    }

    private void Enable(Component c)
    {
        Guard(c, "OnEnabled", static (c, _) => c.InvokeEnabled(), false);
        if (c.State == ComponentState.Started)
        {
            Register(c);
        }
        else if (!c.PendingStart)
        {
            c.PendingStart = true;
            pendingStarts.Add(c);
        }
    }

    private void Disable(Component c)
    {
        Guard(c, "OnDisabled", static (c, _) => c.InvokeDisabled(), false);
        updaters.Remove(c);
        lateUpdaters.Remove(c);
    }

    private void Register(Component c)
    {
        if (c.Hooks.HasFlag(HookSet.Update))
        {
            updaters.Add(c);
        }

        if (c.Hooks.HasFlag(HookSet.LateUpdate))
        {
            lateUpdaters.Add(c);
        }
    }

    private void RunPendingStarts()
    {
        // Start hooks may add components; those start in this same pass, before any update.
        for (var i = 0; i < pendingStarts.Count; i++)
        {
            var c = pendingStarts[i];
            c.PendingStart = false;
            if (c.State != ComponentState.Created || !c.IsActiveAndEnabled)
            {
                continue;
            }

            c.State = ComponentState.Started;
            Guard(c, "OnStart", static (c, _) => c.InvokeStart(), false);
            if (c.IsActiveAndEnabled)
            {
                Register(c);
            }
        }

        pendingStarts.Clear();
    }

    private void EndOfFrame()
    {
        // Destroy hooks may destroy more; keep going until the queues are empty.
        while (destroyQueue.Count > 0 || componentDestroyQueue.Count > 0)
        {
            var components = componentDestroyQueue.ToArray();
            componentDestroyQueue.Clear();
            foreach (var c in components)
            {
                DestroyComponentNow(c);
            }

            var objects = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var obj in objects)
            {
                DestroyNow(obj);
            }
        }

        Scenes.ProcessPendingLoad();
        updaters.Compact();
        lateUpdaters.Compact();
        pauseListeners.Compact();

        // After a scene load these hold a hole for every object that went; closed here, where nothing walks them.
        Physics.CompactRegistries();
        Render.CompactRegistries();
        Audio.CompactRegistries();
        if (QuitAsked)
        {
            QuitRequested = true;
        }

        Preferences.SaveIfDue(Clock.RealTime);
    }

    private void Guard<TArg>(Component c, string hook, Action<Component, TArg> call, TArg arg)
    {
        try
        {
            call(c, arg);
        }
        catch (Exception e)
        {
            Log.Error($"{hook} of {c.GetType().Name} on '{c.Name}' failed: {e}");
        }
    }
}
