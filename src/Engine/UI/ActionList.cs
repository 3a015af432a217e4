using Busway.Engine.Diagnostics;

namespace Busway.Engine.UI;

/// <summary>
/// The actions bound to a button, run in the order they were added. One failing action is logged and the
/// rest still run, so a broken sound effect does not stop the "next level" that follows it.
/// </summary>
public sealed class ActionList
{
    private readonly List<Action> actions = [];

    public int Count => actions.Count;

    public void AddListener(Action action) => actions.Add(action);

    /// <summary>Removes the last binding of <paramref name="action"/>; false when it was not bound.</summary>
    public bool RemoveListener(Action action)
    {
        var i = actions.LastIndexOf(action);
        if (i < 0)
        {
            return false;
        }

        actions.RemoveAt(i);
        return true;
    }

    public void RemoveAllListeners() => actions.Clear();

    /// <summary>Runs every action in order. A copy is run, so an action may rebind the list.</summary>
    public void Invoke(Log? log = null)
    {
        if (actions.Count == 0)
        {
            return;
        }

        foreach (var action in actions.ToArray())
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                if (log is null)
                {
                    throw;
                }

                log.Error($"A button action ({action.Method.DeclaringType?.Name}.{action.Method.Name}) failed: {e}");
            }
        }
    }
}
