using System.Numerics;
using Softpaw.Engine;
using Softpaw.Engine.UI;

/// <summary>
/// The editor's one-line notice: a dark strip near the bottom of the screen with a text on its own
/// UI canvas, over everything else, that fades out by itself a few seconds later. The canvas is
/// made on the first notice; a new notice replaces the one shown and starts its time again.
/// </summary>
/// <remarks>
/// The time is counted unscaled, so a notice also leaves while the game is paused or frozen.
/// </remarks>
public sealed class RoomEditorToast : SceneSingleton<RoomEditorToast>
{
    public const string CanvasName = "Room Editor Toast";

    /// <summary>Over the screens and panels of the game.</summary>
    public const int SortOrder = 900;

    /// <summary>How long a notice stays, the last half second of it fading.</summary>
    public const float ShowSeconds = 2.5f;

    private const float FadeSeconds = 0.5f;

    private Image? strip;
    private Label? label;
    private float timeLeft;

    /// <summary>The text shown now; empty when no notice is on screen.</summary>
    public string CurrentText => timeLeft > 0f && label is { } l && l ? l.Text : "";

    /// <summary>Shows an already translated text, in place of the one shown.</summary>
    public static void ShowToast(string translatedString)
    {
        Log.Info("[RoomEditorToast] " + translatedString);
        RoomEditorToast toast = instance is { } live && live ? live : Create();
        toast.Show(translatedString ?? "");
    }

    protected override void Awake()
    {
        BecomeInstance();
        strip = Ui.Panel(Transform, "Toast Strip", new Color(0.08f, 0.09f, 0.13f, 0.85f));
        strip.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(900f, 72f), new Vector2(0.5f, 0.5f));
        label = Ui.Text(strip.Transform, "", 34f, Color.White);
        label.RectTransform.Stretch(12f);
        strip.GameObject.SetActive(false);
    }

    protected override void OnDestroy() => LeaveInstance();

    protected override void Update()
    {
        if (timeLeft <= 0f || strip is null || label is null)
        {
            return;
        }

        timeLeft = MathF.Max(0f, timeLeft - Time.UnscaledDeltaTime);
        float alpha = Math.Clamp(timeLeft / FadeSeconds, 0f, 1f);
        strip.Color = strip.Color.WithAlpha(0.85f * alpha);
        label.Color = Color.White.WithAlpha(alpha);
        if (timeLeft <= 0f)
        {
            strip.GameObject.SetActive(false);
        }
    }

    private static RoomEditorToast Create()
    {
        Canvas canvas = Ui.Canvas(CanvasName, SortOrder);
        return canvas.GameObject.AddComponent<RoomEditorToast>();
    }

    private void Show(string text)
    {
        if (strip is null || label is null)
        {
            return;
        }

        label.Text = text;
        label.Color = Color.White;
        strip.Color = strip.Color.WithAlpha(0.85f);
        strip.GameObject.SetActive(true);
        timeLeft = ShowSeconds;
    }
}
