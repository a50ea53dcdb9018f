using System.Numerics;
using Softpaw.Engine;
using Softpaw.Engine.UI;

/// <summary>The best stored total of a world (a world run's) or of a pack (a run over all of it), beside a start button.</summary>
public sealed class SpeedrunTimeLevelSelectDisplay : Component
{
    public const string OldTimeIndicatorName = "Old Time Indicator";

    public Label? timeText;

    /// <summary>Show the pack's total instead of a world's.</summary>
    public bool fullGame = true;

    /// <summary>The world the row belongs to, from 1; set by the level select.</summary>
    public int worldIndex;

    /// <summary>Shown when the stored times were run on another content version of the pack.</summary>
    public GameObject? oldTimeIndicator;

    protected override void Awake() => oldTimeIndicator?.SetActive(false);

    /// <summary>
    /// Puts the old-version marker on a time label of a template, <paramref name="offset"/> right of
    /// its centre (past the widest time), hidden until a display finds a record of another version.
    /// </summary>
    public static void BuildOldTimeIndicator(Label time, float offset)
    {
        ArgumentNullException.ThrowIfNull(time);
        Image mark = Ui.Panel(time.Transform, OldTimeIndicatorName, MenuLook.Accent);
        mark.RaycastTarget = false;
        mark.RectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(offset, 0), new Vector2(30, 30), new Vector2(0, 0.5f));
        Label sign = MenuLook.Text(mark.Transform, "!", MenuLook.SmallSize, MenuLook.Ink);
        sign.RectTransform.Stretch();
        mark.GameObject.SetActive(false);
    }

    /// <summary>A display on this time label, with the label's old-version marker if it has one.</summary>
    public static SpeedrunTimeLevelSelectDisplay AddTo(GameObject host, Label time, bool fullGame)
    {
        ArgumentNullException.ThrowIfNull(host);
        ArgumentNullException.ThrowIfNull(time);
        SpeedrunTimeLevelSelectDisplay display = host.AddComponent<SpeedrunTimeLevelSelectDisplay>();
        display.timeText = time;
        display.fullGame = fullGame;
        display.oldTimeIndicator = time.Transform.Find(OldTimeIndicatorName)?.GameObject;
        return display;
    }

    /// <summary>Shows the total of the world or pack <paramref name="guid"/>; a database that cannot be read shows none.</summary>
    public void Load(Guid guid, int version)
    {
        long total = -1;
        bool sameVersion = true;
        try
        {
            (total, sameVersion) = fullGame
                ? SpeedrunSaveSystem.GetPackTime(guid, true, version)
                : SpeedrunSaveSystem.GetWorldTime(guid, false, version);
        }
        catch (Microsoft.Data.Sqlite.SqliteException e)
        {
            Log.Error("[SpeedrunTimeLevelSelectDisplay] Could not read the speedrun times: " + e.Message);
        }

        oldTimeIndicator?.SetActive(!sameVersion);
        if (timeText is not null)
        {
            timeText.Text = SpeedrunTime.Total(total);
        }
    }
}
