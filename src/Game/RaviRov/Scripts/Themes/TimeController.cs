using Softpaw.Engine;

/// <summary>
/// Owns the game's global time scale. The pause screen and the speedrun countdown freeze and
/// unfreeze it; the cat's liquid power slows it down and puts it back.
/// </summary>
/// <remarks>
/// Unfreezing returns to <see cref="lastTimeScale"/>: a pause in slow motion resumes in slow motion.
/// While time is frozen, slowing or resetting only changes the scale that unfreezing returns to:
/// a character switch or a respawn behind the pause screen must not set the game running again.
/// </remarks>
public static class TimeController
{
    static TimeController() => StaticState.Register(ResetStatics);

    /// <summary>The normal time scale.</summary>
    public static float defaultTimeScale = 1f;

    /// <summary>The scale that unfreezing returns to.</summary>
    public static float lastTimeScale = 1f;

    /// <summary>True between <see cref="FreezeTime"/> and <see cref="UnFreezeTime"/>.</summary>
    public static bool Frozen { get; private set; }

    /// <summary>Stops game time: fixed steps, physics and scaled waits stand still.</summary>
    public static void FreezeTime()
    {
        Frozen = true;
        Time.TimeScale = 0f;
    }

    /// <summary>Lets game time run again at the scale it had before it was frozen.</summary>
    public static void UnFreezeTime()
    {
        Frozen = false;
        Time.TimeScale = lastTimeScale;
    }

    /// <summary>Slow motion (or fast) relative to the normal scale. A negative or non-finite multiplier is refused.</summary>
    public static void MultiplyTimeScale(float multiplier)
    {
        if (!float.IsFinite(multiplier) || multiplier < 0)
        {
            Log.Error($"[TimeController] Invalid time scale multiplier {multiplier}; the time scale is unchanged.");
            return;
        }

        lastTimeScale = defaultTimeScale * multiplier;
        ApplyUnlessFrozen(lastTimeScale);
        if (PlayCamera() is { } camera)
        {
            if (multiplier < 1f)
            {
                camera.SwitchToSlowmoCamera();
            }
            else
            {
                camera.SwitchToDefaultCamera();
            }
        }
    }

    /// <summary>Back to the normal time scale.</summary>
    public static void ResetTimeScale()
    {
        lastTimeScale = defaultTimeScale;
        ApplyUnlessFrozen(defaultTimeScale);
        PlayCamera()?.SwitchToDefaultCamera();
    }

    // The play camera of the main camera object, when the scene has one.
    private static FollowPlayer? PlayCamera() =>
        GameObject.Find(LevelLoadManager.MainCameraObjectName)?.GetComponent<FollowPlayer>() is { } camera && camera ? camera : null;

    private static void ApplyUnlessFrozen(float scale)
    {
        if (!Frozen)
        {
            Time.TimeScale = scale;
        }
    }

    private static void ResetStatics()
    {
        defaultTimeScale = 1f;
        lastTimeScale = 1f;
        Frozen = false;
    }
}
