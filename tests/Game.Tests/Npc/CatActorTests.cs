/*
 * Checks what moves a cat other than the player's keys: scripted actions, trigger areas, an NPC's
 * respawn and an object that follows the cat's centre. Each test builds a small physics room with
 * a floor at height 0 and lets the player's cat settle before it acts, so that later movement
 * comes from the test. Actions with delay 0 take effect within the call, while delayed ones and
 * physics need the host to be stepped. Whole bodies are recognised by their 12 parts.
 */
using System.Numerics;
using Cat;
using Softpaw.Engine;
using Softpaw.Game.Tests.Cat;

namespace Softpaw.Game.Tests.Npc;

[Collection("Game state")]
public sealed class CatActorTests
{
    [Fact]
    public void Walking_takes_the_player_cat_out_of_the_players_hands_and_nothing_here_gives_it_back()
    {
        using CatRoom room = new();
        room.Floor(0);
        room.SpawnAndSettle(new Vector2(0, 1), 0.5);
        PlayerActor actor = room.CatObject.GetComponent<PlayerActor>()!;

        actor.PerformAction(CatAction.MoveLeft, 0);
        // Read without a step in between: with delay 0 the action takes effect at once, and it
        // also switches off the player's control.
        Assert.Equal((-1f, false), (room.Controls.targetMovementDirection, room.Controls.PlayerControlled));
        actor.PerformAction(CatAction.Climb, 0);
        actor.PerformAction(CatAction.SwitchToLiquidState, 0);
        room.Host.StepSeconds(0.5);
        Assert.True(room.Centre.X < -1f, $"walked to {room.Centre}");
        Assert.Equal(State.Liquid, room.Controls.CurrentState);

        actor.ResetActions();
        Assert.Equal((0f, false, State.Normal), (room.Controls.targetMovementDirection, actor.keepClimbing, room.Controls.CurrentState));
        // Resetting clears movement, climbing and body state, but control stays away from the
        // player.
        Assert.False(room.Controls.PlayerControlled);

        // A rebuilt body after a show is a whole ring again.
        actor.PerformAction(CatAction.Hide, 0);
        Assert.True(room.Body.Hidden);
        actor.PerformAction(CatAction.Show, 0);
        room.Host.Step();
        Assert.False(room.Body.Hidden);
        Assert.Equal(12, room.Body.Parts.Count);
    }

    [Fact]
    public void Delayed_actions_are_independent_and_each_waits_its_own_time()
    {
        using CatRoom room = new();
        room.Floor(0);
        room.SpawnAndSettle(new Vector2(0, 1), 0.5);
        PlayerActor actor = room.CatObject.GetComponent<PlayerActor>()!;

        // The two delays run side by side from the same moment, so the checks below fall at 0.1 s
        // (neither done), 0.3 s (frozen) and 0.6 s (unfrozen). Run one after the other, the
        // unfreeze would come only at 0.7 s.
        actor.PerformAction(CatAction.Freeze, 0.2f);
        actor.PerformAction(CatAction.Unfreeze, 0.5f);
        // A number that is no action is logged as a warning and does not disturb the two that are
        // waiting.
        actor.PerformAction((CatAction)7, 0f);
        room.Host.StepSeconds(0.1);
        Assert.False(room.Body.PartsFrozen);
        room.Host.StepSeconds(0.2);
        Assert.True(room.Body.PartsFrozen);
        room.Host.StepSeconds(0.3);
        Assert.False(room.Body.PartsFrozen);
        Assert.True(room.Logged(LogLevel.Warning, "7, which is no action"));
    }

    [Fact]
    public void The_trigger_moves_npc_cats_only_after_its_delay()
    {
        using CatRoom room = new();
        room.Floor(0);
        room.SpawnAndSettle(new Vector2(0, 1), 0.2);
        // Placed at x 16, outside the area built below, which reaches from -10 to 10.
        GameObject npcObject = CatTemplates.NpcCatTemplate.Instantiate(null, new Vector3(16, 1, 0), Vector3.Zero);
        NPCPathfinder npc = npcObject.GetComponent<NPCPathfinder>()!;
        // Set before SpawnCat, so the body is built in this colour.
        npc.npcColor = NPCPathfinder.NPCColor.Blue;
        npc.catPartManager!.SpawnCat();

        // Something named like a cat, with a child on the blue cat's layer, inside the area: not a cat.
        GameObject impostor = room.Box(new Vector2(-6, 1), new Vector2(0.5f, 0.5f));
        impostor.Name = "Cat Ice Block(Clone)";
        new GameObject("child", impostor.Transform) { Layer = NPCPathfinder.LayerOf(NPCPathfinder.NPCColor.Blue) };
        impostor.AddComponent<Rigidbody2D>();

        GameObject area = room.Box(new Vector2(0, 1), new Vector2(20, 3), layer: PhysicsLayers.IgnoreRaycast, trigger: true);
        NPCPathfinderActionTrigger trigger = area.AddComponent<NPCPathfinderActionTrigger>();
        trigger.action = CatAction.MoveLeft;
        // Switching the area off and on makes the trigger check its delay again, and NaN becomes
        // 0. The real delay is set only after that.
        trigger.delay = float.NaN;
        area.SetActive(false);
        area.SetActive(true);
        Assert.Equal(0f, trigger.delay);
        trigger.delay = 0.5f;

        // Twice the delay goes by with the player's cat and the impostor inside the area, and the
        // NPC outside must not move.
        room.Host.StepSeconds(1);
        Assert.Equal(0f, npc.catControls!.targetMovementDirection);

        npc.catPartManager.MoveCat(new Vector3(6, 1, 0));
        // 0.3 s after entering is short of the 0.5 s delay; another 0.4 s makes 0.7 s and is past
        // it.
        room.Host.StepSeconds(0.3);
        Assert.Equal(0f, npc.catControls.targetMovementDirection);
        room.Host.StepSeconds(0.4);
        Assert.Equal(-1f, npc.catControls.targetMovementDirection);
        Assert.Equal(0f, room.Controls.targetMovementDirection);
        Assert.True(room.Controls.PlayerControlled);
        // SpawnCat was called with no spawn point in the room. It reports this and still makes a
        // cat.
        Assert.True(room.Logged(LogLevel.Error, "Couldn't find the spawnpoint for this NPC. Spawning cat at"));
    }

    [Fact]
    public void An_npc_cats_death_reloads_nothing_and_brings_it_back_at_its_spawn_point()
    {
        using CatRoom room = new();
        room.Floor(0);
        room.SpawnAndSettle(new Vector2(0, 1), 0.2);
        GameObject point = new("NPC Spawnpoint", room.Room.Transform);
        point.Transform.Position = new Vector3(8, 1, 0);
        point.AddComponent<NPCSpawnpoint>().selectedColor = (int)NPCPathfinder.NPCColor.Purple;
        // The spawn point creates the NPC by itself once the room runs, so the test looks for it
        // instead of making one.
        room.Host.StepSeconds(0.5);
        NPCPathfinder npc = Assert.Single(GameObject.FindObjectsOfType<NPCPathfinder>());
        CatPartManager body = npc.catPartManager!;
        // Moved 12 units away, so that ending up between 7 and 9 can only come from a respawn.
        body.MoveCat(new Vector3(-4, 1, 0));
        room.Host.Step();

        body.catHealth.Die();
        room.Host.StepSeconds(0.3);

        // The room counts its reloads; an NPC's death must not cause one, as the player would lose
        // the room's progress.
        Assert.Equal(0, room.Reloads);
        Assert.Equal(12, body.Parts.Count);
        Assert.InRange(body.GetCatCenter2D().X, 7f, 9f);
        Assert.Single(GameObject.FindObjectsOfType<NPCPathfinder>());
        // The player's cat has not been hurt, so its health serves as the full value to compare
        // with.
        Assert.Equal(room.Health.Health, body.catHealth.Health);
    }

    [Fact]
    public void The_centre_follower_stays_on_the_cat_or_on_its_picture_in_a_pipe()
    {
        using CatRoom room = new();
        room.Floor(0);
        room.SpawnAndSettle(new Vector2(3, 1), 0.5);
        GameObject follower = new("Follower", room.CatObject.Transform);
        MoveToCatCenter move = follower.AddComponent<MoveToCatCenter>();
        move.zOffset = -2;
        room.Host.Step();
        Vector3 centre = room.Body.GetCatCenter();
        Assert.Equal(new Vector3(centre.X, centre.Y, centre.Z - 2), follower.Transform.Position);

        GameObject inPipe = new("Pipe Cat Representation");
        inPipe.Transform.Position = new Vector3(-7, 4, 0);
        // Set while the cat still has a body, to show that the body wins. The pipe picture is used
        // only after DestroyCat.
        CatPipeLink.Representation = () => inPipe.Transform;
        room.Host.Step();
        Assert.Equal(new Vector3(centre.X, centre.Y, centre.Z - 2), follower.Transform.Position);
        room.Body.DestroyCat();
        room.Host.Step();
        Assert.Equal(new Vector3(-7, 4, -2), follower.Transform.Position);
    }
}
