/*
 * Checks the editor's room settings panel, its speedrun explanation and the draggable void line,
 * using packs opened through OpenInEditor. Panel tests set control values, close the panel and
 * then read the pack back from disk, so the save is covered along with the values in memory. The
 * void line test drives the mouse state through Drag and compares the room's VoidHeight and the
 * undo list before and after. Room, pack and input state are static, hence the shared "Game state"
 * collection.
 */
using System.Numerics;
using RaviRov;
using RaviRov.Places;
using Softpaw.Engine;
using Softpaw.Engine.UI;
using UndoSystem;
using static Softpaw.Game.Tests.Editor.EditorHosts;
using static Softpaw.Game.Tests.GameHosts;

namespace Softpaw.Game.Tests.Editor;

/// <summary>The room settings panel and the void line of the editor.</summary>
[Collection("Game state")]
public sealed class RoomSettingsTests
{
    [Fact]
    public void The_panel_writes_the_room_and_pack_settings_saves_them_and_reapplies_the_theme()
    {
        using var folders = new GameFolders();
        using HeadlessHost host = GameWithKeys();
        Pack pack = OpenInEditor(host, "Settings");
        RoomSettingsUI ui = RoomEditor.instance!.roomSettingsUI!;
        RoomEditor.instance.OpenRoomSettings();
        Assert.True(RoomSettingsUI.IsOpen);
        Assert.True(RoomEditor.ShortcutsBlockedByPanels);
        Assert.Equal(Active.room!.ThemeID, ui.themeDropdown!.Value);

        ui.themeDropdown.Value = 9;
        ui.musicDropdown!.Value = 3;
        // The dropdown holds the enum's number, which is expected back as AbilityID 7 below.
        ui.abilityDropdown!.Value = (int)global::Cat.CatControls.Ability.Hookshot;
        ui.greenToggle!.IsOn = true;
        ui.blueLiquidToggle!.IsOn = true;
        ui.companionHealthDegradationMultiplierSlider!.Value = 17;
        // Twenty characters go in and the first fourteen are kept, so the saved name ends at "fo".
        ui.creatorNameInputField!.Text = "Longer than fourteen";
        ui.remixableToggle!.IsOn = true;
        // Closing is the step after which the values are expected on disk and the theme in force.
        ui.Close();
        host.StepFrames(2);

        Assert.False(RoomSettingsUI.IsOpen);
        Assert.Equal(ThemeSystem.GetTheme(9).name, ThemeSystem.CurrentTheme.name);
        Room saved = Pack.Load(pack.Dir, false).Worlds[0].Rooms.Single(r => r.Guid == Active.room.Guid);
        Assert.Equal((9, 3, 7, 17), (saved.ThemeID, saved.MusicID, saved.AbilityID, saved.CompanionHealthDegradationMultiplier));
        Assert.True(saved.AvailableFriends.green);
        Assert.True(saved.BlueLiquid);
        Pack savedPack = Pack.Load(pack.Dir, false);
        Assert.True(savedPack.Remixable);
        Assert.Equal("Longer than fo", savedPack.Creator);

        // An emptied creator keeps the pack's.
        RoomEditor.instance.OpenRoomSettings();
        ui.creatorNameInputField.Text = "";
        ui.Close();
        Assert.Equal("Longer than fo", Active.pack!.Creator);
        Assert.Empty(folders.Errors);
    }

    [Fact]
    public void Speedruns_are_explained_when_turned_on_by_hand_but_not_when_the_panel_shows_them_on()
    {
        using var folders = new GameFolders();
        using HeadlessHost host = GameWithKeys();
        Pack pack = OpenInEditor(host, "Speedy");
        RoomSettingsUI ui = RoomEditor.instance!.roomSettingsUI!;
        // Counts labels that are the explanation card or sit directly under it; deeper ones are
        // not counted.
        static int Explanations() => GameObject.FindObjectsOfType<Label>().Count(l => l.GameObject.Name == "Explanation Card" || l.Transform.Parent?.GameObject.Name == "Explanation Card");

        // Set before the panel opens, so the toggle is turned on by the panel filling itself in,
        // which must not bring up the explanation.
        pack.Speedrunnable = true;
        ui.Open();
        host.Step();
        Assert.True(ui.speedrunnableToggle!.IsOn);
        Assert.Equal(0, Explanations());

        // The toggle is already on, so it has to go off first for the next line to be a real
        // change.
        ui.speedrunnableToggle.IsOn = false;
        ui.speedrunnableToggle.IsOn = true;
        host.Step();
        Assert.True(Explanations() > 0);
    }

    [Fact]
    public void The_void_line_stops_a_unit_under_the_spawn_point_and_one_release_is_one_undo_step()
    {
        using var folders = new GameFolders();
        using HeadlessHost host = GameWithKeys();
        OpenInEditor(host, "Void");
        host.StepFrames(3);
        Room room = Active.room!;
        UndoManager undo = RoomEditor.instance!.GetComponent<UndoManager>()!;
        RoomEditorVoid line = RoomEditor.instance.GetComponentInChildren<RoomEditorVoid>()!;
        Camera cam = Camera.Main!;
        GameObject spawn = GameObject.Find(RoomEditor.SpawnpointObjectName)!;
        float spawnY = spawn.Transform.Position.Y;
        int before = undo.Actions.Count;

        // Dragged far above the spawn point: it stops one unit under it.
        float above = cam.WorldToScreenPoint(new Vector3(0, spawnY + 5, 0)).Y;
        Drag(host, line, above);
        Assert.Equal(spawnY - RoomEditorVoid.SpawnClearance, room.VoidHeight, 2);
        // The button is held over several frames, yet the whole drag must add a single undo entry.
        Assert.Equal(before + 1, undo.Actions.Count);
        Assert.Equal(UndoType.VoidLineMove, undo.Actions[^1].type);

        // A void set above the spawn point by other means pushes the spawn point up.
        room.VoidHeight = spawnY + 3;
        host.Step();
        Assert.Equal(spawnY + 3 + RoomEditorVoid.SpawnClearance, spawn.Transform.Position.Y, 3);
        // Gives the void a known height to compare with. The drag below aims at -5, so a value
        // still at -20 shows that it had no effect.
        room.VoidHeight = -20;
        host.Step();

        // Without a spawn point the handle stays and its release stores nothing.
        ItemManager.DeleteItem(spawn.GetComponent<Item>()!, false);
        host.StepFrames(2);
        int count = undo.Actions.Count;
        Drag(host, line, cam.WorldToScreenPoint(new Vector3(0, -5, 0)).Y);
        Assert.Equal(-20, room.VoidHeight);
        Assert.Equal(count, undo.Actions.Count);
        Assert.Empty(folders.Errors);
    }

    /// <summary>
    /// Presses at the given height, holds for two frames and releases. The button state is set
    /// before OnPointerDown so that the line finds it held in the following frames. No pointer-up
    /// call is made: the line has to notice the release from the input state, which is why frames
    /// are stepped afterwards too. The event argument is null, so OnPointerDown must not depend on
    /// it.
    /// </summary>
    private static void Drag(HeadlessHost host, RoomEditorVoid line, float screenY)
    {
        Input.State.MousePosition = new Vector2(60, screenY);
        Input.State.SetMouseButton(MouseButton.Left, true);
        line.OnPointerDown(null!);
        host.StepFrames(2);
        Input.State.SetMouseButton(MouseButton.Left, false);
        host.StepFrames(2);
    }
}
