namespace RaviRov;

/// <summary>
/// Keeps a component field out of the room text (and out of every copy made through it). Not
/// sealed: a marker derived from this one counts too.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
#pragma warning disable CA1711, CA1710 // the marker's name is what component authors write
public class IgnoreWhenSaving : Attribute;
#pragma warning restore CA1711, CA1710
