using Softpaw.Engine;
using Softpaw.Engine.UI;

#pragma warning disable SA1401, CA1051, IDE1006, SA1307, SA1402 // template fields, named as templates name them; a family of small components in one file

/// <summary>Runs a sprite's and a material's colour round a gradient, once every 1/speed seconds.</summary>
public sealed class SimpleColorAnimation : Component
{
    public SpriteRenderer? sprite;
    public Material? material;
    public Gradient gradient = Gradient.FromTo(Color.White, Color.White);
    public float speed = 1f;
    public float progress;

    protected override void Update()
    {
        progress = Mod1(progress + (speed * Time.DeltaTime));
        Color c = gradient.Evaluate(progress);
        if (sprite is { } s && s)
        {
            s.Color = c;
        }

        if (material is not null)
        {
            material.Color = c;
        }
    }

    internal static float Mod1(float v)
    {
        float m = v % 1f;
        return m < 0 ? m + 1f : m;
    }
}

/// <summary>Blends a sprite's colour from a start colour to an end colour over its duration, once.</summary>
public sealed class ColorLerper : Component
{
    public float duration = 1f;
    public float progress;
    public SpriteRenderer? spriteRenderer;
    public bool automaticStartColor = true;
    public Color startColor = Color.White;
    public Color endColor = Color.White;

    protected override void Awake()
    {
        spriteRenderer ??= GetComponent<SpriteRenderer>();
        if (automaticStartColor && spriteRenderer is { } s)
        {
            startColor = s.Color;
        }
    }

    protected override void Update()
    {
        if (spriteRenderer is { } s && s)
        {
            // A zero duration is already at its end, not a division by zero.
            float t = duration > 0 ? Math.Clamp(progress / duration, 0f, 1f) : 1f;
            s.Color = Color.LerpUnclamped(startColor, endColor, t);
        }

        progress += Time.DeltaTime;
    }
}

/// <summary>
/// Walks a sprite's, an image's and a particle system's colour through a list of colours in
/// turn, easing towards each for <see cref="lerpTime"/> seconds before moving on to the next.
/// </summary>
public sealed class MulticolorLerper : Component
{
    public SpriteRenderer? sprite;
    public Image? image;
    public ParticleSystem? particles;
    public Color defaultColor = Color.White;
    public List<Color> colors = [];
    public int colorIndex;

    /// <summary>In 0..1, every colour's alpha becomes this; outside it the colours keep their own.</summary>
    public float unifyAlphaLevel = -1f;
    public float lerpTime = 0.5f;
    public float lerpSpeed = 1f;
    public float currentTime;

    private bool active;

    protected override void OnEnable()
    {
        active = false;
        if (sprite is null && image is null && particles is null)
        {
            Log.Warning("Either a sprite, an image or a particle system must be set.");
            return;
        }

        if (colors.Count < 2)
        {
            Log.Warning("The color list must have at least 2 colors!");
            return;
        }

        if (unifyAlphaLevel is >= 0f and <= 1f)
        {
            for (int i = 0; i < colors.Count; i++)
            {
                colors[i] = colors[i] with { a = unifyAlphaLevel };
            }
        }

        SetAll(defaultColor);
        particles?.Clear();
        colorIndex = Math.Clamp(colorIndex, 0, colors.Count - 1);
        active = true;
    }

    /// <summary>The colour being eased towards.</summary>
    public Color Target => colors[colorIndex];

    protected override void Update()
    {
        if (!active)
        {
            return;
        }

        Color target = colors[colorIndex];
        currentTime = Math.Clamp(currentTime + Time.DeltaTime, 0f, 1f);
        float t = Math.Clamp(lerpSpeed * Time.DeltaTime, 0f, 1f);
        if (sprite is { } s && s)
        {
            s.Color = Color.Lerp(s.Color, target, t);
        }

        if (image is { } i && i)
        {
            i.Color = Color.Lerp(i.Color, target, t);
        }

        if (particles is { } p && p)
        {
            p.Main.StartColor = Color.Lerp(p.Main.StartColor.Max, target, t);
        }

        if (currentTime >= lerpTime)
        {
            currentTime = 0f;
            colorIndex = (colorIndex + 1) % colors.Count;
        }
    }

    private void SetAll(Color c)
    {
        if (sprite is { } s && s)
        {
            s.Color = c;
        }

        if (image is { } i && i)
        {
            i.Color = c;
        }

        if (particles is { } p && p)
        {
            p.Main.StartColor = c;
        }
    }
}
