/*
 * Spawns and removes screen effects directly through an effect step, without running its script.
 * EffectProphecy.Effect holds the newest effect, so each test keeps its own reference to see when
 * the object itself is gone; a destroyed object counts as false.
 */
using ProphecySystem;
using Softpaw.Engine;

namespace Softpaw.Game.Tests.Dialogue;

/// <summary>The effect step's screen effects: a fade-out ends on time, whatever happens to the step meanwhile.</summary>
[Collection("Game state")]
public sealed class ScreenEffectTests
{
    [Fact]
    public void A_fading_effect_is_gone_when_its_fade_is_over_even_when_its_step_is_destroyed()
    {
        using var room = new DialogueFixture();
        Prophet script = room.NewScript();
        var step = (EffectProphecy)script.AddAction(Prophet.ActionType.Effect);
        step.effectType = EffectType.Vignette;
        step.SpawnEffect();
        GameObject first = EffectProphecy.Effect!;
        room.Host.StepSeconds(1);
        // After a second the vignette has faded in fully, with alpha 1.
        Assert.Equal(new Color(0, 0, 0, 1), first.GetComponent<ScreenEffectFade>()!.Picture!.Color);

        // A second effect while the first fades out: both show until the first's fade ends.
        step.effectType = EffectType.FadeToWhite;
        step.SpawnEffect();
        GameObject second = EffectProphecy.Effect!;
        room.Host.StepFrames(3);
        Assert.True(first && second);

        step.DespawnEffect(false);
        // The step is destroyed right after its fade-out begins, so the effect has to finish
        // fading without it.
        Destroy(step);
        double took = room.SecondsUntil(() => !first && !second, 2);

        // The first effect began to fade three frames earlier, so the second one, measured from
        // its despawn, sets the time.
        Assert.InRange(took, ScreenEffectFade.FadeSeconds - 0.1, ScreenEffectFade.FadeSeconds + 0.1);
        Assert.Null(EffectProphecy.Effect);
    }

    [Fact]
    public void Switching_the_editor_mode_takes_the_effect_away_at_once()
    {
        using var room = new DialogueFixture();
        Prophet script = room.NewScript();
        var step = (EffectProphecy)script.AddAction(Prophet.ActionType.Effect);
        step.effectType = EffectType.Glitch;
        step.SpawnEffect();
        GameObject shown = EffectProphecy.Effect!;
        Assert.True(shown.GetComponent<ParticleSystem>()!.IsPlaying);

        RoomEditor.RaiseEditModeActivatedAction();
        // A single frame is allowed, which leaves no room for a fade.
        room.Host.Step();
        Assert.False(shown);
    }

    private static void Destroy(EngineObject o) => EngineObject.Destroy(o);
}
