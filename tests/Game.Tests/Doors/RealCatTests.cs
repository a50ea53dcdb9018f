/*
 * Runs the door, checkpoint and spawn point code against a cat built by CatTemplates. Both tests
 * first point CatLink.Current at CatLink.Components and switch the fixture's own cat off, so that
 * the new cat is the one the level objects meet. They then load a room and step the headless host,
 * because control, movement and room changes only progress with stepped frames.
 */
using System.Numerics;
using Cat;
using RaviRov;
using RaviRov.Places;
using Softpaw.Engine;

namespace Softpaw.Game.Tests.Doors;

/// <summary>The door, spawn point and checkpoint with the cat's own body, controls and health.</summary>
[Collection("Game state")]
public sealed class RealCatTests
{
    private static readonly Guid Community = new("6f1c2a3e-0b4d-4e5f-8a9b-0c1d2e3f4a5b");

    [Fact]
    public void The_cats_parts_open_the_door_which_stops_the_cat_clears_its_checkpoint_and_shields_it_until_the_next_room()
    {
        // The callback turns j into 1 - j, so 0 gives Id(0, 1) and 1 gives Id(0, 0): the two rooms
        // lead to each other, and leaving the first must end in Rooms[0][1].
        using var f = new DoorFixture(Community, ["World 1"], 2, (d, _, j) => d.Id(0, 1 - j));
        CatLink.Current = CatLink.Components;
        f.Cat.Name = "Stand-in";
        f.Cat.SetActive(false);
        GameObject cat = CatTemplates.CreatePlayerCat();
        CatPartManager body = cat.GetComponent<CatPartManager>()!;
        CatControls controls = cat.GetComponent<CatControls>()!;
        f.Play(0, 0);
        body.SpawnCat(new Vector3(2, 0, 0));
        f.Host.StepFrames(2);
        // Set beforehand, so that the CheckpointPassed check below shows the door clearing it.
        body.currentCheckpoint = Guid.NewGuid().ToString("D");

        body.MoveCat(new Vector3(DoorFixture.DoorX, DoorFixture.DoorY, 0));
        Assert.True(f.Host.StepUntil(() => Door.AnyDoorLoading, 10));

        Assert.True(CatRoomLink.AnyDoorLoading);
        Assert.False(controls.AllowMovement);
        Assert.False(body.CheckpointPassed);
        // The cat is put far from the door in mid-transition; the room change must still finish
        // and give movement back.
        body.MoveCat(new Vector3(-40, 20, 0));
        // The extra 0.1 second carries the host past the end of the transition before the state is
        // read.
        f.Host.StepSeconds(Door.TransitionSeconds + 0.1);

        Assert.Equal(f.Rooms[0][1], Active.room!.Guid);
        Assert.False(CatRoomLink.AnyDoorLoading);
        Assert.True(controls.AllowMovement);
        Assert.Equal(1, f.StoredProgress(0));
    }

    [Fact]
    public void A_checkpoint_refills_the_cats_health_and_becomes_its_respawn_place_and_the_spawn_point_holds_it()
    {
        using var f = new DoorFixture(Community, ["World 1"], 1, (_, _, _) => "");
        CatLink.Current = CatLink.Components;
        f.Cat.Name = "Stand-in";
        f.Cat.SetActive(false);
        GameObject cat = CatTemplates.CreatePlayerCat();
        CatPartManager body = cat.GetComponent<CatPartManager>()!;
        CatControls controls = cat.GetComponent<CatControls>()!;
        LevelLoadManager.LoadRoomByGuid(f.Rooms[0][0], f.Worlds[0]);
        Assert.False(controls.AllowControl);
        f.Host.StepSeconds(1);
        Assert.True(controls.AllowControl);

        var checkpointObject = new GameObject("Checkpoint");
        checkpointObject.AddComponent<Item>().data.guid = Guid.NewGuid().ToString("D");
        Checkpoint checkpoint = checkpointObject.AddComponent<Checkpoint>();
        checkpoint.Use(cat);

        Assert.Equal(checkpointObject.GetComponent<Item>()!.data.guid, body.currentCheckpoint);
        Assert.Equal(2, cat.GetComponent<CatHealth>()!.Health);

        // Respawning there, the spawn point leaves the cat alone.
        RoomInstantiator.RefreshCurrentRoom(RaviRov.State.Play);
        // Unlike after the first load, control is there at once, without a frame stepped in
        // between.
        Assert.True(controls.AllowControl);
        Assert.False(Spawnpoint.SpawnAnimationActive);
    }
}
