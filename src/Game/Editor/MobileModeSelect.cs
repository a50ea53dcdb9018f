using RaviRov;
using Softpaw.Engine;
using Softpaw.Engine.UI;
using UITransitions;

/// <summary>
/// The pointer-mode switch: a button that unfolds a list of what a press does (the normal
/// handling, deleting what it passes over, or duplicating what it lands on). On a touch screen the
/// choice is the registry's touch mode; with a mouse it is kept here and read by the editor's
/// pointer handling, so the modes work by mouse too.
/// </summary>
/// <remarks>
/// The list counts a choice only while it is fully open: from the end of its open animation to
/// the end of its close animation.
/// </remarks>
public sealed class MobileModeSelect : Component
{
    /// <summary>The object's name, by which the editor guides find it.</summary>
    public const string ObjectName = "Mobile Mode Select";

    /// <summary>What each mode is called on the button, by mode value.</summary>
    public static readonly IReadOnlyList<string> ModeNames = ["Normal", "Delete", "Duplicate"];

    static MobileModeSelect() => StaticState.Register(() =>
    {
        modeSelectListOpened = null;
        mouseMode = PolyHelper.TouchControlMode.Default;
    });

    private static PolyHelper.TouchControlMode mouseMode = PolyHelper.TouchControlMode.Default;

    /// <summary>Raised when the list starts to open.</summary>
    public static event Action? modeSelectListOpened;

    /// <summary>What a press does now: the touch mode on a touch screen, else the mouse's chosen mode.</summary>
    public static PolyHelper.TouchControlMode PointerMode => PolyHelper.UsingTouchControls ? PolyHelper.touchControlMode : mouseMode;

    /// <summary>True from the end of the list's open animation to the end of its close animation.</summary>
    public bool open;

    /// <summary>The unfolded list and the folded button.</summary>
    public UIMovement? list;

    public UIMovement? button;

    /// <summary>The folded button's label, naming the mode in use.</summary>
    public Label? modeSelectIcon;

    protected override void OnEnable()
    {
        if (modeSelectIcon is { } icon)
        {
            icon.Text = ModeNames[(int)PointerMode is >= 0 and < 3 ? (int)PointerMode : 0];
        }
    }

    /// <summary>Unfolds the list; the choices count once it is open.</summary>
    public void OpenList()
    {
        EventHelper.Invoke(modeSelectListOpened);
        if (list is { } l)
        {
            l.onAnimationComplete = () => open = true;
        }

        button?.Close(false, false);
        list?.Open(false, false);
        if (list is null)
        {
            open = true;
        }

        UIAudio.PlayAudio(UIAudio.Effect.SecondaryClick);
    }

    /// <summary>Folds the list back into the button.</summary>
    public void CloseList()
    {
        if (list is { } l)
        {
            l.onAnimationComplete = () => open = false;
        }

        button?.Open(false, false);
        list?.Close(false, false);
        if (list is null)
        {
            open = false;
        }
    }

    /// <summary>Chooses what a press does (a <see cref="PolyHelper.TouchControlMode"/> value); ignored unless the list is open.</summary>
    public void SetTouchControlMode(int mode)
    {
        if (!open || mode is < 0 or > 2)
        {
            return;
        }

        var chosen = (PolyHelper.TouchControlMode)mode;
        if (PolyHelper.UsingTouchControls)
        {
            PolyHelper.SetTouchControlMode(chosen);
        }
        else
        {
            ItemManager.DeselectAllItems();
            mouseMode = chosen;
        }

        if (modeSelectIcon is { } icon)
        {
            icon.Text = ModeNames[mode];
        }

        CloseList();
        UIAudio.PlayAudio(UIAudio.Effect.PrimaryClick);
    }
}
