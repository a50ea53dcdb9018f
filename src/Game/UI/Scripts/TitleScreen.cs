using System.Collections;
using System.Numerics;
using RaviRov;
using RaviRov.Places;
using Softpaw.Engine;
using Softpaw.Engine.Storage;
using Softpaw.Engine.UI;
using Softpaw.Game;
using Softpaw.Game.Services;
using UITransitions;

/// <summary>
/// The main menu, created by the main canvas each time "Game" loads and by every screen that
/// returns to it. The cancel action never closes it. Play opens the level select; "Edit" and
/// "Packs" open the lists of own and imported packs; the settings, language and achievements
/// buttons open their screens over it.
/// </summary>
/// <remarks>
/// On the desktop the set-up for touch play leaves the keyboard, mouse and gamepad working: a
/// touch-only build would switch player 0's maps and controllers off here.
/// </remarks>
public sealed partial class TitleScreen : UIScreen
{
    public const string TemplateName = "Title Screen";

    static TitleScreen() => StaticState.Register(() => shouldShowAdOptionsButton = false);

    /// <summary>Whether the privacy options button is shown; kept for later title screens.</summary>
    public static bool shouldShowAdOptionsButton;

    public Button? startButton;
    public Button? editButton;
    public Button? packButton;
    public Button? settingsButton;
    public Button? languageButton;
    public Button? achievementsButton;
    public Button? creditsButton;
    public Button? mobileAdOptionsButton;
    public Button? exitButton;
    public RectTransform? centerButtons;
    public RectTransform? logo;
    public GameObject? newPackMarker;
    public UIMovement? titleScreenUIMovement;
    public Label? copyrightNotice;

    private bool listening;

    /// <summary>The title screen's template: the menu panel, whose last child is the fade cover.</summary>
    public static Template Template { get; } = new(TemplateName, Build);

    /// <summary>The text before the version in the notice line.</summary>
    public const string NoticeText = "© Softpaw";

    /// <summary>The template of the official level select, which the play button opens.</summary>
    public Template levelSelectTemplate = LevelSelect.Template;

    /// <summary>Opens the official level select in the title's place.</summary>
    public void StartButton()
    {
        Close();
        UIAudio.PlayAudio(UIAudio.Effect.PrimaryClick);
        RichPresence.SetMenuState("room selection");
        GameObject select = levelSelectTemplate.Instantiate(Transform.Parent);
        select.GetComponent<LevelSelect>()?.Open();
    }

    /// <summary>Opens the settings over the title; the title takes the keys back when they close.</summary>
    public void SettingsButton()
    {
        UIAudio.PlayAudio(UIAudio.Effect.SecondaryClick);
        GameSettingsUI.onSettingsClose = Focus;
        GameSettingsUI.OpenUnder(Transform.Parent);
    }

    /// <summary>Opens the language screen over the title.</summary>
    public void LanguageButton()
    {
        UIAudio.PlayAudio(UIAudio.Effect.SecondaryClick);
        LanguageSelectorUI.OpenUnder(Transform.Parent);
    }

    /// <summary>
    /// Signed out: asks the games service to sign in (a sign-in that succeeds downloads the cloud
    /// copy, as at start-up) and stops. Signed in: reports every progression achievement the
    /// stored progress has earned, then shows the achievement list.
    /// </summary>
    public void AchievementsButton()
    {
        UIAudio.PlayAudio(UIAudio.Effect.SecondaryClick);
        IGamesService service = GamesService.Current;
        if (!service.IsSignedIn)
        {
            service.Authenticate(GPGSManager.ProcessAuthentication);
            return;
        }

        for (int world = 2; world <= ProgressionSystem.OfficialWorldCount; world++)
        {
            if (ProgressionSystem.CheckIfOfficialRoomLocked(world, 1))
            {
                ProgressionSystem.UnlockProgressionAchievement(world - 1);
            }
        }

        if (ProgressionSystem.CheckIfOfficialRoomLocked(ProgressionSystem.OfficialWorldCount, ProgressionSystem.OfficialRoomCount))
        {
            ProgressionSystem.UnlockProgressionAchievement(ProgressionSystem.OfficialWorldCount);
        }

        ChallengeSystem.ChallengeManager.UnlockAllCompletedChallengeAchievements();
        service.ShowAchievements();
    }

    /// <summary>Plays the end credits, which come back to the title.</summary>
    public void CreditsButton()
    {
        Close();
        UIAudio.PlayAudio(UIAudio.Effect.PrimaryClick);
        SceneManager.Current.LoadScene(Softpaw.Game.Scenes.CreditsScene.Name);
    }

    /// <summary>Shows the privacy options: the consent form again, to change the answer.</summary>
    public void MobileAdOptionsButton() =>
        LocalConsent.ShowPrivacyOptionsForm(error =>
        {
            if (error is not null)
            {
                Log.Error("Failed to show privacy options form: " + error);
            }
        });

    /// <summary>Quits after the close animation; the button is hidden at set-up.</summary>
    public void ExitButton()
    {
        Close();
        ExitScreen.InvokeDelayedQuitGame();
    }

    /// <summary>New packs arrived: the marker and three notification sounds a second apart.</summary>
    public void OnPackListUpdated(int count)
    {
        _ = count;
        newPackMarker?.SetActive(true);
        StartRoutine(PlayNotifications());
    }

    public void UpdateAdOptionsButton()
    {
        shouldShowAdOptionsButton = AdManager.PrivacyOptionsRequirementStatus == AdManager.PrivacyOptionsRequirement.Required;
        if (mobileAdOptionsButton is { IsDestroyed: false })
        {
            mobileAdOptionsButton.GameObject.SetActive(shouldShowAdOptionsButton);
        }
    }

    /// <summary>Run when the settings screen closes: the title has the focus again and lets go of the event.</summary>
    public void Focus()
    {
        RichPresence.SetMenuState("main menu");
        if (GameSettingsUI.onSettingsClose == Focus)
        {
            GameSettingsUI.onSettingsClose = null;
        }
    }

    protected override void Setup()
    {
        mobileAdOptionsButton?.GameObject.SetActive(shouldShowAdOptionsButton);
        AdManager.consentUpdatedAction = UpdateAdOptionsButton;
        try
        {
            AdManager.Setup();
        }
        catch (Exception e)
        {
            Log.Error($"Failed to setup ads: {e}");
        }

        allowCloseInput = false;
        base.Setup();

        newPackMarker?.SetActive(false);
        WorldPacker.PackListUpdatedAction += OnPackListUpdated;
        listening = true;

        onOpen = () => titleScreenUIMovement?.Open(false, false);
        onClose = () =>
        {
            UIAudio.PlayAudio(UIAudio.Effect.NegativeClick);
            if (titleScreenUIMovement is { IsDestroyed: false } panel)
            {
                panel.onAnimationComplete = () => Destroy(GameObject);
                panel.Close(false, false);
            }
            else
            {
                Destroy(GameObject);
            }
        };

        exitButton?.GameObject.SetActive(false);
        if (centerButtons is not null)
        {
            centerButtons.AnchoredPosition -= new Vector2(0, 25);
        }

        if (logo is not null)
        {
            logo.AnchoredPosition -= new Vector2(0, 85);
        }

        RichPresence.SetMenuState("main menu");
        LocalGamesService.ShowAchievementsAction = ShowAchievementList;
        if (copyrightNotice is not null)
        {
            copyrightNotice.Text = NoticeText + " (" + GameVersion.Text + ")";
        }

        if (Input.ConnectedGamepadCount > 0)
        {
            CanvasManager.SetCursorHidden(true);
        }

        Open();
        EnsureFolder(StoragePaths.InDataFolder(Consts.CustomFolderName), "'Custom' directory doesn't exist. Creating it now.");

        // The community pack list reads this folder; a fresh data folder lacks it.
        EnsureFolder(WorldPacker.ImportFolderPath, null);
    }

    /// <summary>The local games service's achievement list, over the title.</summary>
    public void ShowAchievementList() => AchievementsScreen.OpenUnder(Transform.Parent);

    protected override void OnDestroy()
    {
        if (LocalGamesService.ShowAchievementsAction == ShowAchievementList)
        {
            LocalGamesService.ShowAchievementsAction = null;
        }

        if (listening)
        {
            WorldPacker.PackListUpdatedAction -= OnPackListUpdated;
            listening = false;
        }

        base.OnDestroy();
    }

    private static void EnsureFolder(string path, string? message)
    {
        if (Directory.Exists(path))
        {
            return;
        }

        if (message is not null)
        {
            Log.Info(message);
        }

        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"[TitleScreen] Could not create {path}: {e.Message}");
        }
    }

    private static IEnumerator PlayNotifications()
    {
        for (int i = 0; i < 3; i++)
        {
            UIAudio.PlayAudio(UIAudio.Effect.Notification);
            yield return Wait.RealSeconds(1);
        }
    }

    private static void Build(GameObject root)
    {
        RectTransform.Of(root).Stretch();
        root.AddComponent<CanvasGroup>();
        TitleScreen screen = root.AddComponent<TitleScreen>();

        GameObject panel = Ui.Object("Title Panel", root.Transform);
        RectTransform.Of(panel).Stretch();
        panel.AddComponent<CanvasGroup>();
        UIMovement panelMovement = panel.AddComponent<UIMovement>();
        panelMovement.openAnimation = UIMovement.AnimationTypes.FadeIn;
        panelMovement.closeAnimation = UIMovement.AnimationTypes.FadeOut;
        screen.titleScreenUIMovement = panelMovement;

        MenuLook.Backdrop(panel.Transform);

        GameObject logoObject = Ui.Object("Logo", panel.Transform);
        RectTransform logoRect = RectTransform.Of(logoObject);
        logoRect.Place(new Vector2(0.5f, 1), new Vector2(0, -30), new Vector2(1200, 250), new Vector2(0.5f, 1));
        Label shadow = MenuLook.Text(logoObject.Transform, "Softpaw", MenuLook.TitleSize, new Color(0, 0, 0, 0.35f));
        shadow.RectTransform.Stretch();
        shadow.RectTransform.AnchoredPosition = new Vector2(6, -8);
        Label logoText = MenuLook.Text(logoObject.Transform, "Softpaw", MenuLook.TitleSize, MenuLook.Cream);
        logoText.RectTransform.Stretch();
        Label tagline = MenuLook.Text(logoObject.Transform, "a soft cat, a hard world", MenuLook.BodySize, MenuLook.AccentLight);
        tagline.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(1000, 48), new Vector2(0.5f, 0));
        screen.logo = logoRect;

        GameObject group = Ui.Object("Center Buttons", panel.Transform);
        RectTransform groupRect = RectTransform.Of(group);
        groupRect.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -150), new Vector2(520, (5 * 88) + (4 * 18)), new Vector2(0.5f, 0.5f));
        VerticalLayoutGroup layout = group.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 18;
        layout.ChildForceExpandHeight = false;
        layout.ChildForceExpandWidth = true;
        UIMovement cascade = group.AddComponent<UIMovement>();
        cascade.openAnimation = UIMovement.AnimationTypes.None;
        cascade.closeAnimation = UIMovement.AnimationTypes.None;
        cascade.childComponentCallDelay = 0.03f;
        screen.centerButtons = groupRect;

        screen.startButton = MenuLook.Button(group.Transform, "Start Button", "", screen.StartButton, ButtonSize);
        Localize(screen.startButton, "GENERIC_UIACTION_PLAY");
        screen.editButton = MenuLook.Button(group.Transform, "Edit Button", "", () => screen.EditButton(false), ButtonSize);
        Localize(screen.editButton, "TITLESCREEN_BUTTON_EDIT");
        screen.packButton = MenuLook.Button(group.Transform, "Pack Button", "", screen.PackButton, ButtonSize);
        Localize(screen.packButton, "GENERIC_PACKS");
        screen.settingsButton = MenuLook.Button(group.Transform, "Settings Button", "", screen.SettingsButton, ButtonSize);
        Localize(screen.settingsButton, "GENERIC_TITLE_SETTINGS");
        screen.languageButton = MenuLook.Button(group.Transform, "Language Button", "Language", screen.LanguageButton, ButtonSize);
        Localize(screen.languageButton, "GENERIC_TITLE_LANGUAGE");

        screen.recoverySelectable = screen.startButton;

        GameObject marker = Ui.Object("New Pack Marker", screen.packButton.Transform);
        Image dot = marker.AddComponent<Image>();
        dot.Color = MenuLook.Accent;
        Ui.MakeRounded(dot);
        dot.RaycastTarget = false;
        dot.RectTransform.Place(new Vector2(1, 1), new Vector2(-14, -14), new Vector2(28, 28), new Vector2(0.5f, 0.5f));
        screen.newPackMarker = marker;

        screen.achievementsButton = CornerButton(panel.Transform, "Achievements Button", "Achievements", new Vector2(1, 0), new Vector2(-40, 130), screen.AchievementsButton);
        screen.creditsButton = CornerButton(panel.Transform, "Credits Button", "Credits", new Vector2(1, 0), new Vector2(-40, 40), screen.CreditsButton);
        MenuText.Localize(screen.creditsButton.GetComponentInChildren<Label>()!, "GENERIC_TITLE_CREDITS");
        screen.mobileAdOptionsButton = CornerButton(panel.Transform, "Ad Options Button", "Privacy", new Vector2(0, 0), new Vector2(40, 40), screen.MobileAdOptionsButton);
        screen.exitButton = CornerButton(panel.Transform, "Exit Button", "Quit", new Vector2(1, 1), new Vector2(-40, -40), screen.ExitButton);

        Label notice = MenuLook.Text(panel.Transform, NoticeText, MenuLook.SmallSize, MenuLook.Muted);
        notice.GameObject.Name = "Copyright Notice";
        notice.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(1200, 36), new Vector2(0.5f, 0));
        screen.copyrightNotice = notice;

        MenuLook.FadeCover(panel.Transform);
    }

    private static readonly Vector2 ButtonSize = new(520, 88);

    private static void Localize(Button button, string key) =>
        MenuText.Localize(button.GameObject.GetComponentInChildren<Label>()!, key);

    private static Button CornerButton(Transform parent, string name, string text, Vector2 corner, Vector2 offset, Action onClick)
    {
        Button b = MenuLook.Button(parent, name, text, onClick, new Vector2(300, 72));
        b.RectTransform.Place(corner, offset, new Vector2(300, 72), corner);
        b.GetComponentInChildren<Label>()!.FontSize = MenuLook.BodySize;
        return b;
    }
}
