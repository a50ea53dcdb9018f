namespace Softpaw.Engine;

/// <summary>
/// Base of scene objects and components. A destroyed object compares equal to null, so code
/// that holds a reference across frames can test it with <c>== null</c> after someone else
/// destroyed it. (Pattern matching with <c>is null</c> skips this: use <c>== null</c>.)
/// </summary>
public abstract class EngineObject
{
    [StaticStateExempt("an identity counter: ids must never repeat while objects of an earlier scenario may still be referenced")]
    private static int _nextId;

    protected EngineObject()
    {
        InstanceId = Interlocked.Increment(ref _nextId);
    }

    public int InstanceId { get; }

    /// <summary>True once the object has been destroyed (at the end of the frame it was asked).</summary>
    public bool IsDestroyed { get; internal set; }

    public abstract string Name { get; set; }

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aNull = a is null || a.IsDestroyed;
        bool bNull = b is null || b.IsDestroyed;
        if (aNull || bNull)
        {
            return aNull && bNull;
        }

        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool(EngineObject? o) => !(o is null || o.IsDestroyed);

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => InstanceId;

    public override string ToString() => Name;

    /// <summary>Destroys a scene object or a component at the end of this frame.</summary>
    public static void Destroy(EngineObject? target, float delay = 0f)
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }

        Runtime.Current.Destroy(target, delay);
    }

    /// <summary>Destroys at once, inside the current step; for tools and tear-down.</summary>
    public static void DestroyImmediate(EngineObject? target)
    {
        if (target is null || target.IsDestroyed)
        {
            return;
        }

        Runtime.Current.DestroyNow(target);
    }
}
