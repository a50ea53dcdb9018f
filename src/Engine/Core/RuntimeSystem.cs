namespace Softpaw.Engine;

/// <summary>
/// An engine service that the loop calls at fixed points of every frame (input, physics,
/// audio, rendering). Lower <see cref="Order"/> runs first at each point.
/// </summary>
public interface IRuntimeSystem
{
    int Order => 0;

    /// <summary>After time is updated, before any fixed step: read input here.</summary>
    void BeginFrame()
    {
    }

    /// <summary>Inside each fixed step, after the components' fixed step: physics steps here.</summary>
    void FixedStep()
    {
    }

    /// <summary>At the end of each fixed step, after fixed-step routines resumed.</summary>
    void AfterFixedStep()
    {
    }

    /// <summary>After every late step, before end-of-frame routines.</summary>
    void LateFrame()
    {
    }

    /// <summary>After deferred destroys and scene loads.</summary>
    void EndFrame()
    {
    }

    /// <summary>Last: build what is drawn (with <see cref="Time.Interpolation"/>).</summary>
    void Render()
    {
    }
}

/// <summary>Components of one step kind (fixed, frame or late), in execution order buckets.</summary>
internal sealed class StepList
{
    private readonly SortedList<int, List<Component?>> _buckets = [];
    private int _holes;

    public void Add(Component c)
    {
        int order = c.TypeInfo.Order;
        if (!_buckets.TryGetValue(order, out List<Component?>? list))
        {
            list = [];
            _buckets.Add(order, list);
        }

        list.Add(c);
    }

    /// <summary>
    /// Forgets a destroyed component. Its slot is left for <see cref="Compact"/>: a destroyed
    /// component is disabled, so <see cref="Run"/> already passes over it, and searching the
    /// bucket here made tearing a room down quadratic in its components.
    /// </summary>
    public void Remove(Component c)
    {
        if (c.IsDestroyed)
        {
            _holes++;
        }
    }

    public void Run(int kind)
    {
        IList<List<Component?>> lists = _buckets.Values;
        for (int b = 0; b < lists.Count; b++)
        {
            List<Component?> list = lists[b];
            int count = list.Count;
            for (int i = 0; i < count; i++)
            {
                Component? c = list[i];
                if (c is null || !c.EnabledCalled)
                {
                    continue;
                }

                try
                {
                    switch (kind)
                    {
                        case 0:
                            c.CallFixedUpdate();
                            break;
                        case 1:
                            c.CallUpdate();
                            break;
                        default:
                            c.CallLateUpdate();
                            break;
                    }
                }
                catch (Exception e)
                {
                    Runtime.ReportHookFailure(c, kind == 0 ? "FixedUpdate" : kind == 1 ? "Update" : "LateUpdate", e);
                }
            }
        }
    }

    public void Compact()
    {
        if (_holes == 0)
        {
            return;
        }

        foreach (List<Component?> list in _buckets.Values)
        {
            list.RemoveAll(static c => c is null || c.IsDestroyed);
        }

        _holes = 0;
    }

    public void Clear()
    {
        _buckets.Clear();
        _holes = 0;
    }
}
