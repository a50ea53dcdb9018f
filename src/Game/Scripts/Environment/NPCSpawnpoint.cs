using System.Collections;
using Softpaw.Engine;
using Color = Softpaw.Engine.Color;

namespace Cat;

/// <summary>
/// The NPC cat's spawn point (template 39): in play it spawns one NPC cat of its colour, at most
/// one a colour in the scene, none in a speedrun and none while the room is edited. Edit mode
/// takes the NPC away again; play mode brings it back.
/// </summary>
/// <remarks>
/// The colour is a number from the room text, which is outside input: one that is no colour is
/// kept as it stands, so the room saves unchanged, but spawns nothing and says why.
/// </remarks>
[DataEditorComponent("EDITOR_DATAEDITOR_NPCSPAWNPOINT_TITLE")]
public sealed class NPCSpawnpoint : Component
{
    public const int TemplateId = 39;

    static NPCSpawnpoint() => StaticState.Register(static () => NPCspawned = null);

    // ---- Saved fields (room text keys, in this order) ----------------------------------------
#pragma warning disable SA1401, CA1051, IDE1006, SA1307 // saved fields are file keys
    [DataEditorDropdown("EDITOR_DATAEDITOR_NPCSPAWNPOINT_TYPE_TITLE", [
        "GENERIC_CHARACTER_RED", "GENERIC_CHARACTER_GREEN", "GENERIC_CHARACTER_BLUE", "GENERIC_CHARACTER_PURPLE"])]
    public int selectedColor;
#pragma warning restore SA1401, CA1051, IDE1006, SA1307

    private int refusedColor = int.MinValue;
    private SpriteRenderer[] markers = [];

    /// <summary>Raised after each NPC spawned by any spawn point.</summary>
    public static event Action? NPCspawned;

    /// <summary>The NPC cat this point spawned, while it exists.</summary>
    public GameObject? Npc { get; private set; }

    /// <summary>The NPC cat's template; the game's own unless a test gives another.</summary>
    public Template NpcPrefab { get; set; } = CatTemplates.NpcCatTemplate;

    /// <summary>Spawns the NPC when none of its colour exists, in play and outside a speedrun.</summary>
    public void SpawnNPC()
    {
        if ((Npc is not null && Npc) || RoomEditor.CurrentMode == RoomEditor.EditorMode.Edit || SpeedrunMode.Active)
        {
            return;
        }

        if (!NPCPathfinder.IsColor(selectedColor))
        {
            // Said once per number, not at every play.
            if (refusedColor != selectedColor)
            {
                refusedColor = selectedColor;
                Log.Warning($"[NPCSpawnpoint] {selectedColor} is no NPC colour (0 to 3); no NPC is spawned here.");
            }

            return;
        }

        var color = (NPCPathfinder.NPCColor)selectedColor;
        if (NPCPathfinder.Find(color) is not null)
        {
            return;
        }

        GameObject npc = NpcPrefab.Instantiate(null, Transform.Position, System.Numerics.Vector3.Zero);
        Npc = npc;
        if (npc.GetComponent<NPCPathfinder>() is { } pathfinder)
        {
            pathfinder.npcColor = color;
        }

        if (npc.GetComponent<CatControls>() is { } controls)
        {
            Color body = NPCPathfinder.BodyColor(color);
            controls.normalStateConfiguration.color = body;
            controls.liquidStateConfiguration.color = body;
            controls.currentConfiguration.color = body;
        }

        if (npc.GetComponent<CatPartManager>() is { } manager)
        {
            manager.SpawnCat();
            manager.catControls.TurnInto(State.Normal, false);
        }

        EventHelper.Invoke(NPCspawned);
    }

    /// <summary>Takes the NPC away, when there is one.</summary>
    public void DespawnNPC()
    {
        if (Npc is not null && Npc)
        {
            Npc.SetActive(false);
            Destroy(Npc);
        }

        Npc = null;
    }

    protected override void Awake() => markers = GetComponentsInChildren<SpriteRenderer>(includeInactive: true);

    protected override void OnEnable()
    {
        RoomEditor.EditModeActivatedAction += DespawnNPC;
        RoomEditor.PlayModeActivatedAction += SpawnNPC;
        StartRoutine(SpawnAtEndOfFrame());
    }

    protected override void OnDisable()
    {
        RoomEditor.EditModeActivatedAction -= DespawnNPC;
        RoomEditor.PlayModeActivatedAction -= SpawnNPC;
        DespawnNPC();
    }

    /// <summary>While edited, the marker shows the colour; in play the NPC itself stands here.</summary>
    protected override void Update()
    {
        bool editing = RoomEditor.CurrentMode == RoomEditor.EditorMode.Edit && !SpeedrunMode.Active;
        Color tint = NPCPathfinder.IsColor(selectedColor) ? NPCPathfinder.BodyColor((NPCPathfinder.NPCColor)selectedColor) : Color.White;
        foreach (SpriteRenderer sprite in markers)
        {
            sprite.Enabled = editing;
            if (editing)
            {
                sprite.Color = tint;
            }
        }
    }

    private IEnumerator SpawnAtEndOfFrame()
    {
        yield return Wait.EndOfFrame;
        if (RoomEditor.CurrentMode == RoomEditor.EditorMode.Play)
        {
            SpawnNPC();
        }
    }
}
