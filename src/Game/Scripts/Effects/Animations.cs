using System.Numerics;
using Softpaw.Engine;

#pragma warning disable SA1401, CA1051, IDE1006, SA1307, SA1402 // template fields, named as templates name them; a family of small components in one file

/// <summary>Swings its local scale between two scales along a sine: s = sin(time × speed) clamped to the limits, so a negative s reaches beyond the start.</summary>
public sealed class SimpleScaleAnimation : Component
{
    public Vector3 startScale = Vector3.Zero;
    public Vector3 endScale = Vector3.One;
    public float speed = 1f;
    public float upperLimit = 1f;
    public float lowerLimit = -1f;

    protected override void Update()
    {
        float s = SineSwing.Amount(speed, lowerLimit, upperLimit);
        Transform.LocalScale = startScale + ((endScale - startScale) * s);
    }
}

/// <summary>Swings a line's width between two widths along the same sine as the scale animation.</summary>
public sealed class SimpleWidthAnimation : Component
{
    public LineRenderer? lineRenderer;
    public float startWidth;
    public float endWidth = 1f;
    public float speed = 1f;
    public float upperLimit = 1f;
    public float lowerLimit = -1f;

    protected override void Awake() => lineRenderer ??= GetComponent<LineRenderer>();

    protected override void Update()
    {
        if (lineRenderer is { } line && line)
        {
            line.WidthMultiplier = startWidth + ((endWidth - startWidth) * SineSwing.Amount(speed, lowerLimit, upperLimit));
        }
    }
}

/// <summary>The shared swing of the simple animations.</summary>
internal static class SineSwing
{
    public static float Amount(float speed, float lowerLimit, float upperLimit) =>
        Math.Clamp(MathF.Sin(Time.TimeSinceStart * speed), Math.Min(lowerLimit, upperLimit), Math.Max(lowerLimit, upperLimit));
}

/// <summary>
/// Moves its object's local position from a start to an end along a curve of the timer (0 to 1),
/// once or looping. A finished run puts it at its end, or back at its start when told.
/// </summary>
public sealed class PositionAnimation : Component
{
    public Vector3 startPosition = Vector3.Zero;
    public Vector3 endPosition = Vector3.One;
    public AnimationCurve animationCurve = AnimationCurve.Linear(0, 0, 1, 1);
    public float timeScale = 1f;

    /// <summary>Start where the object is, the end an offset from there.</summary>
    public bool startFromCurrentPosition;
    public bool loop;
    public bool randomTimerOffset;
    public bool returnToStartPosition;
    public bool startFinished;
    public float timer;
    public bool finished;

    protected override void Awake()
    {
        if (startFromCurrentPosition)
        {
            startPosition = Transform.LocalPosition;
            endPosition += startPosition;
        }

        Transform.LocalPosition = startPosition;
        if (randomTimerOffset)
        {
            timer = GameRandom.Shared.Value;
        }

        finished = startFinished;
    }

    protected override void Update()
    {
        if (finished)
        {
            return;
        }

        if (timer > 1f)
        {
            if (!loop)
            {
                Transform.LocalPosition = returnToStartPosition ? startPosition : endPosition;
                finished = true;
                return;
            }

            while (timer > 1f)
            {
                timer -= 1f;
            }
        }

        Transform.LocalPosition = Vector3.Lerp(startPosition, endPosition, animationCurve.Evaluate(timer));
        timer += Time.DeltaTime * timeScale;
    }

    /// <summary>Runs the animation again from its start (a little before it with a random offset).</summary>
    public void Play()
    {
        finished = false;
        timer = randomTimerOffset ? GameRandom.Shared.Range(-0.2f, 0f) : 0f;
    }
}

/// <summary>As the position animation, on the local scale; a finished run ends at the end scale.</summary>
public sealed class ScaleAnimation : Component
{
    public Vector3 startScale = Vector3.Zero;
    public Vector3 endScale = Vector3.One;
    public AnimationCurve animationCurve = AnimationCurve.Linear(0, 0, 1, 1);
    public float timeScale = 1f;
    public bool startFromCurrentScale;
    public bool loop;
    public bool randomTimerOffset;
    public float timer;
    public bool finished;

    protected override void Awake()
    {
        if (startFromCurrentScale)
        {
            startScale = Transform.LocalScale;
        }

        Transform.LocalScale = startScale;
        if (randomTimerOffset)
        {
            timer = GameRandom.Shared.Value;
        }
    }

    protected override void Update()
    {
        if (finished)
        {
            return;
        }

        if (timer > 1f)
        {
            if (!loop)
            {
                Transform.LocalScale = endScale;
                finished = true;
                return;
            }

            while (timer > 1f)
            {
                timer -= 1f;
            }
        }

        Transform.LocalScale = Vector3.Lerp(startScale, endScale, animationCurve.Evaluate(timer));
        timer += Time.DeltaTime * timeScale;
    }
}

/// <summary>Keeps background elements the same size on screen however far the camera zooms: the scale follows the orthographic size (12 is 1).</summary>
public sealed class BackgroundElements : Component
{
    public Camera? mainCamera;

    protected override void Update() => Follow();

    protected override void LateUpdate() => Follow();

    private void Follow()
    {
        if (mainCamera is { } camera && camera)
        {
            float s = camera.OrthographicSize / 12f;
            Transform.LocalScale = new Vector3(s, s, 1f);
        }
    }
}
