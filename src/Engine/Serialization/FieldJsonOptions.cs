using System.Reflection;

namespace Softpaw.Engine.Serialization;

/// <summary>
/// What a <see cref="FieldJsonSerializer"/> leaves out. Options are fixed when the serialiser is made,
/// because the serialiser caches each type's field list under them.
/// </summary>
public sealed class FieldJsonOptions
{
    /// <summary>
    /// Settings files and plain records: nothing is left out beyond the field rules, empty lists are
    /// written as <c>[]</c> (the pack settings write <c>"worldProgression":[]</c>; the touch layout file
    /// writes its list whatever its length).
    /// </summary>
    public static FieldJsonOptions Default { get; } = new();

    /// <summary>
    /// Leave out a list or array field, at any depth, when it is null or empty. The room text needs
    /// this: a component field holding an empty list is not in the saved text. An
    /// element of an array is never left out, whatever it holds.
    /// </summary>
    public bool OmitEmptyCollections { get; init; }

    /// <summary>
    /// Fields carrying one of these attributes, or an attribute derived from one of them, are left
    /// out (the game passes its <c>IgnoreWhenSaving</c> marker here).
    /// </summary>
    public IReadOnlyList<Type> IgnoreAttributeTypes { get; init; } = [];

    /// <summary>
    /// Fields whose type is assignable to one of these types (or is an array or <c>List&lt;T&gt;</c>
    /// of such a type) are left out: references to scene objects are not data. Passing the scene's
    /// component and object base types here keeps them out of every saved line.
    /// </summary>
    public IReadOnlyList<Type> SkipFieldTypes { get; init; } = [];

    /// <summary>Further fields to leave out: return true to exclude the field.</summary>
    public Func<FieldInfo, bool>? ExcludeField { get; init; }
}
