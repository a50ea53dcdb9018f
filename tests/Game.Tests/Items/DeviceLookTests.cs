using System.Numerics;
using RaviRov;
using Softpaw.Engine;

namespace Softpaw.Game.Tests.Items;

/// <summary>The drawn devices: each is a look only, and drawing it changes nothing the room text keeps.</summary>
[Collection("Game state")]
public sealed class DeviceLookTests
{
    private const int DialogueScriptId = 41;

    public static TheoryData<int> DeviceIds() => [29, 30, 31, 32, 33, 34, 35, 37, 39, 41, 42, 48, 50, 51, 55, 56];

    // Looks whose behaviour is built and needs colliders.
    private static readonly HashSet<int> WithColliders =
    [
        InteractableButton.TemplateId,
        AbilityRing.TemplateId, // its trigger, which the cat touches
        ThrowableItem.ExplosiveTemplateId, // a throwable the cat picks up
        55, 56, // the hookshot blocks, solid for the cat and the hook
        LightCrate.TemplateId, // solid ground
        BeamEmitter.TemplateId, // its beam's trigger
        Lighter.TemplateId, // its circle is a trigger
        PipeSystem.PipeJunction.TemplateId, // a hub trigger nothing sets off, for picking the junction in the editor
        50, // the spinning block, solid as it turns
        51, // the spinning spike's wheel, which hurts
    ];

    [Theory]
    [MemberData(nameof(DeviceIds))]
    public void A_device_is_drawn_and_has_nothing_solid(int id)
    {
        using var room = new RoomFixture();
        Item item = ItemManager.CreateNewItem("", id, new Vector3(3, 2, 0), Vector3.Zero, Vector3.One, null, false)!;

        Assert.Equal(ItemTemplates.Infos[id].Name + "(Clone)", item.GameObject.Name);
        SpriteRenderer[] sprites = item.GetComponentsInChildren<SpriteRenderer>();
        Assert.Contains(sprites, r => r.Enabled && r.Sprite is not null);

        // Over the ground and its outline, never so high that it covers the cat.
        Assert.All(item.GetComponentsInChildren<Renderer>(includeInactive: true), r => Assert.InRange(r.SortingOrder, 3, 8));

        // A look must not stop the cat or set off triggers before its behaviour exists; the
        // looks listed in WithColliders carry the colliders their behaviour needs.
        if (id == DialogueScriptId)
        {
            Assert.All(item.GetComponentsInChildren<Collider2D>(includeInactive: true), c => Assert.True(c.IsTrigger));
        }
        else if (!WithColliders.Contains(id))
        {
            Assert.Empty(item.GetComponentsInChildren<Collider2D>(includeInactive: true));
        }
    }

    [Theory]
    [MemberData(nameof(DeviceIds))]
    public void A_drawn_device_keeps_its_saved_components_through_the_room_text(int id)
    {
        using var room = new RoomFixture();
        Item item = ItemManager.CreateNewItem("", id, new Vector3(-1.5f, 4, 0), new Vector3(0, 0, 90), Vector3.One, null, false)!;
        Assert.Equal(ItemTemplates.Infos[id].SavedComponents, item.data.additionalComponents.Select(ItemManager.SavedTypeName));
        string text = ItemManager.GetStringFromItem(item);

        ItemManager.RemoveItemsFromMap(room.Room);
        Item read = Assert.Single(ItemManager.CreateItemsFromString(text, State.Editor, false));

        Assert.Equal(item.data.guid, read.data.guid);
        Assert.Equal(item.GameObject.Name, read.GameObject.Name);
        Assert.Equal(ItemTemplates.Infos[id].SavedComponents, read.data.additionalComponents.Select(ItemManager.SavedTypeName));
        Assert.Equal(text, ItemManager.GetStringFromItem(read));
        Assert.Empty(room.Messages(LogLevel.Error));
    }

    [Fact]
    public void The_parts_that_a_behaviour_drives_are_where_it_looks_for_them()
    {
        using var room = new RoomFixture();
        GameObject Make(int id) => ItemManager.CreateNewItem("", id, Vector3.Zero, Vector3.Zero, Vector3.One, null, false)!.GameObject;

        // The bomb's body is the item's first child and carries the sprite it flashes.
        GameObject bomb = Make(37).Transform.GetChild(0).GameObject;
        Assert.Equal("Throwable Explosive Item", bomb.Name);
        Assert.NotNull(bomb.GetComponent<SpriteRenderer>());

        // The theme tints the first sprite of the spinning block and spike: that is their body.
        Assert.Equal("Body", Make(50).GetComponentInChildren<SpriteRenderer>()!.GameObject.Name);
        Assert.Equal("Body", Make(51).GetComponentInChildren<SpriteRenderer>()!.GameObject.Name);

        // The light crate's first sprite is the body it turns; its option markers start hidden.
        GameObject crate = Make(30);
        Assert.Equal("Body", crate.GetComponentInChildren<SpriteRenderer>()!.GameObject.Name);
        Assert.All(crate.GetComponentsInChildren<SpriteRenderer>(includeInactive: true).Where(r => r.GameObject.Name.EndsWith(" Marker", StringComparison.Ordinal)), r => Assert.False(r.GameObject.ActiveInHierarchy));

        // The lighter's core rests small; the receiver's rings come inner first.
        Assert.Equal(new Vector3(0.2f, 0.2f, 1f), Make(31).Transform.Find("Core")!.LocalScale);
        Assert.Equal(["Base", "Inner Ring", "Outer Ring"], Make(33).GetComponentsInChildren<SpriteRenderer>().Select(r => r.GameObject.Name));

        // The pipe junction has a hidden connection line for each way out.
        Assert.Equal(4, Make(42).GetComponentsInChildren<LineRenderer>(includeInactive: true).Count(l => !l.Enabled));
    }
}
