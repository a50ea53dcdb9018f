using Softpaw.Engine;

/// <summary>Hands the door trigger's entries to the door on the item's root.</summary>
public sealed class DoorTrigger : Component, ITriggerEnter2D
{
    public void OnTriggerEnter2D(Collider2D other) => GetComponentInParent<Door>()?.OnTriggerEnter2D(other);
}
