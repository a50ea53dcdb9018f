using System.Numerics;
using Softpaw.Engine;

namespace Cat;

/// <summary>
/// The controls' side of the three body states: turning liquid while "Liquid" is held and back
/// on its release, the float fuel, and the sounds and effects of a switch.
/// </summary>
public sealed partial class CatControls
{
    public AudioSource? liquidLoopAudioSource;
    public AudioSource? liquidOneShotAudioSource;
    public AudioClip[] liquidOneShots = [];
    public AudioSource? oneShotAudioSource;
    public AudioClip? floatClip;

    /// <summary>Shown at the head at each state switch.</summary>
    public Template? stateSwitchEffect;
    public Material? liquidParticleMaterial;
    public Material? liquidTrailMaterial;

    public float floatFuelActivationLimit = 0.2f;
    public float floatFuelActiveIncreaseRate = 4.8f;
    public float floatFuelPassiveIncreaseRate = 0.8f;
    public float floatFuelDecreaseRate = 2.2f;
    public float floatRandomForceAmount = 0.85f;

    /// <summary>What a float that turns back into its ring must not be born inside (grates and walls).</summary>
    public int floatGrateSplitCheckLayerMask = CatLayers.GroundMask;

    /// <summary>
    /// Float fuel: drained while floating (refilled inside a refuel zone), slowly regained in the
    /// other states. An empty tank does not end the float: only releasing "Action" does, and the
    /// push simply fades with the fuel, leaving the weightless ring to drift.
    /// </summary>
    private void FloatFuelStep(float dt)
    {
        if (currentState == State.Float)
        {
            floatFuel = catCollision.InFloatRefuel
                ? MathF.Min(floatFuelMax, floatFuel + (dt * floatFuelActiveIncreaseRate))
                : MathF.Max(0f, floatFuel - (dt * floatFuelDecreaseRate));
        }
        else
        {
            floatFuel = MathF.Min(floatFuelMax, floatFuel + (dt * floatFuelPassiveIncreaseRate));
        }
    }

    /// <summary>Back to the ring from the float; the float points up again for the next one.</summary>
    private void EndFloat()
    {
        TurnInto(State.Normal, false);
        floatForceTargetDirection = floatForceDefaultDirection;
    }

    // "Liquid" held.
    private void LiquidHeld()
    {
        if (currentControlTarget != ControlTarget.Player)
        {
            return;
        }

        if (currentState == State.Normal && !catLightActive && currentCharacter != Characters.Red && CurrentAbility != Ability.Ice
            && !(currentCharacter == Characters.Blue && turboFreezeCooldown > 0) && !HookshotOut)
        {
            TurnInto(State.Liquid, false);
        }

        if (currentState == State.Liquid && currentCharacter == Characters.Blue)
        {
            movementDirection = 0;
        }

        if (IsCatIceActive())
        {
            MovementSpeed = 0;
        }
    }

    /// <summary>"Liquid" released: back to the ring (deferred under a low ceiling), jumping at once when "Jump" is held.</summary>
    private void LiquidUp()
    {
        if (currentControlTarget != ControlTarget.Player || currentState != State.Liquid)
        {
            return;
        }

        TurnInto(State.Normal, false);
        if (Button(InputActions.Jump) && currentCharacter != Characters.Blue)
        {
            Jump(false);
        }

        if (currentCharacter == Characters.Blue && turboFreezeCooldown <= 0)
        {
            PlaceFreezeArea();
        }
    }

    /// <summary>A release of "Liquid" behind the pause screen is caught up when the game resumes.</summary>
    private void OnUnpause()
    {
        if (currentState == State.Liquid && !Button(InputActions.Liquid))
        {
            LiquidUp();
        }
    }

    /// <summary>
    /// Where a float turning back into its ring stands inside something thin (a grate): the unit
    /// push from that contact out to the centre, or zero.
    /// </summary>
    private Vector2 FloatGratePush()
    {
        Vector2 centre = catPartManager.GetCatCenter2D();
        RaycastHit2D hit = Physics2D.CircleCast(centre, 0.1f, Vector2.UnitX, ContactFilter2D.ForLayers(floatGrateSplitCheckLayerMask), 0f);
        if (!hit)
        {
            return Vector2.Zero;
        }

        Vector2 away = centre - hit.Point;
        return away.LengthSquared() > 1e-12f ? Vector2.Normalize(away) : Vector2.Zero;
    }

    private void StateSwitchEffectAt(GameObject head)
    {
        if (stateSwitchEffect is not null)
        {
            stateSwitchEffect.Instantiate(null, head.Transform.Position, Vector3.Zero);
        }
    }

    private void StateSwitchSound(State state)
    {
        switch (state)
        {
            case State.Float:
                PlayAtRandomPitch(oneShotAudioSource, floatClip, 1f, 1.4f);
                liquidLoopAudioSource?.Pause();
                break;
            case State.Liquid:
                if (CurrentAbility != Ability.Ice && liquidOneShots.Length > 0)
                {
                    PlayAtRandomPitch(liquidOneShotAudioSource, liquidOneShots[CatSounds.PitchRandom.Range(0, liquidOneShots.Length)], 1f, 1.4f);
                }

                liquidLoopAudioSource?.UnPause();
                break;
            default:
                liquidLoopAudioSource?.Pause();
                break;
        }
    }
}
