/*
 * Checks how a room's void height is derived when the room is loaded for play. The tests write
 * room texts with RoomTexts, turn them into a pack through PlayFixture, play a room by its Guid,
 * step the host and then read VoidHeight. The step must come between playing and reading, because
 * the height is written during it. The played room is reached through the static Active, so the
 * tests share that state and sit in one collection.
 */
using RaviRov;
using RaviRov.Places;
using Softpaw.Engine;

namespace Softpaw.Game.Tests.RoomRuntime;

[Collection("Game state")]
public sealed class RoomVoidTests
{
    /// <summary>
    /// Rooms with nothing below y = 0 expect -20, not -10; the deeper ones expect ten under their
    /// lowest point, so a corner at -30 gives -40. Corners are relative to their item: an item at
    /// -40 with a corner at -2 reaches -42 and gives -52. The room's own height counts only when
    /// the flag is true, and then the lower of the two wins.
    /// </summary>
    public static TheoryData<string, string, bool, float, float> Rooms => new()
    {
        { "lowest item point at y = 5", RoomTexts.Room(RoomTexts.Point(0, 5), RoomTexts.Point(4, 8)), false, 0f, -20f },
        { "lowest shape corner at y = -30", RoomTexts.Room(RoomTexts.Point(0, 0), RoomTexts.Shape(0, 0, (0, 0), (5, -30), (9, 2))), false, 0f, -40f },
        { "an item point below every corner", RoomTexts.Room(RoomTexts.Point(0, -25), RoomTexts.Shape(0, 0, (0, -12), (5, -3), (9, 2))), false, 0f, -35f },
        { "own void lower than the items", RoomTexts.Room(RoomTexts.Shape(0, 0, (0, 0), (5, -30), (9, 2))), true, -100f, -100f },
        { "own void above the derived one", RoomTexts.Room(RoomTexts.Point(0, 0)), true, -15f, -20f },
        { "own void off: its height is not used", RoomTexts.Room(RoomTexts.Point(0, 0)), false, -300f, -20f },
        { "a shape standing off the origin counts its corners where they are", RoomTexts.Room(RoomTexts.Shape(0, -40, (0, 0), (5, -2), (9, 2))), false, 0f, -52f },
        { "a corner that is no number is left out", RoomTexts.Room(RoomTexts.Shape(0, 0, (0, 0), (5, -30))).Replace("-30.0", "1e999", StringComparison.Ordinal), false, 0f, -20f },
    };

    [Theory]
    [MemberData(nameof(Rooms))]
    public void The_void_lies_ten_below_the_lowest_item_point_and_never_above_the_rooms_own(string because, string data, bool hasVoid, float ownVoid, float expected)
    {
        using var play = new PlayFixture();
        Pack pack = play.UsePack(TestRoom.Of(data, hasVoid, ownVoid));

        PlayFixture.Play(pack.Worlds[0].Rooms[0].Guid);
        play.Host.Step();

        Assert.True(expected == Active.room!.VoidHeight, $"{because}: {Active.room.VoidHeight}");
    }

    [Fact]
    public void An_empty_room_gets_the_default_void_and_says_so()
    {
        using var play = new PlayFixture();
        Pack pack = play.UsePack(TestRoom.Of(""));

        PlayFixture.Play(pack.Worlds[0].Rooms[0].Guid);
        play.Host.Step();

        Assert.Equal(-100f, Active.room!.VoidHeight);
        Assert.Contains("[RoomVoid] No items found. Setting void height to default of -100.", play.Messages(LogLevel.Info));
    }

    [Fact]
    public void Every_room_load_for_play_sets_the_void_again_and_the_editor_keeps_its_own()
    {
        using var play = new PlayFixture();
        Pack pack = play.UsePack(TestRoom.Of(RoomTexts.Room(RoomTexts.Point(0, 5))), TestRoom.Of(RoomTexts.Room(RoomTexts.Point(0, -50))));
        RaviRov.Places.Room first = pack.Worlds[0].Rooms[0];
        RaviRov.Places.Room second = pack.Worlds[0].Rooms[1];

        PlayFixture.Play(first.Guid);
        play.Host.Step();
        // A marker value: without it the -20 of the first load would still stand and hide a second
        // load that set nothing.
        first.VoidHeight = 7;
        PlayFixture.Play(second.Guid);
        play.Host.Step();
        PlayFixture.Play(first.Guid);
        play.Host.Step();
        Assert.Equal((-20f, -60f), (first.VoidHeight, second.VoidHeight));

        // Built for the editor, or played while an editor is open: the editor owns the void line.
        first.VoidHeight = 7;
        RoomInstantiator.RefreshCurrentRoom(State.Editor);
        play.Host.Step();
        Assert.Equal(7f, first.VoidHeight);
        // A live editor component is enough to keep the 7, even though the room is now loaded for
        // play.
        new GameObject("Room Editor Canvas(Clone)").AddComponent<RoomEditor>();
        PlayFixture.Play(first.Guid);
        play.Host.Step();
        Assert.Equal(7f, first.VoidHeight);
    }

    [Fact]
    public void The_hook_survives_a_reload_of_the_game_scene_and_is_added_once()
    {
        using var play = new PlayFixture();
        Pack pack = play.UsePack(TestRoom.Of(""));
        // If this further call added a second hook, the empty room's message would be logged twice
        // and the Assert.Single at the end would fail.
        RoomVoid.Initialize();

        play.Host.Runtime.SceneManager.LoadScene(Scenes.GameScene.Name);
        play.Host.Step();
        Active.ActivatePack(pack);
        PlayFixture.Play(pack.Worlds[0].Rooms[0].Guid);
        // Set after Play and before the step, so reading -100 afterwards proves that the hook ran
        // in this step, with the scene already reloaded.
        Active.room!.VoidHeight = 3;
        play.Host.Step();

        Assert.Equal(-100f, Active.room.VoidHeight);
        Assert.Single(play.Messages(LogLevel.Info), m => m.StartsWith("[RoomVoid]", StringComparison.Ordinal));
    }
}
