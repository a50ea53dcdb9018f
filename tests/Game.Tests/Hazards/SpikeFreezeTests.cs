/*
 * Plays a saved room with one jumping spike, catches the spike in the air with a freeze area and
 * then removes the area. The order matters: the spike must be off the floor before the area is
 * placed, or hanging still would prove nothing.
 */
using Softpaw.Engine;
using Softpaw.Game.Tests.Abilities;
using Cat;

namespace Softpaw.Game.Tests.Hazards;

/// <summary>The Blue cat's freeze area holds a jumping spike at its height and lets it hop again when it vanishes.</summary>
[Collection("Game state")]
public sealed class SpikeFreezeTests
{
#pragma warning disable SA1401, SA1307, IDE1006 // Saved keys are the component's field names.
    /// <summary>
    /// Written out as the component's saved text, so the field name must match the saved key
    /// exactly.
    /// </summary>
    private sealed class SavedJumpingSpike
    {
        public int jumpingForce = 5;
    }
#pragma warning restore SA1401, SA1307, IDE1006

    [Fact]
    public void A_jumping_spike_in_the_freeze_area_hangs_where_it_was_until_the_area_goes()
    {
        using var play = new AbilityPlay([RoomTexts.Item(HazardParts.JumpingSpikeId, 4f, 0.7f, null, ("JumpingSpike", new SavedJumpingSpike()))]);
        play.RoomAt(0).AbilityID = (int)CatControls.Ability.SwitchCharacter;
        play.Enter(0);
        play.Press(Key.Digit4);
        play.Host.StepFrames(2);
        JumpingSpike spike = Assert.Single(GameObject.FindObjectsOfType<JumpingSpike>());
        Assert.True(play.Host.StepUntil(() => spike.Transform.Position.Y > 1.2f, 200), "the spike never hopped");

        // Holding the key and then letting it go places the area; the frames after each change
        // give the game time to act on it.
        play.Hold(Key.LeftShift, true);
        play.Host.StepFrames(20);
        play.Hold(Key.LeftShift, false);
        play.Host.StepFrames(20);
        TurboFreezeArea area = TurboFreezeArea.Instance!;
        Assert.Contains(spike, area.FrozenItems);
        Assert.True(spike.Frozen);
        // Read after the freeze, because the spike can move on while the area is being placed.
        float held = spike.Transform.Position.Y;
        play.Host.StepSeconds(1);
        Assert.Equal(held, spike.Transform.Position.Y, 0.01f);

        area.DestroyArea();
        play.Host.StepSeconds(0.5);
        Assert.False(spike.Frozen);
        Assert.NotEqual(held, spike.Transform.Position.Y, 0.05f);
    }
}
