/*
 * Shows the player why a pack was refused, on a card with a close button. Awake subscribes the
 * static OnPackImportFail to the importer's event; it and OnPackOpenFail find the living notice
 * through instance, set its texts and start ShowSoon. After its waits that routine calls
 * HandlePackListUpdate, which goes on to Show unless the room editor's toast canvas is present.
 * The shared state is hasFocus: Show sets it, Hide clears it, and Update, HoldsCancel and the
 * card's animation callback read it.
 */
using System.Collections;
using System.Numerics;
using Language;
using RaviRov;
using Softpaw.Engine;
using Softpaw.Engine.UI;
using UITransitions;

/// <summary>
/// The notice that tells why a pack file was refused by the import, or why an imported pack could
/// not be opened. One lives on the game scene's main canvas, above the screens; it closes with its
/// button or the cancel input. Under the general or the version text it names the reason itself.
/// </summary>
public sealed class CommunityPackImportFailedNotification : SceneSingleton<CommunityPackImportFailedNotification>
{
    public const string TemplateName = "Community Pack Import Failed Notification";

    /// <summary>Drawn above every screen of the main canvas.</summary>
    public const int SortOrder = 60;

    public enum PackOpenFailReason
    {
        /// <summary>
        /// Picks the detail line in OnPackOpenFail; a value without a text there would leave the
        /// line empty.
        /// </summary>
        InvalidData = 0,
    }

    /// <summary>
    /// True from Show until Hide, so it is already false while the card plays its closing
    /// animation.
    /// </summary>
    public bool hasFocus;
    /// <summary>
    /// Build fills in this and the other parts; SetTexts, Show and Hide step round one that is
    /// null.
    /// </summary>
    public Label? reason;

    /// <summary>The line under the message that names the reason.</summary>
    public Label? detail;

    public UIMovement? movement;
    public Button? closeButton;

    /// <summary>
    /// Pairs the unsubscribing with the subscribing: an object whose Awake has not run removes
    /// nothing from the event.
    /// </summary>
    private bool listening;
    /// <summary>
    /// What was selected when the notice opened; Hide gives the selection back to it.
    /// </summary>
    private Selectable? selectedBefore;
    /// <summary>
    /// No frame has the number -1, so before the first Hide the answer of HoldsCancel rests on
    /// hasFocus alone.
    /// </summary>
    private long hiddenFrame = -1;

    public static Template Template { get; } = new(TemplateName, Build);

    /// <summary>The listener of the importer's refusals.</summary>
    public static void OnPackImportFail(WorldPacker.ImportFailReason failReason)
    {
        // Without a living, active notice the refusal is dropped, not kept for later. The check
        // also ensures that the routine is started on an active object.
        if (instance is not { IsDestroyed: false } notice || !notice.GameObject.ActiveInHierarchy)
        {
            return;
        }

        // A version refusal has a message of its own and other reasons share the general one; the
        // detail line is added in both cases. A file that is too large gives the general message
        // with "The file is larger than a pack can be." under it.
        notice.SetTexts(failReason == WorldPacker.ImportFailReason.IncompatibleVersion
            ? "COMMUNITYPACKFAILEDIMPORT_MESSAGE_INVALIDVERSION"
            : "COMMUNITYPACKFAILEDIMPORT_MESSAGE", Explain(failReason));
        // The texts are already set when the wait begins. If a second refusal comes before it
        // ends, its texts replace the first ones and the player reads the last reason.
        notice.StartRoutine(notice.ShowSoon());
    }

    /// <summary>
    /// Takes the same path as a refused import, but with the general message for whatever reason is
    /// given.
    /// </summary>
    public static void OnPackOpenFail(PackOpenFailReason failReason)
    {
        if (instance is not { IsDestroyed: false } notice || !notice.GameObject.ActiveInHierarchy)
        {
            return;
        }

        notice.SetTexts("COMMUNITYPACKFAILEDIMPORT_MESSAGE", failReason == PackOpenFailReason.InvalidData ? "The pack's files are missing or damaged." : "");
        notice.StartRoutine(notice.ShowSoon());
    }

    /// <summary>The player's words for each reason the importer gives.</summary>
    public static string Explain(WorldPacker.ImportFailReason failReason) => failReason switch
    {
        WorldPacker.ImportFailReason.NotLegacy => "The file is not a pack file.",
        WorldPacker.ImportFailReason.IncompatibleVersion => "The file is from a newer version of the game.",
        WorldPacker.ImportFailReason.MissingPackGuid => "The pack has no identity.",
        WorldPacker.ImportFailReason.InvalidPackName => "The pack's name cannot be used.",
        WorldPacker.ImportFailReason.InvalidPackGuid => "The pack's identity is damaged.",
        WorldPacker.ImportFailReason.ReservedPackGuid => "The pack claims to be the official campaign.",
        WorldPacker.ImportFailReason.InvalidWorldName => "A world's name cannot be used.",
        WorldPacker.ImportFailReason.InvalidWorldGuid => "A world's identity is damaged or used twice.",
        WorldPacker.ImportFailReason.ReservedWorldGuid => "A world claims to be an official world.",
        WorldPacker.ImportFailReason.InvalidRoomName => "A room's name cannot be used.",
        WorldPacker.ImportFailReason.RoomExceededMaximumTotalItemCost => "A room holds more than a room may.",
        WorldPacker.ImportFailReason.InvalidRoomGuid => "A room's identity is damaged or used twice.",
        WorldPacker.ImportFailReason.MalformedFile => "The file is cut short or damaged.",
        WorldPacker.ImportFailReason.FileTooLarge => "The file is larger than a pack can be.",
        WorldPacker.ImportFailReason.FileUnreadable => "The file is missing or cannot be read.",
        WorldPacker.ImportFailReason.InvalidPackData => "The pack's worlds or rooms do not fit together.",
        WorldPacker.ImportFailReason.StorageFailure => "The pack could not be saved on this machine.",
        WorldPacker.ImportFailReason.ShapeExceededMaximumPointCount => "A shape has more corners than a shape may.",
        WorldPacker.ImportFailReason.RoomExceededMaximumBuildCost => "A room is too costly to build.",
        _ => "The file was refused.",
    };

    /// <summary>
    /// True while the notice is shown, and in the frame it was hidden: the cancel press is the
    /// notice's then, and the screen under it stays open.
    /// </summary>
    public static bool HoldsCancel => instance is { IsDestroyed: false } notice && (notice.hasFocus || notice.hiddenFrame == Time.FrameCount);

    public void Show()
    {
        // Child 0 is the notice panel, so Build must keep it first. It is switched on before the
        // animation because the card lies inside it. The root is left active, as Update and the
        // routines run on it.
        GameObject.Transform.GetChild(0).GameObject.SetActive(true);
        movement?.Open(false, false);
        hasFocus = true;
        // Read before the close button is selected, or that button would be remembered instead.
        // The result is null without an event system, a selection or a Selectable on the selected
        // object.
        selectedBefore = EventSystem.Current?.CurrentSelected?.GetComponent<Selectable>();
        closeButton?.Select();
    }

    public void Hide()
    {
        // A repeated call ends here, so it plays no sound and hiddenFrame keeps the frame of the
        // real closing.
        if (!hasFocus)
        {
            return;
        }

        UIAudio.PlayAudio(UIAudio.Effect.NegativeClick);
        movement?.Close(false, false);
        hasFocus = false;
        hiddenFrame = Time.FrameCount;
        // The earlier selection may have been destroyed or disabled while the notice was up. The
        // selection is then cleared, so that it does not stay on the close button of a hidden
        // card.
        if (selectedBefore is { IsDestroyed: false } before && before.IsInteractable())
        {
            before.Select();
        }
        else
        {
            EventSystem.Current?.SetSelected(null);
        }
    }

    /// <summary>Whether the notice should show now: not over the room editor's own notices.</summary>
    public void HandlePackListUpdate()
    {
        // Checked when the wait is over and not when the refusal arrives. If the canvas is there,
        // the notice stays closed although its texts have changed.
        if (GameObject.Find("Room Editor Toast Canvas") is not null)
        {
            return;
        }

        Show();
    }

    protected override void Awake()
    {
        // The instance is claimed before subscribing, because the handler is static and reaches
        // the notice only through it.
        BecomeInstance();
        WorldPacker.PackImportFailedAction += OnPackImportFail;
        listening = true;
    }

    protected override void Update()
    {
        // With hasFocus tested first, a cancel press while the notice is closed does nothing here.
        if (hasFocus && Input.GetButtonDown(InputActions.UICancel))
        {
            Hide();
        }
    }

    protected override void OnDestroy()
    {
        if (listening)
        {
            // The event belongs to the type and outlives this object. If the handler stayed, the
            // next notice's Awake would add it again and it would run twice for each refusal.
            WorldPacker.PackImportFailedAction -= OnPackImportFail;
            listening = false;
        }

        LeaveInstance();
    }

    private void SetTexts(string key, string why)
    {
        if (reason is not null)
        {
            // The key is looked up once, in the language of that moment, whereas the detail line
            // is shown just as it is passed in.
            reason.Text = UILanguage.GetString(key);
        }

        if (detail is not null)
        {
            detail.Text = why;
        }
    }

    private IEnumerator ShowSoon()
    {
        // Two frame ends pass before the check, so it sees the scene as it stands after the frame
        // of the refusal is over.
        yield return Wait.EndOfFrame;
        yield return Wait.EndOfFrame;
        HandlePackListUpdate();
    }

    private static void Build(GameObject root)
    {
        RectTransform.Of(root).Stretch();
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortOrder = SortOrder;
        CommunityPackImportFailedNotification notice = root.AddComponent<CommunityPackImportFailedNotification>();

        GameObject panel = Ui.Object("Notice Panel", root.Transform);
        RectTransform.Of(panel).Stretch();
        panel.AddComponent<CanvasGroup>();
        // Made before the card so that it lies behind it.
        Image dim = Ui.Panel(panel.Transform, "Dim", new Color(0.03f, 0.04f, 0.08f, 0.55f), rounded: false);
        dim.RectTransform.Stretch();

        Image card = MenuLook.Card(panel.Transform, "Card", new Vector2(1000, 470));
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000, 470));
        // Sits on the card and not on the panel, so the card scales while the dim layer keeps
        // covering the screen.
        UIMovement cardMovement = card.GameObject.AddComponent<UIMovement>();
        cardMovement.openAnimation = UIMovement.AnimationTypes.ScaleUp;
        cardMovement.closeAnimation = UIMovement.AnimationTypes.ScaleDown;
        cardMovement.openSpeed = UIMovement.Speed.Fast;
        notice.movement = cardMovement;

        Label title = MenuLook.Text(card.Transform, "", MenuLook.HeadingSize, MenuLook.AccentInk);
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(920, 80), new Vector2(0.5f, 1));
        MenuText.Localize(title, "COMMUNITYPACKFAILEDIMPORT_TITLE");

        // Counted from the top of the 470 high card, the title takes 30 to 110, the message 120 to
        // 250 and the detail 255 to 315. The button, placed from the foot, takes 356 to 440, so a
        // longer message has little room to grow.
        Label message = MenuLook.Text(card.Transform, "", MenuLook.BodySize, MenuLook.Ink);
        message.GameObject.Name = "Reason";
        message.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -120), new Vector2(900, 130), new Vector2(0.5f, 1));
        notice.reason = message;

        Label why = MenuLook.Text(card.Transform, "", MenuLook.SmallSize + 2, new Color(0.35f, 0.38f, 0.45f, 1));
        why.GameObject.Name = "Detail";
        why.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -255), new Vector2(900, 60), new Vector2(0.5f, 1));
        notice.detail = why;

        notice.closeButton = MenuLook.Button(card.Transform, "Close Button", "", notice.Hide, new Vector2(320, 84));
        notice.closeButton.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(320, 84), new Vector2(0.5f, 0));
        MenuText.Localize(notice.closeButton.GetComponentInChildren<Label>()!, "GENERIC_UIACTION_CLOSE");

        // Closed, the panel takes no clicks and no keys; the card's close animation is what hides it.
        cardMovement.onAnimationComplete = () => panel.SetActive(notice.hasFocus);
        // Hidden by hand at the start, as no animation has run yet. Later the callback above does
        // it: by reading hasFocus it leaves the panel on after opening, and also when the notice
        // is shown again during its closing.
        panel.SetActive(false);
    }
}
