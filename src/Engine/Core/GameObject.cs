using Busway.Engine.Scenes;

namespace Busway.Engine.Core;

/// <summary>
/// An object of a scene: a name, a tag, an active flag, a transform in a hierarchy, and components.
/// Destruction is deferred to the end of the frame, so the rest of the frame still sees the object;
/// <see cref="IsDestroyed"/> tells afterwards that it is gone.
/// </summary>
public sealed class GameObject
{
    /// <summary>The tag of an object that was given none.</summary>
    public const string Untagged = "Untagged";

    private readonly List<Component> components = [];

    /// <summary>Creates an active object in the scene being built (or the active scene), under <paramref name="parent"/> if given.</summary>
    public GameObject(string name, Transform? parent = null)
        : this(Runtime.CurrentOrThrow, name, parent)
    {
    }

    internal GameObject(Runtime runtime, string name, Transform? parent)
    {
        runtime.MainThread.Check($"A new scene object '{name}'");
        Runtime = runtime;
        Name = name;
        Transform = new Transform(this);
        Scene = parent?.GameObject.Scene ?? runtime.Scenes.SceneForNewObjects;
        if (parent is null)
        {
            Scene.AddRoot(this);
        }
        else
        {
            Transform.AttachAtCreation(parent);
        }

        ActiveInHierarchy = parent is null || parent.GameObject.ActiveInHierarchy;
    }

    public string Name { get; set; }

    /// <summary>A label that trigger dispatch and look-ups compare letter for letter.</summary>
    public string Tag { get; set; } = Untagged;

    public Transform Transform { get; }

    public Runtime Runtime { get; }

    /// <summary>Place among its scene's roots while it is one.</summary>
    internal int RootSlot { get; set; } = -1;

    /// <summary>The scene the object lives and dies with; the kept scene for objects kept across loads.</summary>
    public Scene Scene { get; private set; }

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf { get; private set; } = true;

    /// <summary>Whether the object and all its ancestors are active.</summary>
    public bool ActiveInHierarchy { get; private set; }

    /// <summary>True once the object has been destroyed at the end of a frame.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True from the call to <see cref="Destroy(GameObject)"/> until the object is gone.</summary>
    public bool IsDestroyRequested { get; private set; }

    public IReadOnlyList<Component> Components => components;

    /// <summary>Whether a reference is missing or points to an object that has been destroyed.</summary>
    public static bool IsMissing(GameObject? obj) => obj is null || obj.IsDestroyed;

    /// <summary>Destroys an object and its children at the end of the frame.</summary>
    public static void Destroy(GameObject obj)
    {
        if (obj.IsDestroyed || obj.IsDestroyRequested)
        {
            return;
        }

        obj.Runtime.MainThread.Check($"Scene object '{obj.Name}'");
        obj.IsDestroyRequested = true;
        obj.Runtime.QueueDestroy(obj);
    }

    /// <summary>Destroys one component at the end of the frame.</summary>
    public static void Destroy(Component component)
    {
        if (!component.IsDestroyed && component.GameObjectOrNull is { } owner)
        {
            owner.Runtime.MainThread.Check($"Component {component}");
            owner.Runtime.QueueDestroy(component);
        }
    }

    public void SetActive(bool active)
    {
        Runtime.MainThread.Check($"Scene object '{Name}'");
        if (ActiveSelf == active || IsDestroyed)
        {
            return;
        }

        ActiveSelf = active;
        RefreshActiveInHierarchy();
    }

    /// <summary>Keeps this object (a root) and its children alive across every later scene load.</summary>
    public void KeepAcrossLoads()
    {
        Runtime.MainThread.Check($"Scene object '{Name}'");
        if (Transform.Parent is not null)
        {
            Transform.SetParent(null);
        }

        MoveToScene(Runtime.Scenes.KeptScene);
    }

    public T AddComponent<T>()
        where T : Component, new() => AddComponent(new T());

    /// <summary>Adds a component, running <paramref name="configure"/> on it before its create hook.</summary>
    public T AddComponent<T>(Action<T> configure)
        where T : Component, new()
    {
        var component = new T();
        configure(component);
        return AddComponent(component);
    }

    public T AddComponent<T>(T component)
        where T : Component
    {
        if (component.GameObjectOrNull is not null)
        {
            throw new InvalidOperationException($"A {typeof(T).Name} already belongs to '{component.GameObjectOrNull.Name}'.");
        }

        Runtime.MainThread.Check($"Scene object '{Name}'");

        component.Attach(this);
        components.Add(component);
        Runtime.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>()
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    public bool TryGetComponent<T>(out T component)
        where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results)
        where T : class
    {
        foreach (var c in components)
        {
            if (c is T t && !c.IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    public T[] GetComponents<T>()
        where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return [.. list];
    }

    /// <summary>The first component of a type on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        foreach (var child in Transform.Children)
        {
            child.GameObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>The first component of a type on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>()
        where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var found = t.GameObject.GetComponent<T>();
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public override string ToString() => Name;

    internal void RemoveComponent(Component component) => components.Remove(component);

    internal void RefreshActiveInHierarchy()
    {
        var parent = Transform.Parent;
        var now = ActiveSelf && (parent is null || parent.GameObject.ActiveInHierarchy);
        if (now == ActiveInHierarchy)
        {
            return;
        }

        ActiveInHierarchy = now;
        Runtime.OnActiveChanged(this, now);
        foreach (var child in Transform.Children.ToArray())
        {
            child.GameObject.RefreshActiveInHierarchy();
        }
    }

    internal void MoveToScene(Scene scene)
    {
        if (scene == Scene)
        {
            return;
        }

        if (Transform.Parent is null)
        {
            Scene.RemoveRoot(this);
            scene.AddRoot(this);
        }

        Scene = scene;
        foreach (var child in Transform.Children)
        {
            child.GameObject.MoveToScene(scene);
        }
    }

    internal void MarkDestroyed() => IsDestroyed = true;
}
