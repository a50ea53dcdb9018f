/*
 * Builds the object tree of the pause panel in one pass and wires it to the PauseScreen component
 * on its root. Create adds that component before the buttons, because their click handlers are
 * methods of that instance, and then hands it the panel animation, room label, run button,
 * templates and resume button it works with. Nothing here pauses the game: PauseScreen opens and
 * closes the finished panel and resizes the card. Names, nesting and sizes are therefore shared
 * with PauseScreen and have to change together.
 */
using System.Numerics;
using Softpaw.Engine;
using Softpaw.Engine.UI;
using UITransitions;

/// <summary>
/// Builds the pause panel of the game scene: a dimmed veil over play and a cream card with the
/// heading, the room line and the buttons. It starts closed; pausing opens it.
/// </summary>
public static class PauseScreenTemplate
{
    /// <summary>
    /// RunButtonHeight in the card's growth is this height plus the list's spacing: 84 + 16 = 100.
    /// </summary>
    private static readonly Vector2 ButtonSize = new(520, 84);

    /// <summary>The card with five buttons; the speedrun's restart, when shown, makes it one button taller.</summary>
    public static readonly Vector2 CardSize = new(680, 720);

    /// <summary>How much taller the card is with the speedrun's restart button.</summary>
    public const float RunButtonHeight = 100;

    /// <summary>Creates the pause screen under <paramref name="parent"/> (the main canvas).</summary>
    public static PauseScreen Create(Transform parent)
    {
        GameObject root = Ui.Object(PauseScreen.ObjectName, parent);
        RectTransform.Of(root).Stretch();
        CanvasGroup group = root.AddComponent<CanvasGroup>();
        // A closed panel still lies over the whole canvas, so besides being invisible it must not
        // take clicks or selection.
        group.Alpha = 0;
        group.Interactable = false;
        group.BlocksRaycasts = false;
        UIMovement panel = root.AddComponent<UIMovement>();
        panel.openAnimation = UIMovement.AnimationTypes.FadeIn;
        panel.closeAnimation = UIMovement.AnimationTypes.FadeOut;
        panel.openSpeed = UIMovement.Speed.Fast;
        panel.closeSpeed = UIMovement.Speed.Fast;
        PauseScreen screen = root.AddComponent<PauseScreen>();
        screen.panel = panel;

        Image veil = Ui.Object("Veil", root.Transform).AddComponent<Image>();
        veil.Color = new Color(0.05f, 0.06f, 0.1f, 0.62f);
        veil.RectTransform.Stretch();

        Image card = MenuLook.Card(root.Transform, "Pause Card", CardSize);
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, CardSize);
        UIMovement pop = card.GameObject.AddComponent<UIMovement>();
        pop.openAnimation = UIMovement.AnimationTypes.ScaleUp;
        // The card needs no closing animation of its own, since it sits under the root's group and
        // fades out with it.
        pop.closeAnimation = UIMovement.AnimationTypes.None;
        pop.openSpeed = UIMovement.Speed.Fast;
        pop.closedScale = new Vector3(0.92f, 0.92f, 1);

        Label heading = MenuLook.Text(card.Transform, "Paused", MenuLook.HeadingSize, MenuLook.Ink);
        heading.GameObject.Name = "Heading";
        heading.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(600, 72), new Vector2(0.5f, 1));
        MenuText.Localize(heading, "PAUSESCREEN_TITLE");

        // Starts empty and gets no language key, because PauseScreen.UpdateRoomInfo composes the
        // whole line on each room load.
        Label info = MenuLook.Text(card.Transform, "", MenuLook.BodySize, MenuLook.AccentInk);
        info.GameObject.Name = "Room Info";
        info.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -116), new Vector2(600, 44), new Vector2(0.5f, 1));
        screen.roomInfo = info;

        GameObject list = Ui.Object("Buttons", card.Transform);
        RectTransform listRect = RectTransform.Of(list);
        // Tall enough for six buttons: 6 × 84 + 5 × 16 = 584. From 186 below the card's top, five
        // visible buttons end at 670 of 720 and six at 770 of 820, leaving 50 either way.
        listRect.Place(new Vector2(0.5f, 1), new Vector2(0, -186), new Vector2(ButtonSize.X, (6 * ButtonSize.Y) + (5 * 16)), new Vector2(0.5f, 1));
        VerticalLayoutGroup layout = list.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 16;
        // With the run button hidden the list has 100 units to spare, which forced expansion would
        // spread over the other rows.
        layout.ChildForceExpandHeight = false;
        layout.ChildForceExpandWidth = true;

        Button resume = Button(list.Transform, "Resume Button", "Continue", "GENERIC_UIACTION_CONTINUE", screen.TogglePauseButton);
        Button(list.Transform, "Restart Button", "Restart room", null, screen.RestartButton);
        Button run = Button(list.Transform, "Restart Speedrun Button", "Restart run", null, screen.RestartSpeedrunButton);
        screen.speedrunRestartButton = run.RectTransform;
        // Must start hidden to match PauseScreen's speedrunRestartShown, which begins false;
        // ShowSpeedrunRestart acts only when that differs from SpeedrunMode.Active. It also finds
        // the card as this button's grandparent.
        run.GameObject.SetActive(false);
        Button settings = Button(list.Transform, "Settings Button", "Settings", "GENERIC_TITLE_SETTINGS", screen.SettingsButton);
        Button(list.Transform, "Text History Button", "Conversation log", "TEXTHISTORY_TITLE", screen.ShowTextHistoryButton);
        Button(list.Transform, "Exit Button", "Exit to title", null, screen.ExitButton);

        _ = settings;
        screen.settingsScreenTemplate = GameSettingsUI.Template;
        screen.historyScreenTemplate = TextHistoryUI.Template;
        screen.resumeButton = resume;
        return screen;
    }

    /// <summary>
    /// With a null key the button keeps its given text in every language; otherwise that text
    /// stands only until a loaded language replaces it.
    /// </summary>
    private static Button Button(Transform parent, string name, string text, string? key, Action onClick)
    {
        Button b = MenuLook.Button(parent, name, text, onClick, ButtonSize);
        if (key is not null)
        {
            MenuText.Localize(b.GetComponentInChildren<Label>()!, key);
        }

        return b;
    }
}
