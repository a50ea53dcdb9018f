/*
 * Checks two things about the platform components: that their settings survive being written to
 * the room text and read back, and which property controls the editor panel offers. The first test
 * builds both items, writes the room to text, empties the room and rebuilds it from that text
 * alone, then compares fields and the values derived from them. The second runs the panel's
 * visibility rule over the fields for several settings. Both put the shared item state into editor
 * mode before making items.
 */
using System.Numerics;
using System.Text.Json;
using RaviRov;
using static Softpaw.Game.Tests.LinkedItems.LinkedItemParts;
using static Softpaw.Game.Tests.Platforms.PlatformParts;

namespace Softpaw.Game.Tests.Platforms;

/// <summary>The platforms' saved fields through the room text, and their property panels.</summary>
[Collection("Game state")]
public sealed class PlatformRoomTextTests
{
    [Fact]
    public void Platforms_and_blocks_keep_their_settings_through_the_room_text()
    {
        using var room = PlayRoom();
        ItemManager.cachedState = State.Editor;
        TogglePlatform toggle = Toggle(0, 6, 0, "{\"active\":true,\"onCollision\":false,\"onCollisionHiddenTime\":35,\"inverted\":true,\"needsGreen\":true,\"frequency\":4.0,\"turbo\":true}");
        Item block = Make(FallingBlockId, new Vector2(10, 5), ("FallingBlock", "{\"fallingDirection\":2,\"turbo\":true}"));
        string toggleGuid = toggle.GetComponent<Item>()!.data.guid;
        room.Host.StepFrames(2);

        string text = ItemManager.GetStringFromAllItems();
        // The comparison includes order, so renaming, adding or reordering a saved field fails
        // here even when the values still read back.
        Assert.Equal(["active", "onCollision", "onCollisionHiddenTime", "inverted", "needsGreen", "frequency", "turbo"], Keys(text, "TogglePlatform"));
        Assert.Equal(["fallingDirection", "turbo"], Keys(text, "FallingBlock"));

        // The room is emptied first, so the lookups by GUID below can only find items made from
        // the text.
        ItemManager.RemoveItemsFromMap(room.Room);
        room.Host.StepFrames(1);
        ItemManager.CreateItemsFromString(text, State.Editor, ghost: false);
        room.Host.StepFrames(2);

        TogglePlatform readToggle = ItemManager.GetItemWithGUID(toggleGuid)!.GetComponent<TogglePlatform>()!;
        Assert.Equal((true, false, 35, true, true, 4f, true), (readToggle.active, readToggle.onCollision, readToggle.onCollisionHiddenTime, readToggle.inverted, readToggle.needsGreen, readToggle.frequency, readToggle.turbo));
        FallingBlock readBlock = ItemManager.GetItemWithGUID(block.data.guid)!.GetComponentInChildren<FallingBlock>()!;
        Assert.Equal((FallingBlock.FallingDirection.Left, true), (readBlock.fallingDirection, readBlock.turbo));
        // The saved number 2 reads back as Left, which gives the direction (-1, 0) and a check
        // area thin along x and long along y.
        Assert.Equal(new Vector2(-1, 0), readBlock.DirectionVector);
        Assert.Equal(new Vector2(0.1f, 3.95f), readBlock.PlayerHitCheckSize);
    }

    /// <summary>Which of the toggle platform's controls the panel shows, by its settings.</summary>
    [Theory]
    [InlineData("{}", "active")]
    [InlineData("{\"active\":true}", "active onCollision inverted needsGreen frequency turbo")]
    [InlineData("{\"active\":true,\"needsGreen\":true}", "active onCollision inverted needsGreen turbo")]
    [InlineData("{\"active\":true,\"onCollision\":true}", "active onCollision onCollisionHiddenTime")]
    public void The_panel_shows_the_toggle_platforms_controls_that_apply(string json, string shown)
    {
        using var room = PlayRoom();
        ItemManager.cachedState = State.Editor;
        TogglePlatform toggle = Toggle(0, 6, 0, json);
        Assert.Equal("EDITOR_DATAEDITOR_TOGGLEPLATFORM_TITLE", DataEditorMarkers.GetComponentTitle(typeof(TogglePlatform)));
        string[] visible = DataEditorMarkers.GetFieldsInDeclarationOrder(typeof(TogglePlatform))
            .Where(f => DataEditorMarkers.GetVisibleControl(toggle, f, false) is not null).Select(f => f.Name).ToArray();
        Assert.Equal(shown.Split(' '), visible);
    }

    /// <summary>
    /// Relies on the type name standing alone on a line with its JSON on the next. Only the first
    /// such line is read, so a room with two items of the type would show just one. The names are
    /// copied to an array before the document is disposed.
    /// </summary>
    private static string[] Keys(string roomText, string typeName)
    {
        string[] lines = roomText.Split('\n');
        int at = Array.IndexOf(lines, typeName);
        Assert.True(at >= 0, typeName + " is not in the room text");
        using JsonDocument doc = JsonDocument.Parse(lines[at + 1]);
        return doc.RootElement.EnumerateObject().Select(p => p.Name).ToArray();
    }
}
