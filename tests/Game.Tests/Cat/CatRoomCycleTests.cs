/*
 * Plays a one-room pack through the real room build and follows the player's cat across two loads.
 * The cat is looked up before play, and the same body and health components are checked after each
 * load. A handler on the room-loaded event tries to hurt and kill the cat in every build, so the
 * refusals are tested on the first load and on the reload.
 */
using System.Numerics;
using Cat;
using RaviRov;
using Softpaw.Engine;
using Softpaw.Game.Tests.RoomRuntime;

namespace Softpaw.Game.Tests.Cat;

/// <summary>The cat in the scene "Game" through real room builds: spawn, refusals during a build, death and reload.</summary>
[Collection("Game state")]
public sealed class CatRoomCycleTests
{
    /// <summary>
    /// The shape's top edge lies at y = 0 from x = -10 to 10, so a resting cat's centre sits
    /// slightly above zero.
    /// </summary>
    private static readonly string Floored = RoomTexts.Room(
        RoomTexts.Point(2, 3, id: 3),
        RoomTexts.Shape(2, 0, 0, (-10, -2), (10, -2), (10, 0), (-10, 0)));

    [Fact]
    public void A_room_built_for_play_spawns_the_cat_at_its_spawn_point_and_a_death_reloads_it_and_respawns_the_cat()
    {
        using var play = new PlayFixture();
        var pack = play.UsePack(TestRoom.Of(Floored));
        GameObject cat = GameObject.Find(CatTemplates.PlayerCatName)!;
        CatPartManager body = cat.GetComponent<CatPartManager>()!;
        CatHealth health = cat.GetComponent<CatHealth>()!;
        List<string> duringBuild = [];
        int loadsToGame = 0;
        // Subscribed before Play, because the first build must already raise it.
        RoomInstantiator.RoomLoadedInstant += () =>
        {
            health.TakeDamage();
            health.Die();
            duringBuild.Add($"building={RoomInstantiator.Instantiating} health={health.Health} dying={health.Dying}");
        };
        RoomInstantiator.RoomLoadedToGame += () => loadsToGame++;

        PlayFixture.Play(pack.Worlds[0].Rooms[0].Guid);
        play.Host.StepSeconds(1.5);
        Assert.Equal(12, body.Parts.Count);
        Vector2 spawn = GameObject.Find(CatPartManager.SpawnpointObjectName)!.Transform.Position2D;
        Vector2 centre = body.GetCatCenter2D();
        Assert.InRange(MathF.Abs(centre.X - spawn.X), 0f, 0.6f);
        Assert.InRange(centre.Y, 0.2f, 0.8f);
        Assert.Equal(["building=True health=2 dying=False"], duringBuild);
        Assert.Contains(play.Messages(LogLevel.Info), m => m == "Cat refuses to take damage, because the current map is still being loaded.");
        Assert.Contains(play.Messages(LogLevel.Info), m => m == "Cat refuses to die, because the current map is still being loaded.");

        health.TakeDamage();
        play.Host.StepSeconds(1.5);
        // Taking the cat away from its spawn point lets the last position check tell a respawn
        // from a cat that stayed put.
        body.MoveCat(new Vector3(-6, 1, 0));
        play.Host.Step();
        health.Die();
        play.Host.StepSeconds(1.5);

        // One load from Play and one from the death; the handler ran in both.
        Assert.Equal(2, loadsToGame);
        Assert.Equal(2, duringBuild.Count);
        Assert.False(health.Dying);
        Assert.Equal(2, health.Health);
        Assert.InRange(MathF.Abs(body.GetCatCenter2D().X - spawn.X), 0f, 0.6f);
        Assert.All(body.PartRigidbodies, b => Assert.True(b.Simulated));
    }
}
