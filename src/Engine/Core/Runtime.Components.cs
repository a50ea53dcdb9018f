namespace Softpaw.Engine;

/// <summary>
/// Components filed by their class, so that a search for every component of a type reads the few
/// of that type instead of every component of every object. The answer is the one a walk of
/// every object in creation order would give, each object's components in their own order.
/// </summary>
/// <remarks>
/// A component is filed when it is added and passed over once it or its object is destroyed; a
/// class's list is swept of those at the end of the frame, or by a search once they are many. A list is kept in creation order (object,
/// then the order components were added); a component added to an older object marks its list
/// for sorting, done by the next search that reads it. The transform, which every object has
/// and is not added as a component, is never filed: a search that could answer transforms walks
/// every object as before.
/// </remarks>
public sealed partial class Runtime
{
    private const int SweepAtStale = 32;

    private readonly Dictionary<Type, ComponentBucket> _byType = [];
    private readonly Dictionary<Type, BucketQuery> _typeQueries = [];
    private readonly List<Component> _found = [];
    private readonly List<ComponentBucket> _sweepQueue = [];
    private int _bucketCount;

    internal void FileByType(Component c)
    {
        Type type = c.GetType();
        if (!_byType.TryGetValue(type, out ComponentBucket? bucket))
        {
            bucket = new ComponentBucket();
            _byType.Add(type, bucket);
            _bucketCount++;
        }

        List<Component> list = bucket.Components;
        if (list.Count > 0 && !bucket.Unsorted && ComesBefore(c, list[^1]))
        {
            bucket.Unsorted = true;
        }

        list.Add(c);
    }

    private void UnfileByType(Component c)
    {
        Runtime filer = c.GameObject?.Owner ?? this;
        if (c is Transform || !filer._byType.TryGetValue(c.GetType(), out ComponentBucket? bucket))
        {
            return;
        }

        // Swept once at the end of the frame: a room's tear-down leaves most of a list stale, and
        // sweeping each time half of what is left went stale walked the list several times over.
        // Every list with a destroyed component is swept then, however few: one left in a list
        // keeps its object, and through the object's parents its whole torn-down room, alive.
        bucket.Stale++;
        if (!bucket.SweepQueued)
        {
            bucket.SweepQueued = true;
            filer._sweepQueue.Add(bucket);
        }
    }

    private void SweepTypeLists()
    {
        foreach (ComponentBucket bucket in _sweepQueue)
        {
            if (bucket.Stale > 0)
            {
                bucket.Sweep();
            }

            bucket.SweepQueued = false;
        }

        _sweepQueue.Clear();
    }

    /// <summary>Whether a search for <paramref name="type"/> can be answered from the filed components.</summary>
    private static bool Filed(Type type) => !type.IsAssignableFrom(typeof(Transform));

    /// <summary>The live components that are <typeparamref name="T"/>, in creation order, added to <paramref name="into"/>.</summary>
    internal void FindComponents<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!Filed(typeof(T)))
        {
            foreach (GameObject o in AllObjects)
            {
                if (includeInactive || o.ActiveInHierarchy)
                {
                    o.GetComponents(into);
                }
            }

            return;
        }

        List<ComponentBucket> buckets = BucketsOf(typeof(T));
        if (buckets.Count == 1)
        {
            AddLive(buckets[0], into, includeInactive);
            return;
        }

        // Components of several classes: gathered, then put back in creation order.
        List<Component> found = _found;
        found.Clear();
        try
        {
            foreach (ComponentBucket bucket in buckets)
            {
                AddLive(bucket, found, includeInactive);
            }

            found.Sort(static (a, b) => ComesBefore(a, b) ? -1 : ComesBefore(b, a) ? 1 : 0);
            foreach (Component c in found)
            {
                into.Add((T)(object)c);
            }
        }
        finally
        {
            found.Clear();
        }
    }

    /// <summary>The first live component that is <typeparamref name="T"/> in creation order, or null.</summary>
    internal T? FindComponent<T>(bool includeInactive) where T : class
    {
        if (!Filed(typeof(T)))
        {
            foreach (GameObject o in AllObjects)
            {
                if ((includeInactive || o.ActiveInHierarchy) && o.GetComponent<T>() is { } c)
                {
                    return c;
                }
            }

            return null;
        }

        Component? first = null;
        foreach (ComponentBucket bucket in BucketsOf(typeof(T)))
        {
            bucket.Prepare();
            foreach (Component c in bucket.Components)
            {
                if (IsLive(c, includeInactive))
                {
                    if (first is null || ComesBefore(c, first))
                    {
                        first = c;
                    }

                    break;
                }
            }
        }

        return (T?)(object?)first;
    }

    private static void AddLive<T>(ComponentBucket bucket, List<T> into, bool includeInactive) where T : class
    {
        bucket.Prepare();
        foreach (Component c in bucket.Components)
        {
            if (IsLive(c, includeInactive))
            {
                into.Add((T)(object)c);
            }
        }
    }

    private static bool IsLive(Component c, bool includeInactive) =>
        !c.IsDestroyed && c.GameObject is { IsDestroyed: false } o && (includeInactive || o.ActiveInHierarchy);

    // Objects are registered in the order of their ids; a component is made just before it is
    // added (the only ways to add one make it), so an object's components are in id order too.
    private static bool ComesBefore(Component a, Component b)
    {
        int ao = a.GameObject.InstanceId, bo = b.GameObject.InstanceId;
        return ao != bo ? ao < bo : a.InstanceId < b.InstanceId;
    }

    /// <summary>The lists of every class that is <paramref name="type"/>, worked out again when a new class has been filed.</summary>
    private List<ComponentBucket> BucketsOf(Type type)
    {
        if (!_typeQueries.TryGetValue(type, out BucketQuery? query))
        {
            query = new BucketQuery();
            _typeQueries.Add(type, query);
        }

        if (query.BucketCount != _bucketCount)
        {
            query.Buckets.Clear();
            foreach ((Type filed, ComponentBucket bucket) in _byType)
            {
                if (type.IsAssignableFrom(filed))
                {
                    query.Buckets.Add(bucket);
                }
            }

            query.BucketCount = _bucketCount;
        }

        return query.Buckets;
    }

    private sealed class ComponentBucket
    {
        public readonly List<Component> Components = [];
        public int Stale;
        public bool Unsorted;
        public bool SweepQueued;

        public bool NeedsSweep => Stale > SweepAtStale && Stale * 2 > Components.Count;

        public void Prepare()
        {
            if (NeedsSweep)
            {
                Sweep();
            }

            if (Unsorted)
            {
                Components.Sort(static (a, b) => ComesBefore(a, b) ? -1 : ComesBefore(b, a) ? 1 : 0);
                Unsorted = false;
            }
        }

        public void Sweep()
        {
            // An object's destroy marks its components destroyed too.
            Components.RemoveAll(static c => c.IsDestroyed);
            Stale = 0;
        }
    }

    private sealed class BucketQuery
    {
        public readonly List<ComponentBucket> Buckets = [];
        public int BucketCount = -1;
    }
}
