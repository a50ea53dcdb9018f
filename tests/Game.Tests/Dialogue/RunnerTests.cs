/*
 * Builds dialogue scripts step by step on a Prophet, starts them with Tell and watches the game's
 * state from frame to frame. The first test looks at order, timing and the return of control; the
 * second at what stays when steps have no duration. Both need the fixture's cat, because move and
 * face steps act on its controls and health. Themes and Player supply the theme and music systems
 * that the script switches.
 */
using Cat;
using ProphecySystem;
using Softpaw.Engine;
using Softpaw.Game.Tests.Themes;

namespace Softpaw.Game.Tests.Dialogue;

/// <summary>The runner: every step kind in order, and what each leaves behind when the script ends.</summary>
[Collection("Game state")]
public sealed class RunnerTests
{
    [Fact]
    public void A_script_of_every_step_kind_runs_them_in_order_and_gives_control_back()
    {
        using var room = new DialogueFixture(withCat: true);
        ThemeSystem themes = Themes();
        global::Music music = Player();
        CatControls controls = room.CatObject!.GetComponent<CatControls>()!;
        Prophet script = room.NewScript(p => p.removePlayerControlUntilTold = true);
        ((ThemeProphecy)script.AddAction(Prophet.ActionType.Theme)).themeID = 2;
        ((MusicProphecy)script.AddAction(Prophet.ActionType.Music)).musicID = 1;
        // Durations are in tenths of a second, so 5 is half a second. UpdatePerformers comes after
        // the flags that say who acts.
        var move = (MoveProphecy)script.AddAction(Prophet.ActionType.Move);
        (move.tovaMoving, move.moveType, move.duration) = (true, MoveType.Right, 5);
        move.UpdatePerformers();
        var emote = (EmoteProphecy)script.AddAction(Prophet.ActionType.Emote);
        (emote.tovaEmoting, emote.emoteType, emote.duration) = (true, EmoteType.Heart, 5);
        emote.UpdatePerformers();
        var face = (FaceProphecy)script.AddAction(Prophet.ActionType.Face);
        (face.tovaFace, face.faceType, face.duration) = (true, FaceType.Hurt, 5);
        face.UpdatePerformers();
        var effect = (EffectProphecy)script.AddAction(Prophet.ActionType.Effect);
        (effect.effectType, effect.duration) = (EffectType.Vignette, 5);
        ((WaitProphecy)script.AddAction(Prophet.ActionType.Wait)).duration = 5;
        // This step leaves nothing to sample, so it is missing from the expected list; it must
        // only not delay the line after it.
        script.AddAction(Prophet.ActionType.Button);
        var talk = (TalkProphecy)script.AddAction(Prophet.ActionType.Talk);
        (talk.dialogue, talk.endWait, talk.playerSkippable) = ("\"Done.", 5, false);

        // Themes are compared by reference, so the one in force must be kept before the script
        // starts.
        ThemeSystem.Theme before = ThemeSystem.CurrentTheme;
        var seen = new List<(string Kind, double At)>();
        int frames = 0;
        // Notes only the first frame in which a kind shows, so a state that lasts many frames
        // gives one entry.
        void See(string kind, bool now)
        {
            if (now && !seen.Exists(s => s.Kind == kind))
            {
                seen.Add((kind, frames * room.Host.FrameTime));
            }
        }

        script.StartRoutine(script.Tell());
        // Holds before any frame has run: the start itself takes control from the player.
        Assert.Equal(1, Prophet.ActiveProphecyProhibitsControl);
        room.SecondsUntil(
            () =>
            {
                frames++;
                See("theme", !ReferenceEquals(ThemeSystem.CurrentTheme, before));
                // The music step may have queued its track or already begun the change, so either
                // counts.
                See("music", music.queue.Count > 0 || global::Music.switching);
                See("move", controls.targetMovementDirection > 0);
                See("emote", GameObject.FindObjectsOfType<SpeechBubble>().Any());
                See("face", Prophet.FaceProphecising);
                See("effect", EffectProphecy.Effect is not null);
                See("talk", Writer.IsWriting);
                return !script.Active;
            },
            10);

        // Kinds that show in the same frame are listed in the order of the See calls, so those
        // calls must stay in the script's order.
        Assert.Equal(["theme", "music", "move", "emote", "face", "effect", "talk"], seen.Select(s => s.Kind));

        // Each timed step waits its half second; the wait step its own before the line.
        double[] at = [.. seen.Select(s => s.At)];
        // Theme and music do not wait, so the move begins in the same frame as the theme.
        Assert.Equal(at[0], at[2], 3);
        for (int i = 3; i < 6; i++)
        {
            Assert.InRange(at[i] - at[i - 1], 0.45, 0.6);
        }

        // Half a second for the effect and half for the wait step make about 1 s.
        Assert.InRange(at[6] - at[5], 0.95, 1.1);
        Assert.Equal(0, Prophet.ActiveProphecyProhibitsControl);
        // From here on the checks cover what the timed steps must undo: the walk stops, the cat
        // obeys the player and the face is Neutral again.
        Assert.Equal(0f, controls.targetMovementDirection);
        Assert.True(controls.playerControlled);
        Assert.False(Prophet.Prophecising);
        Assert.False(Prophet.FaceProphecising);
        Assert.Equal("Neutral", room.CatObject.GetComponent<CatHealth>()!.defaultFace);
        _ = themes;
    }

    /// <summary>
    /// The script ends within one frame, but the walk and the face outlast it. Unlike the timed
    /// steps above, nothing sets them back.
    /// </summary>
    [Fact]
    public void A_walk_without_a_duration_keeps_the_cat_out_of_the_players_hands()
    {
        using var room = new DialogueFixture(withCat: true);
        CatControls controls = room.CatObject!.GetComponent<CatControls>()!;
        Prophet script = room.NewScript();
        var move = (MoveProphecy)script.AddAction(Prophet.ActionType.Move);
        (move.tovaMoving, move.moveType) = (true, MoveType.Left);
        move.UpdatePerformers();
        var face = (FaceProphecy)script.AddAction(Prophet.ActionType.Face);
        (face.tovaFace, face.faceType, face.duration) = (true, FaceType.Hurt, 0);
        face.UpdatePerformers();

        script.StartRoutine(script.Tell());
        room.Host.Step();

        Assert.False(script.Active);
        // Left is -1 and right is positive.
        Assert.Equal(-1f, controls.targetMovementDirection);
        Assert.False(controls.playerControlled);
        Assert.Equal("Hurt", room.CatObject.GetComponent<CatHealth>()!.defaultFace);
    }

    private static ThemeSystem Themes()
    {
        var holder = new GameObject(ThemeSystem.ObjectName);
        // Kept inactive until the themes are in place, so the system comes alive with its list
        // filled.
        holder.SetActive(false);
        ThemeSystem system = holder.AddComponent<ThemeSystem>();
        system.themes = ThemeFixture.MakeThemes(3);
        holder.SetActive(true);
        return system;
    }

    private static global::Music Player()
    {
        var o = new GameObject("Music");
        o.SetActive(false);
        global::Music player = o.AddComponent<global::Music>();
        // Slot 0 is empty and is the starting track, so nothing is queued until the script asks
        // for track 1.
        player.tracks = [null, new MusicTrack(Synth.Tone(Waveform.Sine, 220f, 0.5f, name: "T1"))];
        player.startingTrack = 0;
        player.prepareTracksInBackground = false;
        o.SetActive(true);
        return player;
    }
}
