/*
 * Runs NPC cats through whole rooms written as room text, from loading to walking, jumping, doors
 * and saving. The helpers build a standard room in which one area starts the NPC walking right and
 * a second makes it jump. Each test loads such a room into a play fixture, starts it, steps the
 * host and then inspects the spawned cats. Numbers the game does not know must leave the room
 * playable, log one warning and survive saving.
 */
using Cat;
using RaviRov.Places;
using Softpaw.Engine;
using Softpaw.Game.Tests.RoomRuntime;

namespace Softpaw.Game.Tests.Npc;

[Collection("Game state")]
public sealed class NpcCatTests
{
    /// <summary>
    /// The template number of the player's own spawn point.
    /// </summary>
    private const int SpawnpointItem = 3;

    public static TheoryData<int> Colors => [0, 1, 2, 3];

    /// <summary>
    /// A floor from x -30 to 30 at y 0, the player far to the left, an NPC spawn point at x -10,
    /// a MoveRight area round it and a Jump area at x 0 to 2.
    /// </summary>
    private static string WalkAndJumpRoom(int color, int walkAction = (int)CatAction.MoveRight, float delay = 0) => RoomTexts.Room(
        RoomTexts.Shape(0, 0, (-30, -2), (-30, 0), (30, 0), (30, -2)),
        RoomTexts.Item(SpawnpointItem, -25, 1),
        RoomTexts.Item(NPCSpawnpoint.TemplateId, -10, 1, null, ("Cat.NPCSpawnpoint", new SavedSpawnpoint { selectedColor = color })),
        Trigger(-10, walkAction, delay, -3, 3),
        Trigger(1, (int)CatAction.Jump, 0, -1, 1));

    /// <summary>
    /// The edges are offsets from the item's position: x -10 with -3 and 3 covers -13 to -7. The
    /// item stands at height 1, so -0.9 puts the lower edge 0.1 above the floor.
    /// </summary>
    private static string Trigger(float x, int action, float delay, float left, float right) =>
        RoomTexts.Item(NPCPathfinderActionTrigger.TemplateId, x, 1, null,
            RoomTexts.ShapeLine((left, -0.9f), (left, 3), (right, 3), (right, -0.9f)),
            ("Cat.NPCPathfinderActionTrigger", new SavedTrigger { action = action, delay = delay }));

    [Theory]
    [MemberData(nameof(Colors))]
    public void An_npc_of_each_colour_walks_and_jumps_on_its_triggers_actions(int color)
    {
        using var play = new PlayFixture();
        Pack pack = play.UsePack(TestRoom.Of(WalkAndJumpRoom(color)));

        PlayFixture.Play(pack.Worlds[0].Rooms[0].Guid);
        play.Host.StepSeconds(0.3);

        NPCPathfinder npc = Assert.Single(GameObject.FindObjectsOfType<NPCPathfinder>());
        Assert.Equal((NPCPathfinder.NPCColor)color, npc.npcColor);
        Assert.Equal(Door.NpcCatObjectName, npc.GameObject.Name);
        CatPartManager body = npc.catPartManager!;
        Assert.Equal(12, body.Parts.Count);
        // The layer that tells colours apart sits on each part's first child, not on the part
        // itself.
        Assert.All(body.Parts, p => Assert.Equal(NPCPathfinder.LayerOf(npc.npcColor), p.Transform.GetChild(0).GameObject.Layer));
        Assert.Equal(NPCPathfinder.BodyColor(npc.npcColor), npc.catControls!.normalStateConfiguration.color);

        float startX = body.GetCatCenter2D().X;
        float restY = body.GetCatCenter2D().Y;
        float highest = restY;
        // Four seconds at 60 frames each. The highest point is gathered frame by frame, because
        // the cat may have landed again by the end.
        for (int i = 0; i < 240; i++)
        {
            play.Host.Step();
            highest = MathF.Max(highest, body.GetCatCenter2D().Y);
        }

        // X 2 is the far edge of the Jump area, so the cat has crossed both areas.
        Assert.True(body.GetCatCenter2D().X > 2f && startX < -8f, $"walked from {startX} to {body.GetCatCenter2D().X}");
        Assert.True(highest > restY + 1f, $"rested at {restY}, highest {highest}");

        // The player's cat is untouched by the NPC's triggers, and still the player's.
        CatControls player = GameObject.Find(CatTemplates.PlayerCatName)!.GetComponent<CatControls>()!;
        Assert.Equal(0f, player.targetMovementDirection);
        Assert.True(player.PlayerControlled);
    }

    [Fact]
    public void An_npc_walking_into_a_door_is_announced_and_goes_without_taking_the_player_along()
    {
        using var play = new PlayFixture();
        // The standard room's text goes in as one item beside a door at x 16, so the NPC has 26
        // units to walk in the 3.5 seconds below.
        Pack pack = play.UsePack(TestRoom.Of(RoomTexts.Room(WalkAndJumpRoom(2), RoomTexts.Door(Guid.NewGuid().ToString("D"), x: 16, y: 1))));
        int announced = 0;
        Door.NPCReachedDoorAction += () => announced++;

        PlayFixture.Play(pack.Worlds[0].Rooms[0].Guid);
        play.Host.StepSeconds(3.5);

        Assert.True(announced > 0);
        // Passes whether the NPC is gone or is still there without a body; both count as having
        // left.
        Assert.Empty(NPCPathfinder.Find(NPCPathfinder.NPCColor.Blue)?.catPartManager!.Parts ?? []);
        // The player's cat is far to the left, so no door may start loading a room for it.
        Assert.False(Door.AnyDoorLoading);
    }

    [Fact]
    public void No_npc_appears_in_a_speedrun_and_two_points_of_one_colour_give_one_npc()
    {
        string room = RoomTexts.Room(
            WalkAndJumpRoom(1),
            RoomTexts.Item(NPCSpawnpoint.TemplateId, 10, 1, null, ("Cat.NPCSpawnpoint", new SavedSpawnpoint { selectedColor = 1 })));
        // Each half has its own fixture, disposed before the next begins, so no NPC from the first
        // run is counted in the second.
        using (var play = new PlayFixture())
        {
            Pack pack = play.UsePack(TestRoom.Of(room));
            PlayFixture.Play(pack.Worlds[0].Rooms[0].Guid);
            play.Host.StepSeconds(0.3);
            Assert.Single(GameObject.FindObjectsOfType<NPCPathfinder>());
        }

        using (var play = new PlayFixture())
        {
            Pack pack = play.UsePack(TestRoom.Of(room));
            // Set before the room starts, since the spawn points decide early in play.
            SpeedrunMode.Active = true;
            PlayFixture.Play(pack.Worlds[0].Rooms[0].Guid);
            play.Host.StepSeconds(0.3);
            Assert.Empty(GameObject.FindObjectsOfType<NPCPathfinder>());
            // The points themselves are still loaded, so the missing NPCs are the speedrun's doing
            // and not a room that failed to load.
            Assert.Equal(2, GameObject.FindObjectsOfType<NPCSpawnpoint>().Length);
        }
    }

    /// <summary>
    /// Each row breaks one number and keeps the other valid: 4 and -1 lie just outside the colours
    /// 0 to 3, and 7 is not a defined action.
    /// </summary>
    public static TheoryData<string, int, int, string> BadNumbers => new()
    {
        { "a colour past purple", 4, (int)CatAction.MoveRight, "[NPCSpawnpoint] 4 is no NPC colour (0 to 3); no NPC is spawned here." },
        { "a negative colour", -1, (int)CatAction.MoveRight, "[NPCSpawnpoint] -1 is no NPC colour (0 to 3); no NPC is spawned here." },
        { "an action between the numbers", 0, 7, "[NPCPathfinderActionTrigger] 7 is no cat action; this trigger does nothing." },
    };

    [Theory]
    [MemberData(nameof(BadNumbers))]
    public void A_bad_number_in_the_room_text_loads_the_room_without_the_npc_and_says_why(string because, int color, int action, string message)
    {
        using var play = new PlayFixture();
        string text = WalkAndJumpRoom(color, action);
        Pack pack = play.UsePack(TestRoom.Of(text));

        PlayFixture.Play(pack.Worlds[0].Rooms[0].Guid);
        play.Host.StepSeconds(1.5);

        Assert.True(GameObject.FindObjectsOfType<NPCSpawnpoint>().Length == 1, because);
        Assert.Contains(message, play.Messages(LogLevel.Warning));
        // Exactly once, so a trigger or spawn point does not repeat its warning every frame.
        Assert.Single(play.Messages(LogLevel.Warning), m => m == message);
        // Matches an array of exactly one NPC, which is expected for the bad action. For a bad
        // colour the else branch runs.
        if (GameObject.FindObjectsOfType<NPCPathfinder>() is [var npc])
        {
            // Spawned, but left where it stood: the trigger refused its action.
            Assert.True(npc.catPartManager!.GetCatCenter2D().X < -8f, because);
        }
        else
        {
            Assert.True(!NPCPathfinder.IsColor(color), because);
        }

        // The text keeps the number as it stands, so saving the room changes nothing.
        string saved = RaviRov.ItemManager.GetStringFromAllItems();
        // Saving must write back the number that was read, not a corrected one, or opening and
        // saving a room would change it.
        Assert.Contains($"\"selectedColor\":{color}", saved, StringComparison.Ordinal);
        Assert.Contains($"\"action\":{action}", saved, StringComparison.Ordinal);
    }

#pragma warning disable SA1401, SA1307, IDE1006 // Saved keys are the components' field names.
    private sealed class SavedSpawnpoint
    {
        public int selectedColor;
    }

    /// <summary>
    /// Field names become the keys in the room text, so renaming one here would stop the component
    /// from reading it.
    /// </summary>
    private sealed class SavedTrigger
    {
        public int action;
        public float delay;
    }
#pragma warning restore SA1401, SA1307, IDE1006
}
