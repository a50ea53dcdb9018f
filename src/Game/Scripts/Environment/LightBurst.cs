using System.Numerics;
using Softpaw.Engine;

/// <summary>
/// A one-off burst of sparks with a sound, left where something broke or struck; it removes
/// itself once its sparks and its sound are done. The light crates and the lightning make them.
/// </summary>
public sealed class LightBurst : Component
{
    private ParticleSystem? sparks;
    private AudioSource? audioSource;
    private float age;

    /// <summary>A burst of <paramref name="count"/> sparks of <paramref name="color"/> at <paramref name="at"/>, with <paramref name="sound"/> when given.</summary>
    public static GameObject Create(Vector3 at, Color color, int count, AudioClip? sound = null)
    {
        var o = new GameObject("Light Burst", RaviRov.ItemManager.ItemsParent);
        o.Transform.Position = at;
        ParticleSystem p = o.AddComponent<ParticleSystem>();
        p.Main.Loop = false;
        p.Main.Duration = 0.1f;
        p.Main.StartLifetime = new ParticleRange(0.25f, 0.55f);
        p.Main.StartSpeed = new ParticleRange(2f, 6f);
        p.Main.StartSize = new ParticleRange(0.1f, 0.25f);
        p.Main.StartColor = new ColorRange(color, Color.White);
        p.Main.SimulationSpace = ParticleSimulationSpace.World;
        p.Emission.RateOverTime = 0f;
        p.Shape.ShapeType = ParticleShapeType.Circle;
        p.Shape.Radius = 0.2f;
        p.SortingOrder = ItemParts.GlowOrder;
        p.SharedMaterial = new Material("Light Burst") { Blend = BlendMode.Additive };
        p.Emit(count);
        LightBurst burst = o.AddComponent<LightBurst>();
        burst.sparks = p;
        if (sound is not null)
        {
            AudioSource source = o.AddComponent<AudioSource>();
            source.PlayOnAwake = false;
            source.PlayOneShot(sound, 0.7f);
            burst.audioSource = source;
        }

        return o;
    }

    protected override void Update()
    {
        age += Time.DeltaTime;
        bool sounding = audioSource is not null && audioSource.IsPlaying && age < 3f;
        if (age > 0.2f && !sounding && (sparks is null || sparks.ParticleCount == 0))
        {
            EngineObject.Destroy(GameObject);
        }
    }
}
