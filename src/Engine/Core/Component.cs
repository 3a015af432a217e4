using System.Collections;
using Busway.Engine.Diagnostics;
using Busway.Engine.Physics;
using Busway.Engine.Time;

namespace Busway.Engine.Core;

/// <summary>Where a component is in its life. Transitions only go forward.</summary>
public enum ComponentState
{
    /// <summary>Attached, but its object has not been active yet: no hook has run.</summary>
    Attached,

    /// <summary>The create hook has run.</summary>
    Created,

    /// <summary>The start hook has run; the component receives updates while active and enabled.</summary>
    Started,

    /// <summary>Destroyed at the end of a frame; no hook runs again.</summary>
    Destroyed,
}

/// <summary>
/// Behaviour attached to a scene object. Override the hooks you need; the runtime calls only the hooks a
/// type overrides, in the order of the frame, and logs (rather than rethrows) what a hook throws.
/// </summary>
/// <remarks>
/// The create hook runs when the component is added to an active object, or when its object first becomes
/// active; while a scene is being built, create hooks wait until the builder has filled every field. The
/// start hook runs once, before the first update. Deactivating the object ends the timed sequences the
/// component hosts.
/// </remarks>
public abstract class Component
{
    private bool enabled = true;
    private List<Sequence>? sequences;
    private List<DelayedCallScheduler.NamedCall>? calls;

    internal int UpdateSlot { get; set; } = -1;

    internal int LateUpdateSlot { get; set; } = -1;

    internal int PauseSlot { get; set; } = -1;

    /// <summary>Place in the one live list of its kind (renderers, lights, cameras, emitters, audio sources).</summary>
    internal int RegistrySlot { get; set; } = -1;

    internal bool PendingStart { get; set; }

    internal HookSet Hooks { get; private set; }

    public ComponentState State { get; internal set; }

    public GameObject GameObject => GameObjectOrNull ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");

    public Transform Transform => GameObject.Transform;

    /// <summary>A disabled component keeps its state but gets no update hooks.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            GameObjectOrNull?.Runtime.MainThread.Check($"Component {this}");
            enabled = value;
            GameObjectOrNull?.Runtime.OnEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && GameObjectOrNull is { ActiveInHierarchy: true } && State is ComponentState.Created or ComponentState.Started;

    public bool IsDestroyed => State == ComponentState.Destroyed;

    /// <summary>Whether a reference is missing or points to a component that has been destroyed.</summary>
    public static bool IsMissing(Component? component) => component is null || component.IsDestroyed;

    public string Name => GameObjectOrNull?.Name ?? GetType().Name;

    public string Tag => GameObject.Tag;

    protected Runtime Runtime => GameObject.Runtime;

    protected Clock Clock => GameObject.Runtime.Clock;

    protected Log Log => GameObject.Runtime.Log;

    internal GameObject? GameObjectOrNull { get; private set; }

    internal List<Sequence>? Sequences => sequences;

    /// <summary>Starts a timed sequence hosted by this component. Its first step runs before this call returns.</summary>
    public Sequence StartSequence(IEnumerator routine)
    {
        Runtime.MainThread.Check($"Component {this}");
        return Runtime.Sequences.Start(this, routine);
    }

    public void StopSequence(Sequence? sequence)
    {
        if (sequence is not null && sequence.Host == this)
        {
            sequence.Stop();
        }
    }

    public void StopAllSequences()
    {
        if (sequences is null)
        {
            return;
        }

        for (var i = sequences.Count - 1; i >= 0; i--)
        {
            sequences[i].Stop();
        }
    }

    /// <summary>Calls one of this component's own parameterless methods after <paramref name="delaySeconds"/> of game time.</summary>
    public void CallLater(string methodName, float delaySeconds)
    {
        Runtime.MainThread.Check($"Component {this}");
        Runtime.DelayedCalls.Schedule(this, methodName, delaySeconds);
    }

    /// <summary>Cancels every pending delayed call of the named method.</summary>
    public void CancelCalls(string methodName)
    {
        Runtime.MainThread.Check($"Component {this}");
        Runtime.DelayedCalls.Cancel(this, methodName);
    }

    /// <summary>Cancels every pending delayed call of this component.</summary>
    public void CancelAllCalls() => Runtime.DelayedCalls.Cancel(this, null);

    public bool IsCallPending(string methodName) => Runtime.DelayedCalls.IsPending(this, methodName);

    public T? GetComponent<T>()
        where T : class => GameObject.GetComponent<T>();

    public override string ToString() => $"{Name} ({GetType().Name})";

    /// <summary>Runs once, when the component first exists on an active object.</summary>
    protected virtual void OnCreate()
    {
    }

    /// <summary>Runs once, at the start of the frame after the component became active, before its first update.</summary>
    protected virtual void OnStart()
    {
    }

    protected virtual void OnUpdate()
    {
    }

    /// <summary>Runs after every update, sequence and delayed call of the frame (cameras follow here).</summary>
    protected virtual void OnLateUpdate()
    {
    }

    /// <summary>The object's rigid body entered a trigger volume.</summary>
    protected virtual void OnTriggerEntered(Collider other)
    {
    }

    /// <summary>The app went to the background (true) or came back (false).</summary>
    protected virtual void OnAppPause(bool paused)
    {
    }

    protected virtual void OnEnabled()
    {
    }

    protected virtual void OnDisabled()
    {
    }

    protected virtual void OnDestroyed()
    {
    }


    // The runtime calls the hooks through these, so that overrides stay protected in every assembly.
    internal void InvokeCreate() => OnCreate();

    internal void InvokeStart() => OnStart();

    internal void InvokeUpdate() => OnUpdate();

    internal void InvokeLateUpdate() => OnLateUpdate();

    internal void InvokeEnabled() => OnEnabled();

    internal void InvokeDisabled() => OnDisabled();

    internal void InvokeDestroyed() => OnDestroyed();

    internal void InvokeTriggerEntered(Collider other) => OnTriggerEntered(other);

    internal void InvokeAppPause(bool paused) => OnAppPause(paused);

    internal void Attach(GameObject owner)
    {
        GameObjectOrNull = owner;
        Hooks = HookSets.For(GetType());
    }

    internal void AddSequence(Sequence sequence) => (sequences ??= []).Add(sequence);

    internal void RemoveSequence(Sequence sequence) => sequences?.Remove(sequence);

    internal List<DelayedCallScheduler.NamedCall>? Calls => calls;

    internal void AddCall(DelayedCallScheduler.NamedCall call) => (calls ??= []).Add(call);

    internal void RemoveCall(DelayedCallScheduler.NamedCall call) => calls?.Remove(call);
}
