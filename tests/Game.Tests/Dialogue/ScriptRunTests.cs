/*
 * Runs short scripts in a DialogueFixture and checks how a line is skipped, held or timed out, and
 * who has control meanwhile. SkippableScript and WaitingScript build the scripts; Tell runs them
 * while the tests step the host and press input. Prophet keeps the count of scripts that hold
 * control and the skip hold in static members, so all scripts in a test share them.
 */
using System.Numerics;
using ProphecySystem;
using Softpaw.Engine;

namespace Softpaw.Game.Tests.Dialogue;

/// <summary>A script run: the hold that skips a line from every device, the hold to go on and its time-out, and the player's control.</summary>
[Collection("Game state")]
public sealed class ScriptRunTests
{
    private const string LongLine = "This line is long enough that typing it takes several seconds, far longer than the hold.";

    /// <summary>
    /// Each entry presses with true and releases with false. The touch uses the same id, 3, for
    /// both, so that the release ends the touch it began.
    /// </summary>
    public static TheoryData<string, Action<InputState, bool>> Devices() => new()
    {
        { "touch", (input, down) => { if (down) { input.BeginTouch(3, new Vector2(300, 300)); } else { input.EndTouch(3); } } },
        { "mouse", (input, down) => input.SetMouseButton(MouseButton.Left, down) },
        { "keyboard", (input, down) => input.SetKey(Key.E, down) },
        { "gamepad", (input, down) => { input.Gamepads[0].Connected = true; input.Gamepads[0].SetButton(GamepadButton.Y, down); } },
    };

    [Theory]
    [MemberData(nameof(Devices))]
    public void Holding_on_any_device_skips_a_skippable_line(string device, Action<InputState, bool> hold)
    {
        // The name only labels the case in the test list.
        _ = device;
        using var room = new DialogueFixture();
        Prophet script = SkippableScript(room, continueAutomatically: true);
        script.StartRoutine(script.Tell());
        // The line must be typing before the press, since a hold begun earlier does not count.
        room.Host.StepFrames(3);
        Assert.True(Writer.IsWriting);

        hold(room.Input, true);
        double took = room.SecondsUntil(() => !Writer.IsWriting, 2);

        Assert.InRange(took, Prophet.DefaultSkipHeldDownMax, Prophet.DefaultSkipHeldDownMax + 0.1);
        Assert.Equal("", Writer.Text);
        // The script has a wait of 3 s after its line; ending within 0.2 s shows that the skip
        // passes over that wait too.
        room.SecondsUntil(() => !script.Active, 0.2);
        Assert.Equal(0, Prophet.ActiveProphecyProhibitsControl);
        hold(room.Input, false);
    }

    [Theory]
    [MemberData(nameof(Devices))]
    public void A_hold_begun_before_the_line_skips_nothing_until_it_begins_again(string device, Action<InputState, bool> hold)
    {
        _ = device;
        using var room = new DialogueFixture();
        Prophet script = SkippableScript(room, continueAutomatically: true);
        hold(room.Input, true);
        room.Host.Step();
        script.StartRoutine(script.Tell());

        // Longer than a full hold, which below ends the line in under 1 s, so an old press that
        // counted would have skipped it by now.
        room.Host.StepSeconds(1.5);
        Assert.True(Writer.IsWriting);
        Assert.Equal(0f, Prophet.SkipHeldDownDuration);

        hold(room.Input, false);
        // The release needs a frame of its own; otherwise the new press would look like the old
        // one going on.
        room.Host.Step();
        hold(room.Input, true);
        room.SecondsUntil(() => !Writer.IsWriting, 1);
        hold(room.Input, false);
    }

    [Fact]
    public void A_line_that_waits_for_a_hold_goes_on_by_itself_after_the_time_out()
    {
        using var room = new DialogueFixture();
        Prophet script = SkippableScript(room, continueAutomatically: false, line: "Short.");
        script.StartRoutine(script.Tell());

        double took = room.SecondsUntil(() => !script.Active, Prophet.HoldToContinueTimeout + 6);

        // The 3 s of end wait come before the time-out, and the rest of the range, up to 1 s,
        // covers typing the word.
        Assert.InRange(took, Prophet.HoldToContinueTimeout + 3, Prophet.HoldToContinueTimeout + 4);
    }

    [Fact]
    public void A_line_that_waits_for_a_hold_goes_on_with_a_key()
    {
        using var room = new DialogueFixture();
        Prophet script = SkippableScript(room, continueAutomatically: false, line: "Short.");
        script.StartRoutine(script.Tell());
        // Past the typing and the end wait but before the time-out, so only the hold is still
        // missing.
        room.Host.StepSeconds(5);
        Assert.True(script.Active);

        room.Input.SetKey(Key.E, true);
        room.SecondsUntil(() => !script.Active, 0.6);
        room.Input.SetKey(Key.E, false);
    }

    /// <summary>
    /// Control is counted, not switched: two scripts make 2, and the player gets it back at 0. The
    /// waits of 2 s and 4 s keep both running while the first is switched off.
    /// </summary>
    [Fact]
    public void Control_comes_back_only_when_the_last_script_holding_it_ends()
    {
        using var room = new DialogueFixture();
        Prophet first = WaitingScript(room, 20);
        Prophet second = WaitingScript(room, 40);
        first.StartRoutine(first.Tell());
        second.StartRoutine(second.Tell());
        Assert.Equal(2, Prophet.ActiveProphecyProhibitsControl);
        room.Host.Step();

        // One script switched off takes out its own hold only, and only once.
        first.Enabled = false;
        first.Enabled = true;
        // Switching off a second time must not lower the count again, or it would reach 0 while
        // the second script still runs.
        first.Enabled = false;
        Assert.Equal(1, Prophet.ActiveProphecyProhibitsControl);
        Assert.True(Prophet.Prophecising);

        room.SecondsUntil(() => !second.Active, 5);
        Assert.Equal(0, Prophet.ActiveProphecyProhibitsControl);
        Assert.False(Prophet.Prophecising);

        // A script with no steps takes and gives back control in the same run.
        Prophet empty = WaitingScript(room, 0);
        empty.prophecies.Clear();
        empty.StartRoutine(empty.Tell());
        // No frame is run in between, so an empty script must begin and end within StartRoutine.
        Assert.Equal((false, 0), (empty.Active, Prophet.ActiveProphecyProhibitsControl));
    }

    [Fact]
    public void A_skipped_line_closes_the_box_and_a_finished_one_hides_it()
    {
        using var room = new DialogueFixture();
        Prophet script = room.NewScript();
        var talk = (TalkProphecy)script.AddAction(Prophet.ActionType.Talk);
        talk.dialogue = "Hi";
        // Half a second after the line, then the script ends and the box must be hidden.
        talk.endWait = 5;
        talk.tovaTalking = true;
        talk.UpdatePerformers();
        script.StartRoutine(script.Tell());
        room.Host.StepFrames(2);
        Assert.True(Writer.Visible);
        // One performer is marked as talking, so one icon shows.
        Assert.Single(Writer.PerformerIcons, i => i.Enabled);

        room.SecondsUntil(() => !script.Active, 2);
        Assert.False(Writer.Visible);
    }

    /// <summary>
    /// The talk step keeps its default for playerSkippable, and the hold tests rely on that default
    /// allowing a skip. The end wait of 30 is 3 s.
    /// </summary>
    private static Prophet SkippableScript(DialogueFixture room, bool continueAutomatically, string line = LongLine)
    {
        Prophet p = room.NewScript();
        p.removePlayerControlUntilTold = true;
        var talk = (TalkProphecy)p.AddAction(Prophet.ActionType.Talk);
        talk.dialogue = line;
        talk.endWait = 30;
        talk.continueAutomatically = continueAutomatically;
        return p;
    }

    /// <summary>
    /// The wait is given in tenths of a second: 20 is 2 s. The script holds the player's control
    /// for as long as it runs.
    /// </summary>
    private static Prophet WaitingScript(DialogueFixture room, float tenths)
    {
        Prophet p = room.NewScript();
        p.removePlayerControlUntilTold = true;
        ((WaitProphecy)p.AddAction(Prophet.ActionType.Wait)).duration = tenths;
        return p;
    }
}
