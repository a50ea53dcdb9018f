using System.Collections;
using System.Numerics;
using Softpaw.Engine;
using Softpaw.Engine.UI;

namespace UITransitions;

/// <summary>
/// The open and close animation of one UI panel: it scales, fades or moves the panel along a curve
/// in real (unscaled) time, so a paused game does not slow its menus, and passes every open or
/// close on to the panels directly below it.
/// </summary>
/// <remarks>
/// Rules the screens rely on:
/// <list type="bullet">
/// <item>Every call starts afresh from t = 0, at the start value of its curve; the animation it
/// interrupts stops where it is and never reports completion.</item>
/// <item>The curve follows the type, not the direction: a <see cref="AnimationTypes.FadeIn"/> runs on
/// the close curve whichever way it is used. The direction picks the speed and the group handling:
/// an open switches the canvas group on before its first frame, a close switches it off after its last.</item>
/// <item><see cref="AnimationTypes.None"/> plays nothing and reports nothing, so a screen that destroys
/// itself on completion stays.</item>
/// <item>An inactive panel ignores calls; a panel with <see cref="ignoreParentCalls"/> ignores only
/// those its parent passes on.</item>
/// <item>The delayed cascade walks the whole active subtree (waiting for each entry) but calls only
/// direct children, and a later opposite call does not stop it.</item>
/// </list>
/// </remarks>
public sealed class UIMovement : Component
{
    public enum AnimationTypes
    {
        None = 0,
        ScaleUp = 1,
        ScaleDown = 2,
        FadeIn = 3,
        FadeOut = 4,
        MoveToOpenPosition = 5,
        MoveToClosedPosition = 6,
    }

    public enum Speed
    {
        Slow = 0,
        Normal = 1,
        Fast = 2,
    }

    public enum Direction
    {
        Open = 0,
        Close = 1,
    }

    /// <summary>An animation step: v from 0 (closed, or faded in) to 1 (open, or faded out).</summary>
    public delegate void Animation(float v);

    public AnimationTypes openAnimation = AnimationTypes.ScaleUp;
    public Speed openSpeed = Speed.Normal;
    public AnimationTypes closeAnimation = AnimationTypes.ScaleDown;
    public Speed closeSpeed = Speed.Normal;
    public AnimationCurve openAnimationCurve = AnimationCurve.Linear(0, 0, 1, 1);
    public AnimationCurve closeAnimationCurve = AnimationCurve.Linear(0, 0, 1, 1);
    public RoutineHandle? currentPlayingAnimation;
    public Color fadeInColor = new(1, 1, 1, 1);
    public Color fadeOutColor = new(1, 1, 1, 0);
    public Vector3 openScale = Vector3.One;
    public Vector3 closedScale = Vector3.Zero;
    public Vector3 openPosition;
    public Vector3 closedPosition;
    public CanvasGroup? canvasGroup;
    public RectTransform? rectTransform;
    public Image? image;
    public Label? text;
    public bool passToChildComponent = true;
    public bool ignoreParentCalls;
    public float childComponentCallDelay;
    public bool closeOnStartup;

    /// <summary>Run after every animation of this panel, open or close, timed or instant.</summary>
    public Action? onAnimationComplete;

    private bool setUp;

    /// <summary>Whether the panel was last told to open (true) or close (false).</summary>
    public bool IsOpen { get; private set; }

    /// <summary>True while a timed animation runs.</summary>
    public bool IsAnimating => currentPlayingAnimation is { IsRunning: true };

    /// <summary>The factor of a speed: 0.25, 1 or 2.</summary>
    public static float GetSpeedMultiplier(Speed speed) => speed switch
    {
        Speed.Slow => 0.25f,
        Speed.Fast => 2f,
        _ => 1f,
    };

    /// <summary>The base rate of an animation type, or 0 for one that plays nothing.</summary>
    public static float GetBaseRate(AnimationTypes type) => type switch
    {
        AnimationTypes.ScaleUp or AnimationTypes.ScaleDown => UIPreferences.uiScaleAnimationSpeed,
        AnimationTypes.FadeIn or AnimationTypes.FadeOut => UIPreferences.uiFadeAnimationSpeed,
        AnimationTypes.MoveToOpenPosition or AnimationTypes.MoveToClosedPosition => UIPreferences.uiMoveAnimationSpeed,
        _ => 0f,
    };

    /// <summary>Seconds of real time an animation of this type takes at this speed (0 for one that plays nothing).</summary>
    public static float GetDuration(AnimationTypes type, Speed speed)
    {
        float rate = GetBaseRate(type) * GetSpeedMultiplier(speed);
        return rate > 0 ? 1f / rate : 0f;
    }

    /// <summary>Fetches the panel's parts (again, when other components changed them).</summary>
    public void Setup()
    {
        canvasGroup = GetComponent<CanvasGroup>();
        rectTransform ??= GetComponent<RectTransform>();
        image = GetComponent<Image>();
        text = GetComponent<Label>();
        setUp = true;
    }

    /// <summary>Plays the open animation and passes the call on; ignored on an inactive panel, or from a parent it ignores.</summary>
    public void Open(bool instant, bool fromParent) => Play(Direction.Open, instant, fromParent);

    /// <summary>Plays the close animation and passes the call on, under the same rules as <see cref="Open"/>.</summary>
    public void Close(bool instant, bool fromParent) => Play(Direction.Close, instant, fromParent);

    public void OpenButton() => Open(false, false);

    public void CloseButton() => Close(false, false);

    protected override void Awake()
    {
        if (!setUp)
        {
            Setup();
        }

        if (closeOnStartup)
        {
            StartAnimation(closeAnimation, true, Direction.Close);
        }
    }

    private void Play(Direction direction, bool instant, bool fromParent)
    {
        if (IsDestroyed || !GameObject.ActiveSelf || (fromParent && ignoreParentCalls))
        {
            return;
        }

        if (!setUp)
        {
            Setup();
        }

        if (currentPlayingAnimation is { } running)
        {
            StopRoutine(running);
            currentPlayingAnimation = null;
        }

        IsOpen = direction == Direction.Open;
        StartAnimation(direction == Direction.Open ? openAnimation : closeAnimation, instant, direction);
        if (!passToChildComponent)
        {
            return;
        }

        if (instant)
        {
            PassToChildComponentInstantly(direction);
        }
        else if (GameObject.ActiveInHierarchy)
        {
            StartRoutine(PassToChildComponentWithDelay(direction));
        }
        else
        {
            PassToChildComponentInstantly(direction);
        }
    }

    private void StartAnimation(AnimationTypes type, bool instant, Direction direction)
    {
        float factor = GetSpeedMultiplier(direction == Direction.Open ? openSpeed : closeSpeed);
        (Animation function, bool inverse) = type switch
        {
            AnimationTypes.ScaleUp => ((Animation)Scale, false),
            AnimationTypes.ScaleDown => (Scale, true),
            AnimationTypes.FadeIn => (Fade, true),
            AnimationTypes.FadeOut => (Fade, false),
            AnimationTypes.MoveToOpenPosition => (Move, false),
            AnimationTypes.MoveToClosedPosition => (Move, true),
            _ => ((Animation?)null!, false),
        };
        if (function is null)
        {
            return;
        }

        // A panel whose object is switched off cannot run a routine; it takes its end state at once.
        if (instant || !GameObject.ActiveInHierarchy)
        {
            AnimateInstantly(function, inverse, direction);
            return;
        }

        currentPlayingAnimation = StartRoutine(AnimateWithDelay(function, inverse, direction, GetBaseRate(type) * factor));
    }

    private void AnimateInstantly(Animation function, bool inverse, Direction direction)
    {
        PreAnimate(direction);
        AnimateTo(function, inverse, 1);
        PostAnimate(direction);
    }

    private IEnumerator AnimateWithDelay(Animation function, bool inverse, Direction direction, float speed)
    {
        PreAnimate(direction);
        float t = 0;
        AnimateTo(function, inverse, 0);
        while (true)
        {
            yield return null;
            t += Time.UnscaledDeltaTime * speed;
            if (t >= 1)
            {
                AnimateTo(function, inverse, 1);
                currentPlayingAnimation = null;
                PostAnimate(direction);
                yield break;
            }

            AnimateTo(function, inverse, t);
        }
    }

    private void PreAnimate(Direction direction)
    {
        if (direction == Direction.Open && canvasGroup is { IsDestroyed: false })
        {
            canvasGroup.Interactable = true;
            canvasGroup.BlocksRaycasts = true;
        }
    }

    private void PostAnimate(Direction direction)
    {
        if (direction == Direction.Close && canvasGroup is { IsDestroyed: false })
        {
            canvasGroup.Interactable = false;
            canvasGroup.BlocksRaycasts = false;
        }

        onAnimationComplete?.Invoke();
    }

    private void AnimateTo(Animation function, bool inverse, float t) =>
        function(inverse ? 1 - closeAnimationCurve.Evaluate(t) : openAnimationCurve.Evaluate(t));

    private void Scale(float v)
    {
        if (rectTransform is not { IsDestroyed: false } rt)
        {
            return;
        }

        v = Math.Clamp(v, 0, 1);
        rt.LocalScale = closedScale + ((openScale - closedScale) * v);
    }

    private void Fade(float v)
    {
        v = Math.Clamp(v, 0, 1);
        Color c = Color.LerpUnclamped(fadeInColor, fadeOutColor, v);
        if (image is { IsDestroyed: false })
        {
            image.Color = c;
        }

        if (text is { IsDestroyed: false })
        {
            text.Color = c;
        }

        if (canvasGroup is { IsDestroyed: false })
        {
            canvasGroup.Alpha = fadeInColor.a + ((fadeOutColor.a - fadeInColor.a) * v);
        }
    }

    private void Move(float v)
    {
        if (rectTransform is not { IsDestroyed: false } rt)
        {
            return;
        }

        v = Math.Clamp(v, 0, 1);
        rt.AnchoredPosition = new Vector2(
            closedPosition.X + ((openPosition.X - closedPosition.X) * v),
            closedPosition.Y + ((openPosition.Y - closedPosition.Y) * v));
    }

    private void PassToChildComponentInstantly(Direction direction)
    {
        foreach (UIMovement entry in GetComponentsInChildren<UIMovement>())
        {
            CallChildComponent(entry, direction, true);
        }
    }

    private IEnumerator PassToChildComponentWithDelay(Direction direction)
    {
        UIMovement[] entries = GetComponentsInChildren<UIMovement>();
        float delay = childComponentCallDelay;
        foreach (UIMovement entry in entries)
        {
            if (direction == Direction.Open && delay != 0)
            {
                yield return Wait.RealSeconds(delay);
            }

            CallChildComponent(entry, direction, false);
            if (direction == Direction.Close && delay != 0)
            {
                yield return Wait.RealSeconds(delay);
            }
        }
    }

    private void CallChildComponent(UIMovement? child, Direction direction, bool instant)
    {
        if (child is not { IsDestroyed: false } || ReferenceEquals(child, this) || child.Transform.Parent != Transform)
        {
            return;
        }

        if (direction == Direction.Close)
        {
            child.Close(instant, true);
        }
        else
        {
            child.Open(instant, true);
        }
    }
}
