using Softpaw.Engine;
using Softpaw.Engine.UI;
using UITransitions;

/// <summary>
/// The in-game canvases the room loader creates under the main canvas: the HUD, whose copy is the
/// "Game Canvas(Clone)" that other code finds by name, and the touch-control canvas. Both are
/// empty panels until the HUD and the touch controls are built into them.
/// </summary>
public static class GameUITemplates
{
    public const string GameCanvasName = "Game Canvas";
    public const string TouchControlCanvasName = "Touch Control Canvas";

    public static Template GameCanvas { get; } = new(GameCanvasName, root =>
    {
        RectTransform.Of(root);
        root.AddComponent<UIMovement>();
    });

    public static Template TouchControlCanvas { get; } = new(TouchControlCanvasName, root =>
    {
        RectTransform.Of(root);
        root.AddComponent<UIMovement>();
    });
}
