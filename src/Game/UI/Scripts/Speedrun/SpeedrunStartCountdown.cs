using System.Collections;
using System.Numerics;
using Softpaw.Engine;
using Softpaw.Engine.UI;
using UITransitions;

/// <summary>
/// The three seconds before a speedrun: "3", "2", "1" and the go text, a second apart in real
/// time (game time stands still meanwhile), then the run starts. The overlay fades half a second
/// into the run and is gone a second after that; the pause key is refused while it exists (the
/// pause screen looks for <see cref="ObjectName"/>).
/// </summary>
public sealed class SpeedrunStartCountdown : Component
{
    public const string TemplateName = "Speedrun Start Countdown";
    public const string ObjectName = TemplateName + "(Clone)";

    public List<Label> texts = [];
    public UIMovement? mainText;
    public UIMovement? textEffect;
    public UIMovement? background;

    public static Template Template { get; } = new(TemplateName, Build);

    /// <summary>Every label shows <paramref name="text"/>, and its pop starts again.</summary>
    public void DisplayText(string text)
    {
        foreach (Label label in texts)
        {
            label.Text = text;
        }

        textEffect?.Close(true, false);
        textEffect?.Open(false, false);
    }

    public void FadeOutMainText()
    {
        mainText?.Close(false, false);
        background?.Close(false, false);
    }

    protected override void Start()
    {
        PlayCamera()?.GoToSpawnpoint();
        GetComponent<UIMovement>()?.Open(false, false);
        StartRoutine(Count());
    }

    private IEnumerator Count()
    {
        foreach (string step in (string[])["3", "2", "1"])
        {
            DisplayText(step);
            yield return Wait.RealSeconds(1);
        }

        string go = Language.UILanguage.LanguageLoaded ? Language.UILanguage.GetString("SPEEDRUN_GO") : "";
        DisplayText(go.Length > 0 ? go : "GO!");
        PlayCamera()?.ReEnableVirtualCamera();
        SpeedrunMode.OnCountdownComplete();

        // From here on game time runs: the overlay goes with the run already under way.
        yield return Wait.Seconds(0.5f);
        FadeOutMainText();
        yield return Wait.Seconds(1f);
        Destroy(GameObject);
    }

    private static FollowPlayer? PlayCamera() =>
        GameObject.Find(LevelLoadManager.MainCameraObjectName)?.GetComponent<FollowPlayer>() is { } f && f ? f : null;

    private static void Build(GameObject root)
    {
        RectTransform.Of(root).Stretch();
        UIMovement panel = root.AddComponent<UIMovement>();
        panel.openAnimation = UIMovement.AnimationTypes.None;
        panel.closeAnimation = UIMovement.AnimationTypes.None;
        SpeedrunStartCountdown countdown = root.AddComponent<SpeedrunStartCountdown>();

        Image dim = Ui.Object("Background", root.Transform).AddComponent<Image>();
        dim.Color = new Color(0.05f, 0.06f, 0.12f, 0.45f);
        dim.RaycastTarget = false;
        dim.RectTransform.Stretch();
        UIMovement dimMovement = dim.GameObject.AddComponent<UIMovement>();
        dimMovement.ignoreParentCalls = true;
        dimMovement.openAnimation = UIMovement.AnimationTypes.FadeIn;
        dimMovement.closeAnimation = UIMovement.AnimationTypes.FadeOut;
        dimMovement.fadeInColor = dim.Color;
        dimMovement.fadeOutColor = dim.Color.WithAlpha(0);
        countdown.background = dimMovement;

        GameObject main = Ui.Object("Main Text", root.Transform);
        RectTransform.Of(main).Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 400));
        UIMovement mainMovement = main.AddComponent<UIMovement>();
        mainMovement.ignoreParentCalls = true;
        mainMovement.openAnimation = UIMovement.AnimationTypes.ScaleUp;
        mainMovement.closeAnimation = UIMovement.AnimationTypes.ScaleDown;
        countdown.mainText = mainMovement;

        GameObject effect = Ui.Object("Text Effect", main.Transform);
        RectTransform.Of(effect).Stretch();
        UIMovement effectMovement = effect.AddComponent<UIMovement>();
        effectMovement.ignoreParentCalls = true;
        effectMovement.openAnimation = UIMovement.AnimationTypes.ScaleUp;
        effectMovement.closeAnimation = UIMovement.AnimationTypes.ScaleDown;
        countdown.textEffect = effectMovement;

        // A shadow under the figure so it reads on any theme.
        Label shadow = MenuLook.Text(effect.Transform, "", 220, MenuLook.Ink.WithAlpha(0.6f));
        shadow.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(6, -6), new Vector2(800, 400));
        Label figure = MenuLook.Text(effect.Transform, "", 220, MenuLook.Cream);
        figure.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 400));
        countdown.texts = [shadow, figure];
    }
}
