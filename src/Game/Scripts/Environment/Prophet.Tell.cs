using System.Collections;
using Cat;
using RaviRov;
using Softpaw.Engine;

namespace ProphecySystem;

/// <summary>
/// The script's run: its steps in order, each kind through its performer. Talk lines go through
/// the dialogue box with the hold to skip and are logged; moves, emotes, faces and effects wait
/// for their duration unless they run beside the script; themes, music and button presses act at
/// once. Step waits run on game time, a line's end wait on real time that stands still while the
/// game is paused.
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

        // The count is read again before each step: a step may change the list.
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
                case MoveProphecy move:
                    RoutineHandle moving = StartRoutine(MovePerformer(move));
                    while (!move.runParallel && moving.IsRunning)
                    {
                        yield return null;
                    }

                    break;
                case ThemeProphecy theme:
                    ThemeSystem.ApplyTheme(theme.themeID);
                    break;
                case EmoteProphecy emote:
                    RoutineHandle emoting = StartRoutine(EmotePerformer(emote));
                    while (!emote.runParallel && emoting.IsRunning)
                    {
                        yield return null;
                    }

                    break;
                case FaceProphecy face:
                    RoutineHandle posing = StartRoutine(FacePerformer(face));
                    while (!face.runParallel && posing.IsRunning)
                    {
                        yield return null;
                    }

                    break;
                case EffectProphecy effect:
                    RoutineHandle showing = StartRoutine(EffectPerformer(effect));
                    while (!effect.runParallel && showing.IsRunning)
                    {
                        yield return null;
                    }

                    break;
                case ButtonProphecy button:
                    button.Activate();
                    break;
                case MusicProphecy music:
                    Music.QueueTrack(music.musicID);
                    break;
            }
        }

        ReleaseControl();

        // A script that leaves the cat walking does not hand it back; neither does one while
        // another script still holds the player.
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

    /// <summary>The text a talk line shows: its translation in the player's language, else the line as typed.</summary>
    public static string TextOf(TalkProphecy talkProphecy)
    {
        ArgumentNullException.ThrowIfNull(talkProphecy);
        string dialogue = talkProphecy.dialogue ?? "";
        string? translated = dialogue.Length > 0 ? Language.GetTranslatedString(dialogue[1..]) : null;
        return string.IsNullOrEmpty(translated) ? dialogue : translated;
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
        string text = TextOf(talkProphecy);
        Writer.Show();
        Writer.WriteText(text);
        try
        {
            TextHistory.AddToHistory(item?.data.guid ?? "", prophecies.IndexOf(talkProphecy), text);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error($"[Prophet] Couldn't add text to history: {e.Message}");
        }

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

    /// <summary>The named cats act; after the step's duration the same cats stop, whatever they did.</summary>
    public IEnumerator MovePerformer(MoveProphecy moveProphecy)
    {
        ArgumentNullException.ThrowIfNull(moveProphecy);
        var actors = new List<CatPartManager>();
        foreach (int id in moveProphecy.performers)
        {
            if (ProphecyCats.Find(id) is { } cat)
            {
                actors.Add(cat);
                ProphecyActors.Perform(cat, moveProphecy.moveType);
            }
        }

        if (moveProphecy.duration <= 0)
        {
            yield break;
        }

        yield return Wait.Seconds(moveProphecy.duration / 10f);
        foreach (CatPartManager cat in actors)
        {
            if (cat is not null && cat)
            {
                ProphecyActors.Perform(cat, MoveType.Stop);
            }
        }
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

    /// <summary>
    /// The named cats pose the step's face. Without a duration the face stays (the player's cat
    /// keeps it as its default); with one, the faces go back to their health and then to neutral.
    /// </summary>
    public IEnumerator FacePerformer(FaceProphecy faceProphecy)
    {
        ArgumentNullException.ThrowIfNull(faceProphecy);
        if (faceProphecy.duration <= 0)
        {
            faceProphecy.UpdateFaces(true);
            yield break;
        }

        faceProphecising = true;
        var healths = new List<CatHealth>();
        foreach (int id in faceProphecy.performers)
        {
            if (ProphecyCats.Find(id)?.GetComponent<CatHealth>() is { } health)
            {
                healths.Add(health);
            }
        }

        faceProphecy.UpdateFaces(true);
        yield return Wait.Seconds(faceProphecy.duration / 10f);
        foreach (CatHealth health in healths)
        {
            if (health is not null && health)
            {
                health.UpdateHealthExpression(true);
            }
        }

        yield return Wait.EndOfFrame;
        faceProphecy.UpdateFaces(FaceType.Default, true);
        faceProphecising = false;
    }

    /// <summary>The step's screen effect; after its duration it fades out, without one it stays.</summary>
    public IEnumerator EffectPerformer(EffectProphecy effectProphecy)
    {
        ArgumentNullException.ThrowIfNull(effectProphecy);
        effectProphecy.SpawnEffect();
        if (effectProphecy.duration <= 0)
        {
            yield break;
        }

        yield return Wait.Seconds(effectProphecy.duration / 10f);
        effectProphecy.DespawnEffect(false);
    }
}
