/*
 * Drives the pack and world lists on a headless host and checks the result in three places: the
 * rows of the list, the screen on top of UIScreen, and the folders on disk. Tests that need a list
 * set up GameFolders first and start the game after it, so that packs saved in between are on disk
 * when the list scans; the host is then also disposed before the folders. OpenEditList reaches a
 * list through the title screen, while NewList makes a bare one that the test sets up itself.
 * Input comes as keys through Tap and Type, or as direct calls to the handlers of the buttons.
 */
using RaviRov;
using RaviRov.Places;
using Softpaw.Engine;
using Softpaw.Engine.UI;
using static Softpaw.Game.Tests.GameHosts;

namespace Softpaw.Game.Tests.UI.Lists;

/// <summary>The pack lists in the game scene, driven by the keys and by their buttons, without a window.</summary>
[Collection("Game state")]
public sealed class ListScreenTests
{
    [Fact]
    public void The_name_popup_cleans_what_was_typed_keeps_a_taken_name_open_and_never_confirms_on_cancel()
    {
        using var folders = new GameFolders();
        using HeadlessHost host = GameWithKeys();
        GenericListUI list = OpenEditList(host);

        // Typed letters reach the field even those that move the cat ("a", "d").
        Tap(host, Key.DownArrow);
        // With no packs there are no rows, so the first Down lands on the first action button and
        // the Enter below presses it, which opens the name popup.
        Assert.Equal(list.actionButtons[0].GameObject, EventSystem.Current!.CurrentSelected);
        Tap(host, Key.Enter);
        GenericNameEntryUI popup = list.nameEntryUI!;
        Assert.Equal(popup, UIScreen.Top);
        Type(host, "  Dad's <Pack>: a/b.c 12345678901234567890  ");
        Tap(host, Key.Enter);
        // Cleaning trims the ends, drops < > : / and the dot, and cuts the result to 20
        // characters: "Dad's Pack abc " takes 15, which leaves room for 12345 out of the twenty
        // digits. The literal below pins this, so a change in NameCleaner cannot pass unnoticed.
        string made = NameCleaner.Clean("  Dad's <Pack>: a/b.c 12345678901234567890  ");
        Assert.Equal("Dad's Pack abc 12345", made);
        Assert.True(Directory.Exists(folders.Custom(made)));
        Assert.Equal(list, UIScreen.Top);
        Assert.Equal(made, Assert.Single(list.items).item.target.Name);

        // The same name again: refused, the popup stays with the cleaned text.
        popup.Open("GENERIC_UIACTION_NEW", name => TitleScreen.CreatePack(name, list), list.OnNameEntryClose);
        host.Step();
        // The question mark is removed by the cleaning, so the name meets the folder that exists
        // already. The field must then show the cleaned name, not what was typed.
        popup.nameEntryInput!.Text = made + "?";
        popup.Confirm();
        Assert.Equal(popup, UIScreen.Top);
        Assert.Equal(made, popup.nameEntryInput.Text);
        Assert.Single(list.items);

        // This callback would accept the first confirm, as ++confirmed > 0 is then true. A count
        // still at zero after Escape therefore shows that cancelling never reached it.
        int confirmed = 0;
        popup.Close();
        popup.Open("GENERIC_UIACTION_NEW", _ => ++confirmed > 0, list.OnNameEntryClose);
        host.Step();
        Tap(host, Key.Escape);
        Assert.Equal(0, confirmed);
        Assert.Equal(list, UIScreen.Top);
        Assert.Empty(folders.Errors);
    }

    [Fact]
    public void Own_packs_are_renamed_and_deleted_only_by_their_own_marked_row()
    {
        using var folders = new GameFolders();
        Pack keep = PackListStorageTests.SavedPack(folders.Custom(""), "Keep");
        Pack go = PackListStorageTests.SavedPack(folders.Custom(""), "Go");
        using HeadlessHost host = GameWithKeys();
        GenericListUI list = OpenEditList(host);
        // The row is looked up by guid because its name changes below; the same button object is
        // used through the rename, the cancelled deletion and the real one.
        GenericListItemButton goRow = list.items.Single(w => w.item.target.Guid == go.Guid).button;

        Assert.True(goRow.RenameTo("Gone Soon"));
        Assert.True(Directory.Exists(folders.Custom("Gone Soon")));
        // "Keep" is the name of the other pack, so the rename is refused and the row shows its
        // last valid name again.
        Assert.False(goRow.RenameTo("Keep"));
        Assert.Equal("Gone Soon", goRow.itemName!.Text);

        // In delete mode Activate marks a row instead of opening it. CancelAction clears the mark
        // and leaves that mode, which is why ToggleMode is called again before the second attempt.
        list.ToggleMode();
        goRow.Activate();
        Assert.True(goRow.markedForDeletion);
        list.CancelAction();
        Assert.False(goRow.markedForDeletion);
        Assert.Equal(2, list.items.Count);

        list.ToggleMode();
        goRow.Activate();
        list.ConfirmAction();
        Assert.Equal(ListMode.Load, list.mode);
        Assert.Equal(keep.Guid, Assert.Single(list.items).item.target.Guid);
        // Reading the directory as well shows that the confirmed deletion reached the disk and
        // touched no other pack.
        Assert.Equal(["Keep"], Directory.GetDirectories(folders.Custom("")).Select(Path.GetFileName));
        Assert.Empty(folders.Errors);
    }

    [Fact]
    public void A_world_list_duplicates_refuses_the_last_world_and_hides_creation_when_the_pack_is_full()
    {
        using var folders = new GameFolders();
        Pack pack = PackListStorageTests.SavedPack(folders.Custom(""), "Worlds");
        using HeadlessHost host = GameWithKeys();
        GenericListUI list = NewList(host);
        // The rows are made from the worlds of the loaded pack, so each change can be checked both
        // in list.items and in pack.Worlds.
        list.Setup("Worlds", "Empty", ListItemStyle.Short, [.. pack.Worlds.Select(ListItem.FromWorld)], ListItemSortMode.Name, null, null, true, true,
            _ => true, [new ListAction(ListActionType.ToggleDeleteMode)], null);
        list.Open();
        host.Step();

        GenericListItemButton first = list.items[0].button;
        first.Duplicate();
        Assert.Equal(2, list.items.Count);
        Assert.Equal(2, pack.Worlds.Count);

        // The starting world cannot be marked; the copy can, and goes; the last world then stays.
        list.ToggleMode();
        Assert.False(first.Interactable);
        // The copy is found as the row that is not the first button, which keeps the test
        // independent of where the name order puts it.
        GenericListItemButton copy = list.items.Single(w => w.button != first).button;
        copy.Activate();
        list.ConfirmAction();
        Assert.Single(list.items);
        Assert.Single(pack.Worlds);

        while (pack.Worlds.Count < Consts.MaxWorldCount)
        {
            // The pack is changed directly here, so a row has to be added for each new world to
            // keep the list and the pack in step.
            list.AddItemToList(ListItem.FromWorld(pack.DuplicateWorld(pack.Worlds[0])), true, false);
        }

        Assert.False(list.createButton!.ActiveSelf);
        Assert.All(list.items, w => Assert.False(w.button.duplicateButton!.GameObject.ActiveSelf));
        // Three rows share a line, and the division drops the remainder before one line is added:
        // 10 worlds would give 3 + 1 = 4 lines, and 9 would give 4 as well.
        Assert.Equal(GenericListUI.ShortLineHeight * ((Consts.MaxWorldCount / 3) + 1), list.listItemButtonParent!.SizeDelta.Y);

        // Navigation in the grid of three: down from the last line stays, up from the first line reaches the actions.
        Assert.Equal(list.items[3].button, list.GetButtonDownFrom(list.items[0].button));
        // Down normally moves three places on, as from 0 to 3 above. Nothing lies three places
        // after the last row but one, so the last row is the answer.
        Assert.Equal(list.items[^1].button, list.GetButtonDownFrom(list.items[^2].button));
        // The create button is hidden (the pack is full), so up leads to the first action still shown.
        Assert.Equal(list.actionButtons[1], list.GetButtonUpFrom(list.items[1].button));
        Assert.Empty(folders.Errors);
    }

    [Fact]
    public void A_typed_path_is_imported_into_the_open_imported_list_and_a_refused_file_shows_its_reason()
    {
        using var folders = new GameFolders();
        Pack made = PackListStorageTests.SavedPack(Path.Combine(folders.Root, "maker"), "Shared");
        string file = Path.Combine(folders.Root, "Shared.worldpack");
        WorldPacker.PackToFile(Pack.Load(made.Dir, false), file);
        string broken = Path.Combine(folders.Root, "broken.worldpack");
        // Two different refusals are prepared: a v003 file whose settings are an empty object gets
        // the general message, and a v999 file the one about the version.
        File.WriteAllText(broken, "v003\n---PACK START---\n{}\n");
        string newer = Path.Combine(folders.Root, "newer.worldpack");
        File.WriteAllText(newer, "v999\n---PACK START---\n");

        using HeadlessHost host = GameWithKeys();
        TitleScreen title = Assert.Single(GameObject.FindObjectsOfType<TitleScreen>());
        title.PackButton();
        host.StepSeconds(1);
        GenericListUI list = Assert.Single(GameObject.FindObjectsOfType<GenericListUI>());
        Assert.Empty(list.items);

        Assert.True(list.ImportFromPath(file));
        Assert.Equal("Shared", Assert.Single(list.items).item.target.Name);
        // The import must leave the player's own file where it was.
        Assert.True(File.Exists(file));

        CommunityPackImportFailedNotification notice = CommunityPackImportFailedNotification.instance!;
        foreach ((string path, string text) in new[]
        {
            (broken, "COMMUNITYPACKFAILEDIMPORT_MESSAGE"),
            (newer, "COMMUNITYPACKFAILEDIMPORT_MESSAGE_INVALIDVERSION"),
            (Path.Combine(folders.Root, "missing.worldpack"), "COMMUNITYPACKFAILEDIMPORT_MESSAGE"),
            (folders.Root, "COMMUNITYPACKFAILEDIMPORT_MESSAGE"),
        })
        {
            // True is returned for a refused path as well, so the result does not tell whether the
            // import worked; the refusal shows in the notice a few frames later.
            Assert.True(list.ImportFromPath(path));
            host.StepFrames(3);
            Assert.True(notice.hasFocus, path);
            Assert.Equal(global::Language.UILanguage.GetString(text), notice.reason!.Text);
            Assert.False(string.IsNullOrEmpty(notice.detail!.Text));

            // Cancel closes the notice and leaves the list open.
            Tap(host, Key.Escape);
            Assert.False(notice.hasFocus);
            Assert.Equal(list, UIScreen.Top);
        }

        // Neither the four refusals nor the successful import may leave a row too many or a
        // working file in the inbox.
        Assert.Single(list.items);
        Assert.Empty(Directory.GetFiles(WorldPacker.InboxFolderPath, "FILEIMPORT*"));
    }

    [Fact]
    public void Every_import_refusal_has_its_own_explanation()
    {
        string[] texts = [.. Enum.GetValues<WorldPacker.ImportFailReason>().Select(CommunityPackImportFailedNotification.Explain)];
        Assert.Equal(texts.Length, texts.Distinct().Count());
        // 999 is no defined reason, so its text is the fallback. A reason without a text of its
        // own would get that fallback too and be found among the texts here.
        Assert.DoesNotContain(CommunityPackImportFailedNotification.Explain((WorldPacker.ImportFailReason)999), texts);
    }

    [Fact]
    public void A_file_larger_than_a_pack_can_be_is_refused_before_it_is_copied()
    {
        using var folders = new GameFolders();
        string big = Path.Combine(folders.Root, "big.worldpack");
        using (var s = new FileStream(big, FileMode.Create))
        {
            // Setting the length makes a file one byte over the limit without writing its content.
            // The block closes the stream before the import looks at the file.
            s.SetLength(WorldPacker.MaxImportFileBytes + 1);
        }

        PackFileRefusedException e = Assert.Throws<PackFileRefusedException>(() => PackFileImport.CopyIntoInbox(big));
        Assert.Equal(WorldPacker.ImportFailReason.FileTooLarge, e.Reason);
        // A missing inbox and an empty one both count as nothing copied; the existence check comes
        // first because GetFiles throws on a missing folder.
        Assert.False(Directory.Exists(WorldPacker.InboxFolderPath) && Directory.GetFiles(WorldPacker.InboxFolderPath).Length > 0);
    }

    private static GenericListUI OpenEditList(HeadlessHost host)
    {
        TitleScreen title = Assert.Single(GameObject.FindObjectsOfType<TitleScreen>());
        title.EditButton(false);
        host.StepSeconds(1);
        GenericListUI list = Assert.Single(GameObject.FindObjectsOfType<GenericListUI>());
        Assert.Equal(list, UIScreen.Top);
        return list;
    }

    /// <summary>
    /// Needs a started game, since the new list is placed under CanvasManager.instance. The caller
    /// still has to call Setup and Open.
    /// </summary>
    private static GenericListUI NewList(HeadlessHost host)
    {
        _ = host;
        GameObject o = GenericListUI.Template.Instantiate(CanvasManager.instance!.Transform);
        return o.GetComponent<GenericListUI>()!;
    }

    // Each character as a window delivers it: its key goes down, the character is typed, the key comes up.
    private static void Type(HeadlessHost host, string text)
    {
        foreach (char c in text)
        {
            // Both cases of a letter give the same key: 'd' becomes 'D', which is 3 after 'A', so
            // Key.A + 3. Digits, spaces and signs get no key and arrive only as typed characters.
            Key key = char.IsAsciiLetter(c) ? Key.A + (char.ToUpperInvariant(c) - 'A') : Key.None;
            if (key != Key.None)
            {
                Input.State.SetKey(key, true);
            }

            Input.State.Type(c);
            host.Step();
            if (key != Key.None)
            {
                Input.State.SetKey(key, false);
            }

            // A frame with the key up separates the characters, so a doubled letter counts as two
            // presses.
            host.Step();
        }
    }
}
