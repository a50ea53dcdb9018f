namespace Softpaw.Engine;

/// <summary>
/// Marks a non-public instance field as saved by the field-order JSON serialiser
/// (<see cref="Serialization.FieldJsonSerializer"/>). Public instance fields are saved without it;
/// <see cref="NonSerializedAttribute"/> keeps any field out.
/// </summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class SerializeFieldAttribute : Attribute;
