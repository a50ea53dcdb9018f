namespace Softpaw.Engine;

/// <summary>
/// Calls after a delay, repeating calls, and destroys after a delay, on scaled time. They are
/// checked in the routine phase of each frame. A call still fires while its component is
/// disabled or its object inactive; it is dropped when the component is destroyed.
/// </summary>
internal sealed class DelayedCalls
{
    private readonly Runtime _runtime;
    private List<Entry> _entries = [];
    private List<Entry> _spare = [];
    private readonly List<(EngineObject Target, double Due)> _destroys = [];

    public DelayedCalls(Runtime runtime) => _runtime = runtime;

    public void Add(Component owner, Action action, string name, float delay, float rate)
    {
        owner.HasDelayedCalls = true;
        _entries.Add(new Entry
        {
            Owner = owner,
            Action = action,
            Name = name,
            Due = Now + Math.Max(0f, delay),
            Rate = rate,
        });
    }

    public void AddDestroy(EngineObject target, float delay) => _destroys.Add((target, Now + delay));

    public bool IsInvoking(Component owner, string? name) =>
        _entries.Any(e => !e.Cancelled && ReferenceEquals(e.Owner, owner) && (name is null || e.Name == name));

    public void Cancel(Component owner, string? name)
    {
        // Every destroyed component comes through here; most never had a call to cancel.
        if (!owner.HasDelayedCalls)
        {
            return;
        }

        foreach (Entry e in _entries)
        {
            if (ReferenceEquals(e.Owner, owner) && (name is null || e.Name == name))
            {
                e.Cancelled = true;
            }
        }
    }

    public void Run()
    {
        double now = Now;
        if (_entries.Count > 0)
        {
            (_entries, _spare) = (_spare, _entries);
            foreach (Entry e in _spare)
            {
                if (e.Cancelled || e.Owner.IsDestroyed)
                {
                    continue;
                }

                if (e.Due > now)
                {
                    _entries.Add(e);
                    continue;
                }

                try
                {
                    e.Action();
                }
                catch (Exception ex)
                {
                    Log.Error($"Delayed call {e.Owner.GetType().Name}.{e.Name} failed: {ex}");
                }

                if (e.Rate > 0 && !e.Cancelled && !e.Owner.IsDestroyed)
                {
                    e.Due += e.Rate;
                    if (e.Due <= now)
                    {
                        // A long frame does not replay a burst of missed calls.
                        e.Due = now + e.Rate;
                    }

                    _entries.Add(e);
                }
            }

            _spare.Clear();
        }

        for (int i = 0; i < _destroys.Count; i++)
        {
            if (_destroys[i].Due <= now)
            {
                EngineObject target = _destroys[i].Target;
                _destroys.RemoveAt(i--);
                EngineObject.Destroy(target);
            }
        }
    }

    public void Clear()
    {
        _entries.Clear();
        _destroys.Clear();
    }

    private double Now => _runtime.TimeState.ScaledTime;

    private sealed class Entry
    {
        public Component Owner = null!;
        public Action Action = null!;
        public string Name = string.Empty;
        public double Due;
        public float Rate;
        public bool Cancelled;
    }
}
