namespace Settings;

/// <summary>The section of the settings screen that holds a setting's control.</summary>
public enum Category
{
    GraphicsWindow = 0,
    GraphicsVisuals = 1,
    Audio = 2,
    Controls = 3,
}
