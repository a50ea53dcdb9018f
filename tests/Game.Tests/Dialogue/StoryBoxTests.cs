/*
 * Tests the story box from trigger to closing: a trigger or a test hands a list of texts to
 * StoryBoxParent, its writer queues and types them, and the box closes a set delay after the queue
 * runs empty. A flag passed with the texts says whether the cat's control is taken while they
 * show. Tests open the fixture first, build a box with Box, and use SecondsUntil both to step the
 * game and to measure how long something took. The culture test also changes the thread's number
 * format and puts it back.
 */
using System.Globalization;
using Cat;
using Softpaw.Engine;
using Softpaw.Engine.UI;
using StoryBox;

namespace Softpaw.Game.Tests.Dialogue;

/// <summary>Story boxes: pauses read alike on every device, the queue, control and the editor's mode switch.</summary>
[Collection("Game state")]
public sealed class StoryBoxTests
{
    /// <summary>
    /// Rows hold the device's culture, the text and the pause expected. Point and comma both mark
    /// decimals under German and US formats alike, 1e9 is held to the cap, and a word that is no
    /// number counts as 0.
    /// </summary>
    public static TheoryData<string, string, float> Pauses() => new()
    {
        { "de-DE", "A[1.5]B", 1.5f },
        { "de-DE", "A[0,5]B", 0.5f },
        { "en-US", "A[0,5]B", 0.5f },
        { "fr-FR", "A[1e9]B", ProphecySystem.TypingMarkup.MaxPauseSeconds },
        { "de-DE", "A[soon]B", 0f },
    };

    [Theory]
    [MemberData(nameof(Pauses))]
    public void A_pause_waits_the_same_whatever_the_devices_number_format(string culture, string text, float seconds)
    {
        // The culture stays with the thread after the test, so it is restored in the finally
        // block; otherwise later tests could read numbers differently.
        CultureInfo before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            using var room = new DialogueFixture();
            StoryBoxParent box = Box();
            box.WriteTexts([text], false);

            // Timing starts once A is on screen, so the second wait covers just the pause and the
            // delay before B.
            room.SecondsUntil(() => box.connectedStoryBoxWriter!.Text == "A", 2);
            double waited = room.SecondsUntil(() => box.connectedStoryBoxWriter!.Text == "AB", seconds + 1);

            // For "A[1.5]B" the wait must be 1.5 s plus one letter delay. The margins allow for
            // the game seeing time in whole frames.
            Assert.InRange(waited, seconds + StoryBoxWriter.CooldownBetweenLetters - 0.02, seconds + StoryBoxWriter.CooldownBetweenLetters + 0.05);
            Assert.Equal(text.Contains("soon", StringComparison.Ordinal), room.Messages(LogLevel.Warning).Any(m => m.EndsWith("Custom wait time: soon", StringComparison.Ordinal)));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Two_triggers_queue_their_texts_one_list_after_the_other_and_the_box_closes_after()
    {
        using var room = new DialogueFixture();
        StoryBoxParent box = Box();
        StoryBoxWriter writer = box.connectedStoryBoxWriter!;
        var shown = new List<string>();
        box.WriteTexts(["one", "two"], false);
        box.WriteTexts(["three"], false);
        Assert.True(box.IsOpen);

        room.SecondsUntil(
            () =>
            {
                // The condition doubles as a recorder that runs as the host steps. Half-typed
                // texts such as "tw" match nothing, and comparing with the last entry keeps a text
                // that stays up for many frames from being added again.
                if (writer.Text is "one" or "two" or "three" && (shown.Count == 0 || shown[^1] != writer.Text))
                {
                    shown.Add(writer.Text);
                }

                return writer.QueueCount == 0;
            },
            20);
        Assert.Equal(["one", "two", "three"], shown);

        // The box closes a second of real time after the queue ran empty.
        Assert.True(box.IsOpen);
        double closed = room.SecondsUntil(() => !box.IsOpen, 2);
        Assert.InRange(closed, StoryBoxParent.CloseDelay - 0.05, StoryBoxParent.CloseDelay + 0.05);
    }

    [Fact]
    public void Control_taken_by_an_earlier_trigger_comes_back_when_a_later_one_did_not_take_it()
    {
        using var room = new DialogueFixture(withCat: true);
        CatControls controls = room.CatObject!.GetComponent<CatControls>()!;
        StoryBoxParent box = Box();

        // Passing true takes control from the cat, which the next line confirms.
        box.WriteTexts(["Hold still."], true);
        Assert.False(controls.AllowControl);
        room.SecondsUntil(() => box.connectedStoryBoxWriter!.QueueCount == 0, 10);

        // Texts arrive while the box waits to close, from a trigger that leaves control alone.
        box.WriteTexts(["And more."], false);
        room.SecondsUntil(() => !box.IsOpen, 10);

        Assert.True(controls.AllowControl);
        Assert.False(box.ControlTaken);
    }

    [Fact]
    public void A_switch_between_edit_and_play_drops_the_texts_closes_the_box_and_gives_control_back()
    {
        using var room = new DialogueFixture(withCat: true);
        CatControls controls = room.CatObject!.GetComponent<CatControls>()!;
        StoryBoxParent box = Box();
        box.WriteTexts(["A long text that is still being typed."], true);
        room.Host.StepSeconds(0.5);

        RoomEditor.RaiseEditModeActivatedAction();

        Assert.Equal((false, 0, ""), (box.IsOpen, box.connectedStoryBoxWriter!.QueueCount, box.connectedStoryBoxWriter.Text));
        Assert.True(controls.AllowControl);
        // Another second passes to show that the typing itself has ended; a routine still running
        // would put letters back into the emptied text.
        room.Host.StepSeconds(1);
        Assert.Equal("", box.connectedStoryBoxWriter.Text);
    }

    [Fact]
    public void A_trigger_starts_its_texts_once_and_only_for_the_cats_layers()
    {
        using var room = new DialogueFixture();
        StoryBoxParent box = Box();
        StoryBoxTrigger trigger = new GameObject("Story Box Trigger", room.Room.Transform).AddComponent<StoryBoxTrigger>();
        trigger.texts = ["Hello."];
        room.Host.Step();
        // The colliders are handed straight to the trigger's method, so just their layer matters
        // and no physics has to run.
        Collider2D Part(int layer) => new GameObject("Part") { Layer = layer }.AddComponent<CircleCollider2D>();

        // The red cat's touch queues nothing and does not use up the trigger's one run, or the
        // cat's touch below would have no effect.
        trigger.OnTriggerEnter2D(Part(GameLayers.RedCat));
        Assert.Equal((false, 0), (trigger.Ran, box.connectedStoryBoxWriter!.QueueCount));

        trigger.OnTriggerEnter2D(Part(GameLayers.Cat));
        // The trigger has already run, so this touch adds nothing and the queue stays at 1.
        trigger.OnTriggerEnter2D(Part(GameLayers.LiquidCat));
        Assert.Equal((true, 1), (trigger.Ran, box.connectedStoryBoxWriter.QueueCount));

        // With OneTime off, having run no longer blocks the trigger. The first text is still
        // queued because the host has not stepped since, so the count goes from 1 to 2.
        trigger.OneTime = false;
        trigger.OnTriggerEnter2D(Part(GameLayers.Cat));
        Assert.Equal(2, box.connectedStoryBoxWriter.QueueCount);
    }

    private static StoryBoxParent Box() => StoryBoxLook.Create(Ui.Canvas("Story Canvas").Transform);
}
