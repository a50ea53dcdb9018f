/*
 * Runs the play camera against the real cat and checks which virtual camera is live, where the
 * view stands and which event listeners remain. Rig builds a door fixture, swaps in the real cat,
 * loads the first room and exposes the body, the FollowPlayer and the CameraBrain. The tests then
 * step the host through ordinary following, slow motion, room switches and deaths. A switch or a
 * death listens for the next room load, so CameraListeners counts what is still hooked on the
 * loader's events. FollowPlayer and the time scale are static state, hence the "Game state"
 * collection.
 */
using System.Numerics;
using System.Reflection;
using Cat;
using RaviRov;
using RaviRov.Places;
using Softpaw.Engine;
using Softpaw.Game.Tests.Doors;

namespace Softpaw.Game.Tests.PlayCamera;

/// <summary>The play camera in the "Game" scene, with the real cat, its spawn point and a door.</summary>
[Collection("Game state")]
public sealed class FollowPlayerTests
{
    private static readonly Guid PackGuid = new("0c4d7e2a-5b1f-4a3c-9d8e-7f6a5b4c3d2e");

    [Fact]
    public void Play_starts_on_the_spawn_point_without_a_blend_then_the_view_follows_the_head_with_its_smoothing()
    {
        using var rig = new Rig();
        // A single step has to be enough: the checks below expect the view already on the spawn
        // point, which a blend would not have reached.
        rig.F.Host.Step();

        Assert.Same(rig.Follow, FollowPlayer.instance);
        Assert.Same(rig.Follow.lookAt, FollowPlayer.LookAt);
        Assert.True(rig.Brain.Enabled);
        Assert.Same(rig.Follow.virtualCamera, rig.Brain.ActiveVirtualCamera);
        Vector3 spawn = GameObject.Find(CatPartManager.SpawnpointObjectName)!.Transform.Position;
        Assert.InRange(Vector2.Distance(rig.CameraAt, new Vector2(spawn.X, spawn.Y)), 0, 0.5f);
        Assert.Equal(-10f, rig.Follow.Transform.Position.Z);
        Assert.Equal(12f, rig.Follow.camera!.OrthographicSize);

        rig.Body.MoveCat(new Vector3(8, 0, 0));
        // Read before the step, as the expected place is worked out from where the camera started
        // the frame.
        Vector2 before = rig.CameraAt;
        rig.F.Host.Step();

        Vector3 head = rig.Body.Head!.Transform.Position;
        // Read after the step: the target moves to the head first, and the camera closes on that
        // new place within the same frame.
        Vector3 look = FollowPlayer.LookAt!.Position;
        Assert.Equal(-9.99f, look.Z);
        Assert.InRange(Vector2.Distance(new Vector2(look.X, look.Y), new Vector2(head.X, head.Y)), 0, 0.2f);

        // One frame closes 1 - e^(-dt / damping) of the gap: no jump, no lag beyond it.
        float k = 1f - MathF.Exp(-(float)rig.F.Host.FrameTime / PlayCameraRig.FollowDamping);
        // Moves the share k of the way from the old place to the target, for both axes alike.
        Vector2 expected = before + ((new Vector2(look.X, look.Y) - before) * k);
        Assert.InRange(Vector2.Distance(rig.CameraAt, expected), 0, 0.01f);

        // Many frames of closing the same share leave almost nothing of the gap.
        rig.F.Host.StepSeconds(2);
        head = rig.Body.Head!.Transform.Position;
        Assert.InRange(Vector2.Distance(rig.CameraAt, new Vector2(head.X, head.Y)), 0, 0.1f);
    }

    [Fact]
    public void The_look_at_target_follows_the_head_a_custom_target_or_stays_put()
    {
        using var rig = new Rig();
        rig.F.Host.StepFrames(2);
        // Stands well away from the cat and from the parked point (50, 50), so the three outcomes
        // cannot be confused.
        var pipeFigure = new GameObject("Pipe Figure");
        pipeFigure.Transform.Position = new Vector3(-3, 4, 0);

        // (follow the head, custom target, cat has a body) => where the target ends up
        var cases = new (bool Head, bool Custom, bool Body, string Expected)[]
        {
            (true, false, true, "head"),
            (true, true, true, "head"),
            (false, true, true, "custom"),
            (true, true, false, "custom"),
            (false, false, true, "kept"),
            (true, false, false, "kept"),
        };
        // The head wins when it is followed and the cat has a body, then a custom target if one is
        // set, and otherwise the target stays. For example (true, true, false) has no head to
        // follow, so the pipe figure is used.
        foreach ((bool followHead, bool custom, bool hasBody, string expected) in cases)
        {
            // Each case starts with a fresh cat, because an earlier one may have destroyed the
            // body.
            rig.Body.SpawnCat(new Vector3(6, 0, 0));
            rig.F.Host.Step();
            if (!hasBody)
            {
                rig.Body.DestroyCat();
            }

            FollowPlayer.followPlayerHead = followHead;
            FollowPlayer.customFollowTarget = custom ? pipeFigure.Transform : null;
            // The target and the stored position are both parked far off, so a target that was
            // kept is told from one that moved to the cat.
            FollowPlayer.LookAt!.Position = new Vector3(50, 50, -9.99f);
            rig.Follow.targetPosition = new Vector3(50, 50, 0);
            rig.F.Host.Step();

            Vector3 at = FollowPlayer.LookAt.Position;
            Vector3 want = expected switch
            {
                "head" => rig.Body.Head!.Transform.Position,
                "custom" => pipeFigure.Transform.Position,
                _ => new Vector3(50, 50, 0),
            };
            Assert.True(Vector2.Distance(new Vector2(at.X, at.Y), new Vector2(want.X, want.Y)) < 0.01f, $"{followHead} {custom} {hasBody}: {at}, wanted {expected} {want}");
        }
    }

    [Fact]
    public void Slow_motion_switches_to_its_own_view_and_the_metaball_setting_chooses_what_the_camera_draws()
    {
        using var rig = new Rig();
        rig.F.Host.Step();

        // Any slowed time scale will do to bring in the other view. The brain picks it because the
        // normal one is switched off.
        TimeController.MultiplyTimeScale(0.5f);
        rig.F.Host.Step();
        Assert.False(rig.Follow.virtualCamera!.Enabled);
        Assert.Same(rig.Follow.slowMoVirtualCamera, rig.Brain.ActiveVirtualCamera);

        TimeController.ResetTimeScale();
        rig.F.Host.Step();
        Assert.False(rig.Follow.slowMoVirtualCamera!.Enabled);
        Assert.Same(rig.Follow.virtualCamera, rig.Brain.ActiveVirtualCamera);

        // The setting alone changes nothing that is checked: the culling mask is read after the
        // applied event is raised.
        Settings.GameSettings.CurrentSettings.useMetaballs = false;
        CatRoomLink.RaiseSettingsApplied();
        Assert.Equal(rig.Follow.everythingVision, rig.Follow.camera!.CullingMask);
        Settings.GameSettings.CurrentSettings.useMetaballs = true;
        CatRoomLink.RaiseSettingsApplied();
        Assert.Equal(rig.Follow.normalVision, rig.Follow.camera.CullingMask);
        // If the two masks were equal, the checks above could not tell the settings apart.
        Assert.NotEqual(rig.Follow.normalVision, rig.Follow.everythingVision);
    }

    [Fact]
    public void A_door_starts_the_room_switch_which_blends_into_it_covers_the_view_and_ends_on_the_head_after_the_next_room_load()
    {
        // Two rooms, so the first room's door has somewhere to lead.
        using var rig = new Rig(rooms: 2);
        rig.F.Host.StepFrames(3);
        // Inactive objects are included, as the door's view need not be on before the switch.
        VirtualCamera doorView = rig.F.LiveDoor!.GetComponentInChildren<VirtualCamera>(includeInactive: true)!;

        rig.Body.MoveCat(new Vector3(DoorFixture.DoorX, DoorFixture.DoorY, 0));
        Assert.True(rig.F.Host.StepUntil(() => FollowPlayer.RoomSwitchAnimationActive, 10));
        // One step after the switch begins, the brain has taken the door's view and is blending
        // towards it, and the cover is not yet up.
        rig.F.Host.Step();
        Assert.Same(doorView, rig.Brain.ActiveVirtualCamera);
        Assert.True(rig.Brain.IsBlending);
        Assert.False(rig.Follow.roomTransitionCover!.ActiveSelf);

        rig.F.Host.StepSeconds(FollowPlayer.CoverDelaySeconds);
        Assert.True(rig.Follow.roomTransitionCover.ActiveSelf);
        // One listener on each of the loader's two events while the switch waits for the next
        // room.
        Assert.Equal(2, CameraListeners());

        // The switch ends through the new room's spawn point view, on for exactly one frame.
        int spawnViewFrames = 0;
        // The condition does the counting as well. It looks the camera up by name at each check,
        // since loading a room can replace the object, and treats a missing one as off.
        Assert.True(rig.F.Host.StepUntil(
            () =>
            {
                VirtualCamera? spawnView = GameObject.Find(FollowPlayer.SpawnpointCameraObjectName)?.GetComponent<VirtualCamera>();
                spawnViewFrames += spawnView is { Enabled: true } ? 1 : 0;
                return !FollowPlayer.RoomSwitchAnimationActive;
            },
            60));
        Assert.Equal(1, spawnViewFrames);
        Assert.False(GameObject.Find(FollowPlayer.SpawnpointCameraObjectName)!.GetComponent<VirtualCamera>()!.Enabled);
        Assert.Equal(rig.F.Rooms[0][1], Active.room!.Guid);
        Assert.False(rig.Follow.roomTransitionCover.ActiveSelf);
        // Both listeners are gone as soon as the switch has ended, so a later room load cannot end
        // it again.
        Assert.Equal(0, CameraListeners());
        // One more step hands the view to the normal camera as a cut. A blend here would show the
        // way from the spawn point to the head.
        rig.F.Host.Step();
        Assert.Same(rig.Follow.virtualCamera, rig.Brain.ActiveVirtualCamera);
        Assert.False(rig.Brain.IsBlending);
        Vector3 head = rig.Body.Head!.Transform.Position;
        Assert.InRange(Vector2.Distance(rig.CameraAt, new Vector2(head.X, head.Y)), 0, 0.5f);
        Assert.Equal(12f, rig.Follow.camera!.OrthographicSize);
    }

    [Fact]
    public void A_death_holds_the_view_until_the_room_reloaded_and_several_deaths_leave_no_listener_behind()
    {
        using var rig = new Rig();
        rig.F.Host.StepSeconds(1);
        CatHealth health = rig.Body.GetComponent<CatHealth>()!;
        var atDeath = new List<(bool Live, Vector2 Camera)>();
        // Recorded inside the event, because the camera's state at that moment can no longer be
        // read once the step returns.
        health.DeathAction += () => atDeath.Add((rig.Follow.virtualCamera!.Enabled, rig.CameraAt));

        // Repeated, so that a listener left by one death would show in the count at the end of a
        // round.
        for (int death = 0; death < 3; death++)
        {
            // Ten units from the spawn point makes the later cut back larger than the 5 units
            // asked for.
            rig.Body.MoveCat(new Vector3(10, 0, 0));
            rig.F.Host.StepSeconds(1.5);
            // The 1.5 seconds before this let the camera catch up, so the place it must hold is a
            // settled one.
            Vector2 held = rig.CameraAt;
            health.Die();
            // Die only starts the death: the event comes some frames later, so the test waits for
            // this round's entry.
            Assert.True(rig.F.Host.StepUntil(() => atDeath.Count == death + 1, 120));
            // The normal view is already off when the event is raised, which is what keeps the
            // camera in place.
            Assert.False(atDeath[death].Live);

            // The death's frame keeps the view where it was, though the cat is already back at
            // the spawn point; once the room has reloaded it cuts to the cat.
            Assert.InRange(Vector2.Distance(rig.CameraAt, held), 0, 0.3f);
            rig.F.Host.Step();
            Assert.True(rig.Follow.virtualCamera!.Enabled);
            Vector3 head = rig.Body.Head!.Transform.Position;
            Assert.InRange(Vector2.Distance(rig.CameraAt, new Vector2(head.X, head.Y)), 0, 0.5f);
            Assert.True(Vector2.Distance(held, rig.CameraAt) > 5f);
            Assert.Equal(0, CameraListeners());
        }
    }

    [Fact]
    public void After_a_death_on_a_custom_target_the_respawned_cat_gets_the_camera_back()
    {
        using var rig = new Rig();
        rig.F.Host.StepSeconds(1);
        CatHealth health = rig.Body.GetComponent<CatHealth>()!;

        // The cat dies inside a pipe: the camera follows the pipe's figure, not the head.
        var pipeFigure = new GameObject("Pipe Figure");
        pipeFigure.Transform.Position = new Vector3(12, 6, 0);
        // Both fields are static and have to be set together: the head would win over the custom
        // target while it is followed.
        FollowPlayer.followPlayerHead = false;
        FollowPlayer.customFollowTarget = pipeFigure.Transform;
        int deaths = 0;
        health.DeathAction += () => deaths++;
        health.Die();
        Assert.True(rig.F.Host.StepUntil(() => deaths == 1, 120));

        // Checked before any further step, so the death itself has put the camera back on the head
        // by the time the wait ends.
        Assert.True(FollowPlayer.followPlayerHead);
        Assert.Null(FollowPlayer.customFollowTarget);
        // Time for the view to travel from the pipe figure to the cat's head.
        rig.F.Host.StepSeconds(1);
        Vector3 head = rig.Body.Head!.Transform.Position;
        Assert.InRange(Vector2.Distance(rig.CameraAt, new Vector2(head.X, head.Y)), 0, 0.5f);
    }

    [Fact]
    public void The_view_leads_a_run_and_keeps_up_with_a_fall()
    {
        // A long floor (top at y = -1) and a spawn point 18 units above it: play starts with a fall.
        using var rig = new Rig(roomText: (_, _) =>
            RoomTexts.Room(
                RoomTexts.Shape(2, 0, 0, (-10, -5), (-10, -1), (200, -1), (200, -5)),
                RoomTexts.Item(3, 0, 18)));
        CatControls controls = rig.Body.GetComponent<CatControls>()!;
        CatCollision collision = rig.Body.GetComponent<CatCollision>()!;
        // Camera minus head: a positive X means the view is ahead of a cat running right, and a
        // negative Y means it is below the cat.
        Vector2 Offset() => rig.CameraAt - Head();
        Vector2 Head() => new(rig.Body.Head!.Transform.Position.X, rig.Body.Head.Transform.Position.Y);

        // Through the fall the view stays within a unit of the cat (30 px in a 720 px window).
        Assert.True(rig.F.Host.StepUntil(() => rig.Body.Head is not null && !Spawnpoint.SpawnAnimationActive, 120));
        // The worst distance over the whole fall, gathered in the wait's condition. The end
        // position alone would hide a view that lagged and then caught up.
        float worstFall = 0f;
        Assert.True(rig.F.Host.StepUntil(
            () =>
            {
                worstFall = MathF.Max(worstFall, MathF.Abs(Offset().Y));
                // Landing ends the wait, so nothing after the first touch of the floor counts as
                // falling.
                return collision.CollidingBottom;
            },
            300));
        Assert.True(worstFall < 1.2f, $"the view trailed the fall by {worstFall} units");
        // A short rest, after which the view has to be near the cat again in height.
        rig.F.Host.StepSeconds(0.3);
        Assert.InRange(Offset().Y, -0.8f, 0.8f);

        // Running right, the view settles ahead of the cat: it sits 2 to 3 units behind the centre.
        Engine.Input.State.SetKey(Key.RightArrow, true);
        rig.F.Host.StepSeconds(2);
        // The lead is only checked at running speed, so this shows the cat got there and was not
        // stopped by something.
        Assert.InRange(controls.MovementSpeed, 11f, 12f);
        Assert.InRange(Offset().X, 2f, 3f);

        // Stopping brings the cat back to the middle.
        Engine.Input.State.SetKey(Key.RightArrow, false);
        rig.F.Host.StepSeconds(2);
        // Uses the length, so neither a leftover lead nor a height error can pass.
        Assert.InRange(Offset().Length(), 0f, 0.4f);
    }

    [Fact]
    public void A_room_load_that_never_comes_ends_both_moves_after_the_time_out_and_stops_listening()
    {
        using var rig = new Rig();
        rig.F.Host.StepFrames(2);
        var doorStandIn = new GameObject("Door Stand-in");
        VirtualCamera view = new GameObject("View", doorStandIn.Transform).AddComponent<VirtualCamera>();
        view.Priority = 20;
        view.Enabled = false;

        // Both moves run at once and no room is ever loaded, so nothing but the time-out can end
        // them.
        rig.Follow.StartRoomSwitchAnimation(doorStandIn);
        rig.Follow.StartDeathAnimation();
        // Stops half a second short of the limit, where both moves must still be waiting.
        rig.F.Host.StepSeconds(FollowPlayer.RoomLoadTimeoutSeconds - 0.5);
        Assert.True(FollowPlayer.RoomSwitchAnimationActive);
        Assert.True(rig.Follow.roomTransitionCover!.ActiveSelf);
        // Two moves with a listener on each of the two events make four.
        Assert.Equal(4, CameraListeners());

        // Goes half a second past the limit. Both moves have to end, the normal view has to return
        // and the cover has to go.
        rig.F.Host.StepSeconds(1);
        Assert.False(FollowPlayer.RoomSwitchAnimationActive);
        Assert.False(rig.Follow.roomTransitionCover.ActiveSelf);
        Assert.False(view.Enabled);
        Assert.True(rig.Follow.virtualCamera!.Enabled);
        Assert.Equal(0, CameraListeners());
        // The time-out is reported as a warning, so a load that never came leaves a trace in the
        // log.
        Assert.Contains(rig.F.Messages(LogLevel.Warning), m => m.Contains("No room was loaded", StringComparison.Ordinal));
    }

    [Fact]
    public void Entering_play_mode_mid_switch_ends_the_move_cleanly_instead_of_locking_the_pause_screen()
    {
        using var rig = new Rig();
        rig.F.Host.StepFrames(2);
        rig.Follow.StartRoomSwitchAnimation(new GameObject("Door Stand-in"));
        // Just past the delay, so the cover is up and the event below has something to take down.
        rig.F.Host.StepSeconds(FollowPlayer.CoverDelaySeconds + 0.1);
        Assert.True(rig.Follow.roomTransitionCover!.ActiveSelf);

        // No step follows before the checks: the handler has to clean up within the event call
        // itself.
        RoomEditor.RaisePlayModeActivatedAction();

        Assert.False(FollowPlayer.RoomSwitchAnimationActive);
        Assert.False(rig.Follow.roomTransitionCover.ActiveSelf);
        Assert.True(rig.Follow.virtualCamera!.Enabled);
        Assert.Equal(0, CameraListeners());

        // Turning the camera off (the editor) leaves nothing hooked either.
        rig.Follow.StartDeathAnimation();
        // The death started just above gives the camera something to unhook, otherwise a count of
        // 0 would prove nothing.
        rig.Follow.Enabled = false;
        Assert.Equal(0, CameraListeners());
    }

    // The camera's listeners on the room loader's two events.
    private static int CameraListeners() =>
        new[] { nameof(RoomInstantiator.RoomLoadedToGame), nameof(RoomInstantiator.RoomLoadedToEditor) }
            .Sum(name => (typeof(RoomInstantiator).GetField(name, BindingFlags.Static | BindingFlags.NonPublic)!.GetValue(null) as Delegate)?
                .GetInvocationList().Count(d => d.Target is NextRoomLoad or FollowPlayer) ?? 0);

    /// <summary>A door fixture played with the real cat and the scene's camera.</summary>
    private sealed class Rig : IDisposable
    {
        public Rig(int rooms = 1, Func<string, bool, string>? roomText = null)
        {
            // Each room's door leads to the next room and the last one leads nowhere. With two
            // rooms, room 0 gets the id of room 1 and room 1 gets an empty text.
            F = new DoorFixture(PackGuid, ["World 1"], rooms, (d, _, j) => j + 1 < rooms ? d.Id(0, j + 1) : "", roomText: roomText);
            CatLink.Current = CatLink.Components;
            // The fixture brings its own cat. It is renamed and switched off before the real one
            // is created, so the two do not get mixed up.
            F.Cat.Name = "Stand-in";
            F.Cat.SetActive(false);
            GameObject cat = CatTemplates.CreatePlayerCat();
            Body = cat.GetComponent<CatPartManager>()!;
            GameObject cameraObject = GameObject.Find(LevelLoadManager.MainCameraObjectName)!;
            Follow = cameraObject.GetComponent<FollowPlayer>()!;
            Brain = cameraObject.GetComponent<CameraBrain>()!;
            // The camera waits, switched off, until a room is loaded; the check after the load
            // shows that loading turns it on. The cat must exist before that load, as play starts
            // with it.
            Assert.False(Follow.Enabled);
            LevelLoadManager.LoadRoomByGuid(F.Rooms[0][0], F.Worlds[0]);
            Assert.True(Follow.Enabled);
        }

        public DoorFixture F { get; }

        public CatPartManager Body { get; }

        public FollowPlayer Follow { get; }

        public CameraBrain Brain { get; }

        /// <summary>
        /// The camera object's place without its depth, for comparing with the cat in the plane.
        /// </summary>
        public Vector2 CameraAt => new(Follow.Transform.Position.X, Follow.Transform.Position.Y);

        public void Dispose() => F.Dispose();
    }
}
