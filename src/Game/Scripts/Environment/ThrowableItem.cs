using Softpaw.Engine;

/// <summary>
/// An item the cat can pick up, carry and throw. Lightning looks for the cat carrying one
/// through <see cref="owner"/>.
/// </summary>
public sealed class ThrowableItem : Component
{
    /// <summary>The cat carrying this item, or none.</summary>
    public GameObject? owner;
}
