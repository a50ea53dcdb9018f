using Softpaw.Engine;
using Softpaw.Engine.UI;
using UITransitions;

/// <summary>
/// The first scene's little state machine: the age gate (only while no age is stored), then the
/// photosensitivity warning, then the scene "Intro".
/// </summary>
/// <remarks>
/// On the desktop every device passes the warning: any key, mouse button or gamepad button released
/// (or a finger on a touch screen) once half a second of game time has passed. Player 0's input is
/// left switched on; a touch-only build would switch it off here and only a touch could pass.
/// </remarks>
public sealed class SetupUI : Component
{
    public const string AgeGateName = "Age Gate";
    public const string AgeGateConfirmButtonName = "Age Gate Confirm Button";
    public const string AgeGateSliderName = "Age Gate Slider";
    public const string WarningName = "Warning";
    public const string WarningContinueName = "Warning Continue";

    static SetupUI() => StaticState.Register(() => currentState = null);

    /// <summary>The running state.</summary>
    public static SetupState? currentState;

    /// <summary>Leaves the current state and enters <paramref name="newState"/>.</summary>
    public static void SwitchState(SetupState newState)
    {
        ArgumentNullException.ThrowIfNull(newState);
        currentState?.Exit();
        currentState = newState;
        newState.Enter();
    }

    protected override void Start() => SwitchState(new InitializeState());

    protected override void Update() => currentState?.Update();

    public abstract class SetupState
    {
        public virtual void Enter()
        {
        }

        public virtual void Exit()
        {
        }

        public virtual void Update()
        {
        }
    }

    public sealed class InitializeState : SetupState
    {
        public override void Enter() => SwitchState(new AgeGateState());
    }

    public sealed class AgeGateState : SetupState
    {
        public UIMovement? ageGateUIMovement;

        public override void Enter()
        {
            if (AgeManager.GetStoredAge() != -1)
            {
                SwitchState(new WarningState());
                return;
            }

            ageGateUIMovement = GameObject.Find(AgeGateName)?.GetComponent<UIMovement>();
            Button? confirm = GameObject.Find(AgeGateConfirmButtonName)?.GetComponent<Button>();
            Slider? slider = GameObject.Find(AgeGateSliderName)?.GetComponent<Slider>();
            confirm?.OnClick.AddListener(() =>
            {
                AgeManager.StoreAge((int)(slider?.Value ?? 0));
                UIAudio.PlayAudio(UIAudio.Effect.PrimaryClick);
                SwitchState(new WarningState());
            });
            if (slider is not null && confirm is not null)
            {
                (slider.GameObject.GetComponent<SubmitRelay>() ?? slider.GameObject.AddComponent<SubmitRelay>()).target = confirm;
            }

            ageGateUIMovement?.Open(false, false);
            if (slider is not null && EventSystem.Current is { } events)
            {
                // Arrow keys and the pad start on the slider.
                events.FirstSelected = slider.GameObject;
            }
        }

        public override void Exit() => ageGateUIMovement?.Close(false, false);
    }

    public sealed class WarningState : SetupState
    {
        public const float IgnoreInputTime = 0.5f;

        public float time;

        private bool left;

        public override void Enter()
        {
            GameObject.Find(WarningName)?.GetComponent<UIMovement>()?.Open(false, false);
            if (GameObject.Find(WarningContinueName)?.GetComponent<Language.UILanguageSetter>() is { } setter)
            {
                setter.key = Input.ConnectedGamepadCount > 0 ? "GENERIC_INSTRUCTION_CONTINUE_CONTROLLER" : "GENERIC_INSTRUCTION_CONTINUE_KEYBOARD";
                setter.UpdateText();
            }

            EventSystem.Current?.SetSelected(null);
        }

        public override void Update()
        {
            if (time < IgnoreInputTime)
            {
                time += Time.DeltaTime;
                return;
            }

            if (!left && (Input.AnyKeyUp || Input.TouchCount > 0))
            {
                left = true;
                Exit();
            }
        }

        public override void Exit() => SceneManager.Current.LoadScene(Softpaw.Game.Scenes.IntroScene.Name);
    }
}
