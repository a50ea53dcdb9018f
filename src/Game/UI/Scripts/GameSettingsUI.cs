using System.Numerics;
using Language;
using Settings;
using Softpaw.Engine;
using Softpaw.Engine.UI;
using UITransitions;

/// <summary>
/// The settings screen: one control per registered setting, in the section of its category, in
/// registry order. A change takes effect at once (a volume is heard as the slider moves); the
/// apply button applies everything and writes the file, and closing writes the file too.
/// The title opens it and the pause panel opens it over a paused room.
/// </summary>
/// <remarks>
/// A failed write never leaves the screen or the game without settings: the values in memory stand
/// and the screen's notice line says the file could not be written.
/// </remarks>
public sealed class GameSettingsUI : UIScreen
{
    public const string TemplateName = "Settings Canvas";
    public const string NoticeObjectName = "Settings Notice";

    static GameSettingsUI() => StaticState.Register(ResetStatics);

    /// <summary>The settings screen that was created last.</summary>
    public static GameSettingsUI? instance;

    /// <summary>Raised when the screen closes; the opener assigns it and clears it when it has focus again.</summary>
    public static Action? onSettingsClose;

    /// <summary>Raised after every apply, once the file is written (or its write failed).</summary>
    public static event Action? settingsAppliedAction;

    public UIMovement? uiMovement;
    public Selectable? firstSetting;
    public Transform? graphicsWindowSectionParent;
    public Transform? graphicsVisualsSectionParent;
    public Transform? audioSectionParent;
    public Transform? controlsSectionParent;
    public Button? applyButton;
    public Button? closeButton;
    public Button? touchControlsSpawnButton;
    public Label? notice;

    /// <summary>The touch-controls layout editor the touch button opens; nothing while it is not set.</summary>
    public Template? touchControlsTemplate;

    private bool listening;

    public static Template Template { get; } = new(TemplateName, Build);

    /// <summary>Creates the screen under <paramref name="parent"/> and opens it.</summary>
    public static GameSettingsUI OpenUnder(Transform? parent)
    {
        GameSettingsUI screen = OpenFrom<GameSettingsUI>(Template, parent);
        RichPresence.SetMenuState("Tuning settings");
        return screen;
    }

    /// <summary>The apply button: every setting is applied, the file written, and <see cref="settingsAppliedAction"/> raised.</summary>
    public void Apply()
    {
        UIAudio.PlayAudio(UIAudio.Effect.PrimaryClick);
        GameSettings.Apply();
        ShowSaveResult(GameSettings.TrySave(false));
        EventHelper.Invoke(settingsAppliedAction);
    }

    /// <summary>The touch-controls button: the layout editor over the settings.</summary>
    public void SpawnTouchControlsUI()
    {
        if (touchControlsTemplate is null)
        {
            return;
        }

        UIAudio.PlayAudio(UIAudio.Effect.SecondaryClick);
        touchControlsTemplate.Instantiate(Transform.Parent).GetComponent<TouchControlManager>()?.StartTouchControlsEdit();
    }

    /// <summary>The section that holds a category's controls.</summary>
    public Transform SectionFor(Category category) => category switch
    {
        Category.GraphicsWindow => graphicsWindowSectionParent!,
        Category.GraphicsVisuals => graphicsVisualsSectionParent!,
        Category.Audio => audioSectionParent!,
        Category.Controls => controlsSectionParent!,
        _ => throw new NotImplementedException("No settings section for the category " + category + "."),
    };

    /// <summary>The category of the section that holds <paramref name="control"/>, or null when it is in none.</summary>
    public Category? SectionCategory(Selectable control)
    {
        ArgumentNullException.ThrowIfNull(control);
        foreach (Category category in Enum.GetValues<Category>())
        {
            if (control.Transform.IsChildOf(SectionFor(category)))
            {
                return category;
            }
        }

        return null;
    }

    protected override void Setup()
    {
        base.Setup();
        instance = this;
        foreach (Setting setting in GameSettings.settings)
        {
            Selectable control = setting.SpawnUI(SectionFor(setting.GetCategory()));
            SettingRow.Shape(control);
            firstSetting ??= control;
        }

        recoverySelectable = firstSetting;
        ShowTouchControlsButton();
        Settings.Settings.settingUpdated += ApplyChanged;
        listening = true;

        onOpen = () => uiMovement?.Open(false, false);
        onClose = () =>
        {
            StopListening();
            string? error = GameSettings.TrySave(false);
            if (error is not null)
            {
                Log.Error("[GameSettingsUI] " + error);
            }

            CloseThenDestroy(uiMovement);

            UIAudio.PlayAudio(UIAudio.Effect.NegativeClick);
            onSettingsClose?.Invoke();
        };
    }

    protected override void OnDestroy()
    {
        StopListening();
        if (ReferenceEquals(instance, this))
        {
            instance = null;
        }

        base.OnDestroy();
    }

    // Only the setting that changed is applied, so moving a volume does not reset the window.
    private static void ApplyChanged(Setting setting)
    {
        try
        {
            setting.Apply();
        }
        catch (Exception e)
        {
            Log.Error($"Failed to apply {setting.GetType().FullName}: {e.Message}");
        }

        if (setting is UseTouchControlsSetting && instance is { } screen && screen)
        {
            screen.ShowTouchControlsButton();
        }
    }

    // The layout editor is offered only where the controls are in use.
    private void ShowTouchControlsButton() => touchControlsSpawnButton?.GameObject.SetActive(TouchControlManager.Available);

    private void StopListening()
    {
        if (listening)
        {
            Settings.Settings.settingUpdated -= ApplyChanged;
            listening = false;
        }
    }

    private void ShowSaveResult(string? error)
    {
        if (notice is { IsDestroyed: false } line)
        {
            line.Text = error ?? "";
        }

        if (error is not null)
        {
            Log.Error("[GameSettingsUI] " + error);
        }
    }

    private static void ResetStatics()
    {
        instance = null;
        onSettingsClose = null;
        settingsAppliedAction = null;
    }

    private static void Build(GameObject root)
    {
        RectTransform.Of(root).Stretch();
        root.AddComponent<CanvasGroup>();
        GameSettingsUI screen = root.AddComponent<GameSettingsUI>();
        MenuLook.Dim(root.Transform);

        Image card = MenuLook.DuskCard(root.Transform, "Settings Panel", new Vector2(1760, 980), out UIMovement movement);
        screen.uiMovement = movement;

        Label title = MenuLook.Text(card.Transform, "", MenuLook.HeadingSize, MenuLook.Cream);
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(1200, 72), new Vector2(0.5f, 1));
        MenuText.Localize(title, "GENERIC_TITLE_SETTINGS");

        // Graphics on the left (window over visuals), audio and controls on the right.
        screen.graphicsWindowSectionParent = Section(card.Transform, "Graphics Window Section", "SETTINGSSCREEN_CATEGORY_GRAPHICS_TITLE", new Vector2(60, -120), 3);
        screen.graphicsVisualsSectionParent = Section(card.Transform, "Graphics Visuals Section", null, new Vector2(60, -120 - SectionHeight(3) - 10), 3);
        screen.audioSectionParent = Section(card.Transform, "Audio Section", "SETTINGSSCREEN_CATEGORY_AUDIO_TITLE", new Vector2(920, -120), 2);
        screen.controlsSectionParent = Section(card.Transform, "Controls Section", "SETTINGSSCREEN_CATEGORY_CONTROLS_TITLE", new Vector2(920, -120 - SectionHeight(2) - 10), 3);

        screen.touchControlsSpawnButton = SmallButton(card.Transform, "Touch Controls Button", "SETTINGSSCREEN_ADJUSTTOUCHCONTROLS_BUTTON", screen.SpawnTouchControlsUI);
        screen.touchControlsSpawnButton.RectTransform.Place(new Vector2(0, 1), new Vector2(920 + SettingRow.TitleWidth, -120 - SectionHeight(2) - 10 - SectionHeight(3) - 10), new Vector2(SettingRow.ControlWidth, 72), new Vector2(0, 1));
        screen.touchControlsSpawnButton.GameObject.SetActive(false);
        screen.touchControlsTemplate = TouchControlManager.Template;

        Label line = MenuLook.Text(card.Transform, "", MenuLook.SmallSize, MenuLook.AccentLight);
        line.GameObject.Name = NoticeObjectName;
        line.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 130), new Vector2(1600, 40), new Vector2(0.5f, 0));
        screen.notice = line;

        screen.applyButton = SmallButton(card.Transform, "Apply Button", "GENERIC_UIACTION_APPLY", screen.Apply);
        screen.applyButton.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(-220, 36), new Vector2(400, 80), new Vector2(0.5f, 0));
        screen.closeButton = SmallButton(card.Transform, "Close Button", "GENERIC_UIACTION_CLOSE", screen.Close);
        screen.closeButton.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(220, 36), new Vector2(400, 80), new Vector2(0.5f, 0));
    }

    private static float SectionHeight(int rows) => 56 + (rows * (SettingRow.Height + 14));

    private static Transform Section(Transform parent, string name, string? titleKey, Vector2 topLeft, int rows)
    {
        GameObject section = Ui.Object(name, parent);
        RectTransform rect = RectTransform.Of(section);
        rect.Place(new Vector2(0, 1), topLeft, new Vector2(SettingRow.TitleWidth + SettingRow.ControlWidth, SectionHeight(rows)), new Vector2(0, 1));
        if (titleKey is not null)
        {
            Label heading = MenuLook.Text(section.Transform, "", MenuLook.BodySize, MenuLook.AccentLight, TextAnchor.MiddleLeft);
            heading.RectTransform.Place(new Vector2(0, 1), Vector2.Zero, new Vector2(800, 48), new Vector2(0, 1));
            MenuText.Localize(heading, titleKey);
        }

        GameObject rowsObject = Ui.Object("Rows", section.Transform);
        RectTransform rowsRect = RectTransform.Of(rowsObject);
        rowsRect.Stretch();
        rowsRect.OffsetMax = new Vector2(0, -56);
        rowsRect.OffsetMin = new Vector2(SettingRow.TitleWidth, 0);
        VerticalLayoutGroup layout = rowsObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 14;
        layout.ChildForceExpandHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildAlignment = TextAnchor.UpperLeft;
        return rowsObject.Transform;
    }

    private static Button SmallButton(Transform parent, string name, string key, Action onClick)
    {
        Button b = MenuLook.Button(parent, name, "", onClick, new Vector2(400, 80));
        Label label = b.GetComponentInChildren<Label>()!;
        label.FontSize = MenuLook.BodySize;
        MenuText.Localize(label, key);
        return b;
    }
}

/// <summary>The settings screen's look for a control a setting built: a fixed-size row, its title on the left.</summary>
public static class SettingRow
{
    public const float TitleWidth = 380;
    public const float ControlWidth = 380;
    public const float Height = 56;

    public static void Shape(Selectable control)
    {
        ArgumentNullException.ThrowIfNull(control);
        RectTransform rect = control.RectTransform;
        rect.SizeDelta = new Vector2(ControlWidth, Height);
        Ui.Prefer(control.GameObject, new Vector2(ControlWidth, Height));
        if (control.Transform.Find("Title")?.GetComponent<Label>() is { } title)
        {
            // Left of the control, outside its rectangle, so it never covers the control's own look.
            title.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(-24, 0), new Vector2(TitleWidth - 24, Height), new Vector2(1, 0.5f));
            title.Alignment = TextAnchor.MiddleRight;
            title.FontSize = MenuLook.SmallSize;
        }

        if (control is Toggle toggle && toggle.Transform.Find("Label")?.GetComponent<Label>() is { } label)
        {
            label.FontSize = MenuLook.SmallSize;
            label.Color = MenuLook.Cream;
            if (toggle.Transform.Find("Background")?.GetComponent<RectTransform>() is { } box)
            {
                box.SizeDelta = new Vector2(40, 40);
                label.RectTransform.OffsetMin = new Vector2(56, 0);
            }
        }

        if (control is Dropdown dropdown)
        {
            dropdown.FontSize = MenuLook.SmallSize;
            dropdown.ItemHeight = 44;
            if (dropdown.CaptionText is { } caption)
            {
                caption.FontSize = MenuLook.SmallSize;
            }
        }
    }
}
