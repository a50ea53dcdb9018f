namespace Cat;

/// <summary>
/// What a script or an action trigger can tell a cat to do. The numbers are stored in room texts
/// and dialogue steps and never change; the gaps leave room for related actions.
/// </summary>
public enum CatAction
{
    StopMoving = 0,
    MoveLeft = 10,
    MoveRight = 20,
    Jump = 30,
    Climb = 40,
    StopClimb = 41,
    SwitchToDefaultState = 50,
    SwitchToLiquidState = 51,
    Show = 100,
    Hide = 101,
    Unfreeze = 200,
    Freeze = 201,
}
