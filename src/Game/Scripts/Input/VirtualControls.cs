/// <summary>The ids the game's action map gives the virtual controller's buttons and axes.</summary>
public static class VirtualControls
{
    public const int HorizontalAxis = 0;
    public const int VerticalAxis = 1;

    public const int Jump = 0;
    public const int Liquid = 1;
    public const int Action = 2;
    public const int SwitchToDefault = 3;
    public const int SwitchToRed = 4;
    public const int SwitchToGreen = 5;
    public const int SwitchToBlue = 6;
    public const int UICancel = 7;
}
