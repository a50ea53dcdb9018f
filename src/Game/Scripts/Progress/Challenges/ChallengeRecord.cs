using System.Text.Json;
using Softpaw.Engine;
using Softpaw.Engine.Serialization;

namespace ChallengeSystem;

/// <summary>
/// A challenge's record in its row: the JSON of the challenge object's public fields, compact.
/// Reading overwrites only the fields the record holds; a record that is not JSON is reported and
/// read as empty, so the rooms it may have held are not claimed, and not lost until the next save.
/// </summary>
internal static class ChallengeRecord
{
    public static string Write(object challenge) => FieldJsonSerializer.Default.Serialize(challenge);

    /// <summary>Reads the stored record of <paramref name="challenge"/> over it; nothing when its row holds none.</summary>
    public static void Read(IChallenge challenge)
    {
        (string data, _) = ChallengeSaveSystem.GetChallengeData(challenge.Id);
        if (data.Length == 0)
        {
            return;
        }

        try
        {
            FieldJsonSerializer.Default.Populate(data, challenge);
        }
        catch (JsonException e)
        {
            Log.Error("[ChallengeManager] The stored record of " + challenge.Id + " cannot be read (" + e.Message + "); it counts as empty.");
        }
    }
}
