using Cat;
using Softpaw.Engine;

namespace PipeSystem;

/// <summary>
/// The entry at one end of a pipe. Only the liquid cat gets in: a cat part on the liquid layer
/// touching it is let into the pipe, and so is a pipe enemy.
/// </summary>
public sealed class PipeEndPoint : Component, ITriggerEnter2D, ITriggerStay2D
{
    public const string ObjectName = "Pipe End Point(Clone)";

    /// <summary>Reach of the entry around the pipe's end.</summary>
    public const float Radius = 0.6f;

    /// <summary>True for the entry at the pipe's last position.</summary>
    public bool End { get; internal set; }

    public Pipe? Pipe { get; internal set; }

    public CircleCollider2D? Collider { get; internal set; }

    public void OnTriggerEnter2D(Collider2D other) => Touch(other);

    // A cat that is turned away while the re-entry block runs is taken once the block is over.
    public void OnTriggerStay2D(Collider2D other) => Touch(other);

    /// <summary>Lets a fire object in through this entry and stops it moving by itself.</summary>
    public void HandleFire(GameObject fireObject)
    {
        ArgumentNullException.ThrowIfNull(fireObject);
        if (fireObject.GetComponent<FireObject>() is { } fire)
        {
            fire.movementAllowed = false;
        }

        Pipe?.EnterPipe(fireObject, End, null, null);
    }

    private void Touch(Collider2D other)
    {
        if (Pipe is null || !Pipe.InPlay)
        {
            return;
        }

        GameObject o = other.GameObject;
        if (o.CompareTag(CatTemplates.PlayerTag))
        {
            if (o.Layer == GameLayers.LiquidCat && o.Transform.Parent?.GameObject is { } cat && cat.GetComponent<CatPartManager>() is not null)
            {
                Pipe.EnterPipe(cat, End, null, null);
            }

            return;
        }

        if (o.GetComponentInParent<PipeEnemy>() is { inPipe: false } enemy)
        {
            Pipe.EnterPipe(enemy.GameObject, End, null, null);
        }
    }
}
