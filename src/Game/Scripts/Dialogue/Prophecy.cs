using RaviRov;
using Softpaw.Engine;

namespace ProphecySystem;

/// <summary>
/// One step of a dialogue script: a component beside the script's <see cref="Prophet"/>, which
/// keeps the steps in run order and saves each step's fields inside its own record. A step's
/// public fields are its saved keys, in declaration order; durations are whole tenths of a second.
/// </summary>
[DataEditorComponentControlButtons([nameof(MoveProphecyUp), nameof(MoveProphecyDown), nameof(DeleteProphecy)], ["ARROW_UP", "ARROW_DOWN", "REMOVE"])]
public abstract class Prophecy : Component
{
    /// <summary>The script this step belongs to: the one on the same object.</summary>
    public Prophet? OwningProphet => GetComponent<Prophet>();

    /// <summary>Editor button: the step swaps places with the one before it.</summary>
    public void MoveProphecyUp() => MoveInList(-1);

    /// <summary>Editor button: the step swaps places with the one after it.</summary>
    public void MoveProphecyDown() => MoveInList(1);

    /// <summary>Editor button: the step leaves its script.</summary>
    public void DeleteProphecy()
    {
        if (OwningProphet is { } prophet && prophet.prophecies.IndexOf(this) is var index and >= 0)
        {
            prophet.DeleteProphecyFromList(index, false);
        }
    }

    /// <summary>Edited data may hold NaN or an infinity; each kind puts its own fallback in their place every frame.</summary>
    protected override void Update() => CleanFields();

    protected virtual void CleanFields()
    {
    }

    private void MoveInList(int movement)
    {
        if (OwningProphet is { } prophet && prophet.prophecies.IndexOf(this) is var index and >= 0)
        {
            prophet.MoveProphecyInList(index, movement);
        }
    }
}

/// <summary>
/// A step that names performers: the toggles the panel edits and the ids derived from them, in
/// the fixed order player's cat (1), red (2), green (3), blue (4), purple (5); the narrator (0)
/// alone when no toggle is on.
/// </summary>
public abstract class PerformingProphecy : Prophecy
{
    private Item? item;

    /// <summary>The ids in their fixed order from the toggles.</summary>
    public static int[] PerformersFrom(params bool[] toggles)
    {
        ArgumentNullException.ThrowIfNull(toggles);
        var ids = new List<int>(toggles.Length);
        for (int i = 0; i < toggles.Length; i++)
        {
            if (toggles[i])
            {
                ids.Add(i + 1);
            }
        }

        return ids.Count == 0 ? [0] : [.. ids];
    }

    /// <summary>Rebuilds <c>performers</c> from the toggles.</summary>
    public abstract void UpdatePerformers();

    protected override void OnEnable()
    {
        item = GetComponent<Item>();
        if (item is not null)
        {
            item.ItemDataChangedAction += UpdatePerformers;
        }
    }

    protected override void OnDisable()
    {
        if (item is not null)
        {
            item.ItemDataChangedAction -= UpdatePerformers;
        }
    }
}

/// <summary>What a move step tells the cats to do; the values are the cats' own action values.</summary>
public enum MoveType
{
    Stop = 0,
    Left = 10,
    Right = 20,
    Jump = 30,
    Climb = 40,
    StopClimb = 41,
    TurnIntoSolid = 50,
    TurnIntoLiquid = 51,
    Show = 100,
    Hide = 101,
    Unfreeze = 200,
    Freeze = 201,
}

/// <summary>The picture of an emote bubble; an index into the bubble's picture sets.</summary>
public enum EmoteType
{
    Nothing = 0,
    ExclamationPoint = 1,
    QuestionMark = 2,
    ThreeDots = 3,
    DottedQuestion = 4,
    Heart = 5,
    ArrowUp = 6,
    ArrowDown = 7,
    ArrowLeft = 8,
    ArrowRight = 9,
}

/// <summary>A face a face step poses.</summary>
public enum FaceType
{
    Default = 0,
    Hurt = 1,
    TwoHealthLeft = 2,
    OneHealthLeft = 3,
    Dead = 4,
    Blurred = 5,
    Blank = 6,
}

/// <summary>A screen effect an effect step shows.</summary>
public enum EffectType
{
    Nothing = 0,
    Glitch = 1,
    Vignette = 2,
    FadeToWhite = 3,
}

/// <summary>The names the steps' values stand for.</summary>
public static class ProphecyNames
{
    private static readonly string[] Expressions = ["Neutral", "Hurt", "2 Health Left", "1 Health Left", "Dead", "Blurred", "Blank"];
    private static readonly string?[] EffectTemplates = [null, "Glitch Effect", "Vignette Effect", "Fade To White Effect"];

    /// <summary>The facial expression a face type poses; "Neutral" for a value out of range.</summary>
    public static string ExpressionName(FaceType face) =>
        (int)face >= 0 && (int)face < Expressions.Length ? Expressions[(int)face] : Expressions[0];

    /// <summary>The name of the effect's template; null for none.</summary>
    public static string? EffectTemplateName(EffectType effect) =>
        (int)effect >= 0 && (int)effect < EffectTemplates.Length ? EffectTemplates[(int)effect] : null;
}
