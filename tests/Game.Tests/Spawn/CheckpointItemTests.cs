/*
 * Plays one small room with the real cat and checks what touching its parts does. Each test loads
 * the room through PlayFixture, lets the spawn finish, places the cat with MoveCat and steps the
 * host so that physics and triggers can act. The room is built from text once and shared, while
 * every test has its own fixture. The cat found before play stays valid across a respawn, but
 * checkpoints belong to the built room and must be looked up again.
 */
using System.Globalization;
using System.Numerics;
using Cat;
using RaviRov;
using Softpaw.Engine;
using Softpaw.Game.Tests.RoomRuntime;

namespace Softpaw.Game.Tests.Spawn;

/// <summary>The checkpoint item, a spike shape and a platform line with the real cat in a room built for play.</summary>
[Collection("Game state")]
public sealed class CheckpointItemTests
{
    /// <summary>
    /// Static fields are initialised in the order they are written, so both guids must stand above
    /// the room text that embeds them.
    /// </summary>
    private static readonly string FirstCheckpoint = Guid.NewGuid().ToString("D");
    private static readonly string SecondCheckpoint = Guid.NewGuid().ToString("D");

    /// <summary>
    /// The floor's top is at y 0 and the cat starts at x -8. The checkpoints stand at x 0 and 8,
    /// the spikes fill x -4 to -3 up to y 0.5, and the platform line runs from x 3 to 6 at y 3. The
    /// positions in the tests depend on these numbers.
    /// </summary>
    private static readonly string Room = RoomTexts.Room(
        RoomTexts.Point(-8, 1, id: 3),
        RoomTexts.Shape(2, 0, 0, (-12, -2), (12, -2), (12, 0), (-12, 0)),
        RoomTexts.Item(5, 0, 1, FirstCheckpoint),
        RoomTexts.Item(5, 8, 1, SecondCheckpoint),
        RoomTexts.Shape(6, 0, 0, (-4, 0), (-4, 0.5f), (-3, 0.5f), (-3, 0)),
        RoomTexts.Shape(46, 0, 0, (3, 3), (6, 3)));

    [Fact]
    public void A_cat_walking_into_a_checkpoint_makes_it_the_respawn_place_and_lights_only_that_lantern()
    {
        using var play = new PlayFixture();
        var pack = play.UsePack(TestRoom.Of(Room));
        GameObject cat = GameObject.Find(CatTemplates.PlayerCatName)!;
        CatPartManager body = cat.GetComponent<CatPartManager>()!;
        PlayFixture.Play(pack.Worlds[0].Rooms[0].Guid);
        // The wait outlasts the spawn animation, so the cat is no longer held when the test moves
        // it.
        play.Host.StepSeconds(1.5);

        Checkpoint first = Find(FirstCheckpoint);
        Checkpoint second = Find(SecondCheckpoint);
        AudioSource chime = first.Transform.GetChild(Checkpoint.AudioChildIndex).GameObject.GetComponent<AudioSource>()!;
        Assert.NotNull(chime.Clip);
        Assert.False(chime.PlayOnAwake);
        Assert.False(body.CheckpointPassed);
        Assert.False(first.GetComponent<CheckpointLamp>()!.Lit);

        // Just short of the post, then past it, as a walk would.
        body.MoveCat(new Vector3(-1.5f, 0.6f, 0));
        play.Host.StepFrames(3);
        Assert.False(body.CheckpointPassed);
        body.MoveCat(new Vector3(0.3f, 0.6f, 0));
        play.Host.StepFrames(5);

        Assert.Equal(FirstCheckpoint, body.currentCheckpoint);
        Assert.True(first.Activated);
        Assert.True(first.GetComponent<CheckpointLamp>()!.Lit);
        Assert.False(second.GetComponent<CheckpointLamp>()!.Lit);

        // A death respawns the cat there, not at the spawn point.
        cat.GetComponent<CatHealth>()!.Die();
        play.Host.StepSeconds(2.5);
        // The spawn point at x -8 and the second checkpoint at x 8 both fall outside this range,
        // so only a respawn at the first checkpoint passes.
        Assert.InRange(body.GetCatCenter2D().X, -1f, 1f);
        Assert.Equal(FirstCheckpoint, body.currentCheckpoint);

        // The room was built again: its lantern is a new one, lit from the start without a chime.
        Checkpoint rebuilt = Find(FirstCheckpoint);
        Assert.NotSame(first, rebuilt);
        Assert.True(rebuilt.Activated);
        Assert.True(rebuilt.GetComponent<CheckpointLamp>()!.Lit);
        Assert.False(Find(SecondCheckpoint).GetComponent<CheckpointLamp>()!.Lit);
        Assert.False(rebuilt.Transform.GetChild(Checkpoint.AudioChildIndex).GameObject.GetComponent<AudioSource>()!.IsPlaying);
    }

    [Fact]
    public void Landing_on_a_spike_shape_costs_the_cat_a_hit()
    {
        using var play = new PlayFixture();
        var pack = play.UsePack(TestRoom.Of(Room));
        GameObject cat = GameObject.Find(CatTemplates.PlayerCatName)!;
        CatPartManager body = cat.GetComponent<CatPartManager>()!;
        CatHealth health = cat.GetComponent<CatHealth>()!;
        PlayFixture.Play(pack.Worlds[0].Rooms[0].Guid);
        play.Host.StepSeconds(1.5);
        // Fixes the starting health, so that the 1 below means exactly one hit.
        Assert.Equal(2, health.Health);

        // This is the middle of the spikes, 1.1 above their tips, so the cat falls onto them.
        body.MoveCat(new Vector3(-3.5f, 1.6f, 0));
        play.Host.StepSeconds(0.6);

        Assert.Equal(1, health.Health);
    }

    [Fact]
    public void A_cat_dropped_on_a_platform_line_stands_on_it()
    {
        using var play = new PlayFixture();
        var pack = play.UsePack(TestRoom.Of(Room));
        GameObject cat = GameObject.Find(CatTemplates.PlayerCatName)!;
        CatPartManager body = cat.GetComponent<CatPartManager>()!;
        PlayFixture.Play(pack.Worlds[0].Rooms[0].Guid);
        play.Host.StepSeconds(1.5);

        // This is halfway along the line and 1.5 above it.
        body.MoveCat(new Vector3(4.5f, 4.5f, 0));
        play.Host.StepSeconds(1.5);

        Vector2 centre = body.GetCatCenter2D();
        Assert.InRange(centre.X, 3f, 6f);
        // A cat that fell through would rest near the floor at y 0, and one that never fell would
        // still be at 4.5; both miss this range.
        Assert.InRange(centre.Y, 3.2f, 4.2f);
        Assert.Equal(2, cat.GetComponent<CatHealth>()!.Health);
    }

    /// <summary>
    /// Single throws when no item or more than one has the guid, so after a respawn this also
    /// requires that the old room's item has left the list.
    /// </summary>
    private static Checkpoint Find(string guid) =>
        ItemManager.Items.Single(i => i.data.guid == guid).GetComponent<Checkpoint>()!;
}
