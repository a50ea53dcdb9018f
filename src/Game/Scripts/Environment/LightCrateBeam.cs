using System.Numerics;
using Softpaw.Engine;

/// <summary>
/// One beam of a broken light crate's cross: it thins away at <see cref="lerpSpeed"/> a second
/// while its length stays <see cref="Length"/>, and is gone once its sound has finished.
/// </summary>
public sealed class LightCrateBeam : Component
{
    /// <summary>The beam's length in units, as its y scale.</summary>
    public const float Length = 100f;

    private AudioSource? audioSource;

#pragma warning disable SA1401, CA1051, IDE1006, SA1307 // template setting
    /// <summary>How much width the beam loses a second.</summary>
    public float lerpSpeed = 4f;
#pragma warning restore SA1401, CA1051, IDE1006, SA1307

    protected override void Awake() => audioSource = GetComponent<AudioSource>();

    protected override void Update()
    {
        Vector3 s = Transform.LocalScale;
        if (s.X > 0)
        {
            float shrink = lerpSpeed * Time.DeltaTime;
            Transform.LocalScale = new Vector3(MathF.Max(0f, s.X - shrink), Length, MathF.Max(0f, s.Z - shrink));
        }
        else if (s != Vector3.Zero)
        {
            Transform.LocalScale = Vector3.Zero;
        }

        if (audioSource is null || !audioSource.IsPlaying)
        {
            EngineObject.Destroy(GameObject);
        }
    }
}
