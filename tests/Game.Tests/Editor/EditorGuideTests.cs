/*
 * Follows the editor's guides through real editor actions: placing and editing items, reshaping
 * the ground, deleting a door and moving the camera. RoomEditorGuide holds the current guide, its
 * target item and the progress of each track in static state, and the steps reached are checked
 * against the preference file as well as in memory. Label placement and the camera note's distance
 * rule also have tests of their own with fixed numbers. The engine's objects convert to false once
 * destroyed, and the tests use this to see that a label or note is gone.
 */
using System.Numerics;
using EditorGuide;
using RaviRov;
using Softpaw.Engine;
using Softpaw.Engine.Storage;
using static Softpaw.Game.Tests.Editor.EditorHosts;
using static Softpaw.Game.Tests.GameHosts;

namespace Softpaw.Game.Tests.Editor;

/// <summary>The editor's guides: the tracks kept in the preference file, the label's placement and the camera note.</summary>
[Collection("Game state")]
public sealed class EditorGuideTests
{
    /// <summary>
    /// Builds a new Preferences on each call, so a check sees what has reached the file and not a
    /// value held in memory.
    /// </summary>
    private static Preferences StoredFile() => new(Path.Combine(StoragePaths.DataFolder, Preferences.FileName));

    [Fact]
    public void A_fresh_store_shows_the_mode_hint_then_the_edit_hint_and_each_step_is_in_the_file_at_once()
    {
        using var folders = new GameFolders();
        using HeadlessHost host = GameWithKeys();
        OpenInEditor(host, "Guides");
        Assert.Equal(MobileItemGuideTrack.ChangeMode, RoomEditorGuide.MobileItemTrack);

        Item door = Place(RoomTexts.DoorItem, 4, 3);
        ModeChangeGuide mode = Assert.IsType<ModeChangeGuide>(RoomEditorGuide.CurrentGuide);
        Assert.True(mode.guideText && mode.guideText!.Text!.Text.Length > 0);
        // Kept separately, so that the label itself can be tested for destruction after the guide
        // has moved on.
        GuideText label = mode.guideText;

        // Opening the mode list is the action that completes the ChangeMode step.
        GameObject.Find(MobileModeSelect.ObjectName)!.GetComponent<MobileModeSelect>()!.OpenList();
        host.StepFrames(2);
        Assert.False(label);
        Assert.Equal(MobileItemGuideTrack.EditItem, RoomEditorGuide.MobileItemTrack);
        Assert.Equal((int)MobileItemGuideTrack.EditItem, StoredFile().GetInt(RoomEditorGuide.MobileItemTrackKey));

        // A new item in the normal mode says how to open its properties; opening them ends the step.
        Item second = Place(RoomTexts.DoorItem, 8, 3);
        ItemEditGuide edit = Assert.IsType<ItemEditGuide>(RoomEditorGuide.CurrentGuide);
        Assert.Same(second, RoomEditorGuide.TargetItem);
        host.Step();
        Vector3 at = edit.guideText!.Transform.Position;
        // 3.05 is the label's offset of 2 times 1.1, plus 0.85, the same sum as in the Labels data
        // below.
        Assert.Equal(second.Transform.Position.Y + 3.05f, at.Y, 3);

        DataEditor.EditItem(second);
        host.StepFrames(2);
        Assert.Equal(MobileItemGuideTrack.Complete, RoomEditorGuide.MobileItemTrack);
        Assert.Equal((int)MobileItemGuideTrack.Complete, StoredFile().GetInt(RoomEditorGuide.MobileItemTrackKey));
        Assert.False(edit.guideText);
        Assert.True(door);

        // A second start reads the stored steps back.
        StaticState.ResetAll();
        StoragePaths.SetDataFolder(folders.Data);
        RoomEditorGuide.ReadTracks();
        Assert.Equal(MobileItemGuideTrack.Complete, RoomEditorGuide.MobileItemTrack);
        // This track was not advanced by the test, so it still reads as its first step.
        Assert.Equal(DragOnTopGuideTrack.DragOnTop, RoomEditorGuide.DragOnTopTrack);
    }

    [Fact]
    public void The_shape_track_walks_drag_add_remove_curve_and_a_refused_guide_keeps_the_current_one()
    {
        using var folders = new GameFolders();
        using HeadlessHost host = GameWithKeys();
        OpenInEditor(host, "Shapes");
        // Finished in advance, so that selecting the ground leads to the shape track's guide.
        RoomEditorGuide.DragOnTopTrack = DragOnTopGuideTrack.Complete;
        Item ground = ItemManager.Items.First(i => i.data.id == 2);
        Shape shape = ground.GetComponent<Shape>()!;

        RoomEditorGuide.instance!.ItemSelectionHandler(ground);
        ShapePointDragToMoveGuide drag = Assert.IsType<ShapePointDragToMoveGuide>(RoomEditorGuide.CurrentGuide);

        // A guide that refuses the item changes nothing: the drag guide and its label stay.
        Item door = Place(RoomTexts.DoorItem, 4, 3);
        // Placing the door can bring up a guide of its own, so the drag guide is set again before
        // the refusal is tried.
        RoomEditorGuide.SetGuide(drag, ground);
        Assert.False(RoomEditorGuide.SetGuide(new DragOnTopGuide(door), door));
        Assert.Same(drag, RoomEditorGuide.CurrentGuide);
        Assert.Same(ground, RoomEditorGuide.TargetItem);
        Assert.True(drag.guideText);

        // A reported start and end stand for one finished drag, which completes the first step.
        shape.ReportShapeUpdateStart();
        shape.ReportShapeUpdateEnd();
        Assert.IsType<ShapePointAdderGuide>(RoomEditorGuide.CurrentGuide);
        Assert.Equal(ShapeGuideTrack.PointAdd, (ShapeGuideTrack)StoredFile().GetInt(RoomEditorGuide.ShapeTrackKey));
        Assert.False(drag.guideText);

        // The remove guide waits until the inserted corner has been let go.
        var adder = (ShapePointAdderGuide)RoomEditorGuide.CurrentGuide!;
        Point inserted = shape.Points[0];
        // The corner counts as held before the insertion is raised; with report off, this does not
        // itself raise the shape's events.
        inserted.SetMoving(true, report: false);
        RaiseInserted(shape, inserted);
        host.Step();
        Assert.Same(adder, RoomEditorGuide.CurrentGuide);
        // The track has already moved on while the add guide is still shown: the step changes at
        // once and only the next guide waits.
        Assert.Equal(ShapeGuideTrack.PointRemove, RoomEditorGuide.ShapeTrack);
        inserted.SetMoving(false, report: false);
        host.Step();
        Assert.IsType<ShapePointRemoveGuide>(RoomEditorGuide.CurrentGuide);
        Assert.Equal(ShapeGuideTrack.PointRemove, (ShapeGuideTrack)StoredFile().GetInt(RoomEditorGuide.ShapeTrackKey));

        // Deselecting the shape ends a shape guide.
        RoomEditorGuide.instance.ItemDeselectionHandler(ground);
        Assert.Null(RoomEditorGuide.CurrentGuide);
    }

    // The shape raises its events itself; the test stands in for an insertion by the pointer.
    private static void RaiseInserted(Shape shape, Point point)
    {
        // An event can be raised only inside its own class, so the test reads the private field
        // that the compiler creates under the event's name. Without subscribers that field is null
        // and nothing is called.
        var field = typeof(Shape).GetField(nameof(Shape.PointInsertedAction), System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic);
        ((Action<Point>?)field!.GetValue(shape))?.Invoke(point);
    }

    /// <summary>
    /// The label stands 1.1 times its offset plus 0.85 away from the target. For the offset (-20,
    /// 0) that is 22 + 0.85 = 22.85 to the left, and for (0, 2) it is 2.2 + 0.85 = 3.05 upwards.
    /// </summary>
    public static TheoryData<float, float, float, float, float, float> Labels() => new()
    {
        // offset, target; expected label position; the line's end by the target (y)
        { -20, 0, 5, 1, 5 - 22.85f, 1 },
        { 0, 2, 5, 1, 5, 1 + 3.05f },
    };

    [Theory]
    [MemberData(nameof(Labels))]
    public void A_label_stands_at_its_offset_plus_the_extra_distance_and_its_line_runs_back_to_the_target(float ox, float oy, float tx, float ty, float x, float y)
    {
        using var folders = new GameFolders();
        using HeadlessHost host = GameWithKeys();
        GuideText label = RoomEditorGuide.InstantiateGuideText("EDITOR_GUIDE_SHAPES_DRAGTOMOVE", new Vector2(ox, oy));
        Assert.Equal(0.02f, label.Transform.LocalScale.X, 5);
        Assert.Equal(Vector2.Zero, label.lineOffset);
        label.UpdatePosition(new Vector2(tx, ty));

        Vector3 p = label.Transform.Position;
        Assert.Equal((x, y, 0f), (MathF.Round(p.X, 4), MathF.Round(p.Y, 4), p.Z));
        (Vector3 from, Vector3 to) = label.LineEnds;
        Vector2 n = Vector2.Normalize(new Vector2(ox, oy));
        // The line starts halfway back along the scaled offset and stops 0.85 short of the target.
        // For the offset (0, 2) and the target (5, 1) the label is at 4.05, and the line runs from
        // 2.95 to 1.85.
        Vector2 expectedFrom = new Vector2(p.X, p.Y) - (new Vector2(ox, oy) * 1.1f * 0.5f);
        Vector2 expectedTo = new Vector2(tx, ty) + (n * 0.85f);
        Assert.Equal(expectedFrom.X, from.X, 4);
        Assert.Equal(expectedFrom.Y, from.Y, 4);
        Assert.Equal(expectedTo.X, to.X, 4);
        Assert.Equal(expectedTo.Y, to.Y, 4);

        // A larger label shifts its line against the offset by 23 times its extra scale.
        label.Transform.LocalScale = new Vector3(0.03f, 0.03f, 0.03f);
        label.SetOffset(new Vector2(ox, oy));
        // The scale grew by 0.01 on all three axes, a vector of length 0.0173; times 23 the shift
        // is about 0.398. For the offset (0, 2) the line moves down by that much. SetOffset has to
        // be called after the scale changes for this to be worked out.
        Assert.Equal(-n * MathF.Sqrt(3) * 0.01f * 23f, label.lineOffset);
    }

    [Fact]
    public void A_label_in_the_room_is_seen_through_the_main_camera()
    {
        using var folders = new GameFolders();
        using HeadlessHost host = GameWithKeys();
        OpenInEditor(host, "Seen");
        Camera camera = Camera.Main!;
        GuideText label = RoomEditorGuide.InstantiateGuideText("EDITOR_GUIDE_SHAPES_DRAGTOMOVE", new Vector2(0, 2));
        host.Step();

        // The camera's centre lands in the middle of the screen, and up in the room is up on the screen.
        Matrix3x2 m = label.GetComponent<Softpaw.Engine.UI.Canvas>()!.WorldToScreen;
        Vector3 c = camera.Transform.Position;
        Vector2 centre = Vector2.Transform(new Vector2(c.X, c.Y), m);
        Vector2 above = Vector2.Transform(new Vector2(c.X, c.Y + 1), m);
        Assert.Equal(camera.PixelWidth / 2f, centre.X, 1);
        Assert.Equal(camera.PixelHeight / 2f, centre.Y, 1);
        // Y runs up in the room but down on the screen, so a higher point must get the smaller
        // screen value.
        Assert.True(above.Y < centre.Y);
    }

    [Fact]
    public void The_item_delete_guide_shows_its_own_text()
    {
        using var folders = new GameFolders();
        using HeadlessHost host = GameWithKeys();
        OpenInEditor(host, "Delete");
        Item door = Place(RoomTexts.DoorItem, 4, 3);
        var guide = new ItemDeleteGuide(door, null);
        Assert.True(RoomEditorGuide.SetGuide(guide, door));
        string text = guide.guideText!.Text!.Text;
        Assert.Equal(global::Language.UILanguage.GetString(ItemDeleteGuide.Key), text);
        Assert.NotEqual(global::Language.UILanguage.GetString("EDITOR_GUIDE_SHAPES_REMOVEPOINT"), text);

        // Deleting the item completes the guide: the stored track goes to EditItem and no guide
        // remains.
        ItemManager.DeleteItem(door, true);
        Assert.Equal(ItemGuideTrack.EditItem, (ItemGuideTrack)StoredFile().GetInt(RoomEditorGuide.ItemTrackKey));
        Assert.Null(RoomEditorGuide.CurrentGuide);
    }

    /// <summary>
    /// The limit is exclusive: a distance of exactly 3 keeps the note and 3.001 removes it.
    /// </summary>
    [Theory]
    [InlineData(3f, false)]
    [InlineData(3.001f, true)]
    [InlineData(2f, false)]
    public void The_camera_note_goes_only_when_the_camera_moved_more_than_three_units(float distance, bool gone)
    {
        Assert.Equal(gone, RoomEditorGuideOverlay.MovedFarEnough(new Vector3(1, 2, -10), new Vector3(1, 2 + distance, -10)));
    }

    [Fact]
    public void The_camera_note_shows_once_and_leaves_after_a_move_of_more_than_three_units()
    {
        using var folders = new GameFolders();
        using HeadlessHost host = GameWithKeys();
        OpenInEditor(host, "Camera");
        RoomEditorGuideOverlay overlay = Assert.Single(GameObject.FindObjectsOfType<RoomEditorGuideOverlay>());
        host.StepSeconds(0.7);
        Assert.True(overlay.open);
        // The mark is stored while the note is still open, so it counts as shown before the camera
        // has moved.
        Assert.Equal(1, StoredFile().GetInt(RoomEditorGuideOverlay.ShownKey));

        Transform camera = Camera.Main!.Transform;
        // Exactly 3 units are not enough. The next move adds only 0.5, so the note goes because
        // the distance is measured from where the camera started, 3.5 in all, and not per move.
        camera.Position += new Vector3(3, 0, 0);
        host.StepFrames(2);
        Assert.True(overlay.open);
        camera.Position += new Vector3(0.5f, 0, 0);
        // Leaves time for the note to close, since the check after it expects the object to be
        // destroyed and not merely closed.
        host.StepSeconds(1);
        Assert.False(overlay);

        // Once shown it never comes back.
        RoomEditor.instance!.ExitEditor();
        host.StepSeconds(2);
        OpenInEditor(host, "Camera again");
        host.StepSeconds(1);
        Assert.Empty(GameObject.FindObjectsOfType<RoomEditorGuideOverlay>());
    }
}
