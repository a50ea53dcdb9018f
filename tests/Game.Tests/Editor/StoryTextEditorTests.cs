using RaviRov;
using RaviRov.Places;
using Softpaw.Engine;
using Softpaw.Engine.UI;
using StoryBox;
using UndoSystem;
using static Softpaw.Game.Tests.Editor.EditorHosts;
using static Softpaw.Game.Tests.GameHosts;

namespace Softpaw.Game.Tests.Editor;

/// <summary>The story text panel: a story box's texts and their pauses edited in place, undone as one edit and saved with the room.</summary>
[Collection("Game state")]
public sealed class StoryTextEditorTests
{
    private const int StoryBoxItem = 43;

    [Fact]
    public void Texts_typed_added_moved_and_removed_round_trip_through_the_room_text_and_undo_as_one_edit()
    {
        using var folders = new GameFolders();
        using HeadlessHost host = GameWithKeys();
        Pack pack = OpenInEditor(host, "Stories");
        Item item = Place(StoryBoxItem, 6, 2);
        StoryBoxTrigger trigger = item.GetComponent<StoryBoxTrigger>()!;
        trigger.texts = ["First", "Second", "Third"];
        host.StepFrames(2);
        string before = ItemManager.GetStringFromItem(item);
        int entries = UndoManager.instance!.Actions.Count;

        trigger.EditTexts();
        TextEditor editor = TextEditor.instance!;
        Assert.Same(trigger, editor.openedText);
        Assert.Equal([-30f, -280f, -530f], Rows(editor).Select(r => RectTransform.Of(r.GameObject).AnchoredPosition.Y));

        // Typing goes straight into the list, pauses and all.
        Input(editor, 0).Text = "Hello[1.5] there";
        Assert.Equal("Hello[1.5] there", trigger.texts[0]);

        // The ends do not move; a middle text does.
        editor.MoveTextField(0, -1);
        editor.MoveTextField(2, 1);
        Assert.Equal(["Hello[1.5] there", "Second", "Third"], trigger.texts);
        Click(Rows(editor)[1], 2);
        Assert.Equal(["Hello[1.5] there", "Third", "Second"], trigger.texts);

        // A new text comes a frame later, at the end, keeping what was typed.
        Input(editor, 1).Text = "Third[0.25]";
        editor.CreateNewTextField();
        Assert.Equal(3, trigger.texts.Count);
        host.StepFrames(2);
        Assert.Equal(["Hello[1.5] there", "Third[0.25]", "Second", ""], trigger.texts);
        Input(editor, 3).Text = "Last";

        Click(Rows(editor)[2], 1);
        Assert.Equal(["Hello[1.5] there", "Third[0.25]", "Last"], trigger.texts);
        Assert.Equal(3, Rows(editor).Count);

        editor.CloseText();
        Assert.Null(editor.openedText);
        Assert.Equal(entries + 1, UndoManager.instance.Actions.Count);
        Assert.Equal(UndoType.ItemEdit, UndoManager.instance.Actions[^1].type);

        // Saved and read back from the pack's room text.
        RoomEditor.instance!.SaveRoomButton();
        string room = Pack.Load(pack.Dir, false).Worlds[0].Rooms[0].Data;
        List<Item> loaded = ItemManager.CreateItemsFromString(room, State.Editor, true);
        StoryBoxTrigger read = Assert.Single(loaded, i => i.data.id == StoryBoxItem).GetComponent<StoryBoxTrigger>()!;
        Assert.Equal(["Hello[1.5] there", "Third[0.25]", "Last"], read.texts);

        // One undo takes the whole session back.
        UndoManager.instance.UndoLastAction();
        host.StepFrames(2);
        Item restored = ItemManager.GetItemWithGUID(item.data.guid)!;
        Assert.Equal(["First", "Second", "Third"], restored.GetComponent<StoryBoxTrigger>()!.texts);
        Assert.Equal(before, ItemManager.GetStringFromItem(restored));
    }

    private static List<Transform> Rows(TextEditor editor) =>
        [.. Enumerable.Range(0, editor.textFieldParent!.Transform.ChildCount).Select(editor.textFieldParent.Transform.GetChild)];

    private static InputField Input(TextEditor editor, int row) => Rows(editor)[row].GetComponentInChildren<InputField>()!;

    private static void Click(Transform row, int child) => row.GetChild(child).GetComponent<Button>()!.OnClick.Invoke();
}
