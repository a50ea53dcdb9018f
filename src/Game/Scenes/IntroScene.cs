/*
 * Instantiates one canvas template holding a plain backdrop, the object that runs the intro
 * picture and a loading label. The scene-level Build only starts the template, whose callback is
 * the overload taking a GameObject. That overload hands the label's rectangle to the Intro
 * component as its last step, before the parts are set up.
 */
using System.Numerics;
using Softpaw.Engine;
using Softpaw.Engine.UI;

namespace Softpaw.Game.Scenes;

/// <summary>The scene "Intro": the intro picture and sound while "Game" loads behind it.</summary>
public static class IntroScene
{
    public const string Name = "Intro";

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Template.Instantiate();
    }

    /// <summary>The intro's canvas, built whole before its parts are set up.</summary>
    public static Template Template { get; } = new("Intro Canvas", Build);

    private static void Build(GameObject root)
    {
        RectTransform.Of(root);
        Canvas canvas = root.AddComponent<Canvas>();
        CanvasScaler scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1920, 1080);
        scaler.MatchWidthOrHeight = 0.5f;
        Image black = Ui.Panel(canvas.Transform, "Backdrop", MenuLook.DuskBottom, rounded: false);
        black.RectTransform.Stretch();
        black.RaycastTarget = false;

        GameObject picture = Ui.Object("Intro Picture", canvas.Transform);
        RectTransform.Of(picture).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(900, 500));
        Intro intro = picture.AddComponent<Intro>();

        Label loading = MenuLook.Text(canvas.Transform, "Loading…", MenuLook.SmallSize, MenuLook.Muted);
        loading.GameObject.Name = "Loading";
        // Anchor and pivot are both the bottom right corner, so the box ends 40 units short of the
        // right edge and sits 30 above the bottom.
        loading.RectTransform.Place(new Vector2(1, 0), new Vector2(-40, 30), new Vector2(500, 40), new Vector2(1, 0));
        loading.Alignment = TextAnchor.MiddleRight;
        intro.loadingText = loading.RectTransform;
    }
}
