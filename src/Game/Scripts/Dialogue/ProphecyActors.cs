using Cat;
using Softpaw.Engine;

namespace ProphecySystem;

/// <summary>
/// What a move step does to a cat: the step's move is one of the cats' own actions (the numbers
/// are the same), carried out by the cat's actor, the player's or an NPC's.
/// </summary>
public static class ProphecyActors
{
    /// <summary><paramref name="cat"/> performs <paramref name="action"/> now; a value that is no action does nothing.</summary>
    public static void Perform(CatPartManager cat, MoveType action)
    {
        ArgumentNullException.ThrowIfNull(cat);
        cat.GetComponent<CatActor>()?.PerformAction((CatAction)(int)action, 0f);
    }
}

/// <summary>
/// How a face step poses a cat's face: through the expression manager on the cat's features.
/// </summary>
public static class ProphecyFaces
{
    /// <summary>The time a posed face takes to change.</summary>
    public const float TransitionTime = 0.1f;

    /// <summary>Poses <paramref name="expression"/> on <paramref name="cat"/>; false when the cat has no face to pose.</summary>
    public static bool Pose(CatPartManager cat, string expression)
    {
        ArgumentNullException.ThrowIfNull(cat);
        if (cat.Features is { } features && features && features.GetComponent<DIMPLE.ExpressionManager>() is { } face)
        {
            face.TransitionToExpression(expression, TransitionTime);
            return true;
        }

        return false;
    }
}
