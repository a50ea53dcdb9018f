using System.Numerics;
using RaviRov.Places;
using Softpaw.Engine;
using Softpaw.Engine.UI;

/// <summary>
/// One row of a list screen: the row's name and line in its colours, the pack's picture with a
/// blurred copy behind the row, speedrun and remix marks, and three small buttons (make this the
/// start, rename, duplicate). In delete mode the row wiggles and a click marks or unmarks it.
/// Keys and the gamepad move between rows as the list says; reaching a row that way scrolls the
/// list to it. The list makes one per row from <see cref="Build"/> and owns it.
/// </summary>
/// <remarks>
/// Clicks never throw into the interface: a failed rename, duplicate or start change is logged
/// and shown on the list's notice line, and the row stays as it was.
/// </remarks>
public sealed partial class GenericListItemButton : Selectable, IPointerClickHandler, ISubmitHandler
{
    /// <summary>Width and height of a tall row; a short row keeps the width and is <see cref="ShortHeight"/> high.</summary>
    public static readonly Vector2 DefaultSize = new(470, 420);

    public const float ShortHeight = 70;

    /// <summary>The largest picture a row decodes; feature images are 854 × 480.</summary>
    public const int MaxImageSide = 2048;

    static GenericListItemButton() => StaticState.Register(() => onStartStatusChanged = null);

    public RectTransform? rect;
    public Label? itemName;
    public Label? metadata;
    public Image? background;
    public Image? backgroundOverlay;
    public Image? backgroundImage;
    public Texture? backgroundImageTexture;
    public GameObject? upperSection;
    public Image? featureImage;
    public Texture? featureImageTexture;
    public byte[]? featureImageData;
    public GameObject? actionButtonParent;
    public Button? makeStartButton;
    public Button? renameButton;
    public Button? duplicateButton;
    public GameObject? speedrunIndicator;
    public GameObject? remixIndicator;
    public GameObject? activationIndicator;
    public GameObject? markedForDeletionIndicator;
    public GenericListUI? listUI;
    public ListItemTarget? target;
    public Action<ListItemTarget>? activationCallback;
    public Action<ListItemTarget>? altActivationCallback;
    public Action<ListItemTarget>? deletionCallback;
    public ListMode localMode;
    public bool markedForDeletion;

    private bool listening;

    /// <summary>Raised when some row became the start of its world or pack; every live row rechecks its start button.</summary>
    public static event Action? onStartStatusChanged;

    /// <summary>
    /// Whether the row may be deleted: previews always; a loaded room, world or pack unless it is
    /// its parent's start or the one being played or edited.
    /// </summary>
    public bool CanBeDeleted => target?.IsPackPreview == true || (target?.placeTarget switch
    {
        Room room => room.world.StartingRoom != room.Guid && !ReferenceEquals(Active.room, room),
        World world => world.pack.StartingWorld != world.Guid && !ReferenceEquals(Active.world, world),
        Pack pack => !ReferenceEquals(Active.pack, pack),
        _ => false,
    });

    /// <summary>Fills the row; called once by its list.</summary>
    public void SetData(ListItem item, ListItemStyle style, Action<ListItemTarget>? activationCallback, Action<ListItemTarget>? altActivationCallback,
        Action<ListItemTarget>? deletionCallback, bool allowDuplication, bool allowRenaming, GenericListUI listUI)
    {
        ArgumentNullException.ThrowIfNull(item);
        target = item.target;
        this.activationCallback = activationCallback;
        this.altActivationCallback = altActivationCallback;
        this.deletionCallback = deletionCallback;
        SetDuplicateAllowed(allowDuplication);
        if (!allowRenaming)
        {
            renameButton?.GameObject.SetActive(false);
        }

        UpdateName();
        if (metadata is not null)
        {
            metadata.Text = item.metadata;
        }

        SetElementColors(item);
        featureImageData = item.image;
        CheckStartStatus();
        if (!listening)
        {
            onStartStatusChanged += CheckStartStatus;
            listening = true;
        }

        speedrunIndicator?.SetActive(item.speedrunnable);
        remixIndicator?.SetActive(item.remixable);
        if (style == ListItemStyle.Short)
        {
            upperSection?.SetActive(false);
            RectTransform.SizeDelta = new Vector2(RectTransform.SizeDelta.X, ShortHeight);
            if (backgroundOverlay is not null)
            {
                backgroundOverlay.RectTransform.Stretch();
                backgroundOverlay.RectTransform.AnchoredPosition = Vector2.Zero;
            }
        }

        this.listUI = listUI;
    }

    /// <summary>The row's colours; the small buttons are tinted in the text colour and stay visible when selected.</summary>
    public void SetElementColors(ListItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        Color t = item.textColor;
        if (itemName is not null)
        {
            itemName.Color = t;
        }

        if (metadata is not null)
        {
            metadata.Color = t.WithAlpha(0.5f);
        }

        // A fully transparent selected tint would make a button vanish exactly when the keys or the
        // gamepad reach it; it shows the accent instead.
        var tints = new ColorBlock
        {
            Normal = t,
            Highlighted = t.WithAlpha(0.8f),
            Pressed = t,
            Selected = MenuLook.Accent,
            Disabled = t.WithAlpha(0.2f),
        };
        foreach (Button? b in new[] { makeStartButton, renameButton, duplicateButton })
        {
            if (b is not null)
            {
                b.Colors = tints;
            }
        }

        if (background is not null)
        {
            background.Color = item.backgroundColor;
        }

        if (backgroundOverlay is not null)
        {
            backgroundOverlay.Color = item.overlayColor;
        }
    }

    public void SetDuplicateAllowed(bool allowed) => duplicateButton?.GameObject.SetActive(allowed);

    public void UpdateName()
    {
        if (itemName is not null)
        {
            itemName.Text = target?.Name ?? "";
        }
    }

    /// <summary>The start button shows on a loaded room or world that is not yet its parent's start.</summary>
    public void CheckStartStatus()
    {
        if (makeStartButton is not { IsDestroyed: false } button)
        {
            return;
        }

        bool show = target is { IsPackPreview: false } && target.placeTarget switch
        {
            Room room => room.world.StartingRoom != room.Guid,
            World world => world.pack.StartingWorld != world.Guid,
            _ => false,
        };
        button.GameObject.SetActive(show && localMode == ListMode.Load);
    }

    public void SetMode(ListMode newMode)
    {
        localMode = newMode;
        if (newMode == ListMode.Delete)
        {
            if (!CanBeDeleted)
            {
                Interactable = false;
            }

            activationIndicator?.SetActive(false);
            actionButtonParent?.SetActive(false);
        }
        else
        {
            Interactable = true;
            markedForDeletion = false;
            markedForDeletionIndicator?.SetActive(false);
            RectTransform.Rotation = 0;
            activationIndicator?.SetActive(true);
            actionButtonParent?.SetActive(true);
        }
    }

    /// <summary>Called by the list's confirm: a marked row that may go runs its deletion.</summary>
    public bool DeleteIfMarked()
    {
        if (!markedForDeletion || !CanBeDeleted)
        {
            return false;
        }

        if (target is not null)
        {
            deletionCallback?.Invoke(target);
        }

        return true;
    }

    /// <summary>The row's click: marks in delete mode, otherwise opens (the alternative with Alt held, when there is one).</summary>
    public void Activate()
    {
        if (localMode == ListMode.Delete)
        {
            if (!CanBeDeleted)
            {
                UIAudio.PlayAudio(UIAudio.Effect.NegativeClick);
                return;
            }

            UIAudio.PlayAudio(UIAudio.Effect.TertiaryClick);
            markedForDeletion = !markedForDeletion;
            markedForDeletionIndicator?.SetActive(markedForDeletion);
            if (markedForDeletion)
            {
                RectTransform.Rotation = 0;
            }

            return;
        }

        UIAudio.PlayAudio(UIAudio.Effect.PrimaryClick);
        bool alt = Input.GetKey(Key.LeftAlt) || Input.GetKey(Key.RightAlt);
        Action<ListItemTarget>? call = alt && altActivationCallback is not null ? altActivationCallback : activationCallback;
        if (target is not null && call is not null)
        {
            Guard("open", () => call(target));
        }
    }

    /// <summary>Makes the row's room the start of its world, or its world the start of its pack.</summary>
    public void MakeStart()
    {
        UIAudio.PlayAudio(UIAudio.Effect.SecondaryClick);
        Guard("make the start", () =>
        {
            switch (target?.GetPlaceTarget())
            {
                case Room room:
                    room.world.StartingRoom = room.Guid;
                    room.world.Save(false);
                    room.Save(false);
                    break;
                case World world:
                    world.pack.StartingWorld = world.Guid;
                    world.pack.Save(false);
                    world.Save(false);
                    break;
                default:
                    return;
            }

            EventHelper.Invoke(onStartStatusChanged);
        });
    }

    /// <summary>Copies the row's room or world beside it and adds the copy's row in sorted place.</summary>
    public void Duplicate()
    {
        UIAudio.PlayAudio(UIAudio.Effect.SecondaryClick);
        Guard("duplicate", () =>
        {
            ListItem? row = null;
            switch (target?.GetPlaceTarget())
            {
                case Room room:
                    Room roomCopy = room.Duplicate();
                    roomCopy.Save(false);
                    row = ListItem.FromRoom(roomCopy);
                    break;
                case World world:
                    World worldCopy = world.Duplicate();
                    worldCopy.Save(false);
                    row = ListItem.FromWorld(worldCopy);
                    break;
            }

            if (row is not null)
            {
                listUI?.AddItemToList(row, true, false);
            }
        });
    }

    /// <summary>Opens the list's name popup to rename the row; a name that is taken keeps the popup open.</summary>
    public void Rename()
    {
        if (listUI?.nameEntryUI is not { } popup)
        {
            return;
        }

        popup.Open("GENERIC_UIACTION_RENAME", RenameTo, listUI.OnNameEntryClose);
    }

    /// <summary>The rename popup's answer: true when the row took the name.</summary>
    public bool RenameTo(string newName)
    {
        ArgumentNullException.ThrowIfNull(newName);
        string cleaned = NameCleaner.Clean(newName);
        if (target is null)
        {
            return false;
        }

        try
        {
            target.Rename(cleaned);
            target.Save();
        }
        catch (PlaceAlreadyExistsException)
        {
            return false;
        }
        catch (Exception e)
        {
            Report("rename", e);
            return false;
        }

        UpdateName();
        return true;
    }

    /// <summary>
    /// Decodes the row's picture (capped in size: the bytes come from pack files of anywhere) and
    /// makes the blurred copy behind the row. Main thread only.
    /// </summary>
    public void UpdateImage()
    {
        if (featureImageData is not { Length: > 0 } data)
        {
            backgroundImage?.GameObject.SetActive(false);
            return;
        }

        DestroyTextures();
        Texture? decoded = ImageCodec.TryDecodeCapped(data, MaxImageSide, MaxImageSide, "List Item Image");
        if (decoded is null)
        {
            Log.Error("Could not load list item image: the bytes are no PNG or JPEG picture of at most " + MaxImageSide + " pixels a side.");
            backgroundImage?.GameObject.SetActive(false);
            return;
        }

        decoded.FilterMode = FilterMode.Bilinear;
        featureImageTexture = decoded;
        if (featureImage is not null)
        {
            featureImage.Texture = decoded;
            featureImage.Color = Color.White;
        }

        try
        {
            backgroundImage?.GameObject.SetActive(true);
            backgroundImageTexture = TextureResizer.ResizeTexture(decoded, 256, 144);
            FastBlur.BlurTexture(backgroundImageTexture, 15, 3);
            if (backgroundImage is not null)
            {
                backgroundImage.Texture = backgroundImageTexture;
            }
        }
        catch (Exception e)
        {
            Log.Error("Could not generate list item background image: " + e.Message);
            backgroundImageTexture = null;
        }
    }

    public void OnPointerClick(PointerEventData e) => Click();

    public void OnSubmit(BaseEventData e) => Click();

    /// <summary>Reached by the keys or the gamepad, the list first scrolls to the row; a pointer selects in place.</summary>
    public override void OnSelect(BaseEventData e)
    {
        if (e is not PointerEventData && listUI is { IsDestroyed: false } list)
        {
            list.ScrollTo(this);
        }

        base.OnSelect(e);
    }

    public override Selectable? FindSelectableOnUp() => listUI?.GetButtonUpFrom(this);

    public override Selectable? FindSelectableOnDown() => listUI?.GetButtonDownFrom(this);

    public override Selectable? FindSelectableOnLeft() => listUI?.GetButtonLeftFrom(this);

    public override Selectable? FindSelectableOnRight() => listUI?.GetButtonRightFrom(this);

    protected override void Update()
    {
        if (localMode == ListMode.Delete && !markedForDeletion && CanBeDeleted)
        {
            RectTransform.Rotation = 0.5f * MathF.Sin(45f * Time.TimeSinceStart);
        }
    }

    protected override void OnDestroy()
    {
        if (listening)
        {
            onStartStatusChanged -= CheckStartStatus;
            listening = false;
        }

        DestroyTextures();
    }

    private void Click()
    {
        if (IsInteractable())
        {
            Activate();
        }
        else if (localMode == ListMode.Delete)
        {
            UIAudio.PlayAudio(UIAudio.Effect.NegativeClick);
        }
    }

    // Textures have no owner to release them: dropping the row's references lets them go.
    private void DestroyTextures()
    {
        featureImageTexture = null;
        backgroundImageTexture = null;
    }

    private void Guard(string what, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Report(what, e);
        }
    }

    private void Report(string what, Exception e)
    {
        Log.Error("[GenericListItemButton] Could not " + what + " '" + (target?.Name ?? "") + "': " + e);
        UIAudio.PlayAudio(UIAudio.Effect.NegativeClick);
        listUI?.ShowNotice(ListNotices.Describe(what, target?.Name ?? "", e));
    }
}
