using System.Globalization;
using System.Text.RegularExpressions;
using RaviRov;

namespace Softpaw.Game.Tests.Items;

/// <summary>The room text of a new room, read with the game's own templates and written back.</summary>
[Collection("Game state")]
public sealed partial class RoomTextGoldenTests
{
    /// <summary>The text every new room starts with: no GUIDs yet, and a final line feed.</summary>
    internal const string NewRoomText =
        "\n\n" +
        """{"id":2,"position":{"x":0.0,"y":0.0},"rotation":{"x":0.0,"y":0.0,"z":0.0,"w":1.0},"additionalComponentCount":1}""" + "\n" +
        "RaviRov.Shape\n" +
        """{"pointData":[{"position":{"x":-4.0,"y":-5.0},"curved":false},{"position":{"x":-4.0,"y":-1.0},"curved":false},{"position":{"x":20.0,"y":-1.0},"curved":false},{"position":{"x":20.0,"y":-5.0},"curved":false}]}""" + "\n" +
        "\n" +
        """{"id":3,"position":{"x":0.0,"y":0.0},"rotation":{"x":0.0,"y":0.0,"z":0.0,"w":1.0},"additionalComponentCount":0}""" + "\n" +
        "\n" +
        """{"id":4,"position":{"x":18.0,"y":0.5},"rotation":{"x":0.0,"y":0.0,"z":0.0,"w":1.0},"additionalComponentCount":1}""" + "\n" +
        "Door\n" +
        """{"roomToLoad":"","endPack":true}""" + "\n" +
        "\n" +
        """{"id":1,"position":{"x":0.0,"y":0.0},"rotation":{"x":0.0,"y":0.0,"z":0.0,"w":1.0},"additionalComponentCount":2}""" + "\n" +
        "RaviRov.Shape\n" +
        """{"pointData":[{"position":{"x":5.0,"y":-1.0},"curved":false},{"position":{"x":11.0,"y":-1.0},"curved":false}]}""" + "\n" +
        "TogglePlatform\n" +
        """{"active":false,"inverted":false,"needsGreen":false,"frequency":1.0,"turbo":false}""" + "\n";

    [Theory]
    [InlineData("en-US")]
    [InlineData("de-DE")] // a comma decimal separator must not reach the file
    public void A_new_room_reads_and_writes_back_byte_for_byte_but_for_its_fresh_guids(string culture)
    {
        CultureInfo previous = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            using var room = new RoomFixture();
            List<Item> items = ItemManager.CreateItemsFromString(NewRoomText, State.Editor, false);

            Assert.Equal([2, 3, 4, 1], items.Select(i => i.data.id));
            Assert.All(items, i => Assert.Matches(GuidText(), i.data.guid));
            Assert.Equal(4, items.Select(i => i.data.guid).Distinct().Count());

            // The writer adds each item's GUID as the first key and no final line feed; nothing else changes.
            string expected = NewRoomText[..^1];
            foreach (Item item in items)
            {
                int at = expected.IndexOf("{\"id\":" + item.data.id + ",", StringComparison.Ordinal);
                expected = expected.Insert(at + 1, "\"guid\":\"" + item.data.guid + "\",");
            }

            // The default text leaves the toggle platform's touch settings to the template; they are written out.
            expected = expected.Replace(
                """{"active":false,"inverted":false,"needsGreen":false,"frequency":1.0,"turbo":false}""",
                """{"active":false,"onCollision":false,"onCollisionHiddenTime":10,"inverted":false,"needsGreen":false,"frequency":1.0,"turbo":false}""",
                StringComparison.Ordinal);
            string written = ItemManager.GetStringFromAllItems();
            Assert.Equal(expected, written);
            Assert.Empty(room.Messages(Softpaw.Engine.LogLevel.Error));
            Assert.Empty(room.Messages(Softpaw.Engine.LogLevel.Warning));

            // A saved room reads back to itself exactly, GUIDs included.
            ItemManager.RemoveItemsFromMap(room.Room);
            ItemManager.CreateItemsFromString(written, State.Play, false);
            Assert.Equal(written, ItemManager.GetStringFromAllItems());
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void The_places_default_room_is_this_text()
    {
        Assert.Equal(NewRoomText.TrimEnd('\n'), RaviRov.Places.Room.DefaultData.TrimEnd('\n'));
    }

    [Fact]
    public void Written_lines_are_already_clean()
    {
        using var room = new RoomFixture();
        ItemManager.CreateItemsFromString(NewRoomText, State.Editor, false);
        foreach (string line in ItemManager.GetStringFromAllItems().Split('\n').Where(l => l.StartsWith('{')))
        {
            Assert.Equal(line, PolyHelper.CleanUpJSON(line));
        }
    }

    [GeneratedRegex("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$")]
    private static partial Regex GuidText();
}
