/*
 * Checks the cat's life cycle: hits, invulnerability, death, room reload and respawn, and what
 * blocks or alters them. TakeDamage is the guarded way in, refused during invulnerability, a door
 * transition or death, while Die skips the first two guards. Death freezes the parts at once,
 * waits a second, then reloads the room and restores health. The tests therefore step the host to
 * just before and just after these times and compare health, event counts and reloads.
 */
using DIMPLE;
using System.Numerics;
using Cat;
using Softpaw.Engine;

namespace Softpaw.Game.Tests.Cat;

[Collection("Game state")]
public sealed class CatHealthTests
{
    [Fact]
    public void Three_hits_kill_with_invulnerability_between_them_then_the_room_reloads_and_the_cat_respawns()
    {
        using CatRoom room = new();
        room.Floor(0);
        room.Spawnpoint(new Vector2(-3, 1));
        room.Body.SpawnCat();
        room.Host.StepSeconds(1);
        int damageEvents = 0, deaths = 0, staticDeaths = 0, preDeaths = 0;
        room.Health.DamageTakenAction += () => damageEvents++;
        room.Health.PreDeathAction += () => preDeaths++;
        room.Health.DeathAction += () => deaths++;
        // Another cat's death would add 100, so a total of 1 proves a single event that came from
        // this cat.
        CatHealth.StaticDeathAction += h => staticDeaths += h == room.Health ? 1 : 100;

        room.Health.TakeDamage();
        Assert.Equal(1, room.Health.Health);
        Assert.True(room.Health.Invulnerable);
        // Still invulnerable after 0.6 seconds, so the next hit changes neither health nor the
        // event count; after 1.3 seconds in all it has worn off.
        room.Host.StepSeconds(0.6);
        room.Health.TakeDamage();
        Assert.Equal((1, 1), (room.Health.Health, damageEvents));

        room.Host.StepSeconds(0.7);
        Assert.False(room.Health.Invulnerable);
        room.Health.TakeDamage();
        Assert.Equal((0, 2), (room.Health.Health, damageEvents));
        room.Host.StepSeconds(1.3);

        // Moved 7 units away from the spawn point, so that the final distance check can only pass
        // through a respawn.
        room.Body.MoveCat(new Vector3(4, 1, 0));
        room.Host.Step();
        room.Health.TakeDamage();
        Assert.True(room.Health.Dying);
        Assert.Equal(1, preDeaths);
        Assert.All(room.Body.PartRigidbodies, b => Assert.False(b.Simulated));
        // Neither call may count again while dying: the three events are the two earlier hits and
        // the fatal one.
        room.Health.TakeDamage();
        room.Health.Die();
        Assert.Equal(3, damageEvents);

        // Brackets the death wait: no reload after 0.9 seconds, exactly one after 1.1.
        room.Host.StepSeconds(0.9);
        Assert.Equal(0, room.Reloads);
        room.Host.StepSeconds(0.2);
        Assert.Equal(1, room.Reloads);
        Assert.False(room.Health.Dying);
        Assert.Equal((1, 1, 1), (deaths, staticDeaths, preDeaths));
        Assert.Equal(2, room.Health.Health);
        room.Host.StepSeconds(0.5);
        Assert.Equal(12, room.Body.Parts.Count);
        Assert.All(room.Body.PartRigidbodies, b => Assert.True(b.Simulated));
        // The spawn point is at y = 1, and the cat comes to rest on the floor around y = 0.5.
        Assert.InRange(Vector2.Distance(room.Centre, new Vector2(-3, 0.5f)), 0f, 0.6f);
    }

    [Fact]
    public void Instant_death_kills_at_once_whatever_the_health()
    {
        using CatRoom room = new();
        room.Floor(0);
        room.SpawnAndSettle(new Vector2(0, 1), 0.5);
        room.Health.TakeDamage();
        // Comes right after a hit, so it also shows that invulnerability does not hold off Die.
        room.Health.Die();
        Assert.True(room.Health.Dying);
        room.Host.StepSeconds(1.1);
        Assert.Equal(1, room.Reloads);
        Assert.Equal(2, room.Health.Health);
    }

    [Fact]
    public void Hits_are_refused_while_a_door_runs_its_transition_but_death_is_not()
    {
        using CatRoom room = new();
        room.Floor(0);
        room.SpawnAndSettle(new Vector2(0, 1), 0.5);
        Door.AnyDoorLoading = true;
        int events = 0;
        room.Health.DamageTakenAction += () => events++;

        room.Health.TakeDamage();
        Assert.Equal((2, 0), (room.Health.Health, events));
        Assert.True(room.Logged(LogLevel.Info, "Cat refuses to take damage, because a door is currently running its animation."));
        room.Health.Die();
        Assert.True(room.Health.Dying);
    }

    [Fact]
    public void Dying_in_the_editors_edit_mode_neither_reloads_nor_respawns()
    {
        using CatRoom room = new();
        room.Floor(0);
        room.SpawnAndSettle(new Vector2(0, 1), 0.5);
        // An object with this name is all it takes to count as edit mode; it needs no component.
        _ = new GameObject(CatHealth.RoomEditorUIObjectName);
        room.Health.Die();
        room.Host.StepSeconds(1.2);
        Assert.False(room.Health.Dying);
        Assert.Equal(0, room.Reloads);
        // The parts stay out of the simulation because no respawn switches them back on.
        Assert.All(room.Body.PartRigidbodies, b => Assert.False(b.Simulated));
    }

    [Fact]
    public void The_death_wait_is_a_real_second_even_in_slow_motion()
    {
        using CatRoom room = new();
        room.Floor(0);
        room.SpawnAndSettle(new Vector2(0, 1), 0.5);
        // At this scale 1.1 seconds bring only 0.33 seconds of game time, so a death wait on
        // scaled time would not have ended yet.
        Time.TimeScale = 0.3f;
        room.Health.Die();
        room.Host.StepSeconds(1.1);
        Assert.Equal(1, room.Reloads);
    }

    [Fact]
    public void The_invulnerability_timer_stands_still_while_paused()
    {
        using CatRoom room = new();
        room.Floor(0);
        room.SpawnAndSettle(new Vector2(0, 1), 0.5);
        room.Health.TakeDamage();
        PauseScreen pause = new GameObject("Pause Screen").AddComponent<PauseScreen>();
        pause.TogglePauseButton();
        // More than twice the invulnerability time, so the flag could not survive if the timer ran
        // during the pause.
        room.Host.StepSeconds(3);
        Assert.True(room.Health.Invulnerable);
        pause.TogglePauseButton();
        room.Host.StepSeconds(1.3);
        Assert.False(room.Health.Invulnerable);
    }

    [Fact]
    public void A_failing_pre_death_listener_leaves_the_cat_alive_and_free_to_move()
    {
        using CatRoom room = new();
        room.Floor(0);
        room.SpawnAndSettle(new Vector2(0, 1), 0.5);
        // The exception must be caught and logged inside Die, which then gives up the death and
        // leaves the parts simulated.
        room.Health.PreDeathAction += () => throw new InvalidOperationException("broken listener");
        room.Health.Die();
        Assert.False(room.Health.Dying);
        Assert.True(room.Logged(LogLevel.Error, "[CatHealth.Death] Failed to invoke pre-death action:"));
        Assert.All(room.Body.PartRigidbodies, b => Assert.True(b.Simulated));
        // Runs past the one-second wait, so a reload that was still scheduled would show up.
        room.Host.StepSeconds(1.5);
        Assert.Equal(0, room.Reloads);
    }

    [Fact]
    public void The_face_shows_the_hit_then_the_health_left_and_flashes_meanwhile()
    {
        using CatRoom room = new();
        room.Floor(0);
        room.SpawnAndSettle(new Vector2(0, 1), 0.5);
        ExpressionManager face = room.Body.Features!.GetComponent<ExpressionManager>()!;
        SpriteRenderer partSprite = room.Body.Parts[0].Transform.GetChild(0).GetComponent<SpriteRenderer>()!;
        room.Health.TakeDamage();
        Assert.Equal("Hurt", face.Shown());
        // The flash dims the body and never hides it: a vanished white cat is lost on a pale theme.
        bool dimmed = false;
        // The flash changes over time, so it is sampled at each step: opacity has to hold in all
        // of them, dimming in at least one.
        for (int i = 0; i < 60; i++)
        {
            room.Host.Step();
            Assert.True(partSprite.Color.a >= 0.95f, $"the body turned see-through ({partSprite.Color})");
            dimmed |= partSprite.Color.r < 0.8f;
        }

        Assert.True(dimmed);
        room.Host.StepSeconds(0.4);
        Assert.Equal("2 Health Left", face.Shown());
        Assert.Equal(Color.White, partSprite.Color);

        // Refilling must also bring the face back, without another hit to trigger the change.
        room.Health.RefillHealth();
        room.Host.StepSeconds(0.2);
        Assert.Equal("Neutral", face.Shown());
    }
}
