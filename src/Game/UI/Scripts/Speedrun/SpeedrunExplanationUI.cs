using System.Numerics;
using Softpaw.Engine;
using Softpaw.Engine.UI;
using UITransitions;

/// <summary>
/// A short panel, opened from the level select, on how speedruns are timed. It is not one of the
/// stacked screens: it lies over the select that opened it (and goes with it), and its close button
/// is where the keys land, so it closes from keyboard, gamepad or mouse alike.
/// </summary>
public sealed class SpeedrunExplanationUI : Component
{
    public const string TemplateName = "Speedrun Explanation";
    public const string ObjectName = TemplateName + "(Clone)";

    // No text of the game's own covers this, so the panel says it in English.
    private const string Explanation =
        "A speedrun times every room of a world, or of the whole campaign, from the end of the countdown to the room's door. "
        + "Pausing stops the clock; dying does not restart it. A run is kept only when its total is not slower than your best, "
        + "and then every room's time is kept. A mark beside a best time means it was run on an older version of the rooms.";

    public UIMovement? uiMovement;
    public Button? closeButton;

    public static Template Template { get; } = new(TemplateName, Build);

    /// <summary>Closes the panel, animated, and removes it once the animation is over.</summary>
    public void Close()
    {
        if (uiMovement is { IsDestroyed: false } movement)
        {
            movement.onAnimationComplete += () => Destroy(GameObject);
            movement.Close(false, false);
        }
        else
        {
            Destroy(GameObject);
        }

        UIAudio.PlayAudio(UIAudio.Effect.NegativeClick);
    }

    protected override void Start()
    {
        uiMovement?.Open(false, false);
        closeButton?.Select();
    }

    private static void Build(GameObject root)
    {
        RectTransform.Of(root).Stretch();
        SpeedrunExplanationUI panel = root.AddComponent<SpeedrunExplanationUI>();
        UIMovement movement = MenuLook.QuickFade(root);
        panel.uiMovement = movement;

        // The dim catches the pointer, so nothing behind the panel is pressed through it.
        MenuLook.Dim(root.Transform);
        Image card = MenuLook.Card(root.Transform, "Explanation Card", new Vector2(900, 560));
        Label title = MenuLook.Text(card.Transform, "", MenuLook.HeadingSize, MenuLook.Ink);
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(800, 80), new Vector2(0.5f, 1));
        MenuText.Localize(title, "LEVELSELECTSCREEN_SPEEDRUN_TITLE");
        Label body = MenuLook.Text(card.Transform, Explanation, MenuLook.SmallSize + 4, MenuLook.Ink, TextAnchor.UpperLeft);
        body.GameObject.Name = "Explanation";
        body.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -130), new Vector2(780, 270), new Vector2(0.5f, 1));

        Button close = MenuLook.Button(card.Transform, "Close Button", "", panel.Close, new Vector2(320, 90));
        close.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 36), new Vector2(320, 90), new Vector2(0.5f, 0));
        close.Navigation = new Navigation { Mode = NavigationMode.None };
        if (close.GetComponentInChildren<Label>() is { } caption)
        {
            MenuText.Localize(caption, "GENERIC_UIACTION_CLOSE");
        }

        panel.closeButton = close;
    }
}
