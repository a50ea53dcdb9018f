/*
 * Runs the bomb's clock in a played room and checks when it explodes, whom it hurts and what stops
 * it. Each test enters with a short settle, because the fuse is already burning during it, then
 * steps the host in slices placed around the explosion. Handlers count explosions and respawns
 * where their order or absence matters.
 */
using Softpaw.Engine;
using Softpaw.Game.Tests.Abilities;
using Xunit;

namespace Softpaw.Game.Tests.Carrying;

/// <summary>The bomb in a played room: it goes off after its fuse, comes back and starts again; a receiver defuses it.</summary>
[Collection("Game state")]
public sealed class ThrowableExplosiveTests
{
    [Fact]
    public void The_bomb_explodes_after_its_fuse_comes_back_and_lights_again()
    {
        using var play = new AbilityPlay([RoomTexts.Item(ThrowableItem.ExplosiveTemplateId, 8f, 0.6f)]);
        int explosions = 0;
        int respawns = 0;
        play.Enter(0, settle: 0.1f);
        ThrowableExplosive bomb = GameObject.FindObjectOfType<ThrowableExplosive>()!;
        ThrowableItem throwable = bomb.GetComponent<ThrowableItem>()!;
        bomb.ExplodedAction += () => explosions++;
        throwable.RespawnStartedAction += () => respawns++;
        Assert.True(bomb.Counting);

        // There is no explosion 2.3 s after entering and one by 2.6 s, so the fuse must end
        // between them; the settle has already used 0.1 s of it.
        play.Host.StepSeconds(2.3);
        Assert.Equal(0, explosions);
        play.Host.StepSeconds(0.3);
        Assert.Equal(1, explosions);
        Assert.Equal(0, respawns);
        // The respawn follows the blast with a delay: its count is still 0 just after the
        // explosion and 1 after this step.
        play.Host.StepSeconds(1.5);
        Assert.Equal(1, respawns);
        play.Host.StepSeconds(0.6);
        Assert.True(bomb.Counting, "the fuse did not light again after the respawn");
    }

    [Theory]
    [InlineData(2.2f, true)]
    [InlineData(6f, false)]
    public void The_blast_hurts_a_cat_standing_close_and_not_one_further_off(float distance, bool hurt)
    {
        using var play = new AbilityPlay([RoomTexts.Item(ThrowableItem.ExplosiveTemplateId, distance, 0.6f)]);
        play.Enter(0, settle: 0.1f);
        global::Cat.CatHealth health = play.Body.GetComponent<global::Cat.CatHealth>()!;
        int before = health.Health;
        ThrowableExplosive bomb = GameObject.FindObjectOfType<ThrowableExplosive>()!;
        // Steps close to the moment of the blast and notes the positions, so a failure shows where
        // cat and bomb were.
        play.Host.StepSeconds(2.45);
        string where = $"cat {play.Centre} bomb {bomb.Transform.Position}";
        play.Host.StepSeconds(0.5);
        Assert.True((hurt ? before - 1 : before) == health.Health, where);
    }

    [Fact]
    public void A_received_bomb_is_defused()
    {
        using var play = new AbilityPlay([RoomTexts.Item(ThrowableItem.ExplosiveTemplateId, 8f, 0.6f), ReceiverGrabberTests.Receiver(12f, 1.5f)]);
        play.Enter(0, settle: 0.5f);
        ThrowableExplosive bomb = GameObject.FindObjectOfType<ThrowableExplosive>(includeInactive: true)!;
        int explosions = 0;
        bomb.ExplodedAction += () => explosions++;
        // 0.5 s of settling and 3 s here outlast the fuse, so a bomb still counting would have
        // exploded.
        play.Host.StepSeconds(3);
        Assert.False(bomb.Enabled);
        Assert.Equal(0, explosions);
    }
}
