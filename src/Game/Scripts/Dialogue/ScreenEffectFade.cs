using System.Collections;
using Softpaw.Engine;

namespace ProphecySystem;

/// <summary>
/// Fades a screen effect's picture (the first sprite among its children) to a colour over a fixed
/// time, and fades it out and destroys the effect's object. The fade-out is this object's own
/// routine and ends when its time is up, at its end colour exactly: an effect never outlives its
/// fade, even when the step that showed it is gone.
/// </summary>
public sealed class ScreenEffectFade : Component
{
    /// <summary>Seconds of game time a fade takes.</summary>
    public const float FadeSeconds = 0.6f;

    private SpriteRenderer? picture;
    private RoutineHandle fade;

    /// <summary>The effect is fading out and will be destroyed at the fade's end.</summary>
    public bool FadingOut { get; private set; }

    public SpriteRenderer? Picture => picture ??= GetComponentInChildren<SpriteRenderer>(includeInactive: true);

    /// <summary>Fades from the picture's colour now to <paramref name="target"/>.</summary>
    public void FadeTo(Color target)
    {
        StopRoutine(fade);
        fade = StartRoutine(Fade(target, destroyAtEnd: false));
    }

    /// <summary>Fades to transparent black, then destroys the effect's object.</summary>
    public void FadeOutAndDestroy()
    {
        if (FadingOut)
        {
            return;
        }

        FadingOut = true;
        StopRoutine(fade);
        fade = StartRoutine(Fade(new Color(0, 0, 0, 0), destroyAtEnd: true));
    }

    private IEnumerator Fade(Color target, bool destroyAtEnd)
    {
        if (Picture is { } sprite)
        {
            Color from = sprite.Color;
            for (float t = 0; t < FadeSeconds; t += Time.DeltaTime)
            {
                sprite.Color = Color.Lerp(from, target, t / FadeSeconds);
                yield return null;
            }

            sprite.Color = target;
        }

        if (destroyAtEnd)
        {
            Destroy(GameObject);
        }
    }
}
