using System.Runtime.InteropServices;

namespace Softpaw.Engine;

/// <summary>
/// A read-only list's items as one span, for copying them out without a call through the
/// list's interface per item: lists and arrays (what callers pass nearly always) are read where
/// they stand, anything else is copied once.
/// </summary>
internal static class ListSpans
{
    public static ReadOnlySpan<T> Of<T>(IReadOnlyList<T> list) => list switch
    {
        T[] array => array,
        List<T> items => CollectionsMarshal.AsSpan(items),
        _ => list.ToArray(),
    };
}
