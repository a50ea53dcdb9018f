using System.Collections;
using Cat;
using Softpaw.Engine;

namespace ProphecySystem;

/// <summary>
/// The script's run: its steps in order, the talk lines through the dialogue box with the hold to
/// skip, the waits, the emote bubbles and the button presses. Move, theme, music, face and effect
/// steps are passed over here; they act once their performers are in the game.
/// </summary>
public sealed partial class Prophet
{
    /// <summary>
    /// Longest a line that asks for a hold waits for it. The hold comes from keys, buttons, the
    /// mouse and touches alike, but a player who never holds must not be stuck in the room.
    /// </summary>
    public const float HoldToContinueTimeout = 20f;

    /// <summary>The script routine, started by the trigger; its first part runs at once, so <see cref="Active"/> is set when the trigger returns.</summary>
    public IEnumerator Tell()
    {
        if (SpeedrunMode.Active)
        {
            yield break;
        }

        active = true;
        if (removePlayerControlUntilTold)
        {
            TakeControl();
            catControls?.TurnInto(Cat.State.Normal, false);
        }

        for (int i = 0; i < prophecies.Count; i++)
        {
            switch (prophecies[i])
            {
                case TalkProphecy talk:
                    if (talkRoutine.IsRunning)
                    {
                        StopRoutine(talkRoutine);
                        yield return Wait.EndOfFrame;
                    }

                    talkRoutine = StartRoutine(TalkPerformer(talk, talk.runParallel));
                    if (!talk.runParallel)
                    {
                        RoutineHandle mine = talkRoutine;
                        while (mine.IsRunning)
                        {
                            yield return null;
                        }
                    }

                    break;
                case WaitProphecy wait:
                    yield return Wait.Seconds(wait.duration / 10f);
                    break;
                case EmoteProphecy emote:
                    RoutineHandle performer = StartRoutine(EmotePerformer(emote));
                    while (!emote.runParallel && performer.IsRunning)
                    {
                        yield return null;
                    }

                    break;
                case ButtonProphecy button:
                    button.Activate();
                    break;
            }
        }

        ReleaseControl();
        if (catControls is not null && catControls.targetMovementDirection == 0 && ActiveProphecyProhibitsControl == 0)
        {
            catControls.playerControlled = true;
        }

        active = false;
        if (!AnyScriptRunning())
        {
            prophecising = false;
            faceProphecising = false;
        }
    }

    /// <summary>One line: icons, font, typing with the hold to skip, the end wait and, when asked, the hold to go on.</summary>
    public IEnumerator TalkPerformer(TalkProphecy talkProphecy, bool parallel)
    {
        ArgumentNullException.ThrowIfNull(talkProphecy);
        if (string.IsNullOrEmpty(talkProphecy.dialogue))
        {
            yield break;
        }

        if (parallel)
        {
            parallelTalkProphecysRunning.Add(true);
        }

        Writer.SpawnPerformerSprites([.. talkProphecy.performers.Select(id => Configuration.GetPerformer(id).Icon)]);
        Writer.SetFontType(talkProphecy.performers is [0] ? Writer.FontType.Default : Writer.FontType.Character);
        Writer.Show();
        Writer.WriteText(talkProphecy.dialogue);

        bool skipped = false;
        CanSkipCurrentTalkProphecy = talkProphecy.playerSkippable && removePlayerControlUntilTold;
        while (Writer.IsWriting)
        {
            yield return Wait.EndOfFrame;
            if (SkipHeldDownDuration >= SkipHeldDownMax && CanSkipCurrentTalkProphecy)
            {
                HasTouchStarted = false;
                Writer.StopWriting();
                skipped = true;
            }
        }

        if (!skipped)
        {
            float t = 0;
            while (t < talkProphecy.endWait / 10f && SkipHeldDownDuration < SkipHeldDownMax)
            {
                yield return Wait.EndOfFrame;
                if (!PauseScreen.Paused)
                {
                    t += Time.UnscaledDeltaTime;
                }
            }

            if (removePlayerControlUntilTold && talkProphecy.playerSkippable && !talkProphecy.continueAutomatically)
            {
                float waited = 0;
                while (SkipHeldDownDuration < SkipHeldDownMax && waited < HoldToContinueTimeout)
                {
                    yield return Wait.EndOfFrame;
                    if (!PauseScreen.Paused)
                    {
                        waited += Time.UnscaledDeltaTime;
                    }
                }
            }
        }

        CanSkipCurrentTalkProphecy = false;
        if (parallelTalkProphecysRunning.Count > 0)
        {
            parallelTalkProphecysRunning.RemoveAt(parallelTalkProphecysRunning.Count - 1);
        }

        if (Writer.IsWriting || (parallel && parallelTalkProphecysRunning.Count > 0))
        {
            yield break;
        }

        yield return Wait.EndOfFrame;
        Writer.Hide();
        yield return Wait.EndOfFrame;
    }

    /// <summary>Bubbles over the named cats; after the step's duration they shrink away.</summary>
    public IEnumerator EmotePerformer(EmoteProphecy emoteProphecy)
    {
        ArgumentNullException.ThrowIfNull(emoteProphecy);
        var bubbles = new List<SpeechBubble>();
        foreach (int id in emoteProphecy.performers)
        {
            if (ProphecyCats.Find(id) is { } cat)
            {
                bubbles.Add(emoteProphecy.SpawnEmote(emoteProphecy.emoteType, cat).GetComponent<SpeechBubble>()!);
            }
        }

        if (emoteProphecy.duration <= 0)
        {
            yield break;
        }

        yield return Wait.Seconds(emoteProphecy.duration / 10f);
        foreach (SpeechBubble bubble in bubbles)
        {
            if (bubble is not null && bubble)
            {
                bubble.DespawnAnimation();
            }
        }
    }
}
