using Busway.Engine.Diagnostics;

namespace Busway.Engine.UI;

/// <summary>Raises a widget's event handler by handler, so that one that throws is logged and the others still run.</summary>
internal static class UiEvents
{
    public static void Raise<T>(Action<T> handlers, T value, Log? log)
    {
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((Action<T>)handler)(value);
            }
            catch (Exception e)
            {
                if (log is null)
                {
                    throw;
                }

                log.Error($"A UI event handler ({handler.Method.DeclaringType?.Name}.{handler.Method.Name}) failed: {e}");
            }
        }
    }
}
