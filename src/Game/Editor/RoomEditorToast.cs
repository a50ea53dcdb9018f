using System.Numerics;
using Softpaw.Engine;
using Softpaw.Engine.UI;

/// <summary>
/// The editor's one-line notice: it takes the place of the room's name line for a second, then
/// gives it back. A second notice within the second replaces the text and restarts the second.
/// Where no editor is open (an object's action tried in a test room, say) the notice makes a
/// small strip of its own on a canvas over everything, so it is still seen.
/// </summary>
public sealed class RoomEditorToast : SceneSingleton<RoomEditorToast>
{
    public const float toastCooldownMax = 1f;

    /// <summary>How long a notice stays.</summary>
    public const float ShowSeconds = toastCooldownMax;

    /// <summary>The name of the stand-alone notice's canvas.</summary>
    public const string CanvasName = "Room Editor Toast";

    /// <summary>The stand-alone notice draws over the screens and panels of the game.</summary>
    public const int SortOrder = 900;

    static RoomEditorToast() => StaticState.Register(() =>
    {
        toastCooldown = 0;
        toastClosed = true;
    });

    public static float toastCooldown;
    public static bool toastClosed = true;

    public Label? toastText;

    /// <summary>The line the notice covers while it shows.</summary>
    public GameObject? combinedInfo;

    /// <summary>The notice's and the name line's animations; without them the two are simply switched.</summary>
    public UITransitions.UIMovement? toastMovement;

    public UITransitions.UIMovement? combinedInfoMovement;

    /// <summary>The text shown now; empty when no notice is on screen.</summary>
    public string CurrentText => toastCooldown > 0 && toastText is { } t && t ? t.Text : "";

    protected override void Awake() => BecomeInstance();

    protected override void OnEnable()
    {
        toastCooldown = 0;
        toastClosed = true;
        Show(false, animated: false);
    }

    protected override void OnDestroy() => LeaveInstance();

    /// <summary>Shows an already translated text for a second; it goes to the log too.</summary>
    public static void ShowToast(string translatedString)
    {
        Log.Info("[RoomEditorToast] " + translatedString);
        RoomEditorToast toast = instance is { } live && live ? live : CreateStandalone();
        if (toast.toastText is { } text)
        {
            text.Text = translatedString ?? "";
        }

        toast.Show(true, animated: true);
        toastCooldown = toastCooldownMax;
    }

    protected override void Update()
    {
        if (toastCooldown > 0)
        {
            toastClosed = false;
            toastCooldown -= Time.UnscaledDeltaTime;
        }

        toastCooldown = Math.Clamp(toastCooldown, 0, toastCooldownMax);
        if (toastCooldown == 0 && !toastClosed)
        {
            Show(false, animated: true);
            toastClosed = true;
        }
    }

    private static void Play(UITransitions.UIMovement movement, bool open, bool animated)
    {
        if (open)
        {
            movement.Open(!animated, false);
        }
        else
        {
            movement.Close(!animated, false);
        }
    }

    private static RoomEditorToast CreateStandalone()
    {
        Canvas canvas = Ui.Canvas(CanvasName, SortOrder);
        Image strip = Ui.Panel(canvas.Transform, "Toast Strip", new Color(0.08f, 0.09f, 0.13f, 0.85f));
        strip.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(900f, 72f), new Vector2(0.5f, 0.5f));
        Label label = Ui.Text(strip.Transform, "", 34f, Color.White);
        label.RectTransform.Stretch(12f);
        strip.GameObject.SetActive(false);
        RoomEditorToast toast = canvas.GameObject.AddComponent<RoomEditorToast>();
        toast.toastText = label;
        return toast;
    }

    private void Show(bool toast, bool animated)
    {
        if (toastMovement is { } notice && notice && combinedInfoMovement is { } line && line)
        {
            // Both stay active and trade places by scale; a label never hides while its text changes.
            notice.GameObject.SetActive(true);
            line.GameObject.SetActive(true);
            Play(notice, toast, animated);
            Play(line, !toast, animated);
            return;
        }

        // The stand-alone strip is the label's parent; the editor's label sits in its bar.
        GameObject? shown = toastText is { } t && t ? (combinedInfo is null ? t.Transform.Parent?.GameObject : t.GameObject) : null;
        shown?.SetActive(toast);
        combinedInfo?.SetActive(!toast);
    }
}
