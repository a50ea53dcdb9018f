using System.Collections;
using System.Numerics;
using Cat;
using Language;
using Softpaw.Engine;

namespace ProphecySystem;

/// <summary>
/// The small emote bubble an emote step puts above a cat: it pops in with a sound and a springy
/// move and scale, follows the cat, and shrinks away (taller than wide first) before it is
/// destroyed. Its animations advance at the end of each frame on game time, so they stand still
/// while the game's time is stopped.
/// </summary>
public sealed class SpeechBubble : Component
{
    /// <summary>Progress per second of the pop-in move.</summary>
    public const float MoveRate = 6.5f;

    /// <summary>Progress per second of a scale animation.</summary>
    public const float ScaleRate = 4.5f;

    // One pop sound at a time, however many bubbles spawn together.
    private static bool soundPlaying;

    static SpeechBubble() => StaticState.Register(static () =>
    {
        soundPlaying = false;
        PopAction = null;
    });

#pragma warning disable SA1401, CA1051, IDE1006 // the bubble's parts, set by its template
    public CatPartManager? cat;
    public AudioSource? audioSource;
    public SpriteRenderer? innerSprite;
    public AnimationCurve animationCurve = AnimationCurve.Linear(0, 0, 1, 1);
    public float xScaleMultiplier = 1;
    public float yScaleMultiplier = 1;

    /// <summary>Height of the bubble above the cat's centre, in world units.</summary>
    public float distanceFromCat = 2.5f;

    /// <summary>The pictures by emote type, and those shown in Spanish (inverted opening marks).</summary>
    public Sprite?[] innerSprites = [];
    public Sprite?[] altInnerSprites = [];
#pragma warning restore SA1401, CA1051, IDE1006

    private bool runningAnimation;

    /// <summary>A pop sound of some bubble plays.</summary>
    public static bool SoundPlaying => soundPlaying;

    /// <summary>A spawn or despawn animation runs.</summary>
    public bool RunningAnimation => runningAnimation;

    /// <summary>Raised whenever a bubble starts its pop sound.</summary>
    public static event Action? PopAction;

    /// <summary>The point above the cat, taken anew each time.</summary>
    public Vector3 TargetPoint => (cat is not null && cat ? cat.GetCatCenter() : Transform.Position - new Vector3(0, distanceFromCat, 0)) + new Vector3(0, distanceFromCat, 0);

    /// <summary>The picture becomes entry <paramref name="index"/> of the set for the current language.</summary>
    public void SetInnerSprite(int index)
    {
        Sprite?[] set = LanguagePreferences.currentLanguageID == "es-ES" ? altInnerSprites : innerSprites;
        if (innerSprite is not null && index >= 0 && index < set.Length)
        {
            innerSprite.Sprite = set[index];
        }
    }

    public void SpawnAnimation() => StartRoutine(SpawnRoutine());

    public void DespawnAnimation()
    {
        StopAllRoutines();
        StartRoutine(DespawnRoutine());
        soundPlaying = false;
    }

    protected override void Update()
    {
        if (!runningAnimation && cat is not null && cat)
        {
            Transform.Position = TargetPoint;
        }
    }

    protected override void OnDestroy()
    {
        soundPlaying = false;
        StopAllRoutines();
    }

    private IEnumerator SpawnRoutine()
    {
        runningAnimation = true;
        xScaleMultiplier = 1;
        yScaleMultiplier = 1;
        if (!soundPlaying)
        {
            if (audioSource is not null)
            {
                audioSource.Pitch = GameRandom.Shared.Range(2.0f, 2.2f);
                audioSource.Play();
            }

            soundPlaying = true;
            EventHelper.Invoke(PopAction);
        }

        StartRoutine(ScaleRoutine(Transform.LocalScale, Vector3.One));
        Vector3 start = Transform.Position;
        float p = 0;
        do
        {
            // Not clamped: the curve's overshoot is the bubble's spring.
            float k = animationCurve.Evaluate(p);
            Transform.Position = start + ((TargetPoint - start) * k);
            yield return Wait.EndOfFrame;
            p += Time.DeltaTime * MoveRate;
        }
        while (p < 1);

        soundPlaying = false;
        runningAnimation = false;
    }

    private IEnumerator ScaleRoutine(Vector3 from, Vector3 to)
    {
        bool shrinking = from.Length() > to.Length();
        float p = 0;
        do
        {
            float k = animationCurve.Evaluate(p);
            float kx = k * xScaleMultiplier;
            float ky = k * yScaleMultiplier;
            if (shrinking)
            {
                kx = Math.Clamp(kx, 0, 1);
                ky = Math.Clamp(ky, 0, 1);
            }

            Transform.LocalScale = new Vector3(from.X + ((to.X - from.X) * kx), from.Y + ((to.Y - from.Y) * ky), 1);
            yield return Wait.EndOfFrame;
            p += Time.DeltaTime * ScaleRate;
        }
        while (p < 1);

        Transform.LocalScale = to;
    }

    private IEnumerator DespawnRoutine()
    {
        runningAnimation = true;
        xScaleMultiplier = 0.75f;
        yScaleMultiplier = 1.5f;
        yield return ScaleRoutine(Transform.LocalScale, Vector3.Zero);
        runningAnimation = false;
        Destroy(GameObject);
    }
}
