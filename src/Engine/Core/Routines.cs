using System.Collections;
using System.Collections.Concurrent;

namespace Softpaw.Engine;

/// <summary>
/// A handle to a running routine. It carries the routine's generation, so stopping through a
/// stale handle never hits a routine that later reused the same slot.
/// </summary>
public readonly struct RoutineHandle : IEquatable<RoutineHandle>
{
    internal readonly Routine? Routine;
    internal readonly int Generation;

    internal RoutineHandle(Routine routine)
    {
        Routine = routine;
        Generation = routine.Generation;
    }

    public bool IsValid => Routine is not null;

    /// <summary>Whether the routine this handle was made for is still running.</summary>
    public bool IsRunning => Routine is not null && Routine.Generation == Generation && Routine.Alive;

    public bool Equals(RoutineHandle other) => ReferenceEquals(Routine, other.Routine) && Generation == other.Generation;

    public override bool Equals(object? obj) => obj is RoutineHandle h && Equals(h);

    public override int GetHashCode() => HashCode.Combine(Routine, Generation);

    public static bool operator ==(RoutineHandle a, RoutineHandle b) => a.Equals(b);

    public static bool operator !=(RoutineHandle a, RoutineHandle b) => !a.Equals(b);
}

/// <summary>Base of the values a routine yields to wait for something.</summary>
public abstract class WaitInstruction
{
}

/// <summary>Waits a number of scaled seconds from the moment it is yielded; frozen at time scale 0.</summary>
public sealed class WaitForSeconds(float seconds) : WaitInstruction
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits a number of real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : WaitInstruction
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes at the end of the frame, after every late step; in the order routines began to wait.</summary>
public sealed class WaitForEndOfFrame : WaitInstruction
{
}

/// <summary>Resumes after the next fixed step (after its physics and contact callbacks).</summary>
public sealed class WaitForFixedUpdate : WaitInstruction
{
}

/// <summary>Checked once a frame in the routine phase; resumes when the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition) : WaitInstruction
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>Checked once a frame in the routine phase; resumes when the condition stops holding.</summary>
public sealed class WaitWhile(Func<bool> condition) : WaitInstruction
{
    public Func<bool> Condition { get; } = condition;
}

/// <summary>
/// Shorthands for the wait values. Yielding <c>null</c> waits for the next frame. A wait value is
/// read when it is yielded and never changed, so one value serves every routine at once: the
/// timed waits are shared per duration (the first few hundred durations asked for), and a routine
/// that waits in a loop makes no garbage.
/// </summary>
public static class Wait
{
    public static readonly WaitForEndOfFrame EndOfFrame = new();
    public static readonly WaitForFixedUpdate FixedStep = new();

    // Bounded, so durations drawn at random cannot grow it without end; past the bound a wait is new.
    private const int SharedDurations = 256;
    private static readonly ConcurrentDictionary<float, WaitForSeconds> ScaledWaits = new();
    private static readonly ConcurrentDictionary<float, WaitForSecondsRealtime> RealWaits = new();

    public static WaitForSeconds Seconds(float seconds) =>
        ScaledWaits.TryGetValue(seconds, out WaitForSeconds? shared) ? shared
        : ScaledWaits.Count < SharedDurations ? ScaledWaits.GetOrAdd(seconds, static s => new WaitForSeconds(s))
        : new WaitForSeconds(seconds);

    public static WaitForSecondsRealtime RealSeconds(float seconds) =>
        RealWaits.TryGetValue(seconds, out WaitForSecondsRealtime? shared) ? shared
        : RealWaits.Count < SharedDurations ? RealWaits.GetOrAdd(seconds, static s => new WaitForSecondsRealtime(s))
        : new WaitForSecondsRealtime(seconds);

    public static WaitUntil Until(Func<bool> condition) => new(condition);

    public static WaitWhile While(Func<bool> condition) => new(condition);
}

internal enum WaitKind
{
    None,
    NextFrame,
    ScaledTime,
    RealTime,
    EndOfFrame,
    FixedStep,
    Until,
    While,
    Routine,
}

internal sealed class Routine
{
    public readonly Stack<IEnumerator> Stack = new();
    public Component Owner = null!;
    public int Generation;
    public bool Alive;
    public WaitKind Kind;
    public double WakeAt;
    public long WakeFrame;
    public Func<bool>? Condition;
    public RoutineHandle Awaited;
}

/// <summary>
/// Runs routines. Phases, each called once by the loop: <see cref="RunFixedPhase"/> after each
/// fixed step, <see cref="RunFramePhase"/> after the frame step (next-frame, timed and
/// conditional waits), <see cref="RunEndOfFramePhase"/> after the late step. A routine that
/// waits again during a phase resumes in a later one, never twice in the same phase.
/// </summary>
internal sealed class RoutineScheduler
{
    private readonly Runtime _runtime;
    private readonly Stack<Routine> _pool = new();
    private List<Routine> _frame = [];
    private List<Routine> _frameSpare = [];
    private List<Routine> _fixed = [];
    private List<Routine> _fixedSpare = [];
    private Queue<Routine> _endOfFrame = new();
    private Queue<Routine> _endOfFrameSpare = new();

    public RoutineScheduler(Runtime runtime) => _runtime = runtime;

    public int RunningCount { get; private set; }

    public RoutineHandle Start(Component owner, IEnumerator body)
    {
        Routine r = _pool.Count > 0 ? _pool.Pop() : new Routine();
        r.Generation++;
        r.Owner = owner;
        r.Alive = true;
        r.Kind = WaitKind.None;
        r.Stack.Push(body);
        (owner.OwnedRoutines ??= []).Add(r);
        RunningCount++;
        RoutineHandle handle = new(r);
        Advance(r);
        return handle;
    }

    public void Stop(RoutineHandle handle)
    {
        if (handle.IsRunning)
        {
            Kill(handle.Routine!);
        }
    }

    public void StopAll(Component owner)
    {
        List<Routine>? owned = owner.OwnedRoutines;
        if (owned is null)
        {
            return;
        }

        for (int i = owned.Count - 1; i >= 0; i--)
        {
            Kill(owned[i]);
        }
    }

    public void RunFixedPhase()
    {
        (_fixed, _fixedSpare) = (_fixedSpare, _fixed);
        foreach (Routine r in _fixedSpare)
        {
            if (r.Alive && r.Kind == WaitKind.FixedStep)
            {
                Advance(r);
            }
        }

        _fixedSpare.Clear();
    }

    public void RunFramePhase()
    {
        (_frame, _frameSpare) = (_frameSpare, _frame);
        double scaled = _runtime.TimeState.ScaledTime;
        double real = _runtime.TimeState.UnscaledTime;
        long frame = _runtime.TimeState.FrameCount;
        foreach (Routine r in _frameSpare)
        {
            if (!r.Alive)
            {
                continue;
            }

            bool ready;
            try
            {
                ready = r.Kind switch
                {
                    WaitKind.NextFrame => frame >= r.WakeFrame,
                    WaitKind.ScaledTime => scaled >= r.WakeAt && frame >= r.WakeFrame,
                    WaitKind.RealTime => real >= r.WakeAt && frame >= r.WakeFrame,
                    WaitKind.Until => frame >= r.WakeFrame && r.Condition!(),
                    WaitKind.While => frame >= r.WakeFrame && !r.Condition!(),
                    WaitKind.Routine => !r.Awaited.IsRunning,
                    _ => false,
                };
            }
            catch (Exception e)
            {
                Fail(r, e);
                continue;
            }

            if (ready)
            {
                Advance(r);
            }
            else
            {
                _frame.Add(r);
            }
        }

        _frameSpare.Clear();
    }

    public void RunEndOfFramePhase()
    {
        (_endOfFrame, _endOfFrameSpare) = (_endOfFrameSpare, _endOfFrame);
        while (_endOfFrameSpare.Count > 0)
        {
            Routine r = _endOfFrameSpare.Dequeue();
            if (r.Alive && r.Kind == WaitKind.EndOfFrame)
            {
                Advance(r);
            }
        }
    }

    public void Clear()
    {
        foreach (Routine r in _frame.Concat(_fixed).Concat(_endOfFrame).ToArray())
        {
            Kill(r);
        }
    }

    private void Advance(Routine r)
    {
        r.Kind = WaitKind.None;
        while (r.Alive)
        {
            IEnumerator top = r.Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                Fail(r, e);
                return;
            }

            if (!r.Alive)
            {
                return;
            }

            if (!more)
            {
                r.Stack.Pop();
                if (r.Stack.Count == 0)
                {
                    Kill(r);
                    return;
                }

                continue;
            }

            object? yielded = top.Current;
            long next = _runtime.TimeState.InFrame ? _runtime.TimeState.FrameCount + 1 : _runtime.TimeState.FrameCount;
            switch (yielded)
            {
                case null:
                    r.Kind = WaitKind.NextFrame;
                    r.WakeFrame = next;
                    _frame.Add(r);
                    return;
                case IEnumerator nested:
                    r.Stack.Push(nested);
                    continue;
                case WaitForSeconds s:
                    r.Kind = WaitKind.ScaledTime;
                    r.WakeAt = Time.TimeAsDouble + s.Seconds;
                    r.WakeFrame = next;
                    _frame.Add(r);
                    return;
                case WaitForSecondsRealtime s:
                    r.Kind = WaitKind.RealTime;
                    r.WakeAt = _runtime.TimeState.UnscaledTime + s.Seconds;
                    r.WakeFrame = next;
                    _frame.Add(r);
                    return;
                case WaitForEndOfFrame:
                    r.Kind = WaitKind.EndOfFrame;
                    _endOfFrame.Enqueue(r);
                    return;
                case WaitForFixedUpdate:
                    r.Kind = WaitKind.FixedStep;
                    _fixed.Add(r);
                    return;
                case WaitUntil u:
                    r.Kind = WaitKind.Until;
                    r.Condition = u.Condition;
                    r.WakeFrame = next;
                    _frame.Add(r);
                    return;
                case WaitWhile w:
                    r.Kind = WaitKind.While;
                    r.Condition = w.Condition;
                    r.WakeFrame = next;
                    _frame.Add(r);
                    return;
                case RoutineHandle h:
                    if (!h.IsRunning)
                    {
                        continue;
                    }

                    r.Kind = WaitKind.Routine;
                    r.Awaited = h;
                    _frame.Add(r);
                    return;
                default:
                    // Anything else (a number, a string) waits one frame, as game code often yields 0.
                    r.Kind = WaitKind.NextFrame;
                    r.WakeFrame = next;
                    _frame.Add(r);
                    return;
            }
        }
    }

    private void Fail(Routine r, Exception e)
    {
        Log.Error($"Routine of {r.Owner.GetType().Name} on '{r.Owner.Name}' failed: {e}");
        Kill(r);
    }

    private void Kill(Routine r)
    {
        if (!r.Alive)
        {
            return;
        }

        r.Alive = false;
        r.Kind = WaitKind.None;
        r.Condition = null;
        r.Awaited = default;
        r.Stack.Clear();
        r.Owner.OwnedRoutines?.Remove(r);
        RunningCount--;

        // The slot is reused only once no phase list can still hold it; it is returned to the
        // pool lazily, when the phases drop dead routines.
        _deadPending.Add(r);
    }

    private readonly List<Routine> _deadPending = [];

    /// <summary>Called once per frame when no phase is iterating: recycles dead routine slots.</summary>
    public void Recycle()
    {
        if (_deadPending.Count == 0)
        {
            return;
        }

        _frame.RemoveAll(static r => !r.Alive);
        _fixed.RemoveAll(static r => !r.Alive);
        // Rotated once through itself: the live ones keep their order.
        for (int i = 0, n = _endOfFrame.Count; i < n; i++)
        {
            Routine r = _endOfFrame.Dequeue();
            if (r.Alive)
            {
                _endOfFrame.Enqueue(r);
            }
        }

        foreach (Routine r in _deadPending)
        {
            r.Owner = null!;
            _pool.Push(r);
        }

        _deadPending.Clear();
    }
}
