namespace Cat;

/// <summary>
/// The player cat's performer of scripted actions. Walking takes the cat out of the player's
/// hands; nothing here gives it back: the dialogue does when its script ends standing still, and
/// every room rebuild does.
/// </summary>
public sealed class PlayerActor : CatActor
{
    /// <summary>Stops, stops climbing and turns the cat back into its ring, at once; control stays as it is.</summary>
    public void ResetActions()
    {
        PerformAction(CatAction.StopMoving, 0);
        PerformAction(CatAction.StopClimb, 0);
        PerformAction(CatAction.SwitchToDefaultState, 0);
    }

    protected override void OnEnable()
    {
        RoomEditor.EditModeActivatedAction += ResetActions;
        RoomEditor.PlayModeActivatedAction += ResetActions;
    }

    protected override void OnDisable()
    {
        RoomEditor.EditModeActivatedAction -= ResetActions;
        RoomEditor.PlayModeActivatedAction -= ResetActions;
    }

    protected override void AfterApply(CatAction action)
    {
        if (catControls is null || catPartManager is null)
        {
            return;
        }

        if (action is CatAction.MoveLeft or CatAction.MoveRight)
        {
            catControls.PlayerControlled = false;
        }
        else if (action == CatAction.Show)
        {
            // Shown again, the body is rebuilt, so it comes back as a whole ring.
            catControls.TurnInto(State.Liquid, true);
            catControls.TurnInto(State.Normal, true);
        }
    }
}
