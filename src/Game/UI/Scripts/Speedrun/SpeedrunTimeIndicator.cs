using System.Collections;
using System.Numerics;
using RaviRov.Places;
using Softpaw.Engine;
using Softpaw.Engine.UI;

/// <summary>
/// The HUD's speedrun clock: the running lap, and under it how far ahead ("-", green) or behind
/// ("+", red) the stored time of the room it is. Hidden when no run is active; the stored time is
/// looked up again at every lap start and after a speedrun restart.
/// </summary>
public sealed class SpeedrunTimeIndicator : Component
{
    /// <summary>The panel's height with and without a stored time to compare with.</summary>
    public const float TallHeight = 125;
    public const float ShortHeight = 80;

    public RectTransform? parent;
    public Label? currentTimeText;
    public Label? comparisonToPreviousText;
    public Color green = Color.FromHex("#7CD992");
    public Color red = Color.FromHex("#F07167");

    /// <summary>The stored time of the room in milliseconds; -1 until looked up, or when there is none.</summary>
    public long previousTime = -1;

    private bool subscribed;

    /// <summary>Looks up the stored time of the active room, at the end of this frame.</summary>
    public void UpdateComparison()
    {
        if (GameObject.ActiveInHierarchy)
        {
            StartRoutine(Refresh());
        }
    }

    protected override void Start()
    {
        if (parent is not null)
        {
            parent.LocalScale = SpeedrunMode.Active ? Vector3.One : Vector3.Zero;
        }

        SpeedrunMode.lapStartAction += UpdateComparison;
        PauseScreen.pauseScreenSpeedrunRunRestartAction += UpdateComparison;
        subscribed = true;
        UpdateComparison();
    }

    protected override void Update()
    {
        if (!SpeedrunMode.Active)
        {
            return;
        }

        long elapsed = (long)SpeedrunMode.GetElapsedTime().TotalMilliseconds;
        if (currentTimeText is not null)
        {
            currentTimeText.Text = SpeedrunTime.Format(elapsed);
        }

        if (comparisonToPreviousText is not null)
        {
            // Level with the record still counts as ahead.
            bool ahead = previousTime >= elapsed;
            comparisonToPreviousText.Text = (ahead ? "-" : "+") + SpeedrunTime.Format(elapsed - previousTime);
            comparisonToPreviousText.Color = ahead ? green : red;
        }
    }

    protected override void OnDestroy()
    {
        if (subscribed)
        {
            SpeedrunMode.lapStartAction -= UpdateComparison;
            PauseScreen.pauseScreenSpeedrunRunRestartAction -= UpdateComparison;
            subscribed = false;
        }
    }

    private IEnumerator Refresh()
    {
        yield return Wait.EndOfFrame;
        previousTime = Active.room is { } room
            ? SpeedrunSaveSystem.GetRoomTime(room.Guid.ToString(), SpeedrunMode.FullPackRun, 0).time
            : -1;
        comparisonToPreviousText?.GameObject.SetActive(previousTime > 0);
        if (parent is not null)
        {
            parent.SizeDelta = new Vector2(parent.SizeDelta.X, previousTime < 0 ? ShortHeight : TallHeight);
        }
    }

    /// <summary>Builds the panel under the HUD's root, below the pause button.</summary>
    public static SpeedrunTimeIndicator Build(Transform hud)
    {
        Image panel = LevelSelectLook.Row(hud, "Speedrun Time Indicator", new Color(0.05f, 0.06f, 0.12f, 0.55f));
        panel.RaycastTarget = false;
        RectTransform rect = panel.RectTransform;
        rect.Place(new Vector2(1, 1), new Vector2(-36, -150), new Vector2(330, TallHeight), new Vector2(1, 1));
        SpeedrunTimeIndicator indicator = panel.GameObject.AddComponent<SpeedrunTimeIndicator>();
        indicator.parent = rect;

        Label current = MenuLook.Text(panel.Transform, SpeedrunTime.Format(0), MenuLook.ButtonTextSize, MenuLook.Cream);
        current.GameObject.Name = "Current Time";
        current.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(310, 64), new Vector2(0.5f, 1));
        indicator.currentTimeText = current;

        Label comparison = MenuLook.Text(panel.Transform, "", MenuLook.BodySize, indicator.green);
        comparison.GameObject.Name = "Comparison";
        comparison.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -72), new Vector2(310, 44), new Vector2(0.5f, 1));
        indicator.comparisonToPreviousText = comparison;
        return indicator;
    }
}
