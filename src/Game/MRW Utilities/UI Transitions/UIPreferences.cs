using Softpaw.Engine;

namespace UITransitions;

/// <summary>The base rates every panel animation shares, in animation progress per second of real time.</summary>
public sealed class UIPreferences : Component
{
    public static readonly float uiScaleAnimationSpeed = 4.8f;

    public static readonly float uiFadeAnimationSpeed = 4.8f;

    public static readonly float uiMoveAnimationSpeed = 3f;
}
