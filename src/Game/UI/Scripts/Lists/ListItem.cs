using System.Globalization;
using RaviRov.Places;
using Softpaw.Engine;

/// <summary>How tall the rows of a list are.</summary>
public enum ListItemStyle
{
    /// <summary>Tall rows with an upper section for the pack's picture.</summary>
    Default = 0,

    /// <summary>Low rows without the upper section.</summary>
    Short = 1,
}

/// <summary>What activating a row does.</summary>
public enum ListMode
{
    /// <summary>Activating a row opens it.</summary>
    Load = 0,

    /// <summary>Activating a row marks it for deletion.</summary>
    Delete = 1,
}

/// <summary>The extra actions a list may offer beside its rows.</summary>
public enum ListActionType
{
    ToggleDeleteMode = 0,
    OpenInbox = 1,
    ImportPack = 2,
    OpenSteamWorkshop = 3,
    OpenPreviousPackExports = 4,
}

/// <summary>The order of a list's rows.</summary>
public enum ListItemSortMode
{
    /// <summary>Newest first.</summary>
    Time = 0,

    /// <summary>Natural order of the names.</summary>
    Name = 1,
}

/// <summary>One extra list action; what each type does is the list screen's.</summary>
public readonly record struct ListAction(ListActionType type);

/// <summary>A row of a list screen: its record and the button that shows it.</summary>
public readonly record struct ListItemWrapper(ListItem item, GenericListItemButton button);

/// <summary>
/// What one row of a list shows: the place or pack preview it points at, a line of text under
/// the name (a creator or a time), three colours from a visual theme, the pack's picture as
/// encoded bytes (decoded only on the main thread, when the row is shown) and two flags.
/// Records are made by the factories below, also on the pack scan's worker threads.
/// </summary>
public sealed record ListItem(
    ListItemTarget target,
    string metadata,
    Color backgroundColor,
    Color overlayColor,
    Color textColor,
    byte[]? image,
    bool speedrunnable,
    bool remixable)
{
    /// <summary>The date format of the rows' time lines.</summary>
    public const string timestampFormat = "yyyy/MM/dd HH:mm:ss";

    /// <summary>The theme whose colours pack previews take.</summary>
    public const int PackPreviewTheme = 11;

    // The level select's plain blue, for a scene without a theme service (tools, tests).
    private static readonly Color FallbackRoomColor = new(0.2243137f, 0.3987688f, 0.8627451f);
    private static readonly Color FallbackWorldColor = new(0.16f, 0.28f, 0.62f);

    /// <summary>
    /// Background, overlay and text colours of a theme: the background is the theme's room colour,
    /// the overlay a lighter take on its world colour (its value may exceed 1), and the text white or
    /// black, whichever reads on the world colour. An unknown theme takes theme 0's colours.
    /// </summary>
    public static (Color background, Color overlay, Color text) GetColorsForTheme(int themeID)
    {
        (Color world, Color room) = ThemeColors(themeID);
        (float h, float s, float v) = world.ToHsv();
        Color overlay = FromHsvUnclamped(h, s - 0.1f, v + 0.15f);
        Color text = v * (1 - (s / 2)) < 0.57f ? Color.White : Color.Black;
        return (room, overlay, text);
    }

    /// <summary>A pack preview's row; its line is the time of its settings file, or its creator.</summary>
    public static ListItem FromPackMetadata(PackMetadata packMetadata, bool useTimeForMetadata)
    {
        ArgumentNullException.ThrowIfNull(packMetadata);
        (Color bg, Color overlay, Color text) = GetColorsForTheme(PackPreviewTheme);
        string line = useTimeForMetadata ? FormatTime(packMetadata.LastWriteTime) : packMetadata.Creator;
        return new ListItem(ListItemTarget.FromPackMetadata(packMetadata), line, bg, overlay, text, packMetadata.FeatureImage, packMetadata.Speedrunnable, packMetadata.Remixable);
    }

    /// <summary>A loaded pack's row, in the colours of its first world's first room.</summary>
    public static ListItem FromPack(Pack pack)
    {
        ArgumentNullException.ThrowIfNull(pack);
        World? world = First(pack.Progression, pack.Worlds);
        Room? room = world is null ? null : First(world.Progression, world.Rooms);
        (Color bg, Color overlay, Color text) = GetColorsForTheme(room?.ThemeID ?? 0);
        return new ListItem(ListItemTarget.FromPlace(pack), pack.Creator, bg, overlay, text, pack.FeatureImage, pack.Speedrunnable, pack.Remixable);
    }

    /// <summary>A world's row, in the colours of its first room, with its write time.</summary>
    public static ListItem FromWorld(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        Room? room = First(world.Progression, world.Rooms);
        (Color bg, Color overlay, Color text) = GetColorsForTheme(room?.ThemeID ?? 0);
        return new ListItem(ListItemTarget.FromPlace(world), FormatTime(world.LastWriteTime), bg, overlay, text, [], false, false);
    }

    /// <summary>A room's row, in its theme's colours, with its write time.</summary>
    public static ListItem FromRoom(Room room)
    {
        ArgumentNullException.ThrowIfNull(room);
        (Color bg, Color overlay, Color text) = GetColorsForTheme(room.ThemeID);
        return new ListItem(ListItemTarget.FromPlace(room), FormatTime(room.LastWriteTime), bg, overlay, text, [], false, false);
    }

    /// <summary>The time as the rows show it, in the player's local time.</summary>
    public static string FormatTime(DateTime utc) =>
        (utc.Kind == DateTimeKind.Local ? utc : DateTime.SpecifyKind(utc, DateTimeKind.Utc).ToLocalTime()).ToString(timestampFormat, CultureInfo.InvariantCulture);

    /// <summary>The place the play order starts with, else the first listed.</summary>
    private static T? First<T>(List<Guid> progression, List<T> places)
        where T : Place
    {
        if (places.Count == 0)
        {
            return null;
        }

        return progression.Count > 0 ? places.Find(p => p.Guid == progression[0]) ?? places[0] : places[0];
    }

    // Called from the scan's worker threads too: the theme list is only read, and the main thread
    // waits for the scan, so it does not change meanwhile.
    private static (Color world, Color room) ThemeColors(int themeID)
    {
        foreach (int id in new[] { themeID, 0 })
        {
            try
            {
                ThemeSystem.Theme theme = ThemeSystem.GetTheme(id);
                return (theme.levelSelectWorldColor, theme.levelSelectRoomColor);
            }
            catch (Exception e) when (e is InvalidOperationException or ArgumentOutOfRangeException)
            {
                // Theme 0 next; without a theme service at all, the plain colours.
            }
        }

        return (FallbackWorldColor, FallbackRoomColor);
    }

    // The engine's conversion keeps the value as given, so a value above 1 stays above 1.
    private static Color FromHsvUnclamped(float h, float s, float v) =>
        Color.FromHsv(h, Math.Max(0, s), Math.Max(0, v)).WithAlpha(1);
}
