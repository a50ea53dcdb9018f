using System.Numerics;
using Language;
using RaviRov.Places;
using Softpaw.Engine;
using Softpaw.Engine.UI;
using UITransitions;

/// <summary>
/// The small popup that asks for one name (a new pack, world or room, or a new name), or on the
/// desktop the path of a pack file to import. The caller decides: it gets the cleaned text and
/// answers true (done, the popup closes) or false (refused, the popup stays open with a negative
/// click). The popup belongs to the screen that holds it and is not destroyed when it closes.
/// </summary>
/// <remarks>
/// Its root has a canvas group of its own that ignores the groups above it, so the popup takes
/// input while the list that holds it is below it on the screen stack; while closed its panel is
/// switched off, so neither the pointer nor the keys can reach its field.
/// </remarks>
public sealed class GenericNameEntryUI : UIScreen
{
    public const string TemplateName = "Name Entry Popup";

    public UIMovement? nameEntryUIMovement;
    public Label? nameEntryUITitle;
    public InputField? nameEntryInput;
    public Func<string, bool>? onNameConfirmed;
    public Action? onNameEntryClosed;

    /// <summary>The panel switched on while the popup is open.</summary>
    public GameObject? panel;

    // A path is taken as typed (trimmed); a name is cleaned as every place name is.
    private bool takesPath;

    private long openedFrame = -1;

    /// <summary>Opens the popup with the UI text of <paramref name="title"/>; what is confirmed is a cleaned name.</summary>
    public void Open(string title, Func<string, bool>? onNameConfirmed, Action? onClosed)
    {
        ArgumentNullException.ThrowIfNull(title);
        OpenWith(UILanguage.GetString(title), onNameConfirmed, onClosed, path: false);
    }

    /// <summary>Opens the popup to ask for a file's path; what is confirmed is the text as typed, trimmed.</summary>
    public void OpenForPath(string title, Func<string, bool>? onPathConfirmed, Action? onClosed)
    {
        ArgumentNullException.ThrowIfNull(title);
        OpenWith(title, onPathConfirmed, onClosed, path: true);
    }

    /// <summary>Cleans the field's text and offers it to the caller; an accepted name closes the popup.</summary>
    public void Confirm()
    {
        if (!IsOpen || nameEntryInput is null)
        {
            return;
        }

        string text = takesPath ? nameEntryInput.Text.Trim() : NameCleaner.Clean(nameEntryInput.Text);
        nameEntryInput.Text = text;
        bool accepted;
        try
        {
            accepted = onNameConfirmed?.Invoke(text) ?? true;
        }
        catch (Exception e)
        {
            // A caller's failure is a refusal the player can see, never an error thrown into the interface.
            Log.Error("[GenericNameEntryUI] The entered name could not be used: " + e);
            accepted = false;
        }

        if (!accepted)
        {
            UIAudio.PlayAudio(UIAudio.Effect.NegativeClick);
            nameEntryInput.ActivateInputField();
            return;
        }

        UIAudio.PlayAudio(UIAudio.Effect.PrimaryClick);
        Close();
    }

    protected override void Setup()
    {
        base.Setup();
        if (canvasGroup is not null)
        {
            canvasGroup.IgnoreParentGroups = true;
        }

        onClose = () =>
        {
            UIAudio.PlayAudio(UIAudio.Effect.NegativeClick);
            if (nameEntryInput is not null)
            {
                nameEntryInput.Text = "";
                nameEntryInput.DeactivateInputField();
            }

            EventSystem.Current?.SetSelected(null);
            if (nameEntryUIMovement is { IsDestroyed: false } movement)
            {
                movement.onAnimationComplete = () => panel?.SetActive(false);
                movement.Close(false, false);
            }
            else
            {
                panel?.SetActive(false);
            }

            onNameEntryClosed?.Invoke();
        };
    }

    protected override void Update()
    {
        // A cancel press on the import notice over this screen closes only the notice.
        bool closable = allowCloseInput;
        allowCloseInput = closable && !CommunityPackImportFailedNotification.HoldsCancel;
        base.Update();
        allowCloseInput = closable;
        if (!IsOpen || Top != this)
        {
            return;
        }

        // The press that opened the popup is not its confirm.
        if (Input.GetKeyDown(Key.Enter) && Time.FrameCount != openedFrame)
        {
            Confirm();
        }

        // The field keeps the keys while the popup is open (a refused name, or a Return the field
        // itself took as the end of its edit, would otherwise leave typing going nowhere).
        if (nameEntryInput is { IsFocused: false } field && IsOpen && EventSystem.Current is { } events
            && (events.CurrentSelected is null || events.CurrentSelected == field.GameObject))
        {
            field.ActivateInputField();
        }
    }

    private void OpenWith(string titleText, Func<string, bool>? confirmed, Action? closed, bool path)
    {
        UIAudio.PlayAudio(UIAudio.Effect.SecondaryClick);
        onNameConfirmed = confirmed;
        onNameEntryClosed = closed;
        takesPath = path;
        openedFrame = Time.FrameCount;
        if (nameEntryInput is not null)
        {
            nameEntryInput.Text = "";
            nameEntryInput.CharacterLimit = path ? 4096 : 64;
        }

        if (nameEntryUITitle is not null)
        {
            nameEntryUITitle.Text = titleText;
        }

        panel?.SetActive(true);
        if (nameEntryUIMovement is { IsDestroyed: false } movement)
        {
            movement.onAnimationComplete = () => nameEntryInput?.ActivateInputField();
            movement.Open(false, false);
        }

        recoverySelectable = nameEntryInput;
        Open();
        nameEntryInput?.ActivateInputField();
    }

    /// <summary>The popup: a dimmed cover, a card with the title, the field and the confirm button.</summary>
    public static GenericNameEntryUI Build(Transform parent)
    {
        GameObject root = Ui.Object(TemplateName, parent);
        RectTransform.Of(root).Stretch();
        root.AddComponent<CanvasGroup>();
        GenericNameEntryUI popup = root.AddComponent<GenericNameEntryUI>();

        GameObject panel = Ui.Object("Popup Panel", root.Transform);
        RectTransform.Of(panel).Stretch();
        panel.AddComponent<CanvasGroup>();
        popup.panel = panel;
        Image dim = Ui.Panel(panel.Transform, "Dim", new Color(0.03f, 0.04f, 0.08f, 0.6f), rounded: false);
        dim.RectTransform.Stretch();

        Image card = MenuLook.Card(panel.Transform, "Card", new Vector2(900, 380));
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 380));
        UIMovement movement = card.GameObject.AddComponent<UIMovement>();
        movement.openAnimation = UIMovement.AnimationTypes.ScaleUp;
        movement.closeAnimation = UIMovement.AnimationTypes.ScaleDown;
        movement.openSpeed = UIMovement.Speed.Fast;
        movement.closeSpeed = UIMovement.Speed.Fast;
        popup.nameEntryUIMovement = movement;

        Label title = MenuLook.Text(card.Transform, "", MenuLook.HeadingSize, MenuLook.Ink);
        title.GameObject.Name = "Title";
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -34), new Vector2(820, 80), new Vector2(0.5f, 1));
        popup.nameEntryUITitle = title;

        InputField field = Ui.InputField(card.Transform, "", LineType.SingleLine, new UiTheme { FontSize = MenuLook.BodySize, Control = Color.White, Text = MenuLook.Ink });
        field.GameObject.Name = "Name Input";
        field.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(780, 72));
        popup.nameEntryInput = field;

        Button confirm = MenuLook.Button(card.Transform, "Confirm Button", "OK", popup.Confirm, new Vector2(320, 80));
        confirm.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 34), new Vector2(320, 80), new Vector2(0.5f, 0));
        panel.SetActive(false);
        return popup;
    }
}
