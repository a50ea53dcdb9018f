using System.Collections;
using System.Numerics;
using Softpaw.Engine;

/// <summary>
/// The room's spawn point. While its marker shrinks away it holds the freshly placed cat without
/// control, then hands control to the player and raises <see cref="PlayerControlStart"/>; during
/// a speedrun countdown it holds the cat until the run starts instead. A cat that respawns at a
/// checkpoint is left alone.
/// </summary>
/// <remarks>
/// Lifecycle: every enable (each build of its room) takes the lock; disabling always releases it,
/// so a spawn point torn down mid-animation cannot leave the player frozen.
/// </remarks>
public sealed class Spawnpoint : Component
{
    /// <summary>Shrink speed: the marker is gone after 1 / 1.6 s.</summary>
    public const float ShrinkSpeed = 1.6f;

    /// <summary>The marker's scale when the cat is placed.</summary>
    public const float StartScale = 0.5f;

    static Spawnpoint() => StaticState.Register(static () =>
    {
        SpawnAnimationActive = false;
        PlayerControlStart = null;
    });

    /// <summary>The marker that shrinks while the cat is placed; set by the template.</summary>
    public GameObject? shrinkSpriteGameObject;

    // The player's cat, looked up on every enable.
    private GameObject? cat;

    private bool waitingForSpeedrun;

    /// <summary>True while the marker shrinks; the cat's movement step stands still meanwhile.</summary>
    public static bool SpawnAnimationActive { get; private set; }

    /// <summary>The cat has just been given control after spawning, or a speedrun has just started.</summary>
    public static event Action? PlayerControlStart;

    /// <summary>The countdown is over: control at once, the marker shrinks afterwards.</summary>
    public void SpeedrunStart()
    {
        Unhook();
        GiveControlBack();
        EventHelper.Invoke(PlayerControlStart);

        // The lap runs already: a door reached before the marker is gone stops it, and a second
        // announcement would start the next lap here, in the room being left.
        StartRoutine(CatSpawnShrinkAnimation(announce: false));
    }

    /// <summary>
    /// Shrinks the marker to nothing, then gives control to the player. The marker shrinks with
    /// the frames, but the hand-over is counted in fixed steps, so the cat's first step under the
    /// player's control is the same one at any frame rate.
    /// </summary>
    /// <param name="announce">False after a speedrun's start, which has announced the hand-over already.</param>
    public IEnumerator CatSpawnShrinkAnimation(bool announce = true)
    {
        Vector3 start = shrinkSpriteGameObject?.Transform.LocalScale ?? Vector3.Zero;
        double from = Time.FixedTime;
        float t = 0f;
        while ((Time.FixedTime - from) * ShrinkSpeed < 1.0)
        {
            SetMarkerScale(Slerp(start, t));
            yield return Wait.EndOfFrame;
            t += Time.DeltaTime * ShrinkSpeed;
        }

        GiveControlBack();
        if (announce)
        {
            EventHelper.Invoke(PlayerControlStart);
        }

        SpawnAnimationActive = false;
        SetMarkerScale(Vector3.Zero);
    }

    protected override void OnEnable()
    {
        cat = CatLink.FindPlayerCat();
        if (cat is not null && CatLink.Current.CheckpointPassed(cat))
        {
            SetMarkerScale(Vector3.Zero);
            return;
        }

        if (cat is not null)
        {
            CatLink.Current.SetAllowControl(cat, false);
        }

        SetMarkerScale(new Vector3(StartScale));
        if (SpeedrunMode.Active && SpeedrunMode.IsInCountdown)
        {
            SpeedrunMode.speedrunStartAction += SpeedrunStart;
            waitingForSpeedrun = true;
            return;
        }

        SpawnAnimationActive = true;
        StartRoutine(CatSpawnShrinkAnimation());
    }

    protected override void Update()
    {
        // A dialogue script that has taken the cat over must be able to move it during the spawn.
        if (CatLink.Current.Prophecising)
        {
            SpawnAnimationActive = false;
        }
    }

    protected override void OnDisable()
    {
        Unhook();
        if (cat is not null && cat)
        {
            CatLink.Current.SetAllowControl(cat, true);
        }

        SpawnAnimationActive = false;
    }

    // Spherical interpolation towards zero keeps the direction and scales the length linearly.
    private static Vector3 Slerp(Vector3 from, float t) => from * (1f - Math.Clamp(t, 0f, 1f));

    private void GiveControlBack()
    {
        // The ability ring's animation gives the control back itself when it ends.
        if (cat is not null && cat && !CatLink.Current.AbilityRingAnimationPlaying)
        {
            CatLink.Current.SetAllowControl(cat, true);
        }
    }

    private void Unhook()
    {
        if (waitingForSpeedrun)
        {
            SpeedrunMode.speedrunStartAction -= SpeedrunStart;
            waitingForSpeedrun = false;
        }
    }

    private void SetMarkerScale(Vector3 scale)
    {
        if (shrinkSpriteGameObject is { } marker && marker)
        {
            marker.Transform.LocalScale = scale;
        }
    }
}
