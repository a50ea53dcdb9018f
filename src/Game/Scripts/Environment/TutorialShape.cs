using System.Collections;
using System.Numerics;
using Cat;
using Language;
using RaviRov;
using Softpaw.Engine;

namespace TutorialSystem;

/// <summary>What a prompt asks the cat to do. Always written with its namespace: the cat has another enumeration of this name.</summary>
public enum CatAction
{
    MoveLeft = 0,
    MoveRight = 1,
    MoveUp = 2,
    MoveDown = 3,
    MoveHorizontal = 4,
    MoveVertical = 5,
    MoveAll = 6,
    Liquid = 7,
    Jump = 8,
    Action = 9,
    SwitchCharacter = 10,
    SwitchCharacterTova = 11,
    SwitchCharacterRed = 12,
    SwitchCharacterGreen = 13,
    SwitchCharacterBlue = 14,
}

/// <summary>How the player uses the control of a prompt's action.</summary>
public enum PlayerAction
{
    None = 0,
    Press = 1,
    Hold = 2,
    Release = 3,
}

/// <summary>
/// Something the cat rides inside (a boiler): a prompt shows for the cat while it is in there,
/// and hides when the vessel leaves the area.
/// </summary>
public interface IPlayerVessel
{
    bool HoldsPlayer { get; }
}

/// <summary>
/// One action of a prompt, added to the prompt item's object at run time and kept in the
/// prompt's saved strings as its JSON. The editor shows it with its own panel.
/// </summary>
[DataEditorComponent("EDITOR_DATAEDITOR_TUTORIALACTION_TITLE")]
[DataEditorComponentControlButtons([nameof(MoveUp), nameof(MoveDown), nameof(Delete)], ["ARROW_UP", "ARROW_DOWN", "REMOVE"])]
public sealed class TutorialAction : Component
{
#pragma warning disable SA1401, CA1051, IDE1006, SA1307 // the JSON keys
    [DataEditorDropdown("EDITOR_DATAEDITOR_TUTORIALACTION_CATACTION_TITLE", [
        "GENERIC_PLAYERACTION_MOVELEFT", "GENERIC_PLAYERACTION_MOVERIGHT", "GENERIC_PLAYERACTION_MOVEUP", "GENERIC_PLAYERACTION_MOVEDOWN",
        "GENERIC_PLAYERACTION_MOVEHORIZONTAL", "GENERIC_PLAYERACTION_MOVEVERTICAL", "GENERIC_PLAYERACTION_MOVEALL", "GENERIC_PLAYERACTION_TURNINTOLIQUID",
        "GENERIC_PLAYERACTION_JUMP", "GENERIC_PLAYERACTION_ACTION", "GENERIC_PLAYERACTION_SWITCHCHARACTER", "GENERIC_PLAYERACTION_SWITCHTODEFAULT",
        "GENERIC_PLAYERACTION_SWITCHTORED", "GENERIC_PLAYERACTION_SWITCHTOGREEN", "GENERIC_PLAYERACTION_SWITCHTOBLUE"])]
    public CatAction catAction;

    [DataEditorDropdown("EDITOR_DATAEDITOR_TUTORIALACTION_PLAYERACTION_TITLE", ["GENERIC_NONE", "GENERIC_UIACTION_PRESS", "GENERIC_UIACTION_HOLD", "GENERIC_UIACTION_RELEASE"])]
    public PlayerAction playerAction;
#pragma warning restore SA1401, CA1051, IDE1006, SA1307

    /// <summary>Editor button: one place earlier in the prompt.</summary>
    public void MoveUp() => GetComponent<TutorialShape>()?.MoveActionInList(this, -1);

    /// <summary>Editor button: one place later in the prompt.</summary>
    public void MoveDown() => GetComponent<TutorialShape>()?.MoveActionInList(this, 1);

    /// <summary>Editor button: removes the action from the prompt.</summary>
    public void Delete() => GetComponent<TutorialShape>()?.DeleteActionFromList(this);

    /// <summary>The action as its saved JSON.</summary>
    public string ToJson() => ItemManager.RoomJson.Serialize(this);
}

/// <summary>
/// A tutorial prompt: an area that, when the cat enters it, fades in a column of small panels
/// above the point of entry, one per action, each with the glyph of the control that does it on
/// the player's current controls and a word saying how (press, hold, release). The panels can
/// follow the cat while it stays; when it leaves they wait a moment, fade out and are destroyed.
/// </summary>
/// <remarks>
/// The live <see cref="TutorialAction"/> components are the truth while editing; the saved
/// <see cref="actionStrings"/> are written from them when the item's data changes and just
/// before the room is saved, and the components are made from the strings after each room build.
/// </remarks>
[DataEditorComponent("EDITOR_DATAEDITOR_TUTORIALSHAPE_TITLE")]
public sealed class TutorialShape : Component, ITriggerEnter2D, ITriggerStay2D, ITriggerExit2D
{
    /// <summary>The first panel sits this far above the point of entry.</summary>
    public const float FirstPanelHeight = 3f;

    /// <summary>Each further panel sits this much higher.</summary>
    public const float PanelSpacing = 2.5f;

    public const string CatPartName = "Cat Part 0";
    public const string CompanionName = "Companion";
    public const string CompanionCloneName = "Companion(Clone)";
    public const string PipeFigureName = "Pipe Cat Representation(Clone)";

    private readonly string[] actionTranslationKeys = ["GENERIC_NONE", "GENERIC_UIACTION_PRESS", "GENERIC_UIACTION_HOLD", "GENERIC_UIACTION_RELEASE"];
    private bool hooked;
    private RoutineHandle fade;
    private Item? item;

    // ---- Saved fields (room text keys, in this order) ----------------------------------------
#pragma warning disable SA1401, CA1051, IDE1006, SA1307, CA1002, CA2227 // saved fields are file keys
    [IgnoreWhenSaving]
    public bool triggered;

    [IgnoreWhenSaving]
    public bool actionsAdded;

    [DataEditorToggle("EDITOR_DATAEDITOR_TUTORIALSHAPE_FOLLOWPLAYER_TOGGLE_LABEL")]
    public bool followPlayer;

    [DataEditorToggle("EDITOR_DATAEDITOR_TUTORIALSHAPE_COMPANIONONLY_TOGGLE_LABEL")]
    public bool showOnlyForCompanion;

    /// <summary>One <see cref="TutorialAction"/> JSON per action, in order.</summary>
    public List<string> actionStrings = [];

    [IgnoreWhenSaving]
    public float canvasFadeSpeed = 4.5f;
#pragma warning restore SA1401, CA1051, IDE1006, SA1307, CA1002, CA2227

    /// <summary>The panel template.</summary>
    public Template PanelTemplate { get; set; } = TutorialShapeLook.Panel;

    /// <summary>The cat that entered; its centre is followed.</summary>
    public CatPartManager? CatToFollow { get; private set; }

    /// <summary>Set while the cat rides a boiler or a pipe through the area; followed in place of the cat.</summary>
    public Transform? TransformToFollow { get; private set; }

    /// <summary>The shown panels, bottom to top.</summary>
    public List<TutorialPanel> TutorialCanvases { get; } = [];

    /// <summary>The live actions, in order.</summary>
    public List<TutorialAction> Actions { get; } = [];

    protected override void Awake() => item = GetComponent<Item>();

    protected override void Start()
    {
        if (!hooked)
        {
            hooked = true;
            if (item is not null)
            {
                item.ItemDataChangedAction += ConvertActionsToStringList;
            }

            RoomEditor.AboutToSaveAction += ConvertActionsToStringList;
            RoomInstantiator.RoomLoadedToGame += ConvertStringListToActions;
            RoomInstantiator.RoomLoadedToEditor += ConvertStringListToActions;
        }

        ConvertStringListToActions(false);
    }

    protected override void OnDestroy()
    {
        if (item is not null)
        {
            item.ItemDataChangedAction -= ConvertActionsToStringList;
        }

        RoomEditor.AboutToSaveAction -= ConvertActionsToStringList;
        RoomInstantiator.RoomLoadedToGame -= ConvertStringListToActions;
        RoomInstantiator.RoomLoadedToEditor -= ConvertStringListToActions;
        StopFade();
    }

    // ---- Saved strings and live actions ------------------------------------------------------

    /// <summary>Writes the saved strings from the live actions.</summary>
    public void ConvertActionsToStringList()
    {
        actionStrings = [.. Actions.Where(a => a).Select(a => a.ToJson())];
    }

    private void ConvertStringListToActions() => ConvertStringListToActions(false);

    /// <summary>Makes the live actions from the saved strings, once unless told to again.</summary>
    public void ConvertStringListToActions(bool overrideAlreadyAddedCheck)
    {
        if (actionsAdded && !overrideAlreadyAddedCheck)
        {
            return;
        }

        Actions.Clear();
        foreach (string text in actionStrings)
        {
            TutorialAction action = GameObject.AddComponent<TutorialAction>();
            try
            {
                ItemManager.RoomJson.Populate(text, action);
            }
            catch (System.Text.Json.JsonException e)
            {
                // A damaged action keeps its defaults; the prompt still shows the rest.
                Log.Warning($"[Tutorial] An action of a prompt could not be read ({e.Message}); it shows as its defaults.");
            }

            Actions.Add(action);
        }

        actionsAdded = true;
    }

    /// <summary>Editor button: a new action (move left, no word) at the end.</summary>
    [DataEditorButton("EDITOR_DATAEDITOR_TUTORIALSHAPE_ADDACTION_BUTTON_LABEL")]
    public void AddAction()
    {
        Actions.Add(GameObject.AddComponent<TutorialAction>());
        ConvertActionsToStringList();
        if (item is not null)
        {
            DataEditor.EditItem(item);
        }
    }

    /// <summary>Moves an action by <paramref name="movement"/> places; nothing when that leaves the list.</summary>
    public void MoveActionInList(TutorialAction action, int movement)
    {
        int index = Actions.IndexOf(action);
        int target = index + movement;
        if (index < 0 || target < 0 || target >= Actions.Count)
        {
            return;
        }

        Actions.RemoveAt(index);
        Actions.Insert(target, action);
        ConvertActionsToStringList();

        // The panel lists components in the object's order, so they are made again in the new one.
        foreach (TutorialAction old in Actions)
        {
            Destroy(old);
        }

        ConvertStringListToActions(true);
        RefreshPanel();
    }

    /// <summary>Removes an action from the prompt.</summary>
    public void DeleteActionFromList(TutorialAction action)
    {
        if (!Actions.Remove(action))
        {
            return;
        }

        Destroy(action);
        ConvertActionsToStringList();
        RefreshPanel();
    }

    private void RefreshPanel()
    {
        if (item is null || !DataEditor.IsEditing(item))
        {
            return;
        }

        DataEditor.StopEditingItem(DataEditor.EditorCloseMode.DoNotClose);
        StartRoutine(ReopenAtEndOfFrame());
    }

    private IEnumerator ReopenAtEndOfFrame()
    {
        yield return Wait.EndOfFrame;
        if (item is not null && item)
        {
            DataEditor.EditItem(item);
        }
    }

    // ---- The cat in the area -----------------------------------------------------------------

    public void OnTriggerEnter2D(Collider2D other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (triggered || !QualifiesOnEntry(other.GameObject))
        {
            return;
        }

        CatToFollow = other.GameObject.GetComponent<IceBlock>() is { } ice
            ? ice.cat?.GetComponent<CatPartManager>()
            : other.Transform.Parent?.GameObject.GetComponent<CatPartManager>();
        ShowAt(other.Transform.Position);
        triggered = true;
    }

    public void OnTriggerStay2D(Collider2D other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (triggered || showOnlyForCompanion || !IsCatRider(other.GameObject))
        {
            return;
        }

        if (followPlayer)
        {
            TransformToFollow = other.Transform;
        }

        ShowAt(other.Transform.Position);
        triggered = true;
    }

    public void OnTriggerExit2D(Collider2D other)
    {
        ArgumentNullException.ThrowIfNull(other);
        GameObject o = other.GameObject;
        bool leaves = IsCatRider(o)
            || (o.CompareTag(CatTemplates.PlayerTag) && o.Name == CatPartName)
            || IsCompanion(o)
            || o.Name == IceBlock.CloneName;
        if (!triggered || !leaves)
        {
            return;
        }

        CatToFollow = null;
        TransformToFollow = null;
        Hide();
        triggered = false;
    }

    private bool QualifiesOnEntry(GameObject o)
    {
        if (showOnlyForCompanion)
        {
            return IsCompanion(o);
        }

        return (o.CompareTag(CatTemplates.PlayerTag) && o.Name == CatPartName)
            || IsCompanion(o)
            || o.Name == IceBlock.CloneName;
    }

    // The companion's collider sits on the object made from its template, so it carries the
    // made object's name; a companion placed by hand keeps the plain name. Either is the companion,
    // entering or leaving, or a companion's prompt would show and never hide (or never show).
    private static bool IsCompanion(GameObject o) =>
        !o.CompareTag(CatTemplates.PlayerTag) && o.Name is CompanionName or CompanionCloneName;

    private static bool IsCatRider(GameObject o)
    {
        if (o.Name == PipeFigureName)
        {
            return true;
        }

        foreach (Component c in o.Components)
        {
            if (c is IPlayerVessel { HoldsPlayer: true })
            {
                return true;
            }
        }

        return false;
    }

    // ---- Panels ------------------------------------------------------------------------------

    /// <summary>Shows the panels above a point: made when there are none, then faded in.</summary>
    public void ShowAt(Vector3 hit)
    {
        if (triggered)
        {
            return;
        }

        if (TutorialCanvases.Count == 0)
        {
            GeneratePanels(hit);
        }

        StopFade();
        fade = StartRoutine(FadeIn());
    }

    /// <summary>Holds the panels a moment, fades them out and destroys them.</summary>
    public void Hide()
    {
        StopFade();
        fade = StartRoutine(FadeOut());
    }

    private void GeneratePanels(Vector3 hit)
    {
        float y = hit.Y + FirstPanelHeight;
        foreach (TutorialAction action in Actions)
        {
            GameObject panelObject = PanelTemplate.Instantiate(Transform, new Vector3(hit.X, y, hit.Z), Vector3.Zero);
            TutorialPanel panel = panelObject.GetComponent<TutorialPanel>() ?? panelObject.AddComponent<TutorialPanel>();
            panel.Action = action.catAction;
            if (action.playerAction != PlayerAction.None)
            {
                panel.Text = HoldReadsAsPress(action.playerAction)
                    ? UILanguage.CurrentLanguage.GENERIC_UIACTION_PRESS
                    : UILanguage.GetString(actionTranslationKeys[(int)action.playerAction]);
            }

            TutorialCanvases.Add(panel);
            y += PanelSpacing;
        }
    }

    // An ice block is made by one press, so "hold" would mislead while the cat's ability is ice.
    private static bool HoldReadsAsPress(PlayerAction action) =>
        action == PlayerAction.Hold
        && CatLink.FindPlayerCat()?.GetComponent<CatControls>() is { CurrentAbility: CatControls.Ability.Ice };

    protected override void LateUpdate()
    {
        if (!followPlayer)
        {
            return;
        }

        Vector3? target = null;
        if (CatToFollow is { } cat && cat)
        {
            target = cat.GetCatCenter();
        }

        if (TransformToFollow is { } t && t)
        {
            target = t.Position;
        }

        if (target is not { } at)
        {
            return;
        }

        for (int k = 0; k < TutorialCanvases.Count; k++)
        {
            if (TutorialCanvases[k] is { } panel && panel)
            {
                panel.Transform.Position = at + new Vector3(0, FirstPanelHeight + (PanelSpacing * k), 0);
            }
        }
    }

    private void StopFade()
    {
        if (fade.IsRunning)
        {
            StopRoutine(fade);
        }
    }

    private IEnumerator FadeIn()
    {
        if (TutorialCanvases.Count == 0)
        {
            yield break;
        }

        Color start = TutorialCanvases[0].Color;
        float t = 0;
        while (true)
        {
            SetAll(Color.Lerp(start, Color.White, Math.Clamp(t, 0, 1)));
            yield return Wait.EndOfFrame;
            t += Time.DeltaTime * canvasFadeSpeed;
            if (t >= 1)
            {
                SetAll(Color.White);
                yield break;
            }
        }
    }

    private IEnumerator FadeOut()
    {
        if (TutorialCanvases.Count == 0)
        {
            yield break;
        }

        // The panels stay as they are a moment, so a cat brushing the edge does not flicker them.
        for (float hold = 0; hold < 1; hold += Time.DeltaTime * canvasFadeSpeed)
        {
            yield return Wait.EndOfFrame;
        }

        TutorialCanvases.RemoveAll(p => !p);
        if (TutorialCanvases.Count == 0)
        {
            yield break;
        }

        Color start = TutorialCanvases[0].Color;
        Color clear = new(1, 1, 1, 0);
        float t = 0;
        while (true)
        {
            SetAll(Color.Lerp(start, clear, Math.Clamp(t, 0, 1)));
            yield return Wait.EndOfFrame;
            t += Time.DeltaTime * canvasFadeSpeed;
            if (t >= 1)
            {
                SetAll(new Color(0, 0, 0, 0));
                foreach (TutorialPanel panel in TutorialCanvases)
                {
                    if (panel)
                    {
                        Destroy(panel.GameObject);
                    }
                }

                TutorialCanvases.Clear();
                yield break;
            }
        }
    }

    private void SetAll(Color color)
    {
        foreach (TutorialPanel panel in TutorialCanvases)
        {
            if (panel)
            {
                panel.Color = color;
            }
        }
    }
}
