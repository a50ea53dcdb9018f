using ChallengeSystem;
using Softpaw.Engine;
using UITransitions;

/// <summary>
/// The notice of the game scene that slides in when a world challenge becomes complete, plays its
/// sound and slides out again after <see cref="toastCooldownMax"/> seconds of game time (so it
/// stays while the game's time stands still). A second completion meanwhile starts the time over.
/// </summary>
/// <remarks>
/// Lifecycle: Start makes it the current toast and subscribes it to the completion event; enabling
/// closes it at once; destroying it lets the event go and gives up the current place, so a toast of
/// an earlier scene never plays its sound or touches its destroyed panel.
/// </remarks>
public sealed class ChallengeToast : SceneSingleton<ChallengeToast>
{
    /// <summary>Seconds the toast stays open.</summary>
    public const float toastCooldownMax = 2f;

    public UIMovement? toastMovement;
    public AudioSource? audioSource;

    private bool subscribed;

    static ChallengeToast() => StaticState.Register(ResetStatics);

    /// <summary>Seconds left before the toast closes.</summary>
    public static float toastCooldown { get; private set; }

    /// <summary>Whether the toast has closed since it was last shown.</summary>
    public static bool toastClosed { get; private set; } = true;

    /// <summary>Shows the current toast; the world number is not shown. Nothing without a current toast.</summary>
    public void ShowToast(int world)
    {
        if (instance is not { IsDestroyed: false } current)
        {
            return;
        }

        current.toastMovement?.Open(false, false);
        if (current.audioSource is { IsDestroyed: false } sound)
        {
            sound.Play();
        }

        toastCooldown = toastCooldownMax;
    }

    protected override void Start()
    {
        BecomeInstance();
        if (!subscribed)
        {
            ChallengeManager.challengeCompletedAction += ShowToast;
            subscribed = true;
        }
    }

    protected override void OnEnable()
    {
        toastMovement?.Close(true, false);
        toastCooldown = 0;
    }

    protected override void Update()
    {
        if (toastCooldown > 0)
        {
            toastClosed = false;
            toastCooldown -= Time.DeltaTime;
        }

        toastCooldown = Math.Clamp(toastCooldown, 0, toastCooldownMax);
        if (toastCooldown == 0 && !toastClosed && instance is { IsDestroyed: false } current)
        {
            current.toastMovement?.Close(false, false);
            toastClosed = true;
        }
    }

    protected override void OnDestroy()
    {
        if (subscribed)
        {
            ChallengeManager.challengeCompletedAction -= ShowToast;
            subscribed = false;
        }

        LeaveInstance();
    }

    private static void ResetStatics()
    {
        toastCooldown = 0;
        toastClosed = true;
    }
}
