using System.Globalization;
using System.Numerics;
using System.Text;
using RaviRov;
using RaviRov.Places;
using Softpaw.Engine;
using Softpaw.Engine.Serialization;

namespace Softpaw.Game.Tests.Campaign;

/// <summary>
/// Turns the campaign's designs into its files, exactly as the game writes them: the pack's,
/// worlds' and rooms' settings through the game's own settings records, the room text through the
/// room text's own serialiser (item lines with a GUID, then each saved component's type and JSON).
/// </summary>
internal static class CampaignWriter
{
    /// <summary>Every file of the campaign, by its path below the content folder.</summary>
    public static SortedDictionary<string, string> Files(IReadOnlyList<WorldDesign> worlds)
    {
        var files = new SortedDictionary<string, string>(StringComparer.Ordinal);
        string root = Consts.OfficialMapsFolderName;
        files[Path.Combine(root, Consts.SettingsFileName)] = PackSettings();
        for (int w = 0; w < worlds.Count; w++)
        {
            WorldDesign world = worlds[w];
            string worldDir = Path.Combine(root, "World " + Num(w + 1));
            files[Path.Combine(worldDir, Consts.SettingsFileName)] = FieldJsonSerializer.Default.Serialize(new World.SettingsFile
            {
                worldGUID = world.Guid,
                worldName = "World " + Num(w + 1),
                startingRoom = world.Rooms[0].Guid,
                roomProgression = world.Rooms.Select(r => r.Guid).ToList(),
            });

            for (int r = 0; r < world.Rooms.Count; r++)
            {
                RoomDesign room = world.Rooms[r];
                string roomDir = Path.Combine(worldDir, "Room " + Num(r + 1));
                files[Path.Combine(roomDir, Consts.SettingsFileName)] = FieldJsonSerializer.Default.Serialize(new Room.SettingsFile
                {
                    roomGUID = room.Guid,
                    roomName = "Room " + Num(r + 1),
                    availableFriends = [.. room.Friends],
                    companionHealthDegradationMultiplier = 10,
                    themeID = world.Theme,
                    musicID = world.Music,
                    abilityID = room.Ability,
                    hasVoid = true,
                    voidHeight = room.Layout.VoidHeight,
                });
                files[Path.Combine(roomDir, Consts.RaviRovFileName)] = RoomText(room);
                foreach ((string language, SortedDictionary<string, string> lines) in room.Layout.Translations)
                {
                    files[Path.Combine(roomDir, language + Consts.TranslationExtension)] = TranslationFile(lines);
                }
            }
        }

        return files;
    }

    /// <summary>
    /// The room text as the game writes it: each item made through the registry in an editor
    /// scene from its saved components, then the registry's own writer.
    /// </summary>
    public static string RoomText(RoomDesign room)
    {
        using var scene = new Items.RoomFixture();
        ItemManager.cachedState = State.Editor;
        IReadOnlyList<PlacedItem> items = room.Layout.Build();
        for (int i = 0; i < items.Count; i++)
        {
            PlacedItem item = items[i];
            var components = new List<KeyValuePair<string, string>>();
            if (item.Points is { } points)
            {
                components.Add(new(ItemTemplates.ShapeType, ItemManager.RoomJson.Serialize(new ShapeLine
                {
                    pointData = points.Select((p, n) => new Point.StorableData(Round(p), item.Rounded && n > 0 && n < points.Count - 1)).ToList(),
                })));
            }

            if (item.DoorTarget is { } target)
            {
                components.Add(new(nameof(Door), ItemManager.RoomJson.Serialize(new DoorLine { roomToLoad = target, endPack = false })));
            }

            foreach ((string type, string json) in item.Components ?? [])
            {
                components.Add(new(type, json));
            }

            Vector2 at = Round(item.Position);
            _ = ItemManager.CreateNewItem(ItemGuid(room.Guid, i), item.Id, new Vector3(at, 0f), new Vector3(0f, 0f, item.Rotation), Vector3.One, components, ghost: false)
                ?? throw new InvalidOperationException($"Room {room.Guid}: item {i} (template {item.Id}) could not be made; see the log.");
        }

        string[] errors = [.. scene.Messages(Softpaw.Engine.LogLevel.Error)];
        if (errors.Length > 0)
        {
            throw new InvalidOperationException($"Room {room.Guid} logged errors while its items were made:\n" + string.Join('\n', errors));
        }

        return ItemManager.GetStringFromAllItems();
    }

    /// <summary>A room's translation file for one language: its lines as the translation lookup reads them.</summary>
    public static string TranslationFile(IReadOnlyDictionary<string, string> lines)
    {
        var text = new StringBuilder("{\n");
        int n = 0;
        foreach ((string line, string translation) in lines)
        {
            if (line.Contains('"', StringComparison.Ordinal) || translation.Contains('"', StringComparison.Ordinal) || line.Contains('\\', StringComparison.Ordinal) || translation.Contains('\\', StringComparison.Ordinal))
            {
                throw new InvalidOperationException($"A talk line and its translation must hold no quote or backslash: {line}");
            }

            text.Append("    \"").Append(line).Append("\": \"").Append(translation).Append('"').Append(++n < lines.Count ? ",\n" : "\n");
        }

        return text.Append('}').ToString();
    }

    // The pack's settings as shipped since the campaign's first release.
    private static string PackSettings() => FieldJsonSerializer.Default.Serialize(new Pack.SettingsFile
    {
        worldPackGUID = GUIDStorage.MainGameGUID.ToString("D"),
        worldPackName = "Softpaw",
        startingWorld = GUIDStorage.ReservedWorldGUIDs[0].ToString("D"),
        worldProgression = GUIDStorage.ReservedWorldGUIDs.Select(g => g.ToString("D")).ToList(),
        speedrunnable = true,
        remixable = false,
        timestamp = 1767225600,
        creator = "Softpaw",
        contentVersion = 3,
    });

    // Stable across runs, so regenerating a room changes only what its design changed.
    internal static string ItemGuid(string roomGuid, int index) => ItemManager.StableGuidText(roomGuid + "/" + Num(index));

    // Quarter units: the editor's grid, and exact in binary so the text never shows long tails.
    private static Vector2 Round(Vector2 p) => new(MathF.Round(p.X * 4f) / 4f, MathF.Round(p.Y * 4f) / 4f);

    private static string Num(int n) => n.ToString(CultureInfo.InvariantCulture);

    // The saved fields of a shape and a door, field for field, so they serialise like the components.
#pragma warning disable SA1401, SA1307, IDE1006 // Saved keys are the components' field names.
    private sealed class ShapeLine
    {
        public List<Point.StorableData> pointData = [];
    }

    private sealed class DoorLine
    {
        public string roomToLoad = "";
        public bool endPack;
    }
#pragma warning restore SA1401, SA1307, IDE1006
}
