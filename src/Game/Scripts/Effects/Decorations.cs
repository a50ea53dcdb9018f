using System.Collections;
using System.Numerics;
using RaviRov;
using Softpaw.Engine;
using Softpaw.Engine.UI;

#pragma warning disable SA1401, CA1051, IDE1006, SA1307, SA1402 // template fields, named as templates name them; a family of small components in one file

/// <summary>
/// Scrolls its renderer's texture. It runs only where told to (<see cref="overrideAndroid"/>), and
/// starts again after every theme change, since a theme may swap the texture.
/// </summary>
public sealed class ScrollTexture : Component
{
    public float xSpeed = 1f;
    public float ySpeed = 1f;
    public float randomizedStartingXSpeedMin;
    public float randomizedStartingXSpeedMax;
    public float randomizedStartingYSpeedMin;
    public float randomizedStartingYSpeedMax;
    public string propertyName = Material.MainTextureProperty;
    public bool overrideAndroid;
    public bool active;

    private Renderer? target;
    private Vector2 offset;

    protected override void Awake()
    {
        Enabled = overrideAndroid;
        ThemeSystem.themeAppliedAction += OnThemeApplied;
    }

    protected override void Start() => StartRoutine(Begin());

    protected override void OnDestroy() => ThemeSystem.themeAppliedAction -= OnThemeApplied;

    private void OnThemeApplied()
    {
        active = false;
        if (!IsDestroyed && GameObject.ActiveInHierarchy)
        {
            StartRoutine(Begin());
        }
    }

    private IEnumerator Begin()
    {
        if (!overrideAndroid)
        {
            yield break;
        }

        yield return Wait.EndOfFrame;
        target = GetComponent<Renderer>();
        if (target is null)
        {
            yield break;
        }

        offset = target.Material.GetTextureOffset(propertyName);
        if (randomizedStartingXSpeedMin != 0 && randomizedStartingXSpeedMax != 0)
        {
            xSpeed = GameRandom.Shared.Range(randomizedStartingXSpeedMin, randomizedStartingXSpeedMax);
        }

        if (randomizedStartingYSpeedMin != 0 && randomizedStartingYSpeedMax != 0)
        {
            ySpeed = GameRandom.Shared.Range(randomizedStartingYSpeedMin, randomizedStartingYSpeedMax);
        }

        active = true;
    }

    protected override void Update()
    {
        if (!active || target is null || !target)
        {
            return;
        }

        float dt = Time.DeltaTime;
        offset = new Vector2(SimpleColorAnimation.Mod1(offset.X + (xSpeed * dt)), SimpleColorAnimation.Mod1(offset.Y + (ySpeed * dt)));
        target.Material.SetTextureOffset(propertyName, offset);
    }
}

/// <summary>Fades sprites (and a sound's volume, to the target's alpha) to a colour along a curve; the dialogue's screen effects use it.</summary>
public sealed class FadeEffect : Component
{
    public SpriteRenderer[] spriteRenderers = [];
    public AudioSource? audioSource;
    public AnimationCurve animationCurve = AnimationCurve.Linear(0, 0, 1, 1);
    public float speed = 1f;

    private RoutineHandle fade;

    /// <summary>Stops any running fade and fades to <paramref name="target"/>.</summary>
    public void FadeTo(Color target)
    {
        if (fade.IsRunning)
        {
            StopRoutine(fade);
        }

        fade = StartRoutine(Fade(target));
    }

    private IEnumerator Fade(Color target)
    {
        Color start = spriteRenderers.Length > 0 && spriteRenderers[0] ? spriteRenderers[0].Color : target;
        float startVolume = audioSource is { } a && a ? a.Volume : 1f;
        float targetVolume = target.a;
        float p = 0;
        while (p < 1f)
        {
            float k = Math.Clamp(animationCurve.Evaluate(p), 0f, 1f);
            Color c = Color.LerpUnclamped(start, target, k);
            foreach (SpriteRenderer r in spriteRenderers)
            {
                if (r)
                {
                    r.Color = c;
                }
            }

            if (audioSource is { } source && source)
            {
                source.Volume = startVolume + ((targetVolume - startVolume) * k);
            }

            yield return Wait.EndOfFrame;

            // A speed of zero or less would never arrive; it arrives at once instead.
            p = speed > 0 ? p + (speed * Time.DeltaTime) : 1f;
        }

        foreach (SpriteRenderer r in spriteRenderers)
        {
            if (r)
            {
                r.Color = target;
            }
        }

        if (audioSource is { } end && end)
        {
            end.Volume = targetVolume;
        }
    }
}

/// <summary>
/// A title-screen decoration that bobs up and down, coloured like the ground of the current
/// theme and showing the picture drawn for that theme.
/// </summary>
public sealed class Floater : Component
{
    public int colorID;
    public Sprite[] sprites = [];
    public SpriteRenderer? spriteRenderer;
    public float offset;

    private Vector3 startPosition;

    protected override void Start()
    {
        startPosition = Transform.LocalPosition;
        offset = GameRandom.Shared.Range(-10f, 10f);
        spriteRenderer ??= GetComponent<SpriteRenderer>();
        ThemeSystem.Theme theme = ThemeSystem.CurrentTheme;
        if (colorID > 0)
        {
            // The theme colours items; a stand-in item of id 2 takes the colour and is removed again.
            Item stand = GameObject.AddComponent<Item>();
            stand.data.id = 2;
            ThemeSystem.ApplyThemeToItem(stand, colorID, theme);
            Destroy(stand);
        }

        if (spriteRenderer is { } r && sprites.Length > 0)
        {
            int index = 0;
            if (ThemeSystem.instance is { } system)
            {
                for (int i = 0; i < Math.Min(10, system.themes.Count); i++)
                {
                    if (system.themes[i].name == theme.name)
                    {
                        index = i;
                        break;
                    }
                }
            }

            r.Sprite = sprites[index < sprites.Length ? index : 0];
        }
    }

    protected override void Update() =>
        Transform.LocalPosition = startPosition + new Vector3(0, MathF.Sin((Time.TimeSinceStart + offset) * 0.7f) * 0.3f, 0);
}

/// <summary>The one container of the title's floaters: it grows them away when the title opens a screen and brings them back.</summary>
public sealed class FloaterContainer : SceneSingleton<FloaterContainer>
{
    public AnimationCurve animationCurve = AnimationCurve.EaseInOut(0, 0, 1, 1);
    public float progress = 1f;
    public Vector3 start = Vector3.One;
    public Vector3 target = Vector3.One;

    /// <summary>Seconds per animation: 1/speed.</summary>
    public const float Speed = 1f;

    protected override void Awake() => BecomeInstance();

    /// <summary>Grows the floaters to five times their size, then hides them.</summary>
    public static void ScaleUp() => instance?.Animate(new Vector3(5f));

    /// <summary>Brings the floaters back from five times their size.</summary>
    public static void ScaleDown()
    {
        if (instance is { } c)
        {
            c.Transform.LocalScale = new Vector3(5f);
            c.Animate(Vector3.One);
        }
    }

    private void Animate(Vector3 to)
    {
        progress = 0f;
        start = Transform.LocalScale;
        target = to;
    }

    protected override void Update()
    {
        if (progress < 1f)
        {
            Transform.LocalScale = Vector3.Lerp(start, target, Math.Clamp(animationCurve.Evaluate(progress), 0f, 1f));
            progress += Time.DeltaTime * Speed;
        }
        else if (target.X > 1f)
        {
            Transform.LocalScale = Vector3.Zero;
        }
    }
}

/// <summary>Moves a tutorial picture on a screen back and forth in one direction along a curve, once a second.</summary>
public sealed class TutorialCanvasVisual : Component
{
    public enum TutorialVisualMovement
    {
        None = 0,
        Up = 1,
        Down = 2,
        Left = 3,
        Right = 4,
    }

    /// <summary>How far the picture travels, in canvas units.</summary>
    public const float MovementAmount = 220f;

    public TutorialVisualMovement tutorialVisualMovement;
    public RectTransform? visual;
    public Vector2 startPosition;
    public Vector2 endPosition;
    public float progress;
    public AnimationCurve animationCurve = AnimationCurve.EaseInOut(0, 0, 1, 1);

    protected override void Start() => SetTutorialVisualMovement(tutorialVisualMovement);

    /// <summary>Starts moving in <paramref name="value"/> from where the picture is now.</summary>
    public void SetTutorialVisualMovement(TutorialVisualMovement value)
    {
        tutorialVisualMovement = value;
        Vector2? direction = value switch
        {
            TutorialVisualMovement.Up => Vector2.UnitY,
            TutorialVisualMovement.Down => -Vector2.UnitY,
            TutorialVisualMovement.Left => -Vector2.UnitX,
            TutorialVisualMovement.Right => Vector2.UnitX,
            _ => null,
        };
        if (direction is { } d)
        {
            endPosition = d * MovementAmount;
        }

        startPosition = visual?.AnchoredPosition ?? Vector2.Zero;
        endPosition += startPosition;
    }

    protected override void Update()
    {
        if (tutorialVisualMovement == TutorialVisualMovement.None || visual is null)
        {
            return;
        }

        progress += Time.DeltaTime;
        if (progress > 1f)
        {
            progress = 0f;
        }

        visual.AnchoredPosition = Vector2.Lerp(startPosition, endPosition, animationCurve.Evaluate(progress));
    }
}
