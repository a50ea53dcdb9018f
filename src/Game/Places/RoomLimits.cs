using System.Globalization;
using System.Text.Json;

namespace RaviRov.Places;

/// <summary>
/// The most one room may ask of the game: corners per shape, and a build cost that counts every
/// item at its price and every shape corner on top (a curved corner at what its sampled outline
/// costs). Both are far above what the editor makes (the campaign's busiest room has 30 items and
/// 108 corners, the editor's item limit is 3000) and low enough that a room at the limit still
/// builds at once and plays at full frame rate. The import refuses a file with a room over them;
/// the loader keeps such a room out of its world. Reads the text only: nothing is built.
/// </summary>
public static class RoomLimits
{
    /// <summary>Most corners of one shape.</summary>
    public const int MaxShapePoints = 512;

    /// <summary>Most build cost of one room: items at their price plus the corners of its shapes.</summary>
    public const int MaxRoomCost = 12000;

    /// <summary>What a straight corner adds to the build cost.</summary>
    public const int PointCost = 1;

    /// <summary>What a curved corner adds: its outline is sampled into many points.</summary>
    public const int CurvedPointCost = 4;

    private const string PointDataKey = "\"pointData\"";

    private static readonly JsonDocumentOptions LineOptions = new() { MaxDepth = 64 };

    /// <summary>Which limit a room text goes over.</summary>
    public enum Kind
    {
        ShapePoints,
        RoomCost,
    }

    /// <summary>The first limit the text goes over, with a reason for the log and notice; null when it keeps to both.</summary>
    public static Breach? Check(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            return null;
        }

        long cost = ItemManager.GetCombinedCostFromString(text);
        foreach (ReadOnlySpan<char> raw in text.AsSpan().EnumerateLines())
        {
            ReadOnlySpan<char> line = raw.TrimStart();
            if (line.Length == 0 || line[0] != '{' || line.IndexOf(PointDataKey, StringComparison.Ordinal) < 0)
            {
                continue;
            }

            (int points, int curved) = CountPoints(line.ToString());
            if (points > MaxShapePoints)
            {
                return new Breach(Kind.ShapePoints, string.Create(CultureInfo.InvariantCulture, $"a shape has {points} corners, more than the {MaxShapePoints} a shape may have"));
            }

            cost += ((long)(points - curved) * PointCost) + ((long)curved * CurvedPointCost);
        }

        return cost > MaxRoomCost
            ? new Breach(Kind.RoomCost, string.Create(CultureInfo.InvariantCulture, $"the room costs {cost} to build, more than the {MaxRoomCost} a room may cost"))
            : null;
    }

    /// <summary>
    /// Corners in the line's "pointData" list and how many are curved. Any line with the key is
    /// counted, whatever it stands for: counting too much is safe, too little is not. A line that
    /// is no JSON builds nothing and counts nothing.
    /// </summary>
    private static (int Points, int Curved) CountPoints(string line)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(line, LineOptions);
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("pointData", out JsonElement list)
                || list.ValueKind != JsonValueKind.Array)
            {
                return (0, 0);
            }

            int points = 0, curved = 0;
            foreach (JsonElement point in list.EnumerateArray())
            {
                points++;
                if (point.ValueKind == JsonValueKind.Object && point.TryGetProperty("curved", out JsonElement c) && c.ValueKind == JsonValueKind.True)
                {
                    curved++;
                }
            }

            return (points, curved);
        }
        catch (JsonException)
        {
            return (0, 0);
        }
    }

    /// <summary>A limit gone over, and the reason in words.</summary>
    public sealed record Breach(Kind Kind, string Reason);
}
