using System.Numerics;
using Softpaw.Engine;
using Softpaw.Engine.UI;
using UITransitions;

/// <summary>
/// The in-game canvases the room loader creates under the main canvas: the HUD (<see cref="GameUI"/>),
/// whose copy is the "Game Canvas(Clone)" that other code finds by name, and the touch-control
/// canvas, an empty panel until the touch controls are built into it.
/// </summary>
public static class GameUITemplates
{
    public const string GameCanvasName = "Game Canvas";
    public const string TouchControlCanvasName = "Touch Control Canvas";

    public static Template GameCanvas { get; } = new(GameCanvasName, BuildHud);

    public static Template TouchControlCanvas => TouchControlManager.Template;

    /// <summary>The pips' size and the gap between them, in reference canvas units.</summary>
    public static readonly Vector2 PipSize = new(64, 60);

    private static void BuildHud(GameObject root)
    {
        RectTransform.Of(root).Stretch();
        UIMovement movement = root.AddComponent<UIMovement>();
        movement.openAnimation = UIMovement.AnimationTypes.None;
        movement.closeAnimation = UIMovement.AnimationTypes.None;
        GameUI hud = root.AddComponent<GameUI>();

        // The death fade first, so the pips and the button stay on top of it.
        Image fade = Ui.Object("Death Fade", root.Transform).AddComponent<Image>();
        fade.Color = new Color(0, 0, 0, 0);
        fade.RaycastTarget = false;
        fade.RectTransform.Stretch();
        UIMovement fadeMovement = fade.GameObject.AddComponent<UIMovement>();
        fadeMovement.ignoreParentCalls = true;
        fadeMovement.openAnimation = UIMovement.AnimationTypes.FadeIn;
        fadeMovement.closeAnimation = UIMovement.AnimationTypes.FadeOut;
        fadeMovement.fadeInColor = new Color(0, 0, 0, 1);
        fadeMovement.fadeOutColor = new Color(0, 0, 0, 0);
        hud.deathFade = fadeMovement;

        // Three hearts in the upper left, on a soft dark pill so they read on any theme.
        GameObject pips = Ui.Object("Cat Health", root.Transform);
        RectTransform pipsRect = RectTransform.Of(pips);
        pipsRect.Place(new Vector2(0, 1), new Vector2(-20, -26), new Vector2((3 * PipSize.X) + 56, PipSize.Y + 24), new Vector2(0, 1));
        Image backing = LevelSelectLook.Row(pips.Transform, "Backing", new Color(0.05f, 0.06f, 0.12f, 0.38f));
        backing.RaycastTarget = false;
        backing.RectTransform.Stretch();
        for (int i = 0; i < 3; i++)
        {
            Image heart = LevelSelectLook.Heart(pips.Transform, "Pip " + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Color.White);
            heart.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(16 + (i * (PipSize.X + 12)), 0), PipSize, new Vector2(0, 0.5f));
            hud.healthIndicators.Add(heart);
        }

        hud.catHealthIndicatorsParent = pipsRect;

        // The companion's bar under the hearts.
        GameObject companion = Ui.Object("Companion Health", root.Transform);
        RectTransform.Of(companion).Stretch();
        UIMovement companionMovement = companion.AddComponent<UIMovement>();
        companionMovement.openAnimation = UIMovement.AnimationTypes.ScaleUp;
        companionMovement.closeAnimation = UIMovement.AnimationTypes.ScaleDown;
        companionMovement.ignoreParentCalls = true;
        companionMovement.closeOnStartup = true;
        Image track = LevelSelectLook.Row(companion.Transform, "Track", new Color(0.05f, 0.06f, 0.12f, 0.5f));
        track.RaycastTarget = false;
        track.RectTransform.Place(new Vector2(0, 1), new Vector2(-4, -118), new Vector2(236, 30), new Vector2(0, 1));
        Image bar = Ui.Object("Bar", companion.Transform).AddComponent<Image>();
        bar.Texture = Ui.RoundedTexture;
        bar.Color = Color.FromHex("#7CD992");
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 1;
        bar.RaycastTarget = false;
        bar.RectTransform.Place(new Vector2(0, 1), new Vector2(2, -124), new Vector2(224, 18), new Vector2(0, 1));
        hud.companionHealthIndicatorParent = companion;
        hud.companionHealthIndicator = bar;

        // The pause button in the upper right.
        Button pause = MenuLook.Button(root.Transform, "Pause Button", "", hud.PauseButton, new Vector2(96, 96));
        pause.RectTransform.Place(new Vector2(1, 1), new Vector2(-36, -30), new Vector2(96, 96), new Vector2(1, 1));
        pause.Navigation = new Navigation { Mode = NavigationMode.None };
        UIMovement pauseMovement = pause.GetComponent<UIMovement>()!;
        pauseMovement.ignoreParentCalls = true;
        LevelSelectLook.PauseIcon(pause.Transform, "Icon", MenuLook.Ink).RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(44, 44));
        hud.mobilePauseButton = pause.GameObject;

        SpeedrunTimeIndicator.Build(root.Transform);
        hud.speedrunStartCountdown = SpeedrunStartCountdown.Template;
    }
}
