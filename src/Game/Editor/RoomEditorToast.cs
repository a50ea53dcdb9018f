using Softpaw.Engine;
using Softpaw.Engine.UI;

/// <summary>
/// The editor's one-line notice: it takes the place of the room's name line for a second, then
/// gives it back. A second notice within the second replaces the text and restarts the second.
/// </summary>
public sealed class RoomEditorToast : SceneSingleton<RoomEditorToast>
{
    public const float toastCooldownMax = 1f;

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

    protected override void Awake() => BecomeInstance();

    protected override void OnEnable()
    {
        toastCooldown = 0;
        toastClosed = true;
        Show(false);
    }

    protected override void OnDestroy() => LeaveInstance();

    /// <summary>Shows an already translated text for a second; goes to the log too, and only there when no editor is open.</summary>
    public static void ShowToast(string translatedString)
    {
        Log.Info("[RoomEditorToast] " + translatedString);
        if (instance is not { } toast || !toast)
        {
            return;
        }

        if (toast.toastText is { } text)
        {
            text.Text = translatedString;
        }

        toast.Show(true);
        toastCooldown = toastCooldownMax;
    }

    protected override void Update()
    {
        if (toastCooldown > 0)
        {
            toastClosed = false;
            toastCooldown -= Time.DeltaTime;
        }

        toastCooldown = Math.Clamp(toastCooldown, 0, toastCooldownMax);
        if (toastCooldown == 0 && !toastClosed)
        {
            Show(false);
            toastClosed = true;
        }
    }

    private void Show(bool toast)
    {
        toastText?.GameObject.SetActive(toast);
        combinedInfo?.SetActive(!toast);
    }
}
