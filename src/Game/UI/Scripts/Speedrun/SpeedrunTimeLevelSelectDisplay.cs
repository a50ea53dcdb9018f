using Softpaw.Engine;
using Softpaw.Engine.UI;

/// <summary>The best stored total of a world (a world run's) or of a pack (a run over all of it), beside a start button.</summary>
public sealed class SpeedrunTimeLevelSelectDisplay : Component
{
    public Label? timeText;

    /// <summary>Show the pack's total instead of a world's.</summary>
    public bool fullGame = true;

    /// <summary>The world the row belongs to, from 1; set by the level select.</summary>
    public int worldIndex;

    /// <summary>Shown when the stored times were run on another content version of the pack.</summary>
    public GameObject? oldTimeIndicator;

    protected override void Awake() => oldTimeIndicator?.SetActive(false);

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
