/*
 * Starts the "Game" scene through PlayFixture and checks what start-up leaves behind, then plays
 * campaign rooms through GameStartup's entry points. After a load the tests step the host, because
 * part of the work, such as the RoomLoadedToGame event, comes later in the frame. The outcome is
 * read from shared state: Active for the current world and room, ItemManager for the items and the
 * music player's instance. That state belongs to the whole process, so the class stays in the
 * "Game state" collection.
 */
using Language;
using RaviRov;
using RaviRov.Places;
using Softpaw.Engine;
using Softpaw.Engine.UI;

namespace Softpaw.Game.Tests.RoomRuntime;

[Collection("Game state")]
public sealed class GameStartupTests
{
    [Fact]
    public void The_game_scene_holds_the_objects_found_by_name_and_the_first_load_runs_the_start_up_steps()
    {
        using var play = new PlayFixture();

        foreach (string name in new[] { "Canvas Manager", "Main Camera", "Music", "ItemManager", "RoomInstantiator", "LevelLoadManager", "ObjectPools" })
        {
            Assert.True(GameObject.Find(name) is not null, name + " is missing");
        }

        Assert.NotNull(GameObject.Find("Canvas Manager")!.GetComponent<Canvas>());
        // Camera.Main must be this very component, not just some camera in the scene.
        Assert.Same(Camera.Main, GameObject.Find("Main Camera")!.GetComponent<Camera>());
        Assert.NotNull(ItemManager.instance);
        Assert.NotNull(RoomInstantiator.instance);
        Assert.NotNull(LevelLoadManager.instance);
        Assert.NotNull(ObjectPools.instance);
        Assert.True(File.Exists(Path.Combine(play.Folders.Data, "settings.prefs")));
        Assert.True(UILanguage.LanguageLoaded);
        Assert.Empty(play.Folders.Errors);
    }

    /// <summary>
    /// World 12 room 10 is accepted, while world 13 and room 11 each lie one past the end.
    /// </summary>
    [Theory]
    [InlineData(4, 7, true)]
    [InlineData(12, 10, true)]
    [InlineData(13, 1, false)]
    [InlineData(2, 11, false)]
    public void A_named_room_of_the_campaign_is_played_in_play_order_or_refused(int world, int room, bool exists)
    {
        using var play = new PlayFixture();
        if (!exists)
        {
            // The type is written in full because System.IO has an InvalidDataException as well.
            Assert.Throws<RaviRov.Places.InvalidDataException>(() => GameStartup.PlayOfficialRoom(world, room));
            return;
        }

        GameStartup.PlayOfficialRoom(world, room);
        play.Host.StepFrames(2);

        // World and room numbers start at 1 and the lists at 0: world 4 room 7 is entry 3 of the
        // reserved guids and entry 6 of that world's progression.
        Assert.Equal(GUIDStorage.ReservedWorldGUIDs[world - 1], Active.world!.Guid);
        Assert.Equal(Active.world.Progression[room - 1], Active.room!.Guid);
        Assert.NotNull(GameObject.Find(Active.room.Guid.ToString("D")));
    }

    [Fact]
    public void The_development_start_plays_the_first_room_of_the_official_campaign()
    {
        using var play = new PlayFixture();
        int gameLoads = 0;
        // Subscribed before the load, so that a second raise in either of the two frames would be
        // counted.
        RoomInstantiator.RoomLoadedToGame += () => gameLoads++;

        GameStartup.PlayFirstOfficialRoom();
        play.Host.StepFrames(2);

        Assert.True(GUIDStorage.IsCurrentPackOfficial());
        Assert.Equal(GUIDStorage.ReservedWorldGUIDs[0], Active.world!.Guid);
        Assert.Equal("Room 1", Active.room!.Name);
        Assert.NotNull(GameObject.Find(Active.room.Guid.ToString("D")));
        // The expected count comes from the room's own text, where each item is a line opening
        // with its guid, so editing the room does not break the test.
        Assert.Equal(Active.room.Data.Split('\n').Count(l => l.StartsWith("{\"guid\"", StringComparison.Ordinal)), ItemManager.Items.Count);
        Assert.All(ItemManager.Items, i => Assert.Equal(State.Play, i.currentState));
        Assert.Equal(1, gameLoads);
        // The lower bound lies one above the default height, so a void left at its default fails.
        Assert.InRange(Active.room.VoidHeight, RoomVoid.DefaultVoidHeight + 1f, -10f);
        Assert.NotNull(GameObject.Find("Game Canvas(Clone)"));
        Assert.Empty(play.Folders.Errors);
    }

    [Fact]
    public void The_first_room_plays_its_own_track_rather_than_the_title_s()
    {
        using var play = new PlayFixture();
        GameStartup.PlayFirstOfficialRoom();
        global::Music player = global::Music.instance!;
        // The room's MusicID is an index into the player's track list.
        MusicTrack? own = player.tracks[Active.room!.MusicID];
        // If the room used the title's track, the check at the end could not tell the two apart.
        Assert.NotSame(player.tracks[player.startingTrack], own);

        // The track renders on a worker thread; the frames run until it has been put on.
        Assert.True(play.Host.StepUntil(() => player.PlayingTrack is not null, 200_000), "no track was put on");
        Assert.Same(own, player.PlayingTrack);
        // The room's track must be playing with nothing left waiting behind it.
        Assert.Empty(player.queue);
    }
}
