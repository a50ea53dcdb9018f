using System.Collections;
using System.Numerics;
using Cat;
using Softpaw.Engine;

/// <summary>
/// Keeps the play view on the player's cat. It never moves the camera itself: it moves the
/// look-at target, which the rig's virtual cameras follow, and decides which virtual camera is
/// live, when the brain may blend and what the camera draws. It also plays the two scripted
/// moves: into a door and back out in the next room, and the hold after a death.
/// </summary>
/// <remarks>
/// Lifecycle: every enable (each start of play) hooks the editor's play mode, the settings and
/// the cat's death, resets the view size and jumps to the spawn point; disabling unhooks them
/// and ends a running move cleanly (cover hidden, flag cleared, follow camera back), so a move
/// cut short can never leave the view covered or the pause screen locked.
/// </remarks>
public sealed class FollowPlayer : SceneSingleton<FollowPlayer>
{
    /// <summary>The camera's depth in play: the look-at target sits just in front of it.</summary>
    public const float CameraZ = -10f;

    public const float LookAtZ = -9.99f;

    /// <summary>Into a door, the view is covered this long (scaled) after the move began.</summary>
    public const float CoverDelaySeconds = 0.3f;

    /// <summary>Real seconds a move waits for the next room before it goes on without it.</summary>
    public const float RoomLoadTimeoutSeconds = 5f;

    /// <summary>The spawn point's own view, shown for one frame as a room switch ends.</summary>
    public const string SpawnpointCameraObjectName = "Spawnpoint Camera";

    static FollowPlayer() => StaticState.Register(ResetStatics);

    /// <summary>Follow the cat's head; off while the cat is inside a pipe or the companion is steered.</summary>
    public static bool followPlayerHead = true;

    /// <summary>Followed instead of the head while <see cref="followPlayerHead"/> is off.</summary>
    public static Transform? customFollowTarget;

    /// <summary>True while the move through a door runs; the pause screen holds still meanwhile.</summary>
    public static bool RoomSwitchAnimationActive { get; private set; }

    /// <summary>The point the play view looks at.</summary>
    public static Transform? LookAt => instance is { } i && i ? i.lookAt : null;

    public Camera? camera;
    public CatPartManager? catPartManager;
    public RoutineHandle roomSwitchAnimationCoroutine;
    public CameraBrain? cameraBrain;
    public VirtualCamera? virtualCamera;
    public VirtualCamera? slowMoVirtualCamera;
    public Transform? lookAt;
    public Vector3 targetPosition;
    public GameObject? roomTransitionCover;

    /// <summary>The room-switch sound, on the camera's object.</summary>
    public AudioSource? audioSource;

    public float cameraSize = 12f;

    /// <summary>What the camera draws while the cat is drawn through its own metaball view.</summary>
    public int normalVision = -1;

    /// <summary>What the camera draws when the cat is drawn plainly, by the main camera.</summary>
    public int everythingVision = -1;

    private CatHealth? catHealth;
    private NextRoomLoad? roomSwitchLoad;
    private NextRoomLoad? deathLoad;
    private RoutineHandle deathHold;
    private RoutineHandle spawnCut;
    private VirtualCamera? doorCamera;

    public void SwitchToDefaultCamera()
    {
        SetEnabled(virtualCamera, true);
        SetEnabled(slowMoVirtualCamera, false);
        CheckCullingMask();
    }

    public void SwitchToSlowmoCamera()
    {
        SetEnabled(virtualCamera, false);
        SetEnabled(slowMoVirtualCamera, true);
    }

    public void ReEnableVirtualCamera() => SetEnabled(virtualCamera, true);

    /// <summary>Ends a running room switch and puts the view size and drawn layers back to play's.</summary>
    public void ResetCameraSize()
    {
        EndRoomSwitchAnimation();
        if (camera is not null && cameraSize > 0)
        {
            camera.OrthographicSize = cameraSize;
        }

        CheckCullingMask();
    }

    public void CheckCullingMask()
    {
        if (camera is not null)
        {
            camera.CullingMask = CatRoomLink.useMetaballs ? normalVision : everythingVision;
        }
    }

    /// <summary>
    /// Cuts to the spawn point without a blend: the brain is held off for the rest of the frame
    /// and the follow camera forgets its smoothing, so play starts on the spawn point.
    /// </summary>
    public void GoToSpawnpoint()
    {
        if (GameObject.Find(CatPartManager.SpawnpointObjectName) is { } spawn)
        {
            Vector3 at = spawn.Transform.Position;
            Transform.Position = new Vector3(at.X, at.Y, CameraZ);
            if (lookAt is not null)
            {
                lookAt.Position = Transform.Position;
                targetPosition = Transform.Position;
            }
        }

        virtualCamera?.SnapToTarget();
        slowMoVirtualCamera?.SnapToTarget();
        cameraBrain?.CutToNext();
        if (cameraBrain is null || !IsActiveAndEnabled)
        {
            return;
        }

        StopRoutine(spawnCut);
        cameraBrain.Enabled = false;
        spawnCut = StartRoutine(BrainBackAfterFrame());
    }

    /// <summary>Starts the move into <paramref name="door"/> and out again in the next room.</summary>
    public void StartRoomSwitchAnimation(GameObject door)
    {
        ArgumentNullException.ThrowIfNull(door);
        if (!IsActiveAndEnabled)
        {
            return;
        }

        EndRoomSwitchAnimation();
        roomSwitchAnimationCoroutine = StartRoutine(RoomSwitchAnimation(door));
    }

    /// <summary>Holds the view where it is until the room reloaded after the death.</summary>
    public void StartDeathAnimation()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        StopDeathAnimation();
        deathHold = StartRoutine(DeathAnimation());
    }

    protected override void OnEnable()
    {
        RoomEditor.PlayModeActivatedAction += ResetCameraSize;
        RoomEditor.PlayModeActivatedAction += SwitchToDefaultCamera;
        CatRoomLink.settingsAppliedAction += CheckCullingMask;

        if (GameObject.Find(CatTemplates.PlayerCatName) is { } cat)
        {
            catPartManager = cat.GetComponent<CatPartManager>();
            catHealth = cat.GetComponent<CatHealth>();
            if (catHealth is not null)
            {
                catHealth.DeathAction += StartDeathAnimation;
            }
        }

        ResetCameraSize();
        followPlayerHead = true;
        GoToSpawnpoint();
    }

    protected override void Start()
    {
        BecomeInstance();
        roomTransitionCover?.SetActive(false);
        SwitchToDefaultCamera();
    }

    protected override void Update()
    {
        if (followPlayerHead && catPartManager is { } body && body && body.Head is { } head && head)
        {
            targetPosition = head.Transform.Position;
        }
        else if (customFollowTarget is { } custom && !custom.IsDestroyed)
        {
            targetPosition = custom.Position;
        }

        if (lookAt is not null)
        {
            lookAt.Position = new Vector3(targetPosition.X, targetPosition.Y, LookAtZ);
        }
    }

    protected override void OnDisable()
    {
        RoomEditor.PlayModeActivatedAction -= ResetCameraSize;
        RoomEditor.PlayModeActivatedAction -= SwitchToDefaultCamera;
        CatRoomLink.settingsAppliedAction -= CheckCullingMask;
        if (catHealth is not null)
        {
            catHealth.DeathAction -= StartDeathAnimation;
            catHealth = null;
        }

        EndRoomSwitchAnimation();
        StopDeathAnimation();
        if (spawnCut.IsRunning)
        {
            // The cut's frame is over for this component; the brain must not stay off with it.
            StopRoutine(spawnCut);
            SetEnabled(cameraBrain, true);
        }

        RoomSwitchAnimationActive = false;
    }

    protected override void OnDestroy()
    {
        LeaveInstance();
    }

    private IEnumerator BrainBackAfterFrame()
    {
        yield return Wait.EndOfFrame;
        SetEnabled(cameraBrain, true);
    }

    private IEnumerator RoomSwitchAnimation(GameObject door)
    {
        RoomSwitchAnimationActive = true;
        SetEnabled(virtualCamera, false);
        SetEnabled(slowMoVirtualCamera, false);
        audioSource?.Play();
        doorCamera = door.GetComponentInChildren<VirtualCamera>(includeInactive: true);
        SetEnabled(doorCamera, true);

        NextRoomLoad load = roomSwitchLoad = NextRoomLoad.Listen();
        yield return Wait.Seconds(CoverDelaySeconds);

        roomTransitionCover?.SetActive(true);
        yield return load.Wait(RoomLoadTimeoutSeconds);
        load.Finish(nameof(FollowPlayer));

        if (catPartManager is { } body && body && body.Head is { } head && head)
        {
            Vector3 at = head.Transform.Position;
            Transform.Position = new Vector3(at.X, at.Y, CameraZ);
        }

        yield return Wait.EndOfFrame;

        if (GameObject.Find(CatPartManager.SpawnpointObjectName) is not null
            && GameObject.Find(SpawnpointCameraObjectName)?.GetComponent<VirtualCamera>() is { } spawnView)
        {
            spawnView.Enabled = true;
            yield return Wait.EndOfFrame;
            spawnView.Enabled = false;
        }
        else
        {
            yield return Wait.EndOfFrame;
        }

        FinishRoomSwitch();
    }

    // The end of the move, also when it is cut short: nothing of it may outlive it.
    private void FinishRoomSwitch()
    {
        roomSwitchLoad?.Stop();
        roomSwitchLoad = null;
        if (doorCamera is { } door && door)
        {
            door.Enabled = false;
        }

        doorCamera = null;
        roomTransitionCover?.SetActive(false);

        // Out of the cover the view must not glide in from where the door was.
        cameraBrain?.CutToNext();
        virtualCamera?.SnapToTarget();
        SwitchToDefaultCamera();
        RoomSwitchAnimationActive = false;
    }

    private void EndRoomSwitchAnimation()
    {
        if (!roomSwitchAnimationCoroutine.IsValid)
        {
            return;
        }

        bool running = roomSwitchAnimationCoroutine.IsRunning;
        StopRoutine(roomSwitchAnimationCoroutine);
        roomSwitchAnimationCoroutine = default;
        if (running)
        {
            FinishRoomSwitch();
        }
    }

    private IEnumerator DeathAnimation()
    {
        SetEnabled(virtualCamera, false);
        NextRoomLoad load = deathLoad = NextRoomLoad.Listen();
        yield return load.Wait(RoomLoadTimeoutSeconds);
        load.Finish(nameof(FollowPlayer));
        deathLoad = null;
        SetEnabled(virtualCamera, true);
    }

    private void StopDeathAnimation()
    {
        if (!deathHold.IsRunning)
        {
            return;
        }

        StopRoutine(deathHold);
        deathLoad?.Stop();
        deathLoad = null;
        SetEnabled(virtualCamera, true);
    }

    private static void SetEnabled(Component? component, bool enabled)
    {
        if (component is not null && component)
        {
            component.Enabled = enabled;
        }
    }

    private static void ResetStatics()
    {
        followPlayerHead = true;
        customFollowTarget = null;
        RoomSwitchAnimationActive = false;
    }
}
