/*
 * Follows who controls the cat while a room starts, and what a checkpoint hands to a cat that
 * touches it. The spawn tests load a room, step the host by frames and read the control value last
 * given to a fake cat link, together with the marker's scale and the PlayerControlStart event. The
 * checkpoint tests need no room: they build checkpoints by hand, call them directly and compare
 * the link's ordered list of calls.
 */
using RaviRov;
using RaviRov.Places;
using Softpaw.Engine;
using Softpaw.Game.Tests.Doors;

namespace Softpaw.Game.Tests.Spawn;

[Collection("Game state")]
public sealed class SpawnpointTests
{
    private static readonly Guid Community = new("6f1c2a3e-0b4d-4e5f-8a9b-0c1d2e3f4a5b");

    private static DoorFixture Room() => new(Community, ["World 1"], 1, (_, _, _) => "");

    /// <summary>
    /// Items without a Spawnpoint component yield null and are skipped; First throws if the room
    /// has no spawn point at all.
    /// </summary>
    private static Spawnpoint LiveSpawn() => ItemManager.Items.Select(i => i.GetComponent<Spawnpoint>()).First(s => s is not null)!;

    private static float MarkerScale() => LiveSpawn().shrinkSpriteGameObject!.Transform.LocalScale.X;

    [Fact]
    public void The_cat_is_held_while_the_marker_shrinks_then_gets_control_once()
    {
        using var f = Room();
        int starts = 0;
        Spawnpoint.PlayerControlStart += () => starts++;
        LevelLoadManager.LoadRoomByGuid(f.Rooms[0][0], f.Worlds[0]);

        // Control can also be null, meaning nobody has set it, so it is compared with false. No
        // frame has been stepped yet, so the hold must begin during the load itself.
        Assert.Equal(false, f.Link.Control);
        Assert.True(Spawnpoint.SpawnAnimationActive);
        Assert.Equal(Spawnpoint.StartScale, MarkerScale());

        int frames = 0;
        // The cap makes a spawn that never finishes fail on the frame range below instead of
        // looping forever. The expected 0.625 s is 37.5 frames, so about 38 steps.
        while (starts == 0 && frames < 100)
        {
            f.Host.Step();
            frames++;
            // Frame 18 is 0.3 s in, about halfway, where the marker must have shrunk in part while
            // the cat is still held.
            if (frames == 18)
            {
                Assert.InRange(MarkerScale(), 0.01f, 0.49f);
                Assert.Equal(false, f.Link.Control);
            }
        }

        // 1 / 1.6 s at 60 frames a second.
        Assert.InRange(frames, 36, 40);
        Assert.Equal(true, f.Link.Control);
        Assert.False(Spawnpoint.SpawnAnimationActive);
        Assert.Equal(0f, MarkerScale());
        // A further second shows that the event is not raised again after the spawn has ended.
        f.Host.StepSeconds(1);
        Assert.Equal(1, starts);
    }

    [Fact]
    public void A_room_with_two_spawn_points_spawns_as_a_room_with_one()
    {
        // A hand-edited or imported room: the second spawn point is refused before any copy of it
        // exists, so nothing hands the cat back during the first one's spawn.
        using var f = new DoorFixture(Community, ["World 1"], 1, (_, _, _) => "",
            roomText: (target, end) => DoorFixture.RoomText(target, end) + RoomTexts.Item(3, 6, 0));
        int starts = 0;
        Spawnpoint.PlayerControlStart += () => starts++;
        LevelLoadManager.LoadRoomByGuid(f.Rooms[0][0], f.Worlds[0]);

        Assert.Single(ItemManager.Items, i => i.GetComponent<Spawnpoint>() is not null);
        Assert.Contains(f.Messages(LogLevel.Warning), m => m.Contains("'allowOnlyOne' set to true", StringComparison.Ordinal));
        Assert.Equal(false, f.Link.Control);
        Assert.True(Spawnpoint.SpawnAnimationActive);
        // Twenty frames are a third of a second, still within the 0.625 s hold.
        f.Host.StepFrames(20);
        Assert.Equal(false, f.Link.Control);
        f.Host.StepSeconds(1);
        Assert.Equal(true, f.Link.Control);
        Assert.Equal(1, starts);
    }

    [Fact]
    public void A_cat_back_at_its_checkpoint_gets_no_hold_and_no_start()
    {
        using var f = Room();
        // Set before the load, because the spawn point decides during it whether to hold the cat.
        f.Link.Passed = true;
        int starts = 0;
        Spawnpoint.PlayerControlStart += () => starts++;
        LevelLoadManager.LoadRoomByGuid(f.Rooms[0][0], f.Worlds[0]);
        f.Host.StepSeconds(1);
        // Null, not true: control was neither taken nor given back.
        Assert.Null(f.Link.Control);
        Assert.False(Spawnpoint.SpawnAnimationActive);
        Assert.Equal(0f, MarkerScale());
        Assert.Equal(0, starts);
    }

    [Fact]
    public void During_a_speedrun_countdown_the_cat_waits_for_the_start_then_gets_control_at_once()
    {
        using var f = Room();
        SpeedrunMode.Active = true;
        SpeedrunMode.IsInCountdown = true;
        var starts = new List<float>();
        // Records the marker's scale at the moment of the event, so the list shows both how often
        // it came and how far the marker had shrunk.
        Spawnpoint.PlayerControlStart += () => starts.Add(MarkerScale());
        LevelLoadManager.LoadRoomByGuid(f.Rooms[0][0], f.Worlds[0]);
        // Three seconds is far longer than a normal spawn, so a cat still held is waiting for the
        // countdown and not for the animation.
        f.Host.StepSeconds(3);
        Assert.Equal(false, f.Link.Control);
        Assert.False(Spawnpoint.SpawnAnimationActive);
        Assert.Empty(starts);

        SpeedrunMode.RaiseSpeedrunStart();
        // No frame is stepped after the raise, so control must be handed over within that call.
        Assert.Equal(true, f.Link.Control);
        // The full start scale shows that control came before the marker began to shrink.
        Assert.Equal([Spawnpoint.StartScale], starts);

        // The marker shrinks afterwards without announcing again (a lap ended at a door meanwhile
        // would start anew in the room being left); a second countdown start is not heard.
        f.Host.StepSeconds(1);
        Assert.Single(starts);
        Assert.Equal(0f, MarkerScale());
        Assert.Equal(true, f.Link.Control);
        SpeedrunMode.RaiseSpeedrunStart();
        Assert.Single(starts);
    }

    [Fact]
    public void Tearing_the_room_down_mid_spawn_gives_control_back()
    {
        using var f = Room();
        LevelLoadManager.LoadRoomByGuid(f.Rooms[0][0], f.Worlds[0]);
        // Five frames are well short of the 38 or so a spawn takes, so the cat is still held when
        // the room goes.
        f.Host.StepFrames(5);
        RoomInstantiator.DestroyCurrentlyInstantiatedRoom();
        Assert.Equal(true, f.Link.Control);
        Assert.False(Spawnpoint.SpawnAnimationActive);
    }

    [Fact]
    public void An_ability_ring_or_a_dialogue_script_keeps_its_own_say_over_the_cat()
    {
        using var f = Room();
        f.Link.AbilityRingAnimationPlaying = true;
        LevelLoadManager.LoadRoomByGuid(f.Rooms[0][0], f.Worlds[0]);
        // Set only after the load, so the spawn is already under way and needs the next step to
        // notice it.
        f.Link.Prophecising = true;
        f.Host.Step();
        Assert.False(Spawnpoint.SpawnAnimationActive); // the script may move the cat
        Assert.Equal(false, f.Link.Control); // but control still follows the spawn point
        f.Host.StepSeconds(1);
        Assert.Equal(false, f.Link.Control); // the ring gives it back when its animation ends
    }

    [Fact]
    public void The_built_spawn_point_is_a_pad_with_a_ring()
    {
        using var f = Room();
        f.Play(0, 0);
        Spawnpoint spawn = LiveSpawn();
        Assert.Equal("Spawnpoint(Clone)", spawn.GameObject.Name);
        Assert.Equal(2, spawn.GetComponentsInChildren<SpriteRenderer>().Length);
        Assert.Equal("Spawn Ring", spawn.shrinkSpriteGameObject!.Name);
    }
}

/// <summary>
/// Feeds touches to checkpoints and reads the effects from a fake link, without loading a room or
/// running physics. Use is called directly for whole cats, and the trigger handler for objects that
/// must first be traced back to a cat.
/// </summary>
[Collection("Game state")]
public sealed class CheckpointTests
{
    // Touches in order; per touch: (cat, checkpoint), then what the cat got.
    [Theory]
    [InlineData("Cat:A", "refill Cat,ability Cat", 1)]
    [InlineData("Cat:A|Cat:A", "refill Cat,ability Cat,refill Cat", 1)]
    [InlineData("Cat:A|Cat:B", "refill Cat,ability Cat,refill Cat,ability Cat", 2)]
    [InlineData("Cat:A|Cat:B|Cat:A", "refill Cat,ability Cat,refill Cat,ability Cat,refill Cat,ability Cat", 2)]
    [InlineData("NPC Cat(Clone):A", "refill NPC Cat(Clone),ability NPC Cat(Clone)", 0)]
    [InlineData("NPC Cat(Clone):A|Cat:A", "refill NPC Cat(Clone),ability NPC Cat(Clone),refill Cat,ability Cat", 1)]
    public void A_checkpoint_refills_every_touch_and_stores_itself_and_the_ability_on_a_change(string touches, string calls, int chimes)
    {
        using var folders = new GameFolders(repositoryContent: false);
        using var host = new HeadlessHost();
        var link = new FakeCatLink();
        // The link must be in place before the first touch, since it records the calls and the
        // stored checkpoints.
        CatLink.Current = link;
        var cats = new Dictionary<string, GameObject>();
        var checkpoints = new Dictionary<string, (Checkpoint Checkpoint, AudioSource Sound)>();
        var chimesHeard = 0;
        foreach (string touch in touches.Split('|'))
        {
            string[] parts = touch.Split(':');
            // Cats and checkpoints are made once per name, so "Cat:A|Cat:A" is the same cat
            // touching the same checkpoint twice, and the second touch only refills.
            GameObject cat = cats.TryGetValue(parts[0], out GameObject? c) ? c : cats[parts[0]] = new GameObject(parts[0]);
            if (!checkpoints.TryGetValue(parts[1], out var cp))
            {
                cp = checkpoints[parts[1]] = MakeCheckpoint(parts[1]);
            }

            cp.Checkpoint.Use(cat);
            // The sound is stopped once counted, otherwise a chime still playing would be counted
            // again at the next touch of that checkpoint.
            if (cp.Sound.IsPlaying)
            {
                chimesHeard++;
                cp.Sound.Stop();
            }

            Assert.Equal("guid-" + parts[1], link.Stored[cat]);
        }

        Assert.Equal(calls.Split(','), link.Calls);
        // For "Cat:A|Cat:B|Cat:A" the return to A stores the ability again but stays silent,
        // giving two chimes for three changes. An NPC cat makes no chime and does not use up the
        // player's.
        Assert.Equal(chimes, chimesHeard);
    }

    [Fact]
    public void A_cat_part_or_the_ice_block_carrying_the_player_touches_for_its_cat()
    {
        using var folders = new GameFolders(repositoryContent: false);
        using var host = new HeadlessHost();
        var link = new FakeCatLink();
        CatLink.Current = link;
        var cat = new GameObject("Cat");
        var part = new GameObject("Cat Part 3", cat.Transform);
        var ice = new GameObject("Cat Ice Block(Clone)");
        var stone = new GameObject("Stone");
        // These two lookups stand in for the cat's real structure: one maps a body part to its
        // cat, the other maps the ice block to the cat it carries.
        link.PartOf = o => o == part ? cat : null;
        link.Rider = o => o == ice ? cat : null;
        Checkpoint checkpoint = MakeCheckpoint("A").Checkpoint;
        foreach (GameObject o in new[] { part, ice, stone })
        {
            checkpoint.OnTriggerEnter2D(o.AddComponent<CircleCollider2D>());
        }

        // The part counts as the cat's first touch and gives both calls. The ice block leads to
        // the same cat at the same checkpoint, so it only refills, and the stone leads to no cat
        // and adds nothing.
        Assert.Equal(["refill Cat", "ability Cat", "refill Cat"], link.Calls);
    }

    private static (Checkpoint Checkpoint, AudioSource Sound) MakeCheckpoint(string name)
    {
        var root = new GameObject("Checkpoint " + name);
        root.AddComponent<Item>().data.guid = "guid-" + name;
        // The checkpoint finds its sound by child position, so filler children are added until the
        // next child lands at AudioChildIndex.
        for (int i = 0; i < Checkpoint.AudioChildIndex; i++)
        {
            _ = new GameObject("Part " + i, root.Transform);
        }

        AudioSource sound = new GameObject("Sound", root.Transform).AddComponent<AudioSource>();
        // With this off, only a touch can start the sound, so IsPlaying is a reliable sign of a
        // chime.
        sound.PlayOnAwake = false;
        sound.Clip = AudioClip.CreateSilent("chime", 48000);
        // The checkpoint is added last, when its guid and sound child already exist.
        return (root.AddComponent<Checkpoint>(), sound);
    }
}
