using Softpaw.Engine;

namespace RaviRov;

/// <summary>
/// Stands in on a template for a saved component whose class the game does not have yet. It keeps
/// the component's JSON line exactly as the room text gave it and writes it back under the same
/// type name, so a room holding such an item loads and saves without losing a value.
/// </summary>
public sealed class UnbuiltComponent : Component
{
    /// <summary>The full type name of the component this one stands for ("Door", "RaviRov.Shape").</summary>
    public string TypeName { get; internal set; } = "";

    /// <summary>The saved JSON object, verbatim; "{}" (every value at its default) until a text gives one.</summary>
    public string Json { get; internal set; } = "{}";
}
