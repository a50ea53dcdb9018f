using Softpaw.Engine;
using Softpaw.Game.Replays;

namespace Softpaw.Game.Tests.Replays;

/// <summary>
/// The garbage of a steady frame of a real room, so that a per-frame allocation cannot creep back
/// in unseen: the campaign's first room played by its replay at 120 frames a second, measured over
/// 200 frames after 100 to settle (all before the door). The game's own share (everything but the
/// physics library's step) may be at most half a kilobyte a frame; the library's step, at most a
/// kilobyte a frame for each cat in the room (the player's and the one it races there): its
/// continuous collision makes a pair of small arrays for each contact with the static world every
/// step, and a soft-bodied cat has a dozen parts in contact.
/// </summary>
[Collection("Game state")]
public sealed class SteadyFrameGarbageTests
{
    private const int WarmUpFrames = 100;
    private const int MeasuredFrames = 200;
    private const long AllowedGameBytesPerFrame = 512;
    private const long AllowedLibraryBytesPerCat = 1024;

    [Fact]
    public void A_steady_frame_of_the_first_room_allocates_almost_nothing_beyond_the_physics_library()
    {
        using var folders = new GameFolders();
        ReplayScript script = ReplayScript.Load(OfficialReplayTests.ScriptPath(1, 1));
        using ReplayPlayer player = ReplayPlayer.Start(ReplayRoom.Official(1, 1), script, new ReplayOptions { FrameTime = 1.0 / 120.0 });
        for (int i = 0; i < WarmUpFrames; i++)
        {
            player.Step();
        }

        int cats = 1 + GameObject.FindObjectsOfType<global::Cat.NPCPathfinder>().Length;
        PhysicsWorld physics = PhysicsWorld.Current;
        long before = GC.GetAllocatedBytesForCurrentThread();
        long libraryBefore = physics.LibraryAllocatedBytes;
        for (int i = 0; i < MeasuredFrames; i++)
        {
            player.Step();
        }

        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / MeasuredFrames;
        long library = (physics.LibraryAllocatedBytes - libraryBefore) / MeasuredFrames;

        Assert.False(player.Finished, $"the replay reached its end after {player.StepsPlayed} steps, inside the measured frames");
        Assert.True(perFrame - library <= AllowedGameBytesPerFrame, $"a steady frame allocated {perFrame - library} bytes outside the physics library (allowed {AllowedGameBytesPerFrame})");
        Assert.True(library <= AllowedLibraryBytesPerCat * cats, $"the physics library's steps allocated {library} bytes a frame (allowed {AllowedLibraryBytesPerCat * cats} for {cats} cats)");
        Assert.Empty(folders.Errors);
    }
}
