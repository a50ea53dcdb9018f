using Softpaw.Engine;

/// <summary>Fills the view with particles at once instead of letting them trickle in after a theme change.</summary>
public sealed class ParticlePrewarm : Component
{
    public float seconds = 12f;

    protected override void Start()
    {
        if (GetComponent<ParticleSystem>() is { } ps)
        {
            ps.Play();
            ps.Simulate(seconds);
        }
    }
}
