using System.Collections;
using Softpaw.Engine;

namespace Cat;

/// <summary>
/// Performs <see cref="CatAction"/>s on the cat it sits on: an NPC cat's <see cref="NPCPathfinder"/>
/// or the player cat's <see cref="PlayerActor"/>. Each call is its own delayed routine, so several
/// may be pending; they die with the cat object. While told to climb, the cat climbs every frame.
/// </summary>
public abstract class CatActor : Component
{
    public CatControls? catControls;
    public CatPartManager? catPartManager;
    public bool keepClimbing;

    /// <summary>Whether <paramref name="action"/> is one of the actions (room texts and steps are outside input).</summary>
    public static bool IsAction(CatAction action) => Enum.IsDefined(action);

    /// <summary>Applies <paramref name="action"/> after <paramref name="delay"/> seconds of game time; at once when the delay is not above 0.</summary>
    public void PerformAction(CatAction action, float delay)
    {
        if (!(delay > 0f))
        {
            Apply(action);
            return;
        }

        if (GameObject.ActiveInHierarchy)
        {
            StartRoutine(PerformAfter(action, delay));
        }
    }

    protected override void Awake()
    {
        catControls ??= GetComponent<CatControls>();
        catPartManager ??= GetComponent<CatPartManager>();
    }

    protected override void Update()
    {
        if (keepClimbing && catControls is not null)
        {
            catControls.Climb();
        }
    }

    /// <summary>What the player cat adds to an action.</summary>
    protected virtual void AfterApply(CatAction action)
    {
    }

    private IEnumerator PerformAfter(CatAction action, float delay)
    {
        yield return Wait.Seconds(delay);
        Apply(action);
    }

    private void Apply(CatAction action)
    {
        if (catControls is null || catPartManager is null)
        {
            return;
        }

        switch (action)
        {
            case CatAction.StopMoving:
                catControls.targetMovementDirection = 0;
                break;
            case CatAction.MoveLeft:
                catControls.targetMovementDirection = -1;
                break;
            case CatAction.MoveRight:
                catControls.targetMovementDirection = 1;
                break;
            case CatAction.Jump:
                catControls.Jump(false);
                break;
            case CatAction.Climb:
                keepClimbing = true;
                break;
            case CatAction.StopClimb:
                keepClimbing = false;
                break;
            case CatAction.SwitchToDefaultState:
                catControls.TurnInto(State.Normal, false);
                break;
            case CatAction.SwitchToLiquidState:
                catControls.TurnInto(State.Liquid, false);
                break;
            case CatAction.Show:
                catPartManager.ShowCat();
                break;
            case CatAction.Hide:
                catPartManager.HideCat();
                break;
            case CatAction.Unfreeze:
                catPartManager.SetPartFreeze(false);
                break;
            case CatAction.Freeze:
                catPartManager.SetPartFreeze(true);
                break;
            default:
                Log.Warning($"[CatActor] {Name} was told to perform action {(int)action}, which is no action; nothing done.");
                return;
        }

        AfterApply(action);
    }
}
