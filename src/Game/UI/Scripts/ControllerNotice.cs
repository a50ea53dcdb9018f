using System.Numerics;
using Softpaw.Engine;
using Softpaw.Engine.UI;
using UITransitions;

/// <summary>
/// The notice a menu shows when a controller is connected or disconnected: which device now
/// drives the menus and how. It opens over the screen on top and closes with its button or the
/// cancel action; while it is open the cursor is shown, and closing it hides the cursor again
/// when a controller is still connected.
/// </summary>
public sealed class ControllerNotice : UIScreen
{
    public const string TemplateName = "Controller Notice";

    public const string ConnectedHeading = "Controller connected";
    public const string ConnectedMessage = "Move through the menus with the stick or the pad, choose with A and go back with B.";
    public const string DisconnectedHeading = "Controller disconnected";
    public const string DisconnectedMessage = "Move through the menus with the arrow keys or the mouse, choose with Enter and go back with Escape.";

    public UIMovement? uiMovement;
    public Button? continueButton;
    public Label? heading;
    public Label? message;

    public static Template Template { get; } = new(TemplateName, Build);

    /// <summary>
    /// Tells of a controller that came or went, over the menu screen on top. Nothing is shown
    /// while no menu is (play goes on undisturbed) or the room editor is open; a notice that is
    /// open already is brought up to date instead of a second one.
    /// </summary>
    public static ControllerNotice? Notify(bool connected)
    {
        if (Top is not { } top || RoomEditor.instance is not null || CanvasManager.instance is not { IsDestroyed: false } canvas)
        {
            return null;
        }

        if (top is ControllerNotice open)
        {
            open.Describe(connected);
            return open;
        }

        ControllerNotice notice = Template.Instantiate(canvas.Transform).GetComponent<ControllerNotice>()!;
        notice.Describe(connected);
        notice.Open();
        return notice;
    }

    /// <summary>Says which device came or went.</summary>
    public void Describe(bool connected)
    {
        if (heading is not null)
        {
            heading.Text = connected ? ConnectedHeading : DisconnectedHeading;
        }

        if (message is not null)
        {
            message.Text = connected ? ConnectedMessage : DisconnectedMessage;
        }
    }

    protected override void Setup()
    {
        base.Setup();
        onOpen = () =>
        {
            uiMovement?.Open(false, false);
            SetRecoverySelectable(continueButton);
            CanvasManager.SetCursorHidden(false);
        };
        onClose = () =>
        {
            UIAudio.PlayAudio(UIAudio.Effect.NegativeClick);
            if (Input.ConnectedGamepadCount > 0)
            {
                CanvasManager.SetCursorHidden(true);
            }

            if (uiMovement is { IsDestroyed: false } panel)
            {
                panel.onAnimationComplete = () => Destroy(GameObject);
                panel.Close(false, false);
            }
            else
            {
                Destroy(GameObject);
            }
        };
    }

    private static void Build(GameObject root)
    {
        RectTransform.Of(root).Stretch();
        root.AddComponent<CanvasGroup>();
        ControllerNotice notice = root.AddComponent<ControllerNotice>();
        MenuLook.Dim(root.Transform);

        Image card = MenuLook.Card(root.Transform, "Notice Card", new Vector2(1100, 520));
        card.GameObject.AddComponent<CanvasGroup>();
        UIMovement m = card.GameObject.AddComponent<UIMovement>();
        m.closeOnStartup = true;
        notice.uiMovement = m;
        Transform t = card.Transform;

        Label title = MenuLook.Text(t, "", MenuLook.SmallSize, MenuLook.AccentInk);
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -36), new Vector2(1000, 40), new Vector2(0.5f, 1));
        MenuText.Localize(title, "GENERIC_TITLE_NOTICE");
        notice.heading = MenuLook.Text(t, ConnectedHeading, MenuLook.HeadingSize, MenuLook.Ink);
        notice.heading.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(1000, 80), new Vector2(0.5f, 1));
        notice.message = MenuLook.Text(t, ConnectedMessage, MenuLook.BodySize, MenuLook.Ink, TextAnchor.UpperCenter);
        notice.message.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -185), new Vector2(960, 140), new Vector2(0.5f, 1));

        notice.continueButton = MenuLook.Button(t, "Continue Button", "", null, new Vector2(420, 96));
        notice.continueButton.OnClick.AddListener(notice.Close);
        notice.continueButton.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(420, 96), new Vector2(0.5f, 0));
        MenuText.Localize(notice.continueButton.GetComponentInChildren<Label>()!, "GENERIC_UIACTION_CONTINUE");
        notice.recoverySelectable = notice.continueButton;
    }
}
