/*
 * Creates one item from each listed template id and checks it twice: first for its name, a visible
 * picture and its saved component types, then for a round trip through the room text. Each test
 * works in its own RoomFixture, whose log must hold no errors afterwards.
 */
using System.Numerics;
using RaviRov;
using Softpaw.Engine;

namespace Softpaw.Game.Tests.Items;

/// <summary>The drawn hazard and machine templates build a look and leave the item's identity and room text alone.</summary>
[Collection("Game state")]
public sealed class HazardLookTests
{
    public static TheoryData<int> DrawnIds => [7, 8, 9, 10, 11, 13, 14, 15, 16, 17, 19, 20, 24, 26, 27, 28];

    [Theory]
    [MemberData(nameof(DrawnIds))]
    public void A_drawn_template_shows_its_own_look_and_keeps_its_name_and_saved_components(int id)
    {
        using var room = new RoomFixture();
        ItemTemplateInfo info = ItemTemplates.Infos[id];
        Item item = ItemManager.CreateNewItem("", id, new Vector3(2, 3, 0), Vector3.Zero, Vector3.One, null, false)!;

        Assert.Equal(info.Name + "(Clone)", item.GameObject.Name);
        Assert.True(DrawsSomething(item.GameObject), $"'{info.Name}' has no renderer with a picture.");
        Assert.Equal(info.SavedComponents, item.data.additionalComponents.Select(ItemManager.SavedTypeName));
        Assert.Empty(room.Messages(LogLevel.Error));
    }

    [Theory]
    [MemberData(nameof(DrawnIds))]
    public void A_drawn_item_reads_back_from_its_room_text_unchanged(int id)
    {
        using var room = new RoomFixture();
        Item item = ItemManager.CreateNewItem("", id, new Vector3(-4, 1.5f, 0), new Vector3(0, 0, 90), Vector3.One, null, false)!;
        string text = ItemManager.GetStringFromItem(item);
        // The source item is removed before its text is read, so the item checked below comes from
        // the text alone.
        ItemManager.RemoveItemsFromMap(room.Room);

        Item read = Assert.Single(ItemManager.CreateItemsFromString(text, State.Editor, false));

        Assert.Equal(item.GameObject.Name, read.GameObject.Name);
        Assert.Equal(ItemTemplates.Infos[id].SavedComponents, read.data.additionalComponents.Select(ItemManager.SavedTypeName));
        // Writing the read item again and comparing the whole text covers the saved values without
        // naming them one by one.
        Assert.Equal(text, ItemManager.GetStringFromItem(read));
        Assert.Empty(room.Messages(LogLevel.Error));
        Assert.Empty(room.Messages(LogLevel.Warning));
    }

    /// <summary>
    /// Inactive children count, and so do disabled renderers: the test asks for a sprite or a mesh
    /// somewhere under the root, not for one on show at this moment. A MeshRenderer without a
    /// MeshFilter counts as drawing nothing.
    /// </summary>
    private static bool DrawsSomething(GameObject root) =>
        root.GetComponentsInChildren<SpriteRenderer>(includeInactive: true).Any(r => r.Sprite is not null)
        || root.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Any(r => r.GetComponent<MeshFilter>()?.SharedMesh is not null);
}
