/*
 * Drives emote bubbles through a stepped game host and checks their sound, scale and picture. Each
 * test opens its DialogueFixture before calling Spawn, which instantiates the look's template and
 * starts the spawn animation; the tests then step the host to let that animation advance.
 * PopAction and SoundPlaying belong to the SpeechBubble class, not to one bubble. The language
 * setting is global too, so the Spanish test puts it back in a finally block.
 */
using System.Numerics;
using Language;
using ProphecySystem;
using Softpaw.Engine;

namespace Softpaw.Game.Tests.Dialogue;

/// <summary>Emote bubbles: the pop, the spring in, the shrink away, the pictures per language.</summary>
[Collection("Game state")]
public sealed class SpeechBubbleTests
{
    [Fact]
    public void Bubbles_spawned_together_pop_once_and_settle_at_full_size()
    {
        using var room = new DialogueFixture();
        int pops = 0;
        SpeechBubble.PopAction += () => pops++;
        SpeechBubble[] bubbles = [.. Enumerable.Range(0, 3).Select(i => Spawn(new Vector3(i * 3, 0, 0)))];

        // The three bubbles spawn with no step of the host between them, so they share one pop:
        // the count is 1, not 3.
        Assert.Equal(1, pops);
        Assert.All(bubbles, b => Assert.True(b.RunningAnimation));
        room.Host.StepSeconds(0.5);

        Assert.All(bubbles, b => Assert.False(b.RunningAnimation));
        Assert.All(bubbles, b => Assert.Equal(Vector3.One, b.Transform.LocalScale));
        Assert.False(SpeechBubble.SoundPlaying);
    }

    [Fact]
    public void A_despawn_collapses_the_height_before_the_width_and_ends_in_nothing()
    {
        using var room = new DialogueFixture();
        SpeechBubble bubble = Spawn(Vector3.Zero);
        room.Host.StepSeconds(0.5);

        bubble.DespawnAnimation();
        bool heightFirst = false;
        // A destroyed bubble converts to false, which ends the loop early. The limit of 30 steps
        // makes a bubble that stays alive fail the last assert instead of looping forever.
        for (int i = 0; i < 30 && bubble; i++)
        {
            room.Host.Step();
            // The step just taken may have destroyed the bubble, so it is tested again before its
            // transform is read.
            if (bubble)
            {
                Vector3 s = bubble.Transform.LocalScale;
                // The margin keeps an even shrink, where X and Y match, from counting. One frame
                // with X at 1 and Y at 0.9 is enough to set the flag.
                heightFirst |= s.Y < s.X - 0.05f;
            }
        }

        Assert.True(heightFirst);
        Assert.False(bubble);
    }

    [Fact]
    public void Spanish_shows_the_turned_marks_and_a_bubble_already_shown_keeps_its_picture()
    {
        using var folders = new GameFolders();
        using var room = new DialogueFixture();
        SpeechBubble plain = Spawn(Vector3.Zero);
        plain.SetInnerSprite((int)EmoteType.QuestionMark);
        LanguagePreferences.SetCurrentLanguage("es-ES");
        try
        {
            SpeechBubble spanish = Spawn(Vector3.Zero);
            spanish.SetInnerSprite((int)EmoteType.QuestionMark);

            // The plain bubble took its picture before the switch and must keep it; the one set
            // afterwards takes the same index from altInnerSprites.
            Assert.Same(plain.innerSprites[2], plain.innerSprite!.Sprite);
            Assert.Same(spanish.altInnerSprites[2], spanish.innerSprite!.Sprite);
            Assert.NotSame(plain.innerSprite.Sprite, spanish.innerSprite.Sprite);
        }
        finally
        {
            LanguagePreferences.SetCurrentLanguage("en-US");
        }
    }

    private static SpeechBubble Spawn(Vector3 at)
    {
        GameObject o = SpeechBubbleLook.Template.Instantiate(null, at, Vector3.Zero);
        SpeechBubble bubble = o.GetComponent<SpeechBubble>()!;
        bubble.SpawnAnimation();
        return bubble;
    }
}
