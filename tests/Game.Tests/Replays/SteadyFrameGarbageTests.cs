using Softpaw.Engine;
using Softpaw.Game.Replays;

namespace Softpaw.Game.Tests.Replays;

/// <summary>
/// The garbage of a steady frame of a real room, so that a per-frame allocation cannot creep back
/// in unseen: a room of the campaign played by its replay, measured over a stretch of frames after
/// some to settle (all before the door). The game's own share (everything but the physics
/// library's step) may be at most half a kilobyte a frame; the library's step, at most a kilobyte
/// a frame for each cat in the room: its continuous collision makes a pair of small arrays for
/// each contact with the static world every step, and a soft-bodied cat has a dozen parts in
/// contact. The first room runs at 120 frames a second with the cat it races there; World 4 Room 6
/// has falling blocks that land again and again, each landing a squash that rescales the block's
/// collider every step while it eases back, and the cat's parts entering contacts all the while.
/// World 11 Room 9 has hookshot walls, which set their chain collider's radius every frame.
/// </summary>
[Collection("Game state")]
public sealed class SteadyFrameGarbageTests
{
    private const long AllowedGameBytesPerFrame = 512;
    private const long AllowedLibraryBytesPerCat = 1024;

    [Theory]
    [InlineData(1, 1, 120, 100, 200)]
    [InlineData(4, 6, 50, 250, 340)]
    [InlineData(11, 9, 60, 220, 400)]
    public void A_steady_frame_of_a_real_room_allocates_almost_nothing_beyond_the_physics_library(int world, int room, int framesPerSecond, int warmUpFrames, int measuredFrames)
    {
        using var folders = new GameFolders();
        ReplayScript script = ReplayScript.Load(OfficialReplayTests.ScriptPath(world, room));
        using ReplayPlayer player = ReplayPlayer.Start(ReplayRoom.Official(world, room), script, new ReplayOptions { FrameTime = 1.0 / framesPerSecond });
        for (int i = 0; i < warmUpFrames; i++)
        {
            player.Step();
        }

        int cats = 1 + GameObject.FindObjectsOfType<global::Cat.NPCPathfinder>().Length;
        PhysicsWorld physics = PhysicsWorld.Current;
        long before = GC.GetAllocatedBytesForCurrentThread();
        long libraryBefore = physics.LibraryAllocatedBytes;
        for (int i = 0; i < measuredFrames; i++)
        {
            player.Step();
        }

        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / measuredFrames;
        long library = (physics.LibraryAllocatedBytes - libraryBefore) / measuredFrames;

        Assert.False(player.Finished, $"the replay reached its end after {player.StepsPlayed} steps, inside the measured frames");
        Assert.True(perFrame - library <= AllowedGameBytesPerFrame, $"a steady frame allocated {perFrame - library} bytes outside the physics library (allowed {AllowedGameBytesPerFrame})");
        Assert.True(library <= AllowedLibraryBytesPerCat * cats, $"the physics library's steps allocated {library} bytes a frame (allowed {AllowedLibraryBytesPerCat * cats} for {cats} cats)");
        Assert.Empty(folders.Errors);
    }
}
