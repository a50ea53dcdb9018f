using System.Numerics;
using RaviRov.Places;
using Softpaw.Engine;

namespace Cat;

/// <summary>
/// Where the room's ability and the characters' powers meet the controls. The float is a body
/// state and works here; the other abilities (pick-up, character switch, companion, light,
/// ice, hookshot) and the powers (Red's dash, Blue's freeze area) are empty hooks that their
/// own code fills in.
/// </summary>
public sealed partial class CatControls
{
    public float dashCooldown;
    public float dashCooldownMax = 0.35f;
    public float turboFreezeCooldown;
    public float turboFreezeCooldownMax = 0.25f;
    public float iceSpawnCooldown;
    public float iceSpawnCooldownMax = 0.35f;
    public bool iceToggle = true;

    /// <summary>The light is held out: the cat neither jumps, climbs nor turns liquid meanwhile.</summary>
    public bool catLightActive;

    /// <summary>The character this cat plays; the character switcher sets it.</summary>
    public Characters currentCharacter = Characters.Default;

    /// <summary>The ability changed: (old, new).</summary>
    public event Action<Ability, Ability>? AbilityUpdatedAction;

    public Characters CurrentCharacter => currentCharacter;

    /// <summary>Whether a hookshot is out; the cat does not turn liquid meanwhile.</summary>
    public bool HookshotOut => false;

    /// <summary>Gives the cat another ability (ability rings do).</summary>
    public void SetAbility(Ability ability)
    {
        Ability old = CurrentAbility;
        CurrentAbility = ability;
        EventHelper.Invoke(AbilityUpdatedAction, old, ability);
        Log.Info($"[CatControls] Cat now has {ability}");
    }

    /// <summary>
    /// On each room load and each switch to play: the ability kept at the last checkpoint, or
    /// the room's own. A room number that is no ability (room files are outside input) gives none.
    /// NPC cats have no ability.
    /// </summary>
    private void CheckForAbilities()
    {
        if (Player is null)
        {
            return;
        }

        if (catPartManager.CheckpointPassed)
        {
            CurrentAbility = AbilityAtCheckpoint;
            Log.Info($"[CheckForAbilities] Setting to checkpoint ability: {CurrentAbility}");
            return;
        }

        int id = Active.room?.AbilityID ?? 0;
        CurrentAbility = Enum.IsDefined((Ability)id) ? (Ability)id : Ability.Nothing;
        Log.Info($"[CheckForAbilities] Setting to room default ability: {CurrentAbility}");
    }

    /// <summary>Removes the direction guide arrow of the pick-up and hookshot abilities.</summary>
    public void DestroyGuideArrow()
    {
    }

    // "Action" pressed: only the float lives here so far.
    private void ActionDown()
    {
        if (catPartManager.Hidden)
        {
            return;
        }

        if (currentControlTarget == ControlTarget.Companion)
        {
            currentControlTarget = ControlTarget.Player;
            return;
        }

        if (CurrentAbility == Ability.Float && currentState == State.Normal && floatFuel > floatFuelActivationLimit)
        {
            TurnInto(State.Float, false);
        }
    }

    private void ActionHeld()
    {
    }

    private void ActionUp()
    {
        if (catPartManager.Hidden || currentControlTarget != ControlTarget.Player)
        {
            return;
        }

        catLightActive = false;
        if (CurrentAbility == Ability.Float && currentState == State.Float)
        {
            EndFloat();
        }
    }

    // "Liquid" pressed: the Green, Blue and Red powers and the ice block toggle.
    private void LiquidDown()
    {
    }

    // The Blue power on release of "Liquid": the freeze area.
    private void PlaceFreezeArea()
    {
    }

    // A switch action: a direct choice of character with the SwitchCharacter ability.
    private void SwitchToCharacter(Characters character)
    {
        _ = character;
    }

    // Step 9 of the frame: the freeze-area indicator and the companion's return check.
    private void AbilityFrameStep()
    {
    }

    // Step 12 of the frame: the Red character's dash targets and the guide arrow.
    private void AbilityLateFrameStep()
    {
    }

    private void RemoveDashCooldownDisplay()
    {
    }

    private void UpdateGuideArrow()
    {
    }

    // With the ice ability, the ice block jumps with the cat.
    private void IceBlockJump()
    {
    }

    private void MoveCompanion(float direction)
    {
        _ = direction;
    }

    private void MoveCompanionBack(Vector3 delta)
    {
        _ = delta;
    }
}
