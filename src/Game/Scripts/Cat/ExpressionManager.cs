using System.Collections;
using System.Numerics;
using Cat;
using Softpaw.Engine;

namespace DIMPLE;

#pragma warning disable IDE1006, SA1300, SA1313 // authored face data keeps its lower-case member names

/// <summary>A named pose of a face: one element a posed part.</summary>
public sealed record Expression(string name, IReadOnlyList<Element> elements);

/// <summary>
/// The pose of one named face part: its local position (x and y; z is left alone), its rotation as
/// Euler angles in degrees, its local scale and its sprite (none shows nothing). A multiplier above
/// 1 brings the part there that much sooner than the transition's end.
/// </summary>
public sealed record Element(
    string name, Vector2 position, Vector3 rotation, Vector3 scale, Sprite? sprite, float transitionSpeedMultiplier = 1f)
{
    /// <summary>Kept with the element for the face's own animations; a transition does not use them.</summary>
    public IReadOnlyList<string> animations { get; init; } = [];
}

#pragma warning restore IDE1006, SA1300, SA1313

/// <summary>
/// Poses a face's named parts by expression, moving them there over a given time, and can mirror
/// another face so that a copy of it follows every change. Expressions are numbered in authoring
/// order. At start the face takes <see cref="StartExpression"/> at once.
/// </summary>
/// <remarks>
/// A new transition replaces the running one at once, from wherever the parts stand; the last
/// expression index moves only when a transition completes. An expression name or number the
/// face does not have (they come from dialogue steps and carried-over faces) changes nothing.
/// </remarks>
public sealed class ExpressionManager : Component
{
    public List<Expression> expressions = [];

    /// <summary>The face's part names and their transforms, pair by pair.</summary>
    public List<string> elementsKeys = [];
    public List<Transform> elementsValues = [];

    public int startExpression;
    public int lastExpressionIndex = -1;

    /// <summary>Whether <see cref="StartTransformScale"/> pops the face in, over <see cref="scaleAnimationCurve"/>.</summary>
    public bool scaleThisTransform;
    public AnimationCurve scaleAnimationCurve = AnimationCurve.EaseInOut(0, 0, 1, 1);

    private readonly Dictionary<string, Transform> elements = new(StringComparer.Ordinal);
    private RoutineHandle transitionCoroutine;
    private bool transitionRunning;
    private ExpressionManager? mirrorFrom;

    /// <summary>Raised at the start of every transition, with its expression and time.</summary>
    public event Action<Expression, float>? TransitionAction;

    /// <summary>The expression shown at start; setting it also counts it as the one last reached.</summary>
    public int StartExpression
    {
        get => startExpression;
        set
        {
            startExpression = value;
            lastExpressionIndex = value;
        }
    }

    /// <summary>The face this one copies: it takes the source's expression now and replays each later transition.</summary>
    public ExpressionManager? MirrorFrom
    {
        get => mirrorFrom;
        set
        {
            if (mirrorFrom is not null)
            {
                mirrorFrom.TransitionAction -= TransitionToExpression;
            }

            mirrorFrom = value;
            if (value is null || !value)
            {
                return;
            }

            lastExpressionIndex = value.lastExpressionIndex;
            startExpression = value.startExpression;
            value.TransitionAction += TransitionToExpression;
        }
    }

    /// <summary>Whether a transition is under way.</summary>
    public bool Transitioning => transitionRunning;

    public int GetLastExpressionIndex() => lastExpressionIndex;

    /// <summary>Moves to the first expression named <paramref name="name"/>; a name the face does not have does nothing.</summary>
    public void TransitionToExpression(string name, float time)
    {
        foreach (Expression e in expressions)
        {
            if (e.name == name)
            {
                TransitionToExpression(e, time);
                return;
            }
        }
    }

    /// <summary>Moves to the expression numbered <paramref name="index"/>; a number out of range is refused with a log line.</summary>
    public void TransitionToExpression(int index, float time)
    {
        if (index < 0 || index >= expressions.Count)
        {
            Log.Warning($"[ExpressionManager] {Name} has no expression {index} (it has {expressions.Count}); the face stays as it is.");
            return;
        }

        TransitionToExpression(expressions[index], time);
    }

    /// <summary>Stops the running transition and moves to <paramref name="expression"/> over <paramref name="time"/> seconds; at once when not above 0.</summary>
    public void TransitionToExpression(Expression expression, float time)
    {
        ArgumentNullException.ThrowIfNull(expression);
        StopTransition();
        EventHelper.Invoke(TransitionAction, expression, time);
        BuildElements();

        var posed = new List<(Element Element, Transform Part)>(expression.elements.Count);
        foreach (Element element in expression.elements)
        {
            if (elements.TryGetValue(element.name, out Transform? part) && part is not null && !part.GameObject.IsDestroyed)
            {
                posed.Add((element, part));
            }
        }

        if (time > 0f && GameObject.ActiveInHierarchy)
        {
            transitionRunning = true;
            transitionCoroutine = StartRoutine(Transition(expression, posed, time));
            return;
        }

        Finish(expression, posed);
    }

    /// <summary>Pops the face in from nothing; the body's squash and stretch takes the scale over again after.</summary>
    public void StartTransformScale()
    {
        if (scaleThisTransform && GameObject.ActiveInHierarchy)
        {
            StartRoutine(PopIn());
        }
    }

    protected override void Awake() => BuildElements();

    protected override void Start() => TransitionToExpression(startExpression, 0f);

    protected override void OnDestroy() => MirrorFrom = null;

    private void BuildElements()
    {
        // Filled once; a manager made by code gets its lists after it woke, so an empty map waits for them.
        if (elements.Count > 0)
        {
            return;
        }

        int count = Math.Min(elementsKeys.Count, elementsValues.Count);
        for (int i = 0; i < count; i++)
        {
            elements.TryAdd(elementsKeys[i], elementsValues[i]);
        }
    }

    private void StopTransition()
    {
        if (transitionRunning)
        {
            StopRoutine(transitionCoroutine);
            transitionRunning = false;
        }
    }

    private IEnumerator Transition(Expression expression, List<(Element Element, Transform Part)> posed, float time)
    {
        float t = 0f;
        while (t < time)
        {
            foreach ((Element element, Transform part) in posed)
            {
                if (part.GameObject.IsDestroyed)
                {
                    continue;
                }

                // Each frame eases on from where the part stands, so f is the fraction of what is left.
                float f = Math.Clamp(element.transitionSpeedMultiplier * t / time, 0f, 1f);
                Vector3 at = part.LocalPosition;
                Vector2 to = Vector2.Lerp(new Vector2(at.X, at.Y), element.position, f);
                part.LocalPosition = new Vector3(to, at.Z);
                Vector3 angles = part.EulerAngles;
                part.EulerAngles = new Vector3(
                    Mathf.LerpAngle(angles.X, element.rotation.X, f),
                    Mathf.LerpAngle(angles.Y, element.rotation.Y, f),
                    Mathf.LerpAngle(angles.Z, element.rotation.Z, f));
                part.LocalScale = Vector3.Lerp(part.LocalScale, element.scale, f);
                SetSprite(part, element.sprite);
            }

            yield return Wait.EndOfFrame;
            t += Time.DeltaTime;
        }

        transitionRunning = false;
        Finish(expression, posed);
    }

    private void Finish(Expression expression, List<(Element Element, Transform Part)> posed)
    {
        foreach ((Element element, Transform part) in posed)
        {
            if (part.GameObject.IsDestroyed)
            {
                continue;
            }

            part.LocalPosition = new Vector3(element.position, part.LocalPosition.Z);
            part.EulerAngles = element.rotation;
            part.LocalScale = element.scale;
            SetSprite(part, element.sprite);
        }

        int index = expressions.IndexOf(expression);
        if (index < 0)
        {
            // A mirrored face holds its own copies of the source's expressions: the same name is the same face.
            index = expressions.FindIndex(e => e.name == expression.name);
        }

        lastExpressionIndex = index;
    }

    private static void SetSprite(Transform part, Sprite? sprite)
    {
        if (part.GetComponentInChildren<SpriteRenderer>(includeInactive: true) is { } renderer)
        {
            renderer.Sprite = sprite;
        }
    }

    private IEnumerator PopIn()
    {
        CatPartDynamicScaler? scaler = GetComponent<CatPartDynamicScaler>();
        if (scaler is not null)
        {
            scaler.Enabled = false;
        }

        Vector3 full = Transform.LocalScale;
        Transform.LocalScale = Vector3.Zero;
        float p = 0f;
        while (p < 1f)
        {
            Transform.LocalScale = full * Math.Clamp(scaleAnimationCurve.Evaluate(p), 0f, 1f);
            yield return Wait.EndOfFrame;
            p += Time.DeltaTime * 4f;
        }

        Transform.LocalScale = full;
        if (scaler is not null)
        {
            scaler.Enabled = true;
        }
    }
}
