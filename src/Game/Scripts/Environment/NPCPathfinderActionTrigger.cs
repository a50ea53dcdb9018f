using Softpaw.Engine;

namespace Cat;

/// <summary>
/// An area (template 40) where NPC cats act: every NPC cat whose body stays inside it performs the
/// trigger's action after its delay, once a frame for as long as it stays. The player's cat, ice
/// blocks and anything else merely named like a cat are not NPC cats and are left alone.
/// </summary>
/// <remarks>
/// The action is a number from the room text, which is outside input: one that is no action is
/// kept as it stands, so the room saves unchanged, but the trigger does nothing and says why.
/// </remarks>
[DataEditorComponent("EDITOR_DATAEDITOR_NPCACTION_TITLE")]
public sealed class NPCPathfinderActionTrigger : Component, ITriggerStay2D
{
    public const int TemplateId = 40;

    /// <summary>The longest delay the panel offers, in seconds.</summary>
    public const float MaximumDelay = 30f;

    // ---- Saved fields (room text keys, in this order) ----------------------------------------
#pragma warning disable SA1401, CA1051, IDE1006, SA1307 // saved fields are file keys
    [DataEditorDropdown("GENERIC_PLAYERACTION_ACTION", [
        "GENERIC_PLAYERACTION_STOPMOVING", "GENERIC_PLAYERACTION_MOVELEFT", "GENERIC_PLAYERACTION_MOVERIGHT", "GENERIC_PLAYERACTION_JUMP",
        "GENERIC_PLAYERACTION_CLIMB", "GENERIC_PLAYERACTION_STOPCLIMBING", "GENERIC_PLAYERACTION_TURNINTOSOLID", "GENERIC_PLAYERACTION_TURNINTOLIQUID",
        "GENERIC_PLAYERACTION_SHOW", "GENERIC_PLAYERACTION_HIDE", "GENERIC_PLAYERACTION_UNFREEZE", "GENERIC_PLAYERACTION_FREEZE"])]
    public CatAction action;

    [DataEditorSlider("GENERIC_UILABEL_DELAY", 0, MaximumDelay, true, 1, true, false)]
    public float delay;
#pragma warning restore SA1401, CA1051, IDE1006, SA1307

    // One mark a colour: a cat acts at most once a frame, however many of its parts are inside.
    private readonly bool[] actedThisFrame = new bool[4];
    private bool refusedLogged;

    public void OnTriggerStay2D(Collider2D other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (!CatActor.IsAction(action))
        {
            if (!refusedLogged)
            {
                refusedLogged = true;
                Log.Warning($"[NPCPathfinderActionTrigger] {(int)action} is no cat action; this trigger does nothing.");
            }

            return;
        }

        // Only a body part of an NPC cat counts; its colour is the layer its sprite is drawn on, by name.
        if (other.GetComponent<CatPart>()?.catPartManager?.npcPathfinder is not { } pathfinder || !pathfinder)
        {
            return;
        }

        NPCPathfinder.NPCColor? color = other.Transform.ChildCount > 0
            ? NPCPathfinder.ColorOfLayer(other.Transform.GetChild(0).GameObject.Layer)
            : null;
        if (color is not { } c || c != pathfinder.npcColor || actedThisFrame[(int)c])
        {
            return;
        }

        actedThisFrame[(int)c] = true;
        pathfinder.PerformAction(action, delay);
    }

    protected override void OnEnable() => FloatUtil.ClampSpecial(ref delay, 0);

    protected override void LateUpdate() => Array.Clear(actedThisFrame);
}
