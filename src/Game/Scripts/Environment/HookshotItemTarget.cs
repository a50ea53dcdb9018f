using System.Collections;
using Cat;
using Softpaw.Engine;

/// <summary>
/// The part of a hookshot block that the hook bites on. Hit, it asks the block's line to slide
/// the block to the point of the line nearest the cat that shot, unless a pull it started still runs.
/// </summary>
public sealed class HookshotItemTarget : Component
{
    private bool hookshotAttached;
    private RoutineHandle pull;

    /// <summary>The line that owns the block; the line sets it whenever it takes the block up.</summary>
    public HookshotItemLine? HookshotItemLine { get; set; }

    /// <summary>A pull this target started runs.</summary>
    public bool HookshotAttached => hookshotAttached;

    protected override void OnDisable()
    {
        if (pull != default)
        {
            StopRoutine(pull);
            pull = default;
        }

        hookshotAttached = false;
    }

    /// <summary>Pulls the block towards the centre of the cat that shot <paramref name="hookshot"/>.</summary>
    public void MoveToNearCat(Hookshot hookshot)
    {
        ArgumentNullException.ThrowIfNull(hookshot);
        if (hookshotAttached || HookshotItemLine is not { } line || !line || hookshot.ownerPartManager is not { } cat || !cat || !GameObject.ActiveInHierarchy)
        {
            return;
        }

        hookshotAttached = true;
        pull = StartRoutine(Pull(line, cat.GetCatCenter()));
    }

    private IEnumerator Pull(HookshotItemLine line, System.Numerics.Vector3 towards)
    {
        yield return line.MoveItemAsNearAsPossibleToPosition(towards);
        hookshotAttached = false;
        pull = default;
    }
}
