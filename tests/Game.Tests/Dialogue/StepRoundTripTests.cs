/*
 * Checks that a Prophet script's steps survive the trip into the room text and back, and that its
 * step list stays in order while edited. The steps live as components on the script and are saved
 * as two parallel string lists, one of type names and one of JSON. A round trip raises the
 * about-to-save event, takes the text from the items, removes them and creates them again from
 * that text. The host is stepped where a removal or the rebuilding of steps has to take effect
 * before the next check.
 */
using ProphecySystem;
using RaviRov;
using Softpaw.Engine;

namespace Softpaw.Game.Tests.Dialogue;

/// <summary>A script's steps saved into the room text and built again when the room is read.</summary>
[Collection("Game state")]
public sealed class StepRoundTripTests
{
    /// <summary>
    /// Each row pairs a kind with a change that casts the new step to that kind's class, so a wrong
    /// pair throws at the cast. Changes that set performer toggles call UpdatePerformers
    /// afterwards, so the saved performer list matches the toggles. The talk line mixes quotes,
    /// brackets, a bar, a backslash and JSON because a step's JSON is itself stored as a string in
    /// the room text and has to be escaped twice.
    /// </summary>
    public static TheoryData<Prophet.ActionType, Action<Prophecy>> Steps() => new()
    {
        { Prophet.ActionType.Talk, s => Set((TalkProphecy)s, t => { t.redTalking = true; t.blueTalking = true; t.UpdatePerformers(); t.dialogue = "\"Quoted\" [1.5] line|two \\[ and {\"json\":1}"; t.endWait = 55; t.runParallel = true; t.continueAutomatically = false; }) },
        { Prophet.ActionType.Move, s => Set((MoveProphecy)s, m => { m.tovaMoving = true; m.purpleMoving = true; m.UpdatePerformers(); m.moveType = MoveType.Freeze; m.duration = 35; m.runParallel = true; }) },
        { Prophet.ActionType.Wait, s => ((WaitProphecy)s).duration = 15 },
        { Prophet.ActionType.Theme, s => ((ThemeProphecy)s).themeID = 30 },
        { Prophet.ActionType.Emote, s => Set((EmoteProphecy)s, e => { e.greenEmoting = true; e.UpdatePerformers(); e.emoteType = EmoteType.ArrowRight; e.duration = 0; e.runParallel = true; }) },
        { Prophet.ActionType.Effect, s => Set((EffectProphecy)s, e => { e.effectType = EffectType.FadeToWhite; e.duration = 100; e.runParallel = true; }) },
        { Prophet.ActionType.Music, s => ((MusicProphecy)s).musicID = 14 },
        { Prophet.ActionType.Face, s => Set((FaceProphecy)s, f => { f.tovaFace = true; f.blueFace = true; f.UpdatePerformers(); f.faceType = FaceType.Blank; f.duration = 0; }) },
        { Prophet.ActionType.Button, s => ((ButtonProphecy)s).connectedButtonGUID = Guid.NewGuid().ToString("D") },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void Every_kind_of_step_reads_back_with_its_settings(Prophet.ActionType kind, Action<Prophecy> change)
    {
        using var room = new DialogueFixture();
        // A non-default setting on the script itself, checked at the end, shows that the script's
        // own fields come back along with its steps.
        Prophet script = room.NewScript(p => p.removePlayerControlUntilTold = true);

        // The kind between two talk lines, so the pairing of names and lines is tested too.
        script.AddAction(Prophet.ActionType.Talk);
        Prophecy step = script.AddAction(kind);
        change(step);
        ((TalkProphecy)script.AddAction(Prophet.ActionType.Talk)).dialogue = "last";
        // The JSON is taken before the save and compared with that of the rebuilt steps, so a
        // field lost or altered on the way shows up without being named here.
        string[] written = [.. script.prophecies.Select(ItemManager.GetComponentJson)];
        // The event comes before the text is taken, because it is the script's chance to write its
        // steps into the string lists that the text is made from.
        RoomEditor.RaiseAboutToSaveAction();
        string text = ItemManager.GetStringFromAllItems();

        // The old items are removed and a step passes, so that what is found afterwards can come
        // from the text alone.
        ItemManager.RemoveItemsFromMap(room.Room);
        room.Host.Step();
        List<Item> read = ItemManager.CreateItemsFromString(text, State.Play, false);
        // The read script gets a frame to build its steps from the strings before they are
        // inspected.
        room.Host.Step();

        Prophet again = read.Single().GetComponent<Prophet>()!;
        Assert.Equal(
            [typeof(TalkProphecy), Prophet.StepTypes[(int)kind], typeof(TalkProphecy)],
            again.prophecies.Select(p => p.GetType()).ToArray());
        Assert.Equal(written, again.prophecies.Select(ItemManager.GetComponentJson).ToArray());
        Assert.True(again.removePlayerControlUntilTold);
        // A second save of the rebuilt script must give the identical text, so repeated loading
        // and saving does not make a room drift.
        RoomEditor.RaiseAboutToSaveAction();
        Assert.Equal(text, ItemManager.GetStringFromAllItems());
        Assert.Empty(room.Messages(LogLevel.Warning));
        Assert.Empty(room.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_step_list_saves_as_the_room_text_writes_a_component_and_twice_the_same()
    {
        using var room = new DialogueFixture();
        Prophet script = room.NewScript();
        var wait = (WaitProphecy)script.AddAction(Prophet.ActionType.Wait);
        wait.duration = 15;

        script.ConvertPropheciesToStringList();
        List<string> first = [.. script.prophecyStrings];
        // Converting again must replace the lists, not append to them: one wait step still gives
        // one entry, with 15 written as 15.0.
        script.ConvertPropheciesToStringList();

        Assert.Equal(["{\"duration\":15.0}"], first);
        Assert.Equal(first, script.prophecyStrings);
        Assert.Equal(["ProphecySystem.WaitProphecy"], script.prophecyTypeStrings);
    }

    [Fact]
    public void An_unknown_step_is_skipped_and_a_damaged_one_keeps_its_defaults()
    {
        using var room = new DialogueFixture();
        Prophet script = room.NewScript(p =>
        {
            // Types and JSON are paired by index. Entries 1 and 3 name no kind of step and are
            // dropped together with their JSON, so entries 0, 2 and 4 remain and "third" still
            // lands on the talk step.
            p.prophecyTypeStrings = ["ProphecySystem.WaitProphecy", "ProphecySystem.NoSuchProphecy", "ProphecySystem.TalkProphecy", "System.IO.File", "ProphecySystem.WaitProphecy"];
            p.prophecyStrings = ["{\"duration\":7.0}", "{\"x\":1}", "{\"dialogue\":\"third\"}", "{}", "not json at all"];
        });

        Assert.Equal([typeof(WaitProphecy), typeof(TalkProphecy), typeof(WaitProphecy)], script.prophecies.Select(p => p.GetType()).ToArray());
        Assert.Equal(7f, ((WaitProphecy)script.prophecies[0]).duration);
        Assert.Equal("third", ((TalkProphecy)script.prophecies[1]).dialogue);
        // The last entry's type is known but its JSON cannot be read, so the step is kept with its
        // default duration of 0.
        Assert.Equal(0f, ((WaitProphecy)script.prophecies[2]).duration);
        // Three of the five entries are bad, yet the load gives a single warning.
        Assert.Single(room.Messages(LogLevel.Warning));
    }

    [Fact]
    public void A_save_before_the_first_frame_keeps_the_steps_read()
    {
        using var room = new DialogueFixture();
        Prophet script = room.NewScript();
        ((WaitProphecy)script.AddAction(Prophet.ActionType.Wait)).duration = 15;
        RoomEditor.RaiseAboutToSaveAction();
        string text = ItemManager.GetStringFromAllItems();
        ItemManager.RemoveItemsFromMap(room.Room);
        room.Host.Step();

        Item read = ItemManager.CreateItemsFromString(text, State.Editor, false).Single();
        // Both events are raised before the host takes a step, when the read script may not have
        // built its steps yet. Writing an empty step list over the strings at that moment would
        // lose the wait of 15.
        RoomEditor.RaiseAboutToSaveAction();
        read.RaiseItemDataChangedAction();

        Assert.Equal(text, ItemManager.GetStringFromAllItems());
        room.Host.Step();
        Assert.Equal(15f, Assert.IsType<WaitProphecy>(Assert.Single(read.GetComponent<Prophet>()!.prophecies)).duration);
    }

    [Fact]
    public void Steps_move_and_delete_within_the_list_and_not_past_its_ends()
    {
        using var room = new DialogueFixture();
        Prophet script = room.NewScript();
        Prophecy a = script.AddAction(Prophet.ActionType.Wait);
        Prophecy b = script.AddAction(Prophet.ActionType.Music);
        Prophecy c = script.AddAction(Prophet.ActionType.Theme);

        // Moving the first step up or the last one down leaves the order alone; it neither wraps
        // round nor throws.
        a.MoveProphecyUp();
        c.MoveProphecyDown();
        Assert.Equal([a, b, c], script.prophecies);
        a.MoveProphecyDown();
        Assert.Equal([b, a, c], script.prophecies);
        b.DeleteProphecy();
        // A frame passes so that the deletion has taken effect on the music component as well as
        // on the list.
        room.Host.Step();
        Assert.Equal([a, c], script.prophecies);
        Assert.Null(script.GetComponent<MusicProphecy>());
    }

    [Fact]
    public void Performers_follow_the_toggles_in_a_fixed_order_and_durations_lose_nan()
    {
        using var room = new DialogueFixture();
        Prophet script = room.NewScript();
        var emote = (EmoteProphecy)script.AddAction(Prophet.ActionType.Emote);
        var talk = (TalkProphecy)script.AddAction(Prophet.ActionType.Talk);
        Assert.True(talk.playerSkippable);
        // With no toggle set, the list holds the single performer 0 instead of being empty.
        Assert.Equal([0], emote.performers);

        emote.purpleEmoting = emote.tovaEmoting = emote.redEmoting = emote.greenEmoting = emote.blueEmoting = true;
        // The item's data-changed event makes the step recompute its performers. They come out as
        // 1 to 5, whatever order the toggles were set in.
        script.GetComponent<Item>()!.RaiseItemDataChangedAction();
        Assert.Equal([1, 2, 3, 4, 5], emote.performers);

        // One step of the host replaces values that are not finite, and the fallback depends on
        // the field: the emote's NaN becomes 10, the talk's infinite end wait becomes 0.
        emote.duration = float.NaN;
        talk.endWait = float.PositiveInfinity;
        room.Host.Step();
        Assert.Equal((10f, 0f), (emote.duration, talk.endWait));
    }

    /// <summary>
    /// Lets a table row cast the step once and then set several fields; T comes from the cast.
    /// </summary>
    private static void Set<T>(T step, Action<T> change) => change(step);
}
