/*
 * Creates rooms, worlds and pack copies the way the editor's pickers, lists and remix button do,
 * and checks memory, disk and what the screen shows. Some tests call the static creation and remix
 * methods directly; others send keys and button presses to a running host. Most depend on the
 * shared Active pack, world and room, which opening the editor sets, so a pack must be opened
 * before anything is created in it. The helpers at the end open a pack's select screen and create
 * a world through the list's name entry.
 */
using RaviRov.Places;
using Softpaw.Engine;
using Softpaw.Engine.UI;
using static Softpaw.Game.Tests.Editor.EditorHosts;
using static Softpaw.Game.Tests.GameHosts;

namespace Softpaw.Game.Tests.Editor;

/// <summary>The editor's room and world pickers: creation and its limits, the lists, and the remix of a shared pack.</summary>
[Collection("Game state")]
public sealed class PickerTests
{
    /// <summary>
    /// Each row holds what to create, how many already exist, and whether one more is allowed. The
    /// counts sit on both sides of each limit: one below the maximum still takes another, the
    /// maximum itself does not.
    /// </summary>
    public static TheoryData<PickerUI.Target, int, bool> Limits => new()
    {
        { PickerUI.Target.Room, Consts.MaxRoomCount - 1, true },
        { PickerUI.Target.Room, Consts.MaxRoomCount, false },
        { PickerUI.Target.World, Consts.MaxWorldCount - 1, true },
        { PickerUI.Target.World, Consts.MaxWorldCount, false },
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public void A_world_takes_fifty_rooms_and_a_pack_twenty_five_worlds_and_the_full_one_is_locked_and_refused(PickerUI.Target target, int count, bool allowed)
    {
        using var folders = new GameFolders();
        using HeadlessHost host = GameWithKeys();
        Pack pack = OpenInEditor(host, "Full");
        // Starts at the number already there, since a new pack comes with a world and a room, so
        // exactly count places exist after the loop.
        for (int i = target == PickerUI.Target.Room ? Active.world!.Rooms.Count : pack.Worlds.Count; i < count; i++)
        {
            if (target == PickerUI.Target.Room)
            {
                Active.world!.CreateRoom("Filler " + i, 0);
            }
            else
            {
                pack.CreateWorld("Filler " + i, 0);
            }
        }

        PickerUI picker = RoomEditor.instance!.createPicker!;
        // The picker is opened only after the filling, so its buttons are judged against the final
        // count.
        picker.Open();
        Button button = target == PickerUI.Target.Room ? picker.roomButton! : picker.worldButton!;
        Assert.Equal(allowed, button.Interactable);
        Assert.Equal(allowed, PickerUI.CanCreate(target));
        if (allowed)
        {
            Assert.NotNull(PickerUI.CreatePlace(target, "One More"));
        }
        else
        {
            // A full world or pack throws, while an unusable name only returns null; callers have
            // to handle the two differently.
            Assert.Throws<PlaceCapacityExceededException>(() => PickerUI.CreatePlace(target, "One More"));
        }

        // For a limit of N, the allowed row goes from N - 1 to N, and the refused row stays at N.
        Assert.Equal(allowed ? count + 1 : count, target == PickerUI.Target.Room ? Active.world!.Rooms.Count : pack.Worlds.Count);
    }

    [Fact]
    public void A_new_room_takes_the_open_rooms_theme_and_a_name_used_in_its_world_is_refused_but_not_in_another()
    {
        using var folders = new GameFolders();
        using HeadlessHost host = GameWithKeys();
        Pack pack = OpenInEditor(host, "Names");
        // Set before anything is created, so the 7 found on the new rooms can be traced to the
        // open room.
        Active.room!.ThemeID = 7;

        // The spaces around the name are trimmed before it is stored, which is also why a name of
        // only spaces is refused below.
        Room room = Assert.IsType<Room>(PickerUI.CreatePlace(PickerUI.Target.Room, "  Cellar "));
        Assert.Equal("Cellar", room.Name);
        Assert.Equal(7, room.ThemeID);
        Assert.Null(PickerUI.CreatePlace(PickerUI.Target.Room, "Cellar"));
        Assert.Null(PickerUI.CreatePlace(PickerUI.Target.Room, "   "));

        World world = Assert.IsType<World>(PickerUI.CreatePlace(PickerUI.Target.World, "Second World"));
        // A new world brings its own first room, and that room takes the theme as well.
        Assert.Equal(7, world.Rooms[0].ThemeID);
        // Names are compared within the active world only, so Cellar is free again once the other
        // world is active.
        Active.ActivateWorld(world.Guid);
        Assert.NotNull(PickerUI.CreatePlace(PickerUI.Target.Room, "Cellar"));
        // Refusing a name is a normal answer and must not be logged as an error.
        Assert.Empty(folders.Errors);
    }

    /// <summary>
    /// Follows a world from the shortcut through the list to the disk and back into the editor, so
    /// the steps depend on each other in this order.
    /// </summary>
    [Fact]
    public void A_world_made_from_the_list_is_on_disk_with_its_room_and_opens_from_the_list_by_name_order()
    {
        using var folders = new GameFolders();
        using HeadlessHost host = GameWithKeys();
        Pack pack = OpenInEditor(host, "Listed");
        RoomEditor editor = RoomEditor.instance!;

        // Ctrl+O, then W: the worlds' list.
        Input.State.SetKey(Key.LeftControl, true);
        Tap(host, Key.O);
        // Control is released before W, so W reaches the open picker as a plain key.
        Input.State.SetKey(Key.LeftControl, false);
        Assert.True(PickerUI.IsAnyOpen);
        Tap(host, Key.W);
        Assert.False(PickerUI.IsAnyOpen);
        host.StepFrames(2);
        GenericListUI list = GameObject.FindObjectsOfType<GenericListUI>().Last();
        Assert.False(editor.cursorCanvas!.ActiveSelf); // the system's pointer shows over the list
        CreateThroughList(host, list, "Attic");
        CreateThroughList(host, list, "Basement");
        // World 1 existed first but comes last, so the list is sorted by name and not by age.
        Assert.Equal(["Attic", "Basement", "World 1"], list.items.Select(w => w.item.target.Name));

        // Written deep: a crash now still leaves every world's starting room on disk.
        Pack reread = Pack.Load(pack.Dir, false);
        // The world is taken from the pack read back from disk, so its starting room's guid is the
        // stored one. The file check then shows that this room was written too, not just named.
        World attic = reread.Worlds.Single(w => w.Name == "Attic");
        Assert.True(File.Exists(attic.Rooms.Single(r => r.Guid == attic.StartingRoom).DataPath));

        // Attic is first in the sorted list, so item 0 must open it and its starting room.
        list.items[0].button.Activate();
        host.StepFrames(3);
        Assert.Equal("Attic", Active.world!.Name);
        Assert.Equal(attic.StartingRoom, Active.room!.Guid);
        Assert.DoesNotContain(GameObject.FindObjectsOfType<GenericListUI>(), l => !l.IsDestroyed && l.IsOpen);
        Assert.Equal(RoomEditor.EditorMode.Edit, RoomEditor.CurrentMode);
        Assert.True(editor.cursorCanvas.ActiveSelf);
        Assert.Empty(folders.Errors);
    }

    /// <summary>
    /// Failure must undo the creation in memory as well: the pack and the list both keep their
    /// single world.
    /// </summary>
    [Fact]
    public void A_world_that_cannot_be_written_is_told_on_the_list_and_leaves_the_pack_as_it_was()
    {
        using var folders = new GameFolders();
        using HeadlessHost host = GameWithKeys();
        Pack pack = OpenInEditor(host, "Blocked");
        RoomEditor.instance!.listPicker!.Open();
        host.Step();
        RoomEditor.instance.listPicker.PickWorld();
        host.StepFrames(2);
        GenericListUI list = GameObject.FindObjectsOfType<GenericListUI>().Last();

        // A file where the pack's folder was: nothing can be written inside it.
        string moved = pack.Dir + " moved";
        // The folder is renamed first because a file cannot take its name while it exists. With a
        // file at that path, creating folders below it fails as well.
        Directory.Move(pack.Dir, moved);
        File.WriteAllText(pack.Dir, "not a folder");
        try
        {
            CreateThroughList(host, list, "Nowhere");
            Assert.Single(pack.Worlds);
            Assert.Single(list.items);
            Assert.True(list.nameEntryUI!.IsOpen); // refused: the player may try again
            Assert.Contains("Could not create 'Nowhere'", list.noticeLine!.Text, StringComparison.Ordinal);
        }
        finally
        {
            // The file has to go before the folder can take its name back. This runs even when a
            // check fails, so the pack is in its place again when the host shuts down.
            File.Delete(pack.Dir);
            Directory.Move(moved, pack.Dir);
        }
    }

    /// <summary>
    /// N and Control are set together and only one frame is run, so the picker opens while the key
    /// that opened it is still down.
    /// </summary>
    [Fact]
    public void The_create_picker_ignores_its_keys_in_the_frame_it_opens_and_escape_closes_it()
    {
        using var folders = new GameFolders();
        using HeadlessHost host = GameWithKeys();
        OpenInEditor(host, "Keys");
        Input.State.SetKey(Key.LeftControl, true);
        Input.State.SetKey(Key.N, true);
        host.Step();
        Input.State.SetKey(Key.N, false);
        Input.State.SetKey(Key.LeftControl, false);
        Assert.True(RoomEditor.instance!.createPicker!.isOpen);
        Assert.True(RoomEditor.ShortcutsBlockedByPanels);
        // One more frame without keys: the picker must stay open and not act late on the N that
        // opened it.
        host.Step();
        Assert.True(RoomEditor.instance.createPicker.isOpen);
        Tap(host, Key.Escape);
        Assert.False(PickerUI.IsAnyOpen);
    }

    /// <summary>
    /// The same call is tried before and after the pack allows remixing, with nothing else changed,
    /// so the flag alone decides the outcome.
    /// </summary>
    [Fact]
    public void A_remixable_pack_is_copied_deep_under_the_remixers_name_and_one_that_is_not_is_left_alone()
    {
        using var folders = new GameFolders();
        string custom = Path.Combine(folders.Data, "Custom");
        Pack shared = Pack.Create(Path.Combine(folders.Root, "Shared"), "Shared Pack", "Maker");
        shared.CreateWorld("Second", 3);
        shared.Save(true);

        Assert.Null(RemixButton.Remix(shared, custom, "Remixer"));
        // The existence test comes first because listing a missing folder throws. Either no folder
        // at all or an empty one is accepted.
        Assert.False(Directory.Exists(custom) && Directory.EnumerateDirectories(custom).Any());

        shared.Remixable = true;
        Pack remix = RemixButton.Remix(shared, custom, "Remixer")!;
        // All checks are made on the copy as read from disk, so a remix that was complete only in
        // memory would fail.
        Pack reread = Pack.Load(remix.Dir, false);
        Assert.StartsWith(custom, reread.Dir, StringComparison.Ordinal);
        Assert.NotEqual(shared.Guid, reread.Guid);
        Assert.Equal("Remixer", reread.Creator);
        Assert.Equal(["Maker"], reread.PreviousCreators);
        // Both lists of names are sorted, so the order in which worlds are loaded does not matter.
        Assert.Equal(shared.Worlds.Select(w => w.Name).Order(), reread.Worlds.Select(w => w.Name).Order());
        Assert.All(reread.Worlds, w => Assert.True(File.Exists(w.Rooms[0].DataPath)));
    }

    /// <summary>
    /// The select screen is built twice, once for each state of the flag, because the button's
    /// presence is judged on a newly generated screen.
    /// </summary>
    [Fact]
    public void The_remix_button_is_only_on_a_remixable_packs_select_and_opens_the_copy_in_the_editor()
    {
        using var folders = new GameFolders();
        using HeadlessHost host = GameWithKeys();
        Pack shared = Pack.Create(Path.Combine(folders.Root, "Shared"), "Closed Pack", "Maker");
        shared.Save(true);
        Assert.Null(OpenSelect(host, shared));
        // The first screen is destroyed and a frame run, so the final check that no select is left
        // concerns only the one whose button was pressed.
        foreach (CommunityLevelSelect s in GameObject.FindObjectsOfType<CommunityLevelSelect>())
        {
            EngineObject.Destroy(s.GameObject);
        }

        host.Step();
        shared.Remixable = true;
        RemixButton button = OpenSelect(host, shared)!;
        button.Activate();
        host.StepFrames(3);
        Assert.NotNull(RoomEditor.instance);
        // The editor must hold the copy, which has its own guid, and not the shared pack that was
        // active before the press.
        Assert.NotEqual(shared.Guid, Active.pack!.Guid);
        Assert.Equal(RoomEditor.EditorMode.Edit, RoomEditor.CurrentMode);
        Assert.DoesNotContain(GameObject.FindObjectsOfType<CommunityLevelSelect>(), s => !s.IsDestroyed);
        Assert.Empty(folders.Errors);
    }

    /// <summary>
    /// Activates the pack, builds its select screen and returns the remix button, or null when
    /// there is none. Inactive objects are searched too, so a button that is merely hidden would
    /// still be found and fail the null check. Destroyed ones are skipped.
    /// </summary>
    private static RemixButton? OpenSelect(HeadlessHost host, Pack pack)
    {
        Active.ActivatePack(pack);
        GameObject o = CommunityLevelSelect.Template.Instantiate(CanvasManager.instance!.Transform);
        CommunityLevelSelect select = o.GetComponent<CommunityLevelSelect>()!;
        select.Generate(pack);
        select.Open();
        host.StepFrames(2);
        return o.GetComponentsInChildren<RemixButton>(includeInactive: true).FirstOrDefault(b => !b.IsDestroyed);
    }

    /// <summary>
    /// Goes through the list's own button and name entry. It does not report the outcome, as a
    /// refused name leaves the entry open; callers check the list afterwards.
    /// </summary>
    private static void CreateThroughList(HeadlessHost host, GenericListUI list, string name)
    {
        list.createButton!.GetComponent<Button>()!.OnClick.Invoke();
        host.Step();
        list.nameEntryUI!.nameEntryInput!.Text = name;
        list.nameEntryUI.Confirm();
        host.StepFrames(2);
    }
}
