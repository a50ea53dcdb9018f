using Cat;
using Softpaw.Engine;

namespace ProphecySystem;

/// <summary>
/// What a move step does to a cat, in the cats' own action vocabulary. The player's cat and the
/// NPC cats take the same actions; walking the player's cat also takes it out of the player's
/// hands, and showing it rebuilds its body.
/// </summary>
public static class ProphecyActors
{
    /// <summary><paramref name="cat"/> performs <paramref name="action"/> now; a value that is no action does nothing.</summary>
    public static void Perform(CatPartManager cat, MoveType action)
    {
        ArgumentNullException.ThrowIfNull(cat);
        if (cat.GetComponent<CatControls>() is not { } controls)
        {
            return;
        }

        bool player = cat.GameObject.Name == CatLink.CatObjectName;
        switch (action)
        {
            case MoveType.Stop:
                controls.targetMovementDirection = 0;
                break;
            case MoveType.Left or MoveType.Right:
                controls.targetMovementDirection = action == MoveType.Left ? -1 : 1;
                if (player)
                {
                    controls.playerControlled = false;
                }

                break;
            case MoveType.Jump:
                controls.Jump(false);
                break;
            case MoveType.Climb or MoveType.StopClimb:
                ProphecyClimber climber = cat.GetComponent<ProphecyClimber>() ?? cat.GameObject.AddComponent<ProphecyClimber>();
                climber.keepClimbing = action == MoveType.Climb;
                break;
            case MoveType.TurnIntoSolid:
                controls.TurnInto(State.Normal, false);
                break;
            case MoveType.TurnIntoLiquid:
                controls.TurnInto(State.Liquid, false);
                break;
            case MoveType.Show:
                cat.ShowCat();
                if (player)
                {
                    controls.TurnInto(State.Liquid, true);
                    controls.TurnInto(State.Normal, true);
                }

                break;
            case MoveType.Hide:
                cat.HideCat();
                break;
            case MoveType.Unfreeze or MoveType.Freeze:
                cat.SetPartFreeze(action == MoveType.Freeze);
                break;
        }
    }
}

/// <summary>Keeps a cat climbing, frame after frame, until a move step tells it to stop.</summary>
public sealed class ProphecyClimber : Component
{
#pragma warning disable SA1401, CA1051, IDE1006 // read by the move steps
    public bool keepClimbing;
#pragma warning restore SA1401, CA1051, IDE1006

    protected override void Update()
    {
        if (keepClimbing && GetComponent<CatControls>() is { } controls)
        {
            controls.Climb();
        }
    }
}

/// <summary>
/// How a face step poses a cat's face: through the face on the cat's features, the one expression
/// player the cats have. The one place a richer expression player plugs in.
/// </summary>
public static class ProphecyFaces
{
    /// <summary>The time a posed face takes to change.</summary>
    public const float TransitionTime = 0.1f;

    /// <summary>Poses <paramref name="expression"/> on <paramref name="cat"/>; false when the cat has no face to pose.</summary>
    public static bool Pose(CatPartManager cat, string expression)
    {
        ArgumentNullException.ThrowIfNull(cat);
        if (cat.Features is { } features && features && features.GetComponent<CatFace>() is { } face)
        {
            face.TransitionToExpression(expression, TransitionTime);
            return true;
        }

        return false;
    }
}
