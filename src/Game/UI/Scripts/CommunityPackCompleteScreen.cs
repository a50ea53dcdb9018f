using System.Collections;
using System.Numerics;
using Softpaw.Engine;
using Softpaw.Engine.UI;
using UITransitions;

/// <summary>
/// The panel over play when an imported pack's last door is passed: a jingle and the pack-complete
/// title, then after a moment a line asking to continue; any key, action or touch then leaves,
/// back to the room editor when the pack was played from it, else to the title.
/// </summary>
/// <remarks>
/// Made on the menu canvas the first time it is shown. While it shows, the pause screen stays shut
/// and further calls are ignored. A press during the first <see cref="InputDelaySeconds"/> seconds
/// does nothing; a key still held when the continue line appears leaves at once.
/// </remarks>
public sealed class CommunityPackCompleteScreen : SceneSingleton<CommunityPackCompleteScreen>
{
    public const string TemplateName = "Community Pack Complete Screen";
    public const float InputDelaySeconds = 1.3f;

    /// <summary>Raised when the panel starts showing (the touch controls hide on it).</summary>
    public static event Action? completeAction;

    public UIMovement? uiMovement;
    public UIMovement? textEffectUIMovement;
    public Label? continueInstruction;
    public AudioSource? audioSource;

    private bool showingScreen;

    static CommunityPackCompleteScreen() => StaticState.Register(ResetStatics);

    public static Template Template { get; } = new(TemplateName, Build);

    public bool ShowingScreen => showingScreen;

    /// <summary>Whether the live panel is showing.</summary>
    public static bool Showing => instance is { } s && s && s.showingScreen;

    /// <summary>Shows the panel (made on the menu canvas when there is none yet); ignored while it shows.</summary>
    public static void ShowScreen()
    {
        CommunityPackCompleteScreen? screen = instance is { } s && s ? s : Create();
        if (screen is null)
        {
            Log.Warning("[CommunityPackCompleteScreen] No canvas to show the pack-complete screen on.");
            return;
        }

        if (screen.showingScreen)
        {
            return;
        }

        screen.showingScreen = true;
        screen.StartRoutine(screen.Show());
    }

    protected override void Awake() => BecomeInstance();

    protected override void Start()
    {
        if (continueInstruction is not null)
        {
            MenuText.Localize(continueInstruction, "GENERIC_INSTRUCTION_CONTINUE_MOBILE");
        }
    }

    private static void ResetStatics() => completeAction = null;

    private static CommunityPackCompleteScreen? Create()
    {
        if (CanvasManager.instance is not { IsDestroyed: false } manager)
        {
            return null;
        }

        GameObject o = Template.Instantiate(manager.Transform);
        return o.GetComponent<CommunityPackCompleteScreen>();
    }

    private IEnumerator Show()
    {
        uiMovement?.Open(false, false);
        audioSource?.Play();
        EventHelper.Invoke(completeAction);

        yield return Wait.RealSeconds(InputDelaySeconds);
        textEffectUIMovement?.Open(false, false);
        continueInstruction?.GetComponent<UIMovement>()?.Open(false, false);

        while (!(Input.AnyKey || Input.TouchCount > 0 || Input.GetMouseButton(0)))
        {
            yield return Wait.EndOfFrame;
        }

        showingScreen = false;
        uiMovement?.Close(false, false);
        textEffectUIMovement?.Close(true, false);
        continueInstruction?.GetComponent<UIMovement>()?.Close(true, false);

        if (GameObject.Find(RoomEditorTemplate.CanvasName + "(Clone)") is not null && RoomEditor.instance is { } editor && editor)
        {
            // A test run of the pack ends back in edit, where play began; never toggled the other way.
            if (RoomEditor.CurrentMode == RoomEditor.EditorMode.Play)
            {
                editor.ToggleEditingModeButton();
            }
        }
        else
        {
            PauseScreen.StaticExitButton();
            CanvasManager.SetCursorHidden(Input.ConnectedGamepadCount > 0);
            AdManager.ShowAd();
        }
    }

    private static void Build(GameObject root)
    {
        RectTransform.Of(root).Stretch();
        UIMovement panel = root.AddComponent<UIMovement>();
        panel.openAnimation = UIMovement.AnimationTypes.FadeIn;
        panel.closeAnimation = UIMovement.AnimationTypes.FadeOut;
        panel.passToChildComponent = false;
        root.AddComponent<CanvasGroup>();
        CommunityPackCompleteScreen screen = root.AddComponent<CommunityPackCompleteScreen>();
        screen.uiMovement = panel;
        screen.audioSource = root.AddComponent<AudioSource>();
        screen.audioSource.Clip = UISounds.All[(int)UIAudio.Effect.Notification];

        Image dim = Ui.Object("Background", root.Transform).AddComponent<Image>();
        dim.Color = new Color(0.05f, 0.06f, 0.12f, 0.6f);
        dim.RectTransform.Stretch();

        GameObject effect = Ui.Object("Text Effect", root.Transform);
        RectTransform.Of(effect).Place(new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(1400, 200));
        UIMovement effectMovement = effect.AddComponent<UIMovement>();
        effectMovement.ignoreParentCalls = true;
        effectMovement.openAnimation = UIMovement.AnimationTypes.ScaleUp;
        effectMovement.closeAnimation = UIMovement.AnimationTypes.ScaleDown;
        screen.textEffectUIMovement = effectMovement;

        Label title = MenuLook.Text(root.Transform, "", MenuLook.HeadingSize + 24, MenuLook.Cream);
        title.GameObject.Name = "Title";
        title.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(1400, 200));
        MenuText.Localize(title, "COMMUNITYPACKCOMPLETESCREEN_TITLE");

        Label shine = MenuLook.Text(effect.Transform, "", MenuLook.HeadingSize + 24, MenuLook.Cream.WithAlpha(0.35f));
        shine.RectTransform.Stretch();
        MenuText.Localize(shine, "COMMUNITYPACKCOMPLETESCREEN_TITLE");

        Label next = MenuLook.Text(root.Transform, "", MenuLook.BodySize, MenuLook.Cream);
        next.GameObject.Name = "Continue";
        next.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -120), new Vector2(1200, 70));
        UIMovement nextMovement = next.GameObject.AddComponent<UIMovement>();
        nextMovement.ignoreParentCalls = true;
        nextMovement.openAnimation = UIMovement.AnimationTypes.FadeIn;
        nextMovement.closeAnimation = UIMovement.AnimationTypes.FadeOut;
        screen.continueInstruction = next;
    }
}
