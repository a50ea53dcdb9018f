using DIMPLE;
using System.Collections;
using RaviRov;
using Softpaw.Engine;
using Color = Softpaw.Engine.Color;

namespace Cat;

/// <summary>
/// The health of one cat: the hits it can still take before a lethal one (2 at spawn, so a
/// third hit kills), the short invulnerability and flashing after a hit, the face that shows
/// the health, and the death sequence: freeze with a dead face, wait a real second, reload the
/// room, respawn at the checkpoint or spawn point with full health, then announce the death.
/// Every hazard hurts or kills only through <see cref="TakeDamage"/> and <see cref="Die"/>.
/// Lifecycle: at creation it hooks the room-loaded events with the room refill for its life.
/// </summary>
public sealed class CatHealth : Component
{
    public const string RoomEditorUIObjectName = "Room Editor UI";
    public const string EditorToggleParentObjectName = "Editor Toggle Parent";

    public CatControls catControls = null!;
    public CatPartManager catPartManager = null!;

    /// <summary>The expression the face returns to; a dialogue may set another.</summary>
    public string defaultFace = "Neutral";

    public AudioSource? healthAudio;
    public AudioClip[] damageClips = [];
    public AudioClip? deathClip;

    public float invulnerabilityTime = 1.2f;
    public float invulnerabilityTimeLeft;
    public float damageColorFlashFrequency = 0.15f;

    /// <summary>How far a flash of nothing dims the body towards its outline colour.</summary>
    public const float DimFlashAmount = 0.35f;

    private int health = 2;
    private bool invulnerable;
    private bool dying;

    static CatHealth() => StaticState.Register(() => StaticDeathAction = null);

    public event Action? DamageTakenAction;

    public event Action? PreDeathAction;

    public event Action? DeathAction;

    public event Action? HealthResetAction;

    /// <summary>Raised at the end of every death sequence, after the respawn, with the cat that died.</summary>
    public static event Action<CatHealth>? StaticDeathAction;

    public int Health => health;

    public bool Invulnerable => invulnerable;

    public bool Dying => dying;

    protected override void Awake()
    {
        catControls = GetComponent<CatControls>()!;
        catPartManager = GetComponent<CatPartManager>()!;
        defaultFace = "Neutral";
        RoomInstantiator.RoomLoadedToGame += SpawnHealthRefill;
        RoomInstantiator.RoomLoadedToEditor += SpawnHealthRefill;
    }

    protected override void OnDestroy()
    {
        RoomInstantiator.RoomLoadedToGame -= SpawnHealthRefill;
        RoomInstantiator.RoomLoadedToEditor -= SpawnHealthRefill;
    }

    /// <summary>One hit: refused while a room is built or a door runs, ignored while invulnerable or dying.</summary>
    public void TakeDamage()
    {
        if (CatRoomLink.Instantiating)
        {
            Log.Info("Cat refuses to take damage, because the current map is still being loaded.");
            return;
        }

        if (CatRoomLink.AnyDoorLoading)
        {
            Log.Info("Cat refuses to take damage, because a door is currently running its animation.");
            return;
        }

        if (invulnerable || dying)
        {
            return;
        }

        EventHelper.Invoke(DamageTakenAction);
        if (health <= 0)
        {
            StartDeath();
        }
        else
        {
            health--;
            StartRoutineIfActive(Invulnerability());
        }
    }

    /// <summary>Starts the death sequence, unless a room is being built.</summary>
    public void Die()
    {
        if (CatRoomLink.Instantiating)
        {
            Log.Info("Cat refuses to die, because the current map is still being loaded.");
            return;
        }

        StartDeath();
    }

    public void RefillHealth()
    {
        health = 2;
        EventHelper.Invoke(HealthResetAction);
        if (Face() is { } face)
        {
            face.TransitionToExpression(defaultFace, 0.1f);
        }
    }

    /// <summary>Shows the face for the current health at the end of this frame, unless a dialogue poses it.</summary>
    public void UpdateHealthExpression(bool overrideProphecisingCheck)
    {
        if (!CatRoomLink.Prophecising || overrideProphecisingCheck)
        {
            StartRoutineIfActive(HealthExpression());
        }
    }

    private IEnumerator HealthExpression()
    {
        yield return Wait.EndOfFrame;
        if (Face() is not { } face)
        {
            yield break;
        }

        string name = defaultFace != "Neutral" ? defaultFace : health switch
        {
            >= 2 => "Neutral",
            1 => "2 Health Left",
            _ => "1 Health Left",
        };
        face.TransitionToExpression(name, 0.1f);
    }

    private void StartDeath()
    {
        if (!dying)
        {
            StartRoutineIfActive(Death());
        }
    }

    private void StartRoutineIfActive(IEnumerator routine)
    {
        if (GameObject.ActiveInHierarchy)
        {
            StartRoutine(routine);
        }
    }

    private IEnumerator Death()
    {
        if (dying)
        {
            yield break;
        }

        dying = true;
        if (!catPartManager.IsNpc)
        {
            Face()?.TransitionToExpression("Dead", 0f);
        }

        // Listeners are called one by one, so a failing one cannot skip the body's freeze.
        Exception? failure = null;
        if (PreDeathAction is { } preDeath)
        {
            foreach (Delegate listener in preDeath.GetInvocationList())
            {
                try
                {
                    ((Action)listener)();
                }
                catch (Exception e)
                {
                    failure ??= e;
                }
            }
        }

        if (failure is not null)
        {
            // The cat is left alive rather than frozen and stranded.
            Log.Error("[CatHealth.Death] Failed to invoke pre-death action: " + failure);
            catPartManager.SetPartFreeze(false);
            dying = false;
            yield break;
        }

        if (healthAudio is not null && deathClip is not null)
        {
            healthAudio.Pitch = 1f;
            healthAudio.PlayOneShot(deathClip);
        }

        if (catPartManager.IsNpc)
        {
            // An NPC cat's death reloads nothing: its body goes and it comes back at its spawn point.
            yield return Wait.EndOfFrame;
            catPartManager.DestroyCat();
            Respawn();
            yield break;
        }

        yield return Wait.RealSeconds(1f);

        if (GameObject.Find(RoomEditorUIObjectName) is not null)
        {
            dying = false;
            yield break;
        }

        Face()?.TransitionToExpression("Neutral", 0f);
        catPartManager.DestroyCat();
        bool fromEditor = GameObject.Find(EditorToggleParentObjectName) is not null;
        try
        {
            CatRoomLink.ReloadAfterDeath(fromEditor);
        }
        catch (Exception e)
        {
            Log.Error("[CatHealth.Death] Failed to reload the room: " + e.Message);
        }

        // A death inside a pipe or while the companion was steered leaves the camera on that
        // target; the respawned cat gets it back.
        FollowPlayer.customFollowTarget = null;
        FollowPlayer.followPlayerHead = true;

        Respawn();
    }

    private void Respawn()
    {
        catPartManager.SpawnCat();
        RefillHealth();
        EventHelper.Invoke(DeathAction);
        EventHelper.Invoke(StaticDeathAction, this);
        dying = false;
    }

    private IEnumerator Invulnerability()
    {
        invulnerable = true;
        if (!CatRoomLink.FaceProphecising)
        {
            Face()?.TransitionToExpression("Hurt", 0f);
        }

        if (healthAudio is not null && damageClips.Length > 0)
        {
            try
            {
                healthAudio.Pitch = GameRandom.Shared.Range(0.9f, 1.1f);
                healthAudio.PlayOneShot(damageClips[GameRandom.Shared.Range(0, damageClips.Length)]);
            }
            catch (Exception e)
            {
                Log.Info("Failed to play invulnerability sound: " + e.Message);
            }
        }

        invulnerabilityTimeLeft = invulnerabilityTime;
        bool flashLook = false;
        float lastToggle = invulnerabilityTimeLeft;
        while (invulnerabilityTimeLeft > 0)
        {
            yield return Wait.EndOfFrame;
            try
            {
                if (lastToggle - invulnerabilityTimeLeft > damageColorFlashFrequency)
                {
                    lastToggle = invulnerabilityTimeLeft;
                    flashLook = !flashLook;
                    if (flashLook)
                    {
                        catControls.ApplyColor(FlashColor(), new Color(0, 0, 0, 0));
                    }
                    else
                    {
                        ApplyNormalLook();
                    }
                }
            }
            catch (Exception e)
            {
                Log.Info("Failed to run invulnerability animation: " + e.Message);
            }

            if (!CatRoomLink.Paused)
            {
                invulnerabilityTimeLeft -= Time.UnscaledDeltaTime;
            }
        }

        try
        {
            ApplyNormalLook();
        }
        catch (Exception e)
        {
            Log.Info("Failed to set final invulnerability animation state: " + e.Message);
        }

        UpdateHealthExpression(true);
        invulnerable = false;
    }

    private void ApplyNormalLook() => catControls.ApplyColor(CurrentStateColor(), new Color(0, 0, 0, 0));

    private Color CurrentStateColor() => catControls.CurrentState switch
    {
        Cat.State.Liquid => catControls.liquidStateConfiguration.color,
        State.Float => catControls.floatStateConfiguration.color,
        _ => catControls.normalStateConfiguration.color,
    };

    /// <summary>
    /// The look of a flash. A flash colour of nothing (the rooms' default) would make the body
    /// vanish, and a white cat that blinks out on a pale theme is simply gone; so the body dims
    /// instead, a third of the way to its outline colour: a light grey that stands apart from the
    /// dark and the middling themes, while on the pale ones the outline and face keep it in sight. Any other colour is shown
    /// as it is (the red flash of some rooms).
    /// </summary>
    internal Color FlashColor()
    {
        Color flash = catControls.damageFlashColor;
        if (flash.a > 0.01f)
        {
            return flash;
        }

        Color normal = CurrentStateColor();
        return Color.Lerp(normal, CatArt.Outline, DimFlashAmount).WithAlpha(MathF.Max(normal.a, 0.95f));
    }

    /// <summary>Full health on every room load, and any running flash ends at its next step.</summary>
    private void SpawnHealthRefill()
    {
        try
        {
            health = 2;
            EventHelper.Invoke(HealthResetAction);
            invulnerabilityTimeLeft = 0;
            if (Face() is { } face)
            {
                face.TransitionToExpression(defaultFace, 0.1f);
            }
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
        }
    }

    // A player cat inside a pipe has no features: its face is the one drawn in the pipe.
    private ExpressionManager? Face() =>
        catPartManager.Features is { } f && f ? f.GetComponent<ExpressionManager>()
        : catPartManager.IsNpc ? null : CatPipeLink.Current()?.GetComponentInChildren<ExpressionManager>();
}
