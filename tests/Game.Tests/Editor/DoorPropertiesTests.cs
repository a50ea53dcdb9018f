/*
 * Drives a door's property panel in the running editor through keys and mouse, from opening to
 * undo. The text of all items, taken before the panel opens, is the yardstick: looking must not
 * change it, an edit must, and one undo must bring it back. The number of undo entries is followed
 * alongside, so that a visit to the panel costs one entry if something changed and none otherwise.
 */
using System.Numerics;
using RaviRov;
using Softpaw.Engine;
using Softpaw.Engine.UI;
using UndoSystem;
using static Softpaw.Game.Tests.Editor.EditorHosts;
using static Softpaw.Game.Tests.GameHosts;

namespace Softpaw.Game.Tests.Editor;

/// <summary>A door's properties opened over it in the editor, changed, closed and taken back.</summary>
[Collection("Game state")]
public sealed class DoorPropertiesTests
{
    [Fact]
    public void E_over_the_door_opens_its_panel_a_change_shows_the_target_and_one_undo_puts_the_door_back()
    {
        using var folders = new GameFolders();
        using HeadlessHost host = GameWithKeys();
        OpenInEditor(host, "Door Panel", addRoom: true);
        Item door = ItemManager.Items.First(i => i && i.data.id == RoomTexts.DoorItem);
        Door component = door.GetComponent<Door>()!;
        host.StepFrames(3);
        string before = ItemManager.GetStringFromAllItems();
        int entries = UndoManager.instance!.Actions.Count;
        DataEditor editor = DataEditor.instance!;

        PointAt(host, door.Transform.Position + new Vector3(0, 0.3f, 0));
        Tap(host, Key.E);
        Assert.Same(door, DataEditor.EditingItem);
        Assert.True(editor.propertyPanel!.ActiveSelf);
        Assert.Equal(before, ItemManager.GetStringFromAllItems());

        // The pack's last door ends the pack: its target shows once that is switched off.
        Transform content = editor.editorPanels[0].Transform.GetChild(2);
        Assert.Equal(["endPack"], Rows(content));
        // The new value is the opposite of the door's own, so the toggle is sure to change and the
        // panel to be rebuilt.
        content.Find("endPack")!.GetComponentInChildren<Toggle>(includeInactive: true)!.IsOn = !component.endPack;
        host.Step();
        // Fetched again, because the rebuilt panel has a new row container.
        content = editor.editorPanels[0].Transform.GetChild(2);
        Assert.Equal(["roomToLoad", "endPack"], Rows(content));
        Dropdown target = content.Find("roomToLoad")!.GetComponentInChildren<Dropdown>(includeInactive: true)!;
        // Both lists are read from the end, so they agree even if the dropdown has an extra first
        // choice for a value that is not offered.
        target.Value = target.Options.Count - 1;
        Assert.Equal(Door.roomToLoad_Options[^1], component.roomToLoad);

        // E over the edited door closes; the look and the change are one entry.
        Tap(host, Key.E);
        Assert.Null(DataEditor.EditingItem);
        // Two fields were changed, yet closing the panel leaves one entry for both.
        Assert.Equal(entries + 1, UndoManager.instance.Actions.Count);
        Assert.NotEqual(before, ItemManager.GetStringFromAllItems());
        Input.State.SetKey(Key.LeftControl, true);
        Tap(host, Key.Z);
        Input.State.SetKey(Key.LeftControl, false);
        host.StepFrames(2);
        Assert.Equal(before, ItemManager.GetStringFromAllItems());

        // A right click opens it too, and E over empty space closes it.
        Input.State.SetMouseButton(MouseButton.Right, true);
        host.Step();
        Input.State.SetMouseButton(MouseButton.Right, false);
        host.Step();
        // Looked up by guid and not compared with door, so the check holds even if the undo put a
        // new object in its place.
        Assert.Same(ItemManager.GetItemWithGUID(door.data.guid), DataEditor.EditingItem);
        PointAt(host, door.Transform.Position + new Vector3(0, 40, 0));
        Tap(host, Key.E);
        Assert.Null(DataEditor.EditingItem);
        // The undo took the one entry away, and opening and closing without a change added none.
        Assert.Equal(entries, UndoManager.instance.Actions.Count);
        Assert.Empty(folders.Errors);
    }

    /// <summary>
    /// Mouse positions are in screen pixels, so the world point goes through the main camera first.
    /// The two frames let the editor notice what lies under the pointer before a key is tapped.
    /// </summary>
    private static void PointAt(HeadlessHost host, Vector3 world)
    {
        Vector3 screen = Camera.Main!.WorldToScreenPoint(world);
        Input.State.MousePosition = new Vector2(screen.X, screen.Y);
        host.StepFrames(2);
    }

    private static string[] Rows(Transform content) => [.. Enumerable.Range(0, content.ChildCount).Select(i => content.GetChild(i).GameObject.Name)];
}
