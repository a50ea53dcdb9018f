using System.Collections;
using System.Numerics;
using Cat;
using RaviRov;
using Softpaw.Engine;
using Softpaw.Engine.UI;
using UITransitions;

/// <summary>
/// The heads-up display over play: the cat's three health pips, the companion's health bar (while
/// the room's ability is the companion), the pause button and the full-screen fade of a death. It
/// lives on "Game Canvas(Clone)", which the room loader creates at the first room start of a game
/// scene; it stays until the scene is reloaded and follows every room load and editor mode switch.
/// </summary>
/// <remarks>
/// It sits first among the main canvas's children, so the pause panel and every menu draw over it
/// and it draws over nothing but play. Its listeners are added when it starts and removed when it
/// is disabled (those on the cat only while the cat still exists).
/// </remarks>
public sealed class GameUI : Component
{
    /// <summary>How fast the companion bar glides to a new value: the whole way in a quarter second of game time.</summary>
    public const float CompanionGlideRate = 4f;

    public GameObject? mobilePauseButton;
    public RectTransform? catHealthIndicatorsParent;
    public GameObject? companionHealthIndicatorParent;
    public UIMovement? companionHealthIndicatorParentUIMovement;
    public Image? companionHealthIndicator;
    public float previousCompanionHealthIndicatorTargetValue = 1;
    public float companionHealthIndicatorTargetValue = 1;
    public float lastTimeCompanionHealthWasUpdated;
    public List<Image> healthIndicators = [];
    public bool fadeOpen;
    public UIMovement? deathFade;
    public Template? speedrunStartCountdown;

    private CatHealth? catHealth;
    private CatControls? catControls;
    private bool subscribed;

    /// <summary>Creates the speedrun's start countdown under the main canvas.</summary>
    public void SpawnSpeedrunStartCountdown() => speedrunStartCountdown?.Instantiate(Transform.Parent);

    /// <summary>The cat takes a hit (its health not yet lowered): the pip of the current health goes.</summary>
    public void ReduceHealth()
    {
        if (healthIndicators.Count == 0)
        {
            Log.Warning("[GameUI] Health indicators not set!");
            return;
        }

        int at = catHealth is { IsDestroyed: false } h ? h.Health : 0;
        if (at >= 0 && at < healthIndicators.Count)
        {
            healthIndicators[at].Color = new Color(0, 0, 0, 0);
        }
    }

    /// <summary>The cat is about to die: the fade covers the screen until the next room load.</summary>
    public void DeathFade()
    {
        fadeOpen = true;
        deathFade?.Open(false, false);
    }

    /// <summary>The cat's health was refilled: every pip shows again.</summary>
    public void ResetHealth()
    {
        if (IsDestroyed)
        {
            return;
        }

        OnMapLoad();
        if (healthIndicators.Count == 0)
        {
            Log.Warning("[GameUI] Health indicators not set!");
            return;
        }

        foreach (Image pip in healthIndicators)
        {
            pip.Color = new Color(1, 1, 1, 1);
        }
    }

    /// <summary>The companion bar shows only with the companion ability, and not in the editor's edit mode.</summary>
    public void CheckIfShouldShowCompanionHealth(CatControls.Ability previousAbility, CatControls.Ability ability)
    {
        _ = previousAbility;
        if (ability != CatControls.Ability.Companion
            || (GameObject.Find(CatHealth.RoomEditorUIObjectName) is not null && RoomEditor.CurrentMode == RoomEditor.EditorMode.Edit))
        {
            companionHealthIndicatorParentUIMovement?.Close(true, false);
            return;
        }

        companionHealthIndicatorParentUIMovement?.Open(true, false);
        UpdateCompanionHealth(1);
    }

    /// <summary>The companion's health (0 to 1): the bar glides there; a value above 0 also shows the bar.</summary>
    public void UpdateCompanionHealth(float newHealth)
    {
        previousCompanionHealthIndicatorTargetValue = companionHealthIndicatorTargetValue;
        companionHealthIndicatorTargetValue = newHealth;
        lastTimeCompanionHealthWasUpdated = Time.TimeSinceStart;
        if (newHealth > 0)
        {
            companionHealthIndicatorParentUIMovement?.Open(true, false);
        }
    }

    /// <summary>Starts the map-load step at the end of this frame.</summary>
    public void OnMapLoad()
    {
        if (GameObject.ActiveInHierarchy)
        {
            StartRoutine(MapLoad());
        }
    }

    /// <summary>The editor switched to play: the pause button goes.</summary>
    public void HidePauseButton()
    {
        if (mobilePauseButton is { IsDestroyed: false } button)
        {
            button.GetComponent<UIMovement>()?.Close(true, false);
            button.SetActive(false);
        }
    }

    public void RoomExit() => companionHealthIndicatorParentUIMovement?.Close(true, false);

    public void EditorExit() => companionHealthIndicatorParentUIMovement?.Close(true, false);

    /// <summary>The pause button's press, passed to the pause screen.</summary>
    public void PauseButton()
    {
        if (PauseScreen.instance is { } pause && pause && !PauseScreen.Paused)
        {
            pause.TogglePauseButton();
        }
    }

    protected override void Start()
    {
        // Under the pause panel and the menus of the main canvas.
        Transform.SetAsFirstSibling();

        Vector2 inset = new(60, -10);
        if (catHealthIndicatorsParent is not null)
        {
            catHealthIndicatorsParent.AnchoredPosition += inset;
        }

        if (companionHealthIndicator is not null)
        {
            companionHealthIndicator.RectTransform.AnchoredPosition += inset;
        }

        if (SpeedrunMode.Active)
        {
            SpawnSpeedrunStartCountdown();
        }

        companionHealthIndicatorParentUIMovement = companionHealthIndicatorParent?.GetComponent<UIMovement>();
        Subscribe();
        EnableBrain(true);
        OnMapLoad();
    }

    protected override void OnEnable()
    {
        if (companionHealthIndicatorParentUIMovement is not null)
        {
            Subscribe();
        }
    }

    protected override void OnDisable()
    {
        Unsubscribe();
        EnableBrain(false);
    }

    protected override void Update()
    {
        if (companionHealthIndicator is not { IsDestroyed: false } bar)
        {
            return;
        }

        float t = Math.Clamp((Time.TimeSinceStart - lastTimeCompanionHealthWasUpdated) * CompanionGlideRate, 0, 1);
        bar.FillAmount = previousCompanionHealthIndicatorTargetValue + ((companionHealthIndicatorTargetValue - previousCompanionHealthIndicatorTargetValue) * t);
    }

    private IEnumerator MapLoad()
    {
        yield return Wait.EndOfFrame;
        if (mobilePauseButton is { IsDestroyed: false } button)
        {
            if (GameObject.Find(RoomEditorCanvasName) is not null)
            {
                RectTransform.Of(button).AnchoredPosition = new Vector2(-190, -70);
            }
            else
            {
                button.SetActive(true);
                button.GetComponent<UIMovement>()?.Open(true, false);
            }
        }

        CheckIfShouldShowCompanionHealth(CatControls.Ability.Nothing, catControls is { IsDestroyed: false } c ? c.CurrentAbility : CatControls.Ability.Nothing);
        if (fadeOpen)
        {
            fadeOpen = false;
            deathFade?.Close(false, false);
        }
    }

    /// <summary>The room editor's canvas; while it exists the pause button is only moved aside.</summary>
    public const string RoomEditorCanvasName = "Room Editor Canvas(Clone)";

    private void Subscribe()
    {
        if (subscribed)
        {
            return;
        }

        GameObject? cat = GameObject.Find(CatTemplates.PlayerCatName);
        catHealth = cat?.GetComponent<CatHealth>();
        catControls = cat?.GetComponent<CatControls>();
        if (catHealth is not null)
        {
            catHealth.DamageTakenAction += ReduceHealth;
            catHealth.PreDeathAction += DeathFade;
            catHealth.HealthResetAction += ResetHealth;
        }

        if (catControls is not null)
        {
            catControls.AbilityUpdatedAction += CheckIfShouldShowCompanionHealth;
        }

        Companion.HealthUpdatedAction += UpdateCompanionHealth;
        RoomEditor.EditModeActivatedAction += OnMapLoad;
        RoomEditor.PlayModeActivatedAction += OnMapLoad;
        RoomEditor.PlayModeActivatedAction += HidePauseButton;
        PauseScreen.pauseScreenExitAction += RoomExit;
        RoomEditor.EditorExitAction += EditorExit;
        LevelLoadManager.LoadLevelAction += OnMapLoad;
        RoomInstantiator.RoomLoadedToGame += OnMapLoad;
        RoomInstantiator.RoomLoadedToEditor += OnMapLoad;
        subscribed = true;
    }

    private void Unsubscribe()
    {
        if (!subscribed)
        {
            return;
        }

        if (GameObject.Find(CatTemplates.PlayerCatName) is not null)
        {
            if (catHealth is not null)
            {
                catHealth.DamageTakenAction -= ReduceHealth;
                catHealth.PreDeathAction -= DeathFade;
                catHealth.HealthResetAction -= ResetHealth;
            }

            if (catControls is not null)
            {
                catControls.AbilityUpdatedAction -= CheckIfShouldShowCompanionHealth;
            }
        }

        Companion.HealthUpdatedAction -= UpdateCompanionHealth;
        RoomEditor.EditModeActivatedAction -= OnMapLoad;
        RoomEditor.PlayModeActivatedAction -= OnMapLoad;
        RoomEditor.PlayModeActivatedAction -= HidePauseButton;
        PauseScreen.pauseScreenExitAction -= RoomExit;
        RoomEditor.EditorExitAction -= EditorExit;
        LevelLoadManager.LoadLevelAction -= OnMapLoad;
        RoomInstantiator.RoomLoadedToGame -= OnMapLoad;
        RoomInstantiator.RoomLoadedToEditor -= OnMapLoad;
        subscribed = false;
    }

    private static void EnableBrain(bool on)
    {
        try
        {
            if (GameObject.FindObjectsOfType<CameraBrain>().FirstOrDefault() is { } brain)
            {
                brain.Enabled = on;
            }
        }
        catch (InvalidOperationException)
        {
            // No scene to search; nothing to switch.
        }
    }
}
