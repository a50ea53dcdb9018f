using System.Globalization;
using Softpaw.Engine;
using Softpaw.Engine.Storage;

/// <summary>
/// The age the player entered at the age gate, stored with the moment of entry as the preference
/// "ageGateResult" ("{age}:{unix seconds}"), and the player's current age from it.
/// </summary>
/// <remarks>
/// A stored value that cannot be read (hand-edited, or a broken preference file) counts as no age,
/// so the age gate asks again instead of the game failing to start; a device clock set before the
/// moment of entry gives the entered age as it stands.
/// </remarks>
public static class AgeManager
{
    public const string ageKeyName = "ageGateResult";

    private static Preferences? store;

    static AgeManager() => StaticState.Register(() => store = null);

    /// <summary>The preference store of the data folder, opened on first use.</summary>
    public static Preferences Store => store ??= Preferences.OpenInDataFolder();

    /// <summary>Stores the entered age with the current moment and writes the store at once.</summary>
    public static void StoreAge(int age)
    {
        long now = new DateTimeOffset(Softpaw.Engine.Calendar.UtcNow()).ToUnixTimeSeconds();
        Store.SetString(ageKeyName, SerializeAge(age, now));
        Store.Save();
    }

    /// <summary>The player's current age, or -1 when no (readable) age is stored.</summary>
    public static int GetStoredAge()
    {
        string stored = Store.GetString(ageKeyName);
        if (string.IsNullOrEmpty(stored))
        {
            return -1;
        }

        (int age, DateTime entered) result;
        try
        {
            result = DeserializeAge(stored);
        }
        catch (FormatException e)
        {
            Log.Warning($"[AgeManager] The stored age '{Log.Quote(stored)}' cannot be read ({e.Message}); asking again.");
            return -1;
        }

        DateTime now = Softpaw.Engine.Calendar.UtcNow();
        return now < result.entered ? result.age : result.age + GetTimeDifferenceInYears(now, result.entered);
    }

    public static string SerializeAge(int age, long unixSeconds) =>
        age.ToString(CultureInfo.InvariantCulture) + ":" + unixSeconds.ToString(CultureInfo.InvariantCulture);

    /// <summary>The entered age and the moment of entry (UTC). Text that is no stored age is a <see cref="FormatException"/>.</summary>
    public static (int age, DateTime entered) DeserializeAge(string ageString)
    {
        if (string.IsNullOrEmpty(ageString))
        {
            throw new ArgumentException("Age string is null", nameof(ageString));
        }

        string[] parts = ageString.Split(':');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int age)
            || !long.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out long seconds)
            || seconds < -62135596800 || seconds > 253402300799)
        {
            throw new FormatException("it is not an age and a time separated by ':'");
        }

        return (age, DateTimeOffset.FromUnixTimeSeconds(seconds).UtcDateTime);
    }

    /// <summary>Full years from <paramref name="startDate"/> to <paramref name="endDate"/>.</summary>
    public static int GetTimeDifferenceInYears(DateTime endDate, DateTime startDate)
    {
        if (endDate < startDate)
        {
            throw new ArgumentException("End date must be greater than or equal to start date.");
        }

        int years = endDate.Year - startDate.Year;
        if (endDate.Month < startDate.Month || (endDate.Month == startDate.Month && endDate.Day < startDate.Day))
        {
            years--;
        }

        return years;
    }
}
