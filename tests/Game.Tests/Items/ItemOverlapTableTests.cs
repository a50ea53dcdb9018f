/*
 * Builds rooms from item templates, places colliders at chosen spots and compares the overlap
 * answer, the list of overlapping items and the indicator mesh with values worked out by hand. The
 * box tests share one extra template, which Templates puts at the end of the list so that its
 * index can serve as the item id. The editor test replaces the overlap test with a delegate
 * instead, so it checks only how the editor reacts to the answer. The code under test keeps its
 * checks, mesh, event and delegate in static members, which is why the class belongs to the "Game
 * state" collection.
 */
using System.Numerics;
using RaviRov;
using Softpaw.Engine;

namespace Softpaw.Game.Tests.Items;

/// <summary>Which placements of two items count as an overlap in the editor, and how the overlapping ones are marked.</summary>
[Collection("Game state")]
public sealed class ItemOverlapTableTests
{
    /// <summary>
    /// Both boxes are centred on their positions, so the first reaches 0.5 from the origin and mere
    /// contact at x = 1 is no overlap. A box turned 45 degrees reaches half its diagonal, about
    /// 0.707, along x: at 1.1 its corner is at 0.393, inside the first box, and at 1.3 it is at
    /// 0.593, outside.
    /// </summary>
    public static TheoryData<string, float, float, float, float, bool> Placements => new()
    {
        // name, x, y, turn (degrees), scale of the second unit box, overlaps the first at the origin
        { "apart", 3, 0, 0, 1, false },
        { "touching edge to edge", 1, 0, 0, 1, false },
        { "touching corner to corner", 1, 1, 0, 1, false },
        { "overlapping", 0.5f, 0.5f, 0, 1, true },
        { "nested inside", 0, 0, 0, 0.3f, true },
        { "around it", 0, 0, 0, 3, true },
        { "near but clear", 1.1f, 0, 0, 1, false },
        { "turned into it", 1.1f, 0, 45, 1, true },
        { "turned but clear", 1.3f, 0, 45, 1, false },
    };

    /// <summary>
    /// The new template must stay last, because the callers take Count - 1 as its id.
    /// </summary>
    private static List<Template> Templates()
    {
        List<Template> list = TestTemplates.Build();
        list.Add(new Template("Checked Box", root =>
        {
            Item item = root.AddComponent<Item>();
            ItemClipCheck check = root.AddComponent<ItemClipCheck>();
            // All bits are set, so the mask excludes no layer.
            check.clipLayerMask = ~0;
            check.colliderToCheck = root.AddComponent<BoxCollider2D>();
            item.clipCheck = check;
        }));
        return list;
    }

    [Theory]
    [MemberData(nameof(Placements))]
    public void Two_boxes_overlap_only_when_their_areas_share_ground(string name, float x, float y, float turn, float scale, bool overlaps)
    {
        List<Template> templates = Templates();
        using var room = new RoomFixture(templates);
        int id = templates.Count - 1;
        Item a = ItemManager.CreateNewItem("", id, Vector3.Zero, Vector3.Zero, Vector3.One, null, false)!;
        Item b = ItemManager.CreateNewItem("", id, new Vector3(x, y, 0), new Vector3(0, 0, turn), new Vector3(scale, scale, 1), null, false)!;

        Assert.True(overlaps == ItemManager.AreItemsClipping(), name);
        // An overlap must report both items of the pair, not just one of them.
        Assert.Equal(overlaps ? [a, b] : [], ItemManager.GetClippingItems());
    }

    [Fact]
    public void The_indicator_covers_each_overlapping_item_and_its_event_follows_the_count()
    {
        List<Template> templates = Templates();
        using var room = new RoomFixture(templates);
        int id = templates.Count - 1;
        var heard = new List<bool>();
        // The list keeps each value the event sends, so the asserts below check how often it fires
        // as well as what it says.
        ItemManager.ItemClipStatusUpdatedAction += heard.Add;
        ItemManager.CreateNewItem("", id, Vector3.Zero, Vector3.Zero, Vector3.One, null, false);
        Item b = ItemManager.CreateNewItem("", id, new Vector3(5, 0, 0), Vector3.Zero, Vector3.One, null, false)!;
        ItemManager.UpdateClipIndicatorMesh();
        Assert.Empty(ItemManager.clipIndicatorMesh!.Triangles);
        // An update that finds no overlap at the start changes nothing, so the event stays silent.
        Assert.Empty(heard);

        b.Transform.Position = new Vector3(0.5f, 0, 0);
        room.Host.StepFrames(3);
        Assert.True(ItemManager.AreItemsClipping());
        ItemManager.UpdateClipIndicatorMesh();
        // The second update sees the same overlap and must not raise the event again; heard still
        // holds a single true.
        ItemManager.UpdateClipIndicatorMesh();
        Assert.Equal([true], heard);
        Assert.Equal(2 * 2 * 3, ItemManager.clipIndicatorMesh.Triangles.Length); // two boxes, two triangles each
        Vector3[] v = ItemManager.clipIndicatorMesh.Vertices;
        // The first box spans -0.5 to 0.5 and the moved one 0 to 1, so together the vertices run
        // from -0.5 to 1.
        Assert.Equal((-0.5f, 1f), (v.Min(p => p.X), v.Max(p => p.X)));

        b.Transform.Position = new Vector3(5, 0, 0);
        room.Host.StepFrames(3);
        ItemManager.UpdateClipIndicatorMesh();
        Assert.Equal([true, false], heard);
        Assert.Empty(ItemManager.clipIndicatorMesh.Triangles);
    }

    [Fact]
    public void The_editor_will_not_play_a_room_in_which_an_item_overlaps_and_says_why()
    {
        using var folders = new GameFolders();
        using HeadlessHost host = GameHosts.GameWithKeys();
        Editor.EditorHosts.OpenInEditor(host, "Stuck");
        Item item = Editor.EditorHosts.Place(4, 0, 0);
        ItemClipCheck check = item.GameObject.AddComponent<ItemClipCheck>();
        item.clipCheck = check;
        // The check is attached after the item was placed, so the test itself links it to the item
        // and enters it in the list.
        ItemManager.clipChecks.Add(check);
        // Answers true for this one check whatever the geometry, which makes the item count as
        // stuck.
        ItemClipCheck.OverlapTest = c => ReferenceEquals(c, check);

        GameHosts.Tap(host, Key.Tab);
        Assert.Equal(RoomEditor.EditorMode.Edit, RoomEditor.CurrentMode);
        Assert.Equal(global::Language.UILanguage.GetString("EDITOR_UNABLETOSHARE_STUCKINWALL"), RoomEditorToast.instance!.CurrentText);

        // With the overlap gone, the same key must now start play, which shows that the overlap
        // alone held it back.
        ItemClipCheck.OverlapTest = _ => false;
        host.StepSeconds(0.3);
        GameHosts.Tap(host, Key.Tab);
        Assert.Equal(RoomEditor.EditorMode.Play, RoomEditor.CurrentMode);
    }

    [Fact]
    public void A_circle_footprint_is_thirty_points_at_its_radius()
    {
        using var room = new RoomFixture();
        var o = new GameObject("Round");
        o.Transform.Position = new Vector3(2, 1, 0);
        ItemClipCheck check = o.AddComponent<ItemClipCheck>();
        CircleCollider2D circle = o.AddComponent<CircleCollider2D>();
        circle.Radius = 1.5f;
        check.colliderToCheck = circle;

        List<Vector2> outline = ItemManager.ClipOutline(check);
        Assert.Equal(ItemManager.ClipCircleSegments, outline.Count);
        // Distances are compared to four decimals, as the points come from rounded float
        // arithmetic.
        Assert.All(outline, p => Assert.Equal(1.5f, Vector2.Distance(p, new Vector2(2, 1)), 4));
        // The outline starts at 45 degrees, not on the x axis: 1.5 * 0.7071 is about 1.0607, which
        // gives roughly (3.0607, 2.0607).
        Assert.Equal(new Vector2(2, 1) + (new Vector2(MathF.Sqrt(0.5f), MathF.Sqrt(0.5f)) * 1.5f), outline[0]);
    }
}
