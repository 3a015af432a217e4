using Busway.Engine.Core;

namespace Busway.Engine.Scenes;

/// <summary>A loaded scene: its root objects, in creation order, and look-ups over them.</summary>
public sealed class Scene
{
    // Slots on the objects: a root leaves (reparented, destroyed, kept across loads) without a search.
    private readonly SlotList<GameObject> roots = new(static o => o.RootSlot, static (o, slot) => o.RootSlot = slot);

    internal Scene(string name, int buildIndex)
    {
        Name = name;
        BuildIndex = buildIndex;
    }

    public string Name { get; }

    /// <summary>The scene's build index; -1 for the scene of objects kept across loads.</summary>
    public int BuildIndex { get; }

    public IReadOnlyList<GameObject> Roots => roots.Items;

    /// <summary>The first object of this scene with the given name, searching depth first.</summary>
    public GameObject? FindObject(string name)
    {
        foreach (var root in roots.Items)
        {
            var found = Find(root, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>The first component of a type on an active object of this scene, or on any object with <paramref name="includeInactive"/>.</summary>
    public T? FindComponent<T>(bool includeInactive = false)
        where T : class
    {
        foreach (var root in roots.Items)
        {
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    public void FindComponents<T>(List<T> results, bool includeInactive = false)
        where T : class
    {
        foreach (var root in roots.Items)
        {
            root.GetComponentsInChildren(results, includeInactive);
        }
    }

    public override string ToString() => Name;

    internal void AddRoot(GameObject obj) => roots.Add(obj);

    internal void RemoveRoot(GameObject obj) => roots.Remove(obj);

    internal void RemoveDestroyedRoots() => roots.RemoveWhere(static r => r.IsDestroyed);

    internal int RootIndexOf(GameObject obj)
    {
        roots.Compact();
        return obj.RootSlot;
    }

    internal void MoveRoot(GameObject obj, int index) => roots.Move(obj, index);

    private static GameObject? Find(GameObject obj, string name)
    {
        if (obj.Name == name)
        {
            return obj;
        }

        foreach (var child in obj.Transform.Children)
        {
            var found = Find(child.GameObject, name);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}
