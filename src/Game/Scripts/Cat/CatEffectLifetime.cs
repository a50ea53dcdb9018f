using Softpaw.Engine;

namespace Cat;

/// <summary>Removes its object a fixed time after it starts (one-off effects that nothing else removes).</summary>
public sealed class CatEffectLifetime : Component
{
    public float seconds = 1f;

    protected override void Start() => Destroy(GameObject, seconds);
}
