using Softpaw.Engine.UI;

/// <summary>The names of the game's input actions; the UI navigates with two of them.</summary>
public static class InputActions
{
    public const string MoveHorizontal = EngineUiInput.HorizontalAction;
    public const string MoveVertical = "Move Vertical";
    public const string Jump = "Jump";
    public const string Liquid = "Liquid";
    public const string Action = "Action";
    public const string SwitchToDefault = "Switch To Default";
    public const string SwitchToRed = "Switch To Red";
    public const string SwitchToGreen = "Switch To Green";
    public const string SwitchToBlue = "Switch To Blue";
    public const string UICancel = "UICancel";
    public const string UIVertical = EngineUiInput.VerticalAction;
}
