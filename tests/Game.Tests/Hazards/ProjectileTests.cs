/*
 * Fires projectiles from dispensers made through the registry and follows them step by step. One
 * test steers a homing shot into the cat, one times shots by watching a pool's count, and one
 * sends shots into a wall and then destroys them. Two of them collect names from the static
 * HitPlayerAction event, and all share the static ObjectPools.pools table, which PlayCatRoom fills
 * before a dispenser is made.
 */
using System.Numerics;
using Softpaw.Engine;
using Softpaw.Game.Tests.Cat;
using static Softpaw.Game.Tests.Hazards.HazardParts;

namespace Softpaw.Game.Tests.Hazards;

/// <summary>Dispensers and their projectiles with the real cat: homing, timing and the hit event the world challenge counts.</summary>
[Collection("Game state")]
public sealed class ProjectileTests
{
    private static float AngleTo(Vector2 from, Vector2 to) => MathF.Atan2(to.Y - from.Y, to.X - from.X) * (180f / MathF.PI);

    /// <summary>
    /// Brings an angle into the range from -180 up to but not including 180, so that nearly equal
    /// directions compare as close. For 270, 270 + 540 is 810, 810 % 360 is 90, and 90 - 180 gives
    /// -90. Adding 540 keeps the second remainder positive for negative input too: -190 gives 350,
    /// then 170.
    /// </summary>
    private static float Wrap(float degrees) => ((degrees % 360f) + 540f) % 360f - 180f;

    [Fact]
    public void A_homing_projectile_fired_away_from_the_cat_faces_it_every_step_and_is_pushed_there_no_faster_than_its_limit()
    {
        using CatRoom room = PlayCatRoom();
        room.Floor(0f);
        room.SpawnAndSettle(new Vector2(0, 0.8f), 1);
        var names = new List<string>();
        Projectile.HitPlayerAction += names.Add;

        // Pointing straight up, four units left of the cat and well over it.
        Make(ProjectileDispenserId, new Vector2(-4, 4), 0f, ("ProjectileDispenser", "{\"chosenProjectile\":3,\"spawnFrequency\":50}"));
        Projectile? p = null;
        Assert.True(room.Host.StepUntil(() => (p = GameObject.FindObjectsOfType<Projectile>().FirstOrDefault()) is not null, 10));
        // The flight is measured from the end of growing, so the first velocity compared is that
        // of a full-grown projectile.
        Assert.True(room.Host.StepUntil(() => !p!.Growing, 50));
        Rigidbody2D body = p!.GetComponent<Rigidbody2D>()!;

        int steps = 0;
        float fastest = 0f;
        Vector2 lastVelocity = body.Velocity;
        while (names.Count == 0 && steps < 200)
        {
            room.StepFixed();
            steps++;
            // Once the projectile is marked it has finished its flight, so facing and speed are no
            // longer checked.
            if (p.MarkedForDestruction)
            {
                break;
            }

            Vector2 cat = room.Body.GetCatCenter2D();
            // A projectile at zero rotation points up while AngleTo measures from the x axis,
            // hence the 90. With the cat straight below, a rotation of 180 gives 180 + 90 + 90 =
            // 360, which wraps to 0.
            float facing = Wrap(p.Transform.EulerAngles.Z + 90f - AngleTo(body.Position, cat));
            Assert.InRange(facing, -3f, 3f);

            // The steady push is 12 a second squared: the flight changes by at most 0.24 a step.
            Vector2 dv = body.Velocity - lastVelocity;
            Assert.True(dv.Length() <= (12f * Time.FixedDeltaTime) + 1e-3f, $"step {steps}: the velocity jumped by {dv.Length()}");
            fastest = MathF.Max(fastest, body.Speed);
            lastVelocity = body.Velocity;
        }

        room.Host.StepSeconds(0.2);
        Assert.Equal(["Homing Projectile"], names);
        Assert.Equal(1, room.Health.Health);

        // No push is added above the limit of 6, so it passes it by at most one step's push.
        Assert.InRange(fastest, 5f, 6f + (12f * Time.FixedDeltaTime) + 1e-3f);
    }

    [Fact]
    public void A_dispenser_fires_at_its_rate_after_its_delay_and_a_missing_pool_fires_nothing()
    {
        using CatRoom room = PlayCatRoom();
        var shots = new List<double>();
        var pooled = ObjectPools.pools["Basic Projectile"];
        int before = pooled.Count;
        Make(ProjectileDispenserId, new Vector2(0, 20), 0f, ("ProjectileDispenser", "{\"chosenProjectile\":0,\"spawnFrequency\":5,\"delay\":12}"));
        for (int i = 0; i < 150; i++)
        {
            // Taking a projectile out lowers the pool's count, so a drop across one step marks a
            // shot.
            int n = pooled.Count;
            room.Host.Step();
            if (pooled.Count < n)
            {
                shots.Add(Time.TimeAsDouble);
            }
        }

        // Both settings count tenths of a second: a delay of 12 puts the first shot at about 1.2
        // seconds and a frequency of 5 spaces shots by 0.5, give or take one step of 0.02.
        Assert.InRange(shots[0], 1.2, 1.3);
        Assert.All(shots.Zip(shots.Skip(1)), s => Assert.Equal(0.5, s.Second - s.First, 0.021));

        // The pool has to go before this dispenser starts, so that its first shot already finds
        // none.
        ObjectPools.pools.Remove("Homing Projectile");
        ProjectileDispenser missing = Make(ProjectileDispenserId, new Vector2(10, 20), 0f, ("ProjectileDispenser", "{\"chosenProjectile\":3}")).GetComponent<ProjectileDispenser>()!;
        room.Host.StepSeconds(1);
        Assert.True(missing.Shooting);
        Assert.DoesNotContain(GameObject.FindObjectsOfType<Projectile>(), p => p.GameObject.Name == "Homing Projectile");
        Assert.True(before > 0);
    }

    [Fact]
    public void Only_a_projectile_that_hits_the_player_raises_the_hit_and_every_destroyed_projectile_is_reported()
    {
        using CatRoom room = PlayCatRoom();
        room.Floor(0f);
        room.Box(new Vector2(6, 3), new Vector2(1, 6));
        var names = new List<string>();
        Projectile.HitPlayerAction += names.Add;

        // Into a wall, five times.
        Make(ProjectileDispenserId, new Vector2(0, 2), 270f, ("ProjectileDispenser", "{\"chosenProjectile\":0,\"spawnFrequency\":5,\"rotation\":270.0}"));
        var flown = new HashSet<Projectile>();
        for (int i = 0; i < 150; i++)
        {
            room.Host.Step();
            flown.UnionWith(GameObject.FindObjectsOfType<Projectile>());
        }

        Assert.Empty(names);
        // Six shots, fewer objects: the pool hands the same ones out again.
        Assert.InRange(flown.Count, 1, 5);

        // A projectile object destroyed is reported once, by its kind.
        foreach (Projectile p in flown)
        {
            EngineObject.Destroy(p.GameObject);
        }

        // Destruction is reported through the same event as a hit. The names were empty before, so
        // their count now equals the number of objects destroyed.
        room.Host.Step();
        Assert.Equal(flown.Count, names.Count);
        Assert.All(names, n => Assert.Equal("Basic Projectile", n));
    }
}
