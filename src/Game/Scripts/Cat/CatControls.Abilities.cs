using System.Collections;
using System.Numerics;
using RaviRov.Places;
using Softpaw.Engine;

namespace Cat;

/// <summary>
/// Where the room's ability and the characters' powers meet the controls: choosing the ability
/// on each room load, the dispatch of "Action", "Liquid" and the switch buttons, the character
/// switch, the Red character's dash to dash targets with its cooldown ring, and the reactions to
/// a change of character. The companion, light, ice block, hookshot and freeze area are hooks
/// here that their own objects fill in; until then they do nothing visible.
/// <para>
/// The dash takes control and gravity from the body while it flies. Whatever ends it (arrival,
/// a lost target, a death, a rebuilt body, the cat disabled), control and gravity come back.
/// </para>
/// </summary>
public sealed partial class CatControls
{
    /// <summary>How far from the head a dash target is found.</summary>
    public const float DashSearchRadius = 8f;

    /// <summary>The dash covers this many units a second.</summary>
    public const float DashSpeed = 80f;

    public float dashCooldown;
    public float dashCooldownMax = 0.35f;
    public float dashForce = 32f;
    public float turboFreezeCooldown;
    public float turboFreezeCooldownMax = 0.25f;
    public float iceSpawnCooldown;
    public float iceSpawnCooldownMax = 0.35f;
    public bool iceToggle = true;
    public Template turboFreezeAreaPrefab = TurboFreezeAreaLook.Prefab;
    public TurboFreezeArea? turboFreezeArea;
    public Template turboFreezeAreaIndicatorPrefab = TurboFreezeAreaLook.IndicatorPrefab;
    public GameObject? turboFreezeAreaIndicator;
    public Template directionGuideArrowPrefab = CatGuideArrowLook.Prefab;
    public GameObject? directionGuideArrow;

    /// <summary>What the dash search looks at: anything but cats (the tag decides what is a target).</summary>
    public int dashLayerMask = ~CatLayers.CatBodies;

    /// <summary>
    /// What stands between the head and a target. The target itself counts as the one thing a
    /// line to it may cross, so a target behind any wall is out of sight.
    /// </summary>
    public int dashLOSCheckLayerMask = CatLayers.StaticEnvironmentMask;

    public DashTarget? currentDashTarget;
    public Template? dashCooldownVisualizerPrefab = DashCooldownVisualizer.Prefab;
    public DashCooldownVisualizer? dashCooldownVisualizer;
    public AudioClip? hookshotClip;

    /// <summary>The light is held out: the cat neither jumps, climbs nor turns liquid meanwhile.</summary>
    public bool catLightActive;

    public Template catLightPrefab = CatLight.Prefab;

    /// <summary>The character this cat plays; the character switcher sets it.</summary>
    public Characters currentCharacter = Characters.Default;

    private readonly List<RaycastHit2D> dashCandidates = [];
    private readonly List<RaycastHit2D> dashSightHits = [];
    private CharacterSwitcher? characterSwitcher;
    private PickupItemCarry? pickupItemCarry;
    private RoutineHandle dashRoutine;
    private List<Rigidbody2D>? dashBodies;
    private bool abilityListeners;

    static CatControls() => StaticState.Register(static () =>
    {
        UsedGenericCharacterSwitch = null;
        UsedSpecificCharacterSwitch = null;
    });

    /// <summary>The ability changed: (old, new).</summary>
    public event Action<Ability, Ability>? AbilityUpdatedAction;

    /// <summary>The control went to the cat or its companion.</summary>
    public event Action<ControlTarget>? ControlTargetChangedAction;

    public event Action? TurboFreezeAreaSpawnStartAction;

    public event Action? TurboFreezeAreaSpawnEndAction;

    public event Action? TurboFreezeAreaDespawnAction;

    /// <summary>The companion was switched on (true) or off (false).</summary>
    public event Action<bool>? CompanionToggeledAction;

    /// <summary>The character was cycled with "Action".</summary>
    public static event Action? UsedGenericCharacterSwitch;

    /// <summary>A character was chosen with its own switch button.</summary>
    public static event Action? UsedSpecificCharacterSwitch;

    internal void RaiseCompanionToggled(bool active) => EventHelper.Invoke(CompanionToggeledAction, active);

    public Characters CurrentCharacter => currentCharacter;

    /// <summary>Whether a hookshot is out; the cat does not turn liquid meanwhile.</summary>
    public bool HookshotOut => currentHookshot is { } hook && hook;

    /// <summary>Whether a dash is flying the cat right now.</summary>
    public bool Dashing => dashBodies is not null;

    public CharacterSwitcher? Switcher => characterSwitcher ??= GetComponent<CharacterSwitcher>();

    /// <summary>The carrying of the pick-up ability.</summary>
    public PickupItemCarry? Carry => pickupItemCarry ??= GetComponent<PickupItemCarry>();

    /// <summary>Gives the cat another ability (ability rings do).</summary>
    public void SetAbility(Ability ability)
    {
        Ability old = CurrentAbility;
        CurrentAbility = ability;
        if (old == Ability.Companion && ability != Ability.Companion)
        {
            DestroyCompanionObject();
        }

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

    // Called from the controls' own enable and disable: each listener is added once.
    private void ListenForAbilities(bool listen)
    {
        if (listen == abilityListeners)
        {
            return;
        }

        abilityListeners = listen;
        CharacterSwitcher? switcher = Switcher;
        if (listen)
        {
            if (switcher is not null)
            {
                switcher.CharacterSwitchedAction += OnCharacterSwitched;
            }

            if (catHealth is not null)
            {
                catHealth.PreDeathAction += OnPreDeath;
            }
        }
        else
        {
            if (switcher is not null)
            {
                switcher.CharacterSwitchedAction -= OnCharacterSwitched;
            }

            if (catHealth is not null)
            {
                catHealth.PreDeathAction -= OnPreDeath;
            }

            EndDash(arrived: false);
        }
    }

    /// <summary>Removes the direction guide arrow of the pick-up and hookshot abilities.</summary>
    public void DestroyGuideArrow()
    {
        if (directionGuideArrow is { } arrow)
        {
            directionGuideArrow = null;
            if (arrow)
            {
                Destroy(arrow);
            }
        }
    }

    // ---- Buttons ----------------------------------------------------------------------------

    private void ActionDown()
    {
        if (catPartManager.Hidden)
        {
            return;
        }

        if (currentControlTarget == ControlTarget.Companion)
        {
            SwitchControlTarget(ControlTarget.Player);
            return;
        }

        switch (CurrentAbility)
        {
            case Ability.Hookshot:
                SpawnHookshot();
                break;
            case Ability.Float:
                if (currentState == State.Normal && floatFuel > floatFuelActivationLimit)
                {
                    TurnInto(State.Float, false);
                }

                break;
            case Ability.SwitchCharacter:
                Switcher?.CycleToNextCharacter(currentCharacter);
                EventHelper.Invoke(UsedGenericCharacterSwitch);
                break;
            case Ability.PickUp:
                if (Carry is { } carry)
                {
                    if (carry.CarryingItem is not null)
                    {
                        carry.ThrowItem();
                    }
                    else
                    {
                        carry.PickupItem();
                    }
                }

                break;
            case Ability.Companion:
                if (companion is not null && companion)
                {
                    SwitchControlTarget(ControlTarget.Companion);
                }
                else
                {
                    SpawnCompanion();
                }

                break;
            case Ability.Light:
                SpawnLight();
                break;
        }
    }

    private void ActionHeld()
    {
        if (CurrentAbility == Ability.Light && catLightActive)
        {
            MovementSpeed = 0;
        }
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
        if (currentControlTarget != ControlTarget.Player)
        {
            return;
        }

        if (currentCharacter == Characters.Green)
        {
            RemoveFreezeArea();
        }

        if (currentCharacter == Characters.Blue)
        {
            RemoveFreezeArea();
            if (turboFreezeCooldown <= 0)
            {
                RemoveFreezeIndicator();
                turboFreezeAreaIndicator = turboFreezeAreaIndicatorPrefab.Instantiate(null, catPartManager.GetCatCenter(), Vector3.Zero);
                EventHelper.Invoke(TurboFreezeAreaSpawnStartAction);
                TimeController.MultiplyTimeScale(0.3f);
            }
        }

        if (currentCharacter == Characters.Red)
        {
            Dash();
        }

        if (CurrentAbility == Ability.Ice)
        {
            if (currentCatIce is not null)
            {
                DeactivateIce(false);
            }
            else
            {
                SpawnIce();
            }
        }
    }

    // The Blue power on release of "Liquid": time back to normal, the freeze area placed.
    private void PlaceFreezeArea()
    {
        TimeController.ResetTimeScale();
        RemoveFreezeIndicator();
        turboFreezeCooldown = turboFreezeCooldownMax;
        GameObject made = turboFreezeAreaPrefab.Instantiate(null, catPartManager.GetCatCenter(), Vector3.Zero);
        turboFreezeArea = made.GetComponent<TurboFreezeArea>();
        if (turboFreezeArea is not null)
        {
            turboFreezeArea.catPartManager = catPartManager;
        }

        EventHelper.Invoke(TurboFreezeAreaSpawnEndAction);
    }

    // The indicator shows where the area will stand; it rides on the cat until the area is placed.
    private void FollowFreezeIndicator()
    {
        if (turboFreezeAreaIndicator is { } indicator && indicator && catPartManager.Parts.Count > 0)
        {
            indicator.Transform.Position = catPartManager.GetCatCenter();
        }
    }

    private void RemoveFreezeIndicator()
    {
        if (turboFreezeAreaIndicator is { } indicator)
        {
            turboFreezeAreaIndicator = null;
            if (indicator)
            {
                Destroy(indicator);
            }
        }
    }

    // The area and the indicator both go when the cat starts dying and when the editor edits.
    private void RemoveFreezeAreaAndIndicator()
    {
        RemoveFreezeIndicator();
        RemoveFreezeArea();
    }

    private void RemoveFreezeArea()
    {
        if (turboFreezeArea is { } area)
        {
            turboFreezeArea = null;
            if (area)
            {
                area.DestroyArea();
            }

            EventHelper.Invoke(TurboFreezeAreaDespawnAction);
        }
    }

    // A switch action: a direct choice of character with the SwitchCharacter ability.
    private void SwitchToCharacter(Characters character)
    {
        if (CurrentAbility != Ability.SwitchCharacter || currentControlTarget != ControlTarget.Player)
        {
            return;
        }

        EventHelper.Invoke(UsedSpecificCharacterSwitch);
        Switcher?.SwitchCharacter(character, false);
    }

    private void SwitchControlTarget(ControlTarget target)
    {
        if (target == ControlTarget.Player)
        {
            FollowPlayer.followPlayerHead = true;
            SetCompanionCamera(false);
        }
        else
        {
            LiquidUp();
            FollowPlayer.followPlayerHead = false;
            SetCompanionCamera(true);
        }

        currentControlTarget = target;
        EventHelper.Invoke(ControlTargetChangedAction, target);
    }

    /// <summary>What a change of character does to the powers: the cooldown ring, the liquid, the jump, the dash target.</summary>
    private void OnCharacterSwitched(Characters previous, Characters next)
    {
        if (previous == next)
        {
            return;
        }

        RemoveFreezeIndicator();

        if (next != Characters.Default && currentState == State.Liquid)
        {
            TurnInto(State.Normal, false);
        }

        if (previous == Characters.Blue && jumping)
        {
            foreach (Rigidbody2D body in catPartManager.PartRigidbodies)
            {
                if (body.Velocity.Y > 0)
                {
                    body.Velocity = new Vector2(body.Velocity.X, body.Velocity.Y / 3f);
                }
            }
        }

        if (next == Characters.Red)
        {
            if (dashCooldownVisualizer is null && dashCooldown > 0)
            {
                MakeDashCooldownDisplay();
            }
        }
        else
        {
            RemoveDashCooldownDisplay();
        }

        if (previous == Characters.Red)
        {
            ClearDashTarget();
        }
    }

    // Step 9 of the frame: the freeze-area indicator and the companion's return check.
    private void AbilityFrameStep() => CompanionReturnCheck();

    // Step 12 of the frame: the Red character's dash targets.
    private void AbilityLateFrameStep()
    {
        if (currentCharacter != Characters.Red || !playerControlled)
        {
            ClearDashTarget();
            return;
        }

        if (dashCooldown > 0)
        {
            if (dashCooldownVisualizer is null)
            {
                MakeDashCooldownDisplay();
            }

            dashCooldownVisualizer?.UpdateVisualization(dashCooldown, dashCooldownMax);
        }
        else
        {
            RemoveDashCooldownDisplay();
        }

        DashCheck();
    }

    // ---- The dash ---------------------------------------------------------------------------

    /// <summary>The nearest dash target within reach of the head and in its sight becomes the current one.</summary>
    private void DashCheck()
    {
        if (catPartManager.Head is not { } head || !head)
        {
            ClearDashTarget();
            return;
        }

        Vector2 from = head.Transform.Position2D;
        Physics2D.OverlapCircleAll(from, DashSearchRadius, ContactFilter2D.ForLayers(dashLayerMask, useTriggers: true), CatCollision.DashTargetTag, dashCandidates);
        DashTarget? best = null;
        float bestDistance = float.PositiveInfinity;
        foreach (RaycastHit2D candidate in dashCandidates)
        {
            if (candidate.Collider!.GetComponentInParent<DashTarget>() is not { } target || !InSight(from, candidate.Collider, target))
            {
                continue;
            }

            float d = Vector2.Distance(from, target.Transform.Position2D);
            if (d < bestDistance)
            {
                best = target;
                bestDistance = d;
            }
        }

        if (best == currentDashTarget)
        {
            return;
        }

        currentDashTarget?.ResetLine();
        currentDashTarget = best;
        currentDashTarget?.DrawLineToTarget(head.Transform);
    }

    // The line from the head to the target crosses the target and nothing else of the sight mask.
    private bool InSight(Vector2 from, Collider2D targetCollider, DashTarget target)
    {
        Physics2D.LinecastAll(from, target.Transform.Position2D, ContactFilter2D.ForLayers(dashLOSCheckLayerMask, useTriggers: true), dashSightHits);
        int crossed = 1;
        foreach (RaycastHit2D hit in dashSightHits)
        {
            if (!ReferenceEquals(hit.Collider, targetCollider))
            {
                crossed++;
            }
        }

        return crossed <= 1;
    }

    private void ClearDashTarget()
    {
        if (currentDashTarget is not null)
        {
            if (currentDashTarget)
            {
                currentDashTarget.ResetLine();
            }

            currentDashTarget = null;
        }
    }

    /// <summary>The Red power: with the switch ability, a ready dash and a target, fly to it.</summary>
    private void Dash()
    {
        if (CurrentAbility != Ability.SwitchCharacter || dashCooldown > 0 || currentDashTarget is null || !currentDashTarget || Dashing)
        {
            return;
        }

        StartDash(currentDashTarget.Transform, Vector2.Zero, false);
    }

    /// <summary>Flies the cat to the hookshot's end (called by the hookshot when it holds).</summary>
    public void HookshotDash(Vector2 normal, bool doNotAdjust)
    {
        if (HookshotEnd is { } hook && !Dashing)
        {
            StartDash(hook, normal, doNotAdjust);
        }
    }

    private Transform? HookshotEnd => currentHookshot is { } hook && hook ? hook.Transform : null;

    private void StartDash(Transform target, Vector2 normal, bool doNotAdjust)
    {
        if (!GameObject.ActiveInHierarchy || catPartManager.Parts.Count == 0)
        {
            return;
        }

        dashRoutine = StartRoutine(DashRoutine(target, normal, doNotAdjust));
    }

    /// <summary>
    /// The ring passes through one point halfway and arrives mirrored through its centre, at 80
    /// units a second; arrived, it takes its starting shape round the end point and springs up.
    /// </summary>
    private IEnumerator DashRoutine(Transform target, Vector2 normal, bool doNotAdjust)
    {
        allowControl = false;
        TurnInto(State.Normal, false);
        IReadOnlyList<Rigidbody2D> bodies = catPartManager.PartRigidbodies;
        dashBodies = [.. bodies];
        Vector2 c0 = catPartManager.GetCatCenter2D();
        Vector2[] starts = [.. dashBodies.Select(b => b.Position)];
        foreach (Rigidbody2D body in dashBodies)
        {
            body.GravityScale = 0;
        }

        Vector2 end = target.Position2D;
        if (CurrentAbility == Ability.Hookshot && !doNotAdjust)
        {
            end = AdjustHookshotEnd(end, normal, c0);
        }

        float length = Vector2.Distance(c0, end);
        float i = 0;
        bool lost = false;
        PlaceDashParts(starts, c0, end, i);
        while (true)
        {
            yield return Wait.EndOfFrame;
            if (!DashBodyIntact())
            {
                EndDash(arrived: false);
                yield break;
            }

            if (target.IsDestroyed)
            {
                lost = true;
                break;
            }

            i += length > 1e-4f ? Time.DeltaTime * DashSpeed / length : 1f;
            if (i >= 1)
            {
                break;
            }

            PlaceDashParts(starts, c0, end, i);
        }

        for (int p = 0; p < dashBodies.Count; p++)
        {
            dashBodies[p].Position = end + (starts[p] - c0);
            dashBodies[p].Velocity = lost ? Vector2.Zero : new Vector2(0, dashForce);
        }

        catPartManager.ClearCenterCache();
        if (oneShotAudioSource is not null && hookshotClip is not null)
        {
            oneShotAudioSource.Pitch = 1f;
            oneShotAudioSource.PlayOneShot(hookshotClip);
        }

        EndDash(arrived: true);
        if (CurrentAbility == Ability.SwitchCharacter)
        {
            dashCooldown = dashCooldownMax;
            RemoveDashCooldownDisplay();
            MakeDashCooldownDisplay();
        }
    }

    private void PlaceDashParts(Vector2[] starts, Vector2 c0, Vector2 end, float i)
    {
        for (int p = 0; p < dashBodies!.Count; p++)
        {
            Vector2 mirrored = end + (c0 - starts[p]);
            dashBodies[p].Position = Vector2.Lerp(starts[p], mirrored, i);
            dashBodies[p].Velocity = Vector2.Zero;
        }

        catPartManager.ClearCenterCache();
    }

    // The flying body is the one the dash took: not rebuilt, not removed, the cat not dying.
    private bool DashBodyIntact()
    {
        IReadOnlyList<Rigidbody2D> now = catPartManager.PartRigidbodies;
        if (dashBodies is null || catHealth.Dying || now.Count != dashBodies.Count)
        {
            return false;
        }

        for (int p = 0; p < now.Count; p++)
        {
            if (!ReferenceEquals(now[p], dashBodies[p]) || now[p].IsDestroyed)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Gives back what the dash took, however it ended: gravity on every body it flew that is
    /// still there (and on the body the cat has now), and control, unless an ability ring holds it.
    /// </summary>
    private void EndDash(bool arrived)
    {
        if (dashBodies is null)
        {
            return;
        }

        if (!arrived && dashRoutine != default)
        {
            StopRoutine(dashRoutine);
        }

        dashRoutine = default;

        // A hook left holding after its dash would keep the cat from shooting or turning liquid again.
        DestroyHookshot();
        float gravity = normalStateConfiguration.gravity;
        foreach (Rigidbody2D body in dashBodies)
        {
            if (!body.IsDestroyed)
            {
                body.GravityScale = gravity;
            }
        }

        dashBodies = null;
        foreach (Rigidbody2D body in catPartManager.PartRigidbodies)
        {
            body.GravityScale = currentConfiguration.gravity;
        }

        if (!AbilityRing.AnimationPlaying)
        {
            allowControl = true;
        }
    }

    private void OnPreDeath()
    {
        DeactivateCompanion(true);
        RemoveFreezeAreaAndIndicator();
        DestroyHookshot();
        EndDash(arrived: false);
        ClearDashTarget();
        RemoveDashCooldownDisplay();
    }

    /// <summary>
    /// With a surface normal, one unit out from the surface unless that point is walled in on all
    /// four sides; without one, 1.5 units short of the end, back towards the start.
    /// </summary>
    private Vector2 AdjustHookshotEnd(Vector2 end, Vector2 normal, Vector2 c0)
    {
        if (normal != Vector2.Zero)
        {
            Vector2 candidate = end + normal;
            ContactFilter2D filter = ContactFilter2D.ForLayers(CatLayers.GroundMask);
            bool enclosed = Physics2D.Raycast(candidate, Vector2.UnitY, filter, 1f)
                && Physics2D.Raycast(candidate, -Vector2.UnitY, filter, 1f)
                && Physics2D.Raycast(candidate, -Vector2.UnitX, filter, 1f)
                && Physics2D.Raycast(candidate, Vector2.UnitX, filter, 1f);
            return enclosed ? end : candidate;
        }

        Vector2 back = end - c0;
        return back.LengthSquared() > 1e-8f ? end + (Vector2.Normalize(back) * -1.5f) : end;
    }

    private void MakeDashCooldownDisplay()
    {
        if (dashCooldownVisualizerPrefab is null || Player is null || !playerControlled)
        {
            return;
        }

        GameObject display = dashCooldownVisualizerPrefab.Instantiate(null, catPartManager.GetCatCenter(), Vector3.Zero);
        dashCooldownVisualizer = display.GetComponent<DashCooldownVisualizer>();
        if (dashCooldownVisualizer is not null)
        {
            dashCooldownVisualizer.catPartManager = catPartManager;
            dashCooldownVisualizer.UpdateVisualization(dashCooldown, dashCooldownMax);
        }
    }

    private void RemoveDashCooldownDisplay()
    {
        if (dashCooldownVisualizer is not null)
        {
            if (dashCooldownVisualizer)
            {
                Destroy(dashCooldownVisualizer.GameObject);
            }

            dashCooldownVisualizer = null;
        }
    }

    // ---- Hooks of the abilities that come with their own objects ------------------------------

    /// <summary>The light, held out at the centre; only standing on something.</summary>
    private void SpawnLight()
    {
        if (catLightActive || catPartManager.Parts.Count == 0)
        {
            return;
        }

        Vector2 centre = catPartManager.GetCatCenter2D();
        if (!Physics2D.Raycast(centre, -Vector2.UnitY, ContactFilter2D.ForLayers(catCollision.bottomRaycastLayerMask), 1f))
        {
            return;
        }

        GameObject made = catLightPrefab.Instantiate(null, catPartManager.GetCatCenter(), Vector3.Zero);
        if (made.GetComponent<CatLight>() is { } light)
        {
            light.player = Player;
            light.catPartManager = catPartManager;
        }

        catLightActive = true;
    }

    // The arrow shows where a throw or a hook will go: the way the cat faces for the hook, the
    // way it is steered (and how hard) for a throw; hidden while there is nothing to throw or the
    // hook is out.
    private void UpdateGuideArrow()
    {
        bool wanted = catPartManager.Head is { } head && head && CurrentAbility is Ability.PickUp or Ability.Hookshot && currentState == State.Normal;
        if (!wanted)
        {
            DestroyGuideArrow();
            return;
        }

        if (directionGuideArrow is null || !directionGuideArrow)
        {
            directionGuideArrow = directionGuideArrowPrefab.Instantiate(Transform, catPartManager.GetCatCenter(), Vector3.Zero);
        }

        bool hidden = CurrentAbility == Ability.PickUp ? GetComponent<PickupItemCarry>()?.CarryingItem is null : HookshotOut;
        directionGuideArrow.Transform.Position = catPartManager.GetCatCenter();
        if (hidden)
        {
            directionGuideArrow.Transform.LocalScale = Vector3.Zero;
        }
        else if (CurrentAbility == Ability.Hookshot)
        {
            float side = lastNonZeroMovementDirection > 0 ? 1f : -1f;
            directionGuideArrow.Transform.LocalScale = new Vector3(side, side, 1f);
        }
        else
        {
            float m = Math.Abs(movementDirection);
            directionGuideArrow.Transform.LocalScale = new Vector3(movementDirection, m, m);
        }
    }

}
