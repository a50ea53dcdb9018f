using System.Numerics;
using Softpaw.Game.Tests.TestRooms;
using static Softpaw.Game.Tests.Hazards.HazardParts;
using static Softpaw.Game.Tests.TestRooms.TestRoomPack;

namespace Softpaw.Game.Tests.Hazards;

/// <summary>
/// Two corridors that a cat running straight through does not survive, packed as a
/// <see cref="TestRoomPack"/> so the replay runner plays them: one swept by bursts of fire from
/// behind, one under cannons dropping shots from the ceiling. Waiting for the right moment gets
/// through both.
/// </summary>
internal static class HazardRooms
{
    public static readonly Guid World = Guid.Parse("6c1e4f0a-93b2-4d57-a8e1-2f7c5b9d0a01");
    public static readonly Guid FireRoom = Guid.Parse("6c1e4f0a-93b2-4d57-a8e1-2f7c5b9d0a02");
    public static readonly Guid CannonRoom = Guid.Parse("6c1e4f0a-93b2-4d57-a8e1-2f7c5b9d0a03");

    /// <summary>
    /// A long floor with the door at its far end and a burner behind the spawn point aimed along it:
    /// every ten seconds it sends a train of fire down the corridor for two and a half seconds,
    /// faster than the cat runs.
    /// </summary>
    public static string FireRoomText(bool hazards) => Build(() =>
    {
        Solid([new(-10, -12), new(-10, 0), new(52, 0), new(52, -12)]);
        Solid([new(52, -12), new(52, 8), new(54, 8), new(54, -12)]);
        if (hazards)
        {
            Make(FireDispenserId, new Vector2(-5, 0.8f), 270f, ("FireDispenser", "{\"rotation\":270.0,\"continuous\":false,\"spawnCooldown\":10.0,\"spawnAmount\":50.0}"));
        }

        Door(46f, 0f);
    });

    /// <summary>A corridor under a ceiling with three cannons in it, each dropping a shot every second.</summary>
    public static string CannonRoomText(bool hazards) => Build(() =>
    {
        Solid([new(-10, -12), new(-10, 0), new(52, 0), new(52, -12)]);
        Solid([new(-10, 4), new(-10, 6), new(52, 6), new(52, 4)]);
        Solid([new(52, -12), new(52, 8), new(54, 8), new(54, -12)]);
        // Each drops its shot just as a cat running straight from the start passes under it.
        float[] xs = [8f, 23f, 38f];
        int[] delays = [8, 1, 5];
        for (int i = 0; i < xs.Length && hazards; i++)
        {
            Make(ProjectileDispenserId, new Vector2(xs[i], 4f), 180f,
                ("ProjectileDispenser", $"{{\"chosenProjectile\":0,\"spawnFrequency\":10,\"rotation\":180.0,\"delay\":{delays[i]}}}"));
        }

        Door(46f, 0f);
    });

    /// <summary>Writes the pack of both rooms into the packaged folder as its campaign; <paramref name="hazards"/> false leaves the burner and the cannons out.</summary>
    public static void WritePack(string packaged, bool hazards) =>
        TestRoomPack.Write(packaged, "Hazard rooms", World, voidHeight: -30f,
            [new TestRoom(FireRoom, FireRoomText(hazards)), new TestRoom(CannonRoom, CannonRoomText(hazards))]);
}
