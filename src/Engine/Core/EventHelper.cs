namespace Softpaw.Engine;

/// <summary>
/// Raises an event listener by listener over a snapshot of its list. A listener that throws is
/// logged as "Failed to invoke {0}.{1}: {2}" and the others still run; a listener may remove
/// itself, or others, while it runs (the snapshot is unaffected). A delegate never changes, so
/// walking its own list is the snapshot, without the array a copy of the list would make on
/// every raise.
/// </summary>
public static class EventHelper
{
    public const string FailureFormat = "Failed to invoke {0}.{1}: {2}";

    public static void Invoke(Action? handler)
    {
        if (handler is null)
        {
            return;
        }

        foreach (Action d in Delegate.EnumerateInvocationList(handler))
        {
            try
            {
                d.Invoke();
            }
            catch (Exception e)
            {
                Report(d, e);
            }
        }
    }

    public static void Invoke<T>(Action<T>? handler, T arg)
    {
        if (handler is null)
        {
            return;
        }

        foreach (Action<T> d in Delegate.EnumerateInvocationList(handler))
        {
            try
            {
                d.Invoke(arg);
            }
            catch (Exception e)
            {
                Report(d, e);
            }
        }
    }

    public static void Invoke<T1, T2>(Action<T1, T2>? handler, T1 a, T2 b)
    {
        if (handler is null)
        {
            return;
        }

        foreach (Action<T1, T2> d in Delegate.EnumerateInvocationList(handler))
        {
            try
            {
                d.Invoke(a, b);
            }
            catch (Exception e)
            {
                Report(d, e);
            }
        }
    }

    public static void Invoke<T1, T2, T3>(Action<T1, T2, T3>? handler, T1 a, T2 b, T3 c)
    {
        if (handler is null)
        {
            return;
        }

        foreach (Action<T1, T2, T3> d in Delegate.EnumerateInvocationList(handler))
        {
            try
            {
                d.Invoke(a, b, c);
            }
            catch (Exception e)
            {
                Report(d, e);
            }
        }
    }

    /// <summary>Logs a failed listener in the game's one format.</summary>
    public static void Report(Delegate listener, Exception e)
    {
        Exception inner = e is System.Reflection.TargetInvocationException { InnerException: { } ie } ? ie : e;
        string owner = listener.Method.DeclaringType?.Name ?? listener.Target?.GetType().Name ?? "?";
        Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, FailureFormat, owner, listener.Method.Name, inner.Message));
    }
}
