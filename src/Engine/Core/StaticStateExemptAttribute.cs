namespace Softpaw.Engine;

/// <summary>
/// Marks a static field that <see cref="StaticState.ResetAll"/> leaves alone on purpose: it holds
/// no scenario's state (a cache of something that never changes, a counter only ever compared for
/// difference, the reset registry itself). The reason is required and says why leaving it is safe.
/// On an auto-property or an event, put it on the backing field with <c>[field: StaticStateExempt(...)]</c>.
/// </summary>
[AttributeUsage(AttributeTargets.Field, Inherited = false)]
public sealed class StaticStateExemptAttribute(string reason) : Attribute
{
    public string Reason { get; } = reason;
}
