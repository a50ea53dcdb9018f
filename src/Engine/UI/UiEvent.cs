namespace Softpaw.Engine.UI;

/// <summary>
/// A control's event. Listeners run in the order they were added, over a snapshot, so a listener
/// may add or remove listeners (or destroy the control) while it runs; one that throws is logged
/// and the others still run.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> _listeners = [];
    private Action[]? _snapshot;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _snapshot = null;
    }

    public void RemoveListener(Action listener)
    {
        if (_listeners.Remove(listener))
        {
            _snapshot = null;
        }
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _snapshot = null;
    }

    public void Invoke()
    {
        foreach (Action a in _snapshot ??= [.. _listeners])
        {
            try
            {
                a();
            }
            catch (Exception e)
            {
                EventHelper.Report(a, e);
            }
        }
    }
}

/// <inheritdoc cref="UiEvent"/>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> _listeners = [];
    private Action<T>[]? _snapshot;

    public int ListenerCount => _listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        _listeners.Add(listener);
        _snapshot = null;
    }

    public void RemoveListener(Action<T> listener)
    {
        if (_listeners.Remove(listener))
        {
            _snapshot = null;
        }
    }

    public void RemoveAllListeners()
    {
        _listeners.Clear();
        _snapshot = null;
    }

    public void Invoke(T value)
    {
        foreach (Action<T> a in _snapshot ??= [.. _listeners])
        {
            try
            {
                a(value);
            }
            catch (Exception e)
            {
                EventHelper.Report(a, e);
            }
        }
    }
}
