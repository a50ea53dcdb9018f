using System.Numerics;
using Cat;
using Softpaw.Engine;
using Softpaw.Game.Tests.Cat;
using static Softpaw.Game.Tests.Hazards.HazardParts;

namespace Softpaw.Game.Tests.Hazards;

/// <summary>
/// Every hazard kind against the real cat in each body state: the hazard hurts the cat, and a
/// hazard that keeps acting on it hurts it again only once the invulnerability after a hit is over.
/// </summary>
[Collection("Game state")]
public sealed class HazardDamageTests
{
    private const float Invulnerability = 1.2f;

    private static readonly string[] Hazards =
    [
        "fire", "lava drop", "basic projectile", "cannonball", "explosive cannonball", "homing projectile",
        "mole", "jumping spike", "spike missile", "spore", "lighter",
    ];

    // Hazards that are spent by their first hit.
    private static readonly string[] OneShot = ["spore"];

    public static TheoryData<string, State> Cases()
    {
        var data = new TheoryData<string, State>();
        foreach (string hazard in Hazards)
        {
            foreach (State state in new[] { State.Normal, State.Liquid, State.Float })
            {
                data.Add(hazard, state);
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void The_hazard_hurts_the_cat_and_the_invulnerability_after_a_hit_holds(string hazard, State state)
    {
        using CatRoom room = PlayCatRoom();
        room.Floor(0f);
        if (state == State.Float)
        {
            // A lid keeps the weightless cat, which rises, within reach.
            room.Box(new Vector2(0, 1.8f), new Vector2(30, 0.4f));
        }

        room.SpawnAndSettle(new Vector2(0, 0.8f), 1.5);
        if (state != State.Normal)
        {
            room.Controls.TurnInto(state, false);
            room.Host.StepSeconds(1);
        }

        Assert.Equal(state, room.Controls.CurrentState);
        var hits = new List<double>();
        room.Health.DamageTakenAction += () => hits.Add(Time.TimeAsDouble);
        Vector2 c = PartsMean(room);
        float low = room.Body.Parts.Min(p => p.Transform.Position.Y);
        Place(room, hazard, c, low, state switch { State.Float => 1.08f, State.Liquid => 0.55f, _ => 0.8f }, state);

        bool oneShot = OneShot.Contains(hazard);
        int wanted = oneShot ? 1 : 2;
        room.Host.StepUntil(() => hits.Count >= wanted, (int)(12f / Time.FixedDeltaTime));

        Assert.True(hits.Count >= wanted, $"{hazard} hurt the {state} cat {hits.Count} times; the cat is at {room.Centre}");
        for (int i = 1; i < hits.Count; i++)
        {
            Assert.True(hits[i] - hits[i - 1] >= Invulnerability - 1e-3, $"{hazard}: hits {hits[i - 1]:0.00} and {hits[i]:0.00} s are closer than the invulnerability");
        }
    }

    /// <summary>
    /// Makes the hazard so that it reaches a cat whose centre is at <paramref name="c"/> and whose
    /// lowest part is at <paramref name="low"/>; what comes from the side flies at height
    /// <paramref name="h"/>, clear of the floor and of the lid.
    /// </summary>
    private static void Place(CatRoom room, string hazard, Vector2 c, float low, float h, State state)
    {
        bool lid = state == State.Float;
        switch (hazard)
        {
            case "fire":
                // A stream from the left, aimed to the right.
                Make(FireDispenserId, new Vector2(c.X - 4.5f, h), 270f, ("FireDispenser", "{\"rotation\":270.0,\"continuous\":true}"));
                break;
            case "lava drop":
                Make(LavaFallId, new Vector2(c.X, MathF.Min(c.Y + 1.6f, h + 0.3f)));
                break;
            case "basic projectile":
                Cannon(c, h - 0.2f, 0, lid);
                break;
            case "cannonball":
                Cannon(c, h, 1, lid);
                break;
            case "explosive cannonball":
                Cannon(c, h, 2, lid);
                break;
            case "homing projectile":
                // Aimed away from the cat, up or to the left under a lid: only the turning brings it there.
                Make(ProjectileDispenserId, lid ? new Vector2(c.X - 2.5f, h - 0.2f) : new Vector2(c.X - 1.5f, 3f), lid ? 90f : 0f,
                    ("ProjectileDispenser", $"{{\"chosenProjectile\":3,\"spawnFrequency\":5,\"rotation\":{(lid ? 90 : 0)}.0}}"));
                break;
            case "mole":
                // Under the cat's feet, popping up into it.
                Make(MoleId, new Vector2(c.X, low - 1.2f));
                break;
            case "jumping spike":
                // Beside a standing cat; over a puddle, which it drops on; under a weightless cat, which it hops into.
                Make(JumpingSpikeId, state switch { State.Float => new Vector2(c.X, 0.6f), State.Liquid => new Vector2(c.X, 1.6f), _ => new Vector2(c.X + 0.6f, 0.7f) });
                break;
            case "spike missile":
                // A weightless cat drifts aside between two releases; a wall holds it over the spawner.
                if (lid)
                {
                    room.Box(new Vector2(c.X - 0.9f, 1.1f), new Vector2(0.4f, 1f));
                }

                Make(SpawnerId, new Vector2(c.X, low - 0.8f));
                break;
            case "spore":
                Make(SporeId, new Vector2(c.X + 1.8f, h));
                break;
            case "lighter":
                Make(LighterId, new Vector2(c.X + 2.4f, h));
                break;
        }
    }

    private static Vector2 PartsMean(CatRoom room) =>
        room.Body.Parts.Aggregate(Vector2.Zero, (sum, p) => sum + p.Transform.Position2D) / room.Body.Parts.Count;

    // A cannon to the left of the cat firing to the right under a lid; otherwise over it, firing down.
    private static void Cannon(Vector2 c, float h, int kind, bool lid)
    {
        float muzzle = ProjectileDispenser.ProjectileSpawnOffsets[kind].Y;
        string json = $"{{\"chosenProjectile\":{kind},\"spawnFrequency\":5,\"rotation\":{(lid ? 270 : 180)}.0}}";
        Make(ProjectileDispenserId, lid ? new Vector2(c.X - 2f - muzzle, h) : new Vector2(c.X, 2.5f + muzzle), lid ? 270f : 180f, ("ProjectileDispenser", json));
    }
}
