using Softpaw.Engine;

/// <summary>Turns its object slowly about the view axis: the background gradient's drift.</summary>
public sealed class BackgroundSpin : Component
{
    /// <summary>Degrees per second.</summary>
    public float speed = 4f;

    protected override void Update() => Transform.Rotate(speed * Time.DeltaTime);
}
