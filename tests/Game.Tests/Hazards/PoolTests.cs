/*
 * Runs a spawner, a burner, a lava fall and a cannon beside the real cat for ten thousand steps
 * and checks that what they emit is reused. The first 2000 steps let the pools fill and the rest
 * are measured against that state. Counts include inactive objects, so one waiting in its pool
 * still counts and only a newly made or destroyed object changes the total.
 */
using System.Numerics;
using Softpaw.Engine;
using Softpaw.Game.Tests.Cat;
using static Softpaw.Game.Tests.Hazards.HazardParts;

namespace Softpaw.Game.Tests.Hazards;

/// <summary>What the hazards emit comes from the pools and goes back to them: a room left running does not grow.</summary>
[Collection("Game state")]
public sealed class PoolTests
{
    [Fact]
    public void Spawners_fire_lava_and_cannons_left_running_for_ten_thousand_steps_keep_a_steady_number_of_objects()
    {
        using CatRoom room = PlayCatRoom();
        room.Floor(0f);
        room.Box(new Vector2(12, 5), new Vector2(1, 10));
        Spawner spawner = Make(SpawnerId, new Vector2(-10, 1)).GetComponent<Spawner>()!;
        Make(FireDispenserId, new Vector2(0, 1), 270f, ("FireDispenser", "{\"rotation\":270.0,\"spawnCooldown\":1.0}"));
        Make(LavaFallId, new Vector2(4, 6));
        Make(ProjectileDispenserId, new Vector2(2, 3), 270f, ("ProjectileDispenser", "{\"chosenProjectile\":2,\"spawnFrequency\":5,\"rotation\":270.0}"));

        int Objects() => GameObject.FindObjectsOfType<Transform>(includeInactive: true).Length;
        room.Host.StepFrames(2000);
        int settled = Objects();
        int mostMissiles = 0;
        for (int i = 0; i < 8000; i++)
        {
            room.Host.Step();
            mostMissiles = Math.Max(mostMissiles, GameObject.FindObjectsOfType<SpikeMissile>().Length);
        }

        Assert.True(spawner.Released >= 55, $"{spawner.Released} releases");
        // One missile must have been seen, and no step may end with two in flight.
        Assert.Equal(1, mostMissiles);

        // Explosions are effects of their own that go away; nothing else may pile up.
        int Effects() => GameObject.FindObjectsOfType<Explosion>(includeInactive: true).Length * 2;
        Assert.InRange(Objects() - Effects(), settled - 40, settled + 40);
        // Missiles waiting plus missiles flying must add up to the starting pool, so none was lost
        // or added.
        Assert.Equal(ObjectPools.startingPoolAmount, ObjectPools.pools[SpikeMissileLook.PoolName].Count + GameObject.FindObjectsOfType<SpikeMissile>().Length);
    }
}
