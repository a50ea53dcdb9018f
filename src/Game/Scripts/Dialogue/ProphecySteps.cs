using RaviRov;
using Softpaw.Engine;

namespace ProphecySystem;

#pragma warning disable SA1401, CA1051, IDE1006, SA1307, SA1402 // saved fields are file keys; the nine kinds read best side by side

/// <summary>One line of dialogue typed in the dialogue box.</summary>
[DataEditorComponent("EDITOR_DATAEDITOR_PROPHECYSYSTEM_TALKPROPHECY_TITLE")]
public sealed class TalkProphecy : PerformingProphecy
{
    [DataEditorToggleArray([nameof(tovaTalking), nameof(redTalking), nameof(greenTalking), nameof(blueTalking), nameof(purpleTalking)], ["TOVA", "RED", "GREEN", "BLUE", "PURPLE"])]
    public int[] performers = [0];

    public bool tovaTalking;
    public bool redTalking;
    public bool greenTalking;
    public bool blueTalking;
    public bool purpleTalking;

    /// <summary>The line as typed; without its first character it is also the line's translation key.</summary>
    [DataEditorInputField("EDITOR_DATAEDITOR_PROPHECYSYSTEM_TALKPROPHECY_DIALOGUE_INPUTFIELD_PLACEHOLDER")]
    public string dialogue = "";

    /// <summary>Tenths of a second the line stays once it is fully written.</summary>
    [DataEditorSlider("EDITOR_DATAEDITOR_PROPHECYSYSTEM_TALKPROPHECY_ENDWAIT_SLIDER_LABEL", 0, 200, true, 20, true, false)]
    public float endWait = 30;

    /// <summary>The player may hold to skip the line (only in a script that takes control).</summary>
    [DataEditorConditional(nameof(removePlayerControlUntilTold), true)]
    [DataEditorToggle("EDITOR_DATAEDITOR_PROPHECYSYSTEM_TALKPROPHECY_PLAYERSKIPPABLE_TOGGLE_LABEL")]
    public bool playerSkippable;

    [DataEditorToggle("EDITOR_DATAEDITOR_PROPHECYSYSTEM_PROPHECY_RUNPARALLEL_TOGGLE_LABEL")]
    public bool runParallel;

    /// <summary>After the end wait the script goes on by itself; otherwise the player holds to go on.</summary>
    [DataEditorConditional(nameof(removePlayerControlUntilTold), true)]
    [DataEditorConditional(nameof(playerSkippable), true)]
    [DataEditorConditional(nameof(runParallel), false)]
    [DataEditorToggle("EDITOR_DATAEDITOR_PROPHECYSYSTEM_PROPHECY_STARTNEXTAUTOMATICALLY_TOGGLE_LABEL")]
    public bool continueAutomatically = true;

    /// <summary>The script's flag, mirrored for the panel's conditions.</summary>
    [IgnoreWhenSaving]
    public bool removePlayerControlUntilTold;

    private Prophet? prophet;

    public override void UpdatePerformers() => performers = PerformersFrom(tovaTalking, redTalking, greenTalking, blueTalking, purpleTalking);

    protected override void OnEnable()
    {
        base.OnEnable();
        prophet = GetComponent<Prophet>();
        if (prophet is not null)
        {
            removePlayerControlUntilTold = prophet.removePlayerControlUntilTold;
        }
    }

    protected override void CleanFields()
    {
        FloatUtil.ClampSpecial(ref endWait, 0);

        // The panel shows the skip toggles only in a script that takes control: follow the script's flag.
        if (prophet is not null && prophet.removePlayerControlUntilTold != removePlayerControlUntilTold)
        {
            if (DataEditor.EditingItem is { } editing && ReferenceEquals(editing.GameObject, GameObject))
            {
                DataEditor.StopEditingItem(DataEditor.EditorCloseMode.DoNotClose);
                DataEditor.EditItem(editing);
            }

            removePlayerControlUntilTold = prophet.removePlayerControlUntilTold;
        }
    }
}

/// <summary>Cats walk, jump, climb, change state, show, hide or freeze.</summary>
[DataEditorComponent("EDITOR_DATAEDITOR_PROPHECYSYSTEM_MOVEPROPHECY_TITLE")]
public sealed class MoveProphecy : PerformingProphecy
{
    [DataEditorToggleArray([nameof(tovaMoving), nameof(redMoving), nameof(greenMoving), nameof(blueMoving), nameof(purpleMoving)], ["TOVA", "RED", "GREEN", "BLUE", "PURPLE"])]
    public int[] performers = [0];

    public bool tovaMoving;
    public bool redMoving;
    public bool greenMoving;
    public bool blueMoving;
    public bool purpleMoving;

    [DataEditorDropdown("GENERIC_PLAYERACTION_ACTION", [
        "GENERIC_PLAYERACTION_STOPMOVING", "GENERIC_PLAYERACTION_MOVELEFT", "GENERIC_PLAYERACTION_MOVERIGHT", "GENERIC_PLAYERACTION_JUMP",
        "GENERIC_PLAYERACTION_CLIMB", "GENERIC_PLAYERACTION_STOPCLIMBING", "GENERIC_PLAYERACTION_TURNINTOSOLID", "GENERIC_PLAYERACTION_TURNINTOLIQUID",
        "GENERIC_PLAYERACTION_SHOW", "GENERIC_PLAYERACTION_HIDE", "GENERIC_PLAYERACTION_UNFREEZE", "GENERIC_PLAYERACTION_FREEZE"])]
    public MoveType moveType = MoveType.Stop;

    /// <summary>Tenths of a second before the cats stop again; 0 lets them go on.</summary>
    [DataEditorSlider("GENERIC_UILABEL_DURATION", 0, 100, true, 10, true, true)]
    public float duration;

    [DataEditorToggle("EDITOR_DATAEDITOR_PROPHECYSYSTEM_PROPHECY_RUNPARALLEL_TOGGLE_LABEL")]
    public bool runParallel;

    public override void UpdatePerformers() => performers = PerformersFrom(tovaMoving, redMoving, greenMoving, blueMoving, purpleMoving);

    protected override void OnEnable()
    {
        base.OnEnable();
        UpdatePerformers();
    }

    protected override void CleanFields() => FloatUtil.ClampSpecial(ref duration, 0);
}

/// <summary>The script pauses for a while of game time.</summary>
[DataEditorComponent("EDITOR_DATAEDITOR_PROPHECYSYSTEM_WAITPROPHECY_TITLE")]
public sealed class WaitProphecy : Prophecy
{
    [DataEditorSlider("GENERIC_UILABEL_DURATION", 0, 100, true, 10, true, false)]
    public float duration;

    protected override void CleanFields() => FloatUtil.ClampSpecial(ref duration, 0);
}

/// <summary>The room takes another theme.</summary>
[DataEditorComponent("EDITOR_DATAEDITOR_PROPHECYSYSTEM_THEMEPROPHECY_TITLE")]
public sealed class ThemeProphecy : Prophecy
{
    [DataEditorDropdown("GENERIC_THEME", [
        "GENERIC_WORLD_1", "GENERIC_WORLD_2", "GENERIC_WORLD_3", "GENERIC_WORLD_4", "GENERIC_WORLD_5", "GENERIC_WORLD_6",
        "GENERIC_WORLD_7", "GENERIC_WORLD_8", "GENERIC_WORLD_9", "GENERIC_WORLD_10", "GENERIC_WORLD_11", "GENERIC_WORLD_12",
        "EDITOR_ROOMSETTINGS_ROOMTHEME_DROPDOWN_THEME13", "EDITOR_ROOMSETTINGS_ROOMTHEME_DROPDOWN_THEME14", "EDITOR_ROOMSETTINGS_ROOMTHEME_DROPDOWN_THEME15",
        "EDITOR_ROOMSETTINGS_ROOMTHEME_DROPDOWN_THEME16", "EDITOR_ROOMSETTINGS_ROOMTHEME_DROPDOWN_THEME17", "EDITOR_ROOMSETTINGS_ROOMTHEME_DROPDOWN_THEME18",
        "EDITOR_ROOMSETTINGS_ROOMTHEME_DROPDOWN_THEME19", "EDITOR_ROOMSETTINGS_ROOMTHEME_DROPDOWN_THEME20", "EDITOR_ROOMSETTINGS_ROOMTHEME_DROPDOWN_THEME21",
        "EDITOR_ROOMSETTINGS_ROOMTHEME_DROPDOWN_THEME22", "EDITOR_ROOMSETTINGS_ROOMTHEME_DROPDOWN_THEME23", "EDITOR_ROOMSETTINGS_ROOMTHEME_DROPDOWN_THEME24",
        "EDITOR_ROOMSETTINGS_ROOMTHEME_DROPDOWN_THEME25", "EDITOR_ROOMSETTINGS_ROOMTHEME_DROPDOWN_THEME26", "EDITOR_ROOMSETTINGS_ROOMTHEME_DROPDOWN_THEME27",
        "EDITOR_ROOMSETTINGS_ROOMTHEME_DROPDOWN_THEME28", "EDITOR_ROOMSETTINGS_ROOMTHEME_DROPDOWN_THEME29", "EDITOR_ROOMSETTINGS_ROOMTHEME_DROPDOWN_THEME30",
        "EDITOR_ROOMSETTINGS_ROOMTHEME_DROPDOWN_THEME31"])]
    public int themeID;
}

/// <summary>Bubbles with a picture pop up above cats.</summary>
[DataEditorComponent("EDITOR_DATAEDITOR_PROPHECYSYSTEM_EMOTEPROPHECY_TITLE")]
public sealed class EmoteProphecy : PerformingProphecy
{
    [DataEditorToggleArray([nameof(tovaEmoting), nameof(redEmoting), nameof(greenEmoting), nameof(blueEmoting), nameof(purpleEmoting)], ["TOVA", "RED", "GREEN", "BLUE", "PURPLE"])]
    public int[] performers = [0];

    public bool tovaEmoting;
    public bool redEmoting;
    public bool greenEmoting;
    public bool blueEmoting;
    public bool purpleEmoting;

    [DataEditorDropdown("EDITOR_DATAEDITOR_PROPHECYSYSTEM_EMOTEPROPHECY_EMOTE_TITLE", [
        "GENERIC_NOTHING", "GENERIC_EMOTE_SURPRISE", "GENERIC_EMOTE_WHAT", "GENERIC_EMOTE_PAUSE", "GENERIC_EMOTE_CONFUSION",
        "EDITOR_DATAEDITOR_PROPHECYSYSTEM_EMOTEPROPHECY_EMOTE_DROPDOWN_HEART", "EDITOR_DATAEDITOR_PROPHECYSYSTEM_EMOTEPROPHECY_EMOTE_DROPDOWN_ARROWUP",
        "EDITOR_DATAEDITOR_PROPHECYSYSTEM_EMOTEPROPHECY_EMOTE_DROPDOWN_ARROWDOWN", "EDITOR_DATAEDITOR_PROPHECYSYSTEM_EMOTEPROPHECY_EMOTE_DROPDOWN_ARROWLEFT",
        "EDITOR_DATAEDITOR_PROPHECYSYSTEM_EMOTEPROPHECY_EMOTE_DROPDOWN_ARROWRIGHT"])]
    public EmoteType emoteType = EmoteType.Nothing;

    /// <summary>Tenths of a second the bubbles stay; 0 keeps them.</summary>
    [DataEditorSlider("GENERIC_UILABEL_DURATION", 10, 100, true, 10, true, true)]
    public float duration = 10;

    [DataEditorToggle("EDITOR_DATAEDITOR_PROPHECYSYSTEM_PROPHECY_RUNPARALLEL_TOGGLE_LABEL")]
    public bool runParallel;

    public override void UpdatePerformers() => performers = PerformersFrom(tovaEmoting, redEmoting, greenEmoting, blueEmoting, purpleEmoting);

    /// <summary>A bubble showing <paramref name="type"/> above <paramref name="cat"/>, made a child of the script item.</summary>
    public GameObject SpawnEmote(EmoteType type, Cat.CatPartManager cat)
    {
        ArgumentNullException.ThrowIfNull(cat);
        GameObject bubble = SpeechBubbleLook.Template.Instantiate(Transform, cat.GetCatCenter(), System.Numerics.Vector3.Zero);
        SpeechBubble speech = bubble.GetComponent<SpeechBubble>()!;
        speech.cat = cat;
        speech.SpawnAnimation();
        speech.SetInnerSprite((int)type);
        return bubble;
    }

    protected override void CleanFields() => FloatUtil.ClampSpecial(ref duration, 10);
}

/// <summary>A screen effect: a glitch, a dark vignette or a fade to white.</summary>
[DataEditorComponent("EDITOR_DATAEDITOR_PROPHECYSYSTEM_EFFECTPROPHECY_TITLE")]
public sealed class EffectProphecy : Prophecy
{
    [DataEditorDropdown("EDITOR_DATAEDITOR_PROPHECYSYSTEM_EFFECTPROPHECY_EFFECT_TITLE", [
        "GENERIC_NOTHING", "EDITOR_DATAEDITOR_PROPHECYSYSTEM_EFFECTPROPHECY_EFFECT_DROPDOWN_GLITCH",
        "EDITOR_DATAEDITOR_PROPHECYSYSTEM_EFFECTPROPHECY_EFFECT_DROPDOWN_VIGNETTE", "EDITOR_DATAEDITOR_PROPHECYSYSTEM_EFFECTPROPHECY_EFFECT_DROPDOWN_FADETOWHITE"])]
    public EffectType effectType = EffectType.Nothing;

    [DataEditorSlider("GENERIC_UILABEL_DURATION", 0, 100, true, 10, true, true)]
    public float duration;

    [DataEditorToggle("EDITOR_DATAEDITOR_PROPHECYSYSTEM_PROPHECY_RUNPARALLEL_TOGGLE_LABEL")]
    public bool runParallel;

    // The one effect shown, whichever step showed it.
    private static GameObject? effect;

    static EffectProphecy() => StaticState.Register(static () => effect = null);

    private Transform? mainCamera;

    /// <summary>The effect shown now; null when none is.</summary>
    public static GameObject? Effect => effect is not null && effect ? effect : null;

    /// <summary>Shows the step's effect under the main camera; the one shown before fades out.</summary>
    public void SpawnEffect()
    {
        DespawnEffect(false);
        if (ScreenEffectLook.For(effectType) is not { } template)
        {
            return;
        }

        mainCamera ??= Camera.Main?.Transform;
        System.Numerics.Vector3 at = mainCamera?.Position ?? System.Numerics.Vector3.Zero;
        effect = template.Instantiate(mainCamera, at, System.Numerics.Vector3.Zero);
        effect.GetComponent<AudioSource>()?.Play();
        switch (effectType)
        {
            case EffectType.Glitch when effect.GetComponent<ParticleSystem>() is { } slivers:
                slivers.Play();
                if (Settings.GameSettings.CurrentSettings.removeFlashes)
                {
                    slivers.Pause();
                }

                break;
            case EffectType.Vignette:
                effect.GetComponent<ScreenEffectFade>()?.FadeTo(new Color(0, 0, 0, 1));
                break;
            case EffectType.FadeToWhite:
                effect.GetComponent<ScreenEffectFade>()?.FadeTo(new Color(1, 1, 1, 1));
                break;
        }
    }

    public void DespawnEffect() => DespawnEffect(true);

    /// <summary>Takes the effect away: at once, or fading out (an effect without a fade goes at once).</summary>
    public void DespawnEffect(bool instant)
    {
        if (Effect is not { } shown)
        {
            effect = null;
            return;
        }

        effect = null;
        if (!instant && shown.GetComponent<ScreenEffectFade>() is { } fade)
        {
            fade.FadeOutAndDestroy();
        }
        else
        {
            Destroy(shown);
        }
    }

    protected override void Awake()
    {
        mainCamera = Camera.Main?.Transform;
        RoomEditor.EditModeActivatedAction += DespawnEffect;
        RoomEditor.PlayModeActivatedAction += DespawnEffect;
        RoomInstantiator.RoomLoadedToGame += DespawnEffect;
        RoomInstantiator.RoomLoadedToEditor += DespawnEffect;
    }

    protected override void OnDestroy()
    {
        DespawnEffect(true);
        RoomEditor.EditModeActivatedAction -= DespawnEffect;
        RoomEditor.PlayModeActivatedAction -= DespawnEffect;
        RoomInstantiator.RoomLoadedToGame -= DespawnEffect;
        RoomInstantiator.RoomLoadedToEditor -= DespawnEffect;
    }

    protected override void CleanFields() => FloatUtil.ClampSpecial(ref duration, 0);
}

/// <summary>The music player queues another track.</summary>
[DataEditorComponent("EDITOR_DATAEDITOR_PROPHECYSYSTEM_MUSICPROPHECY_TITLE")]
public sealed class MusicProphecy : Prophecy
{
    // The titles are the tracks' own names, shown as they stand in every language.
    [DataEditorDropdown("GENERIC_MUSIC", [
        "EDITOR_ROOMSETTINGS_MUSIC_DROPDOWN_NOMUSIC", "Morning Meadow", "Pebble Brook", "Lantern Caves", "Copper Pipes", "Frost Hollow", "Sunset Dunes",
        "Softpaw", "Ember Forge", "Cloud Garden", "Neon Drift", "Moonlit Marsh", "Clockwork Tower", "Deep Current", "Starlit Summit"])]
    public int musicID;
}

/// <summary>Cats pose a face for a while.</summary>
[DataEditorComponent("EDITOR_DATAEDITOR_PROPHECYSYSTEM_FACEPROPHECY_TITLE")]
public sealed class FaceProphecy : PerformingProphecy
{
    // The purple cat has no face of its own to pose.
    [DataEditorToggleArray([nameof(tovaFace), nameof(redFace), nameof(greenFace), nameof(blueFace)], ["TOVA", "RED", "GREEN", "BLUE"])]
    public int[] performers = [0];

    public bool tovaFace;
    public bool redFace;
    public bool greenFace;
    public bool blueFace;

    [DataEditorDropdown("EDITOR_DATAEDITOR_PROPHECYSYSTEM_FACEPROPHECY_FACE_TITLE", [
        "EDITOR_DATAEDITOR_PROPHECYSYSTEM_FACEPROPHECY_FACE_DROPDOWN_DEFAULT", "EDITOR_DATAEDITOR_PROPHECYSYSTEM_FACEPROPHECY_FACE_DROPDOWN_HURT",
        "EDITOR_DATAEDITOR_PROPHECYSYSTEM_FACEPROPHECY_FACE_DROPDOWN_TWOHEALTHLEFT", "EDITOR_DATAEDITOR_PROPHECYSYSTEM_FACEPROPHECY_FACE_DROPDOWN_ONEHEALTHLEFT",
        "EDITOR_DATAEDITOR_PROPHECYSYSTEM_FACEPROPHECY_FACE_DROPDOWN_DEAD", "EDITOR_DATAEDITOR_PROPHECYSYSTEM_FACEPROPHECY_FACE_DROPDOWN_BLURRED",
        "EDITOR_DATAEDITOR_PROPHECYSYSTEM_FACEPROPHECY_FACE_DROPDOWN_BLANK"])]
    public FaceType faceType = FaceType.Default;

    [DataEditorSlider("GENERIC_UILABEL_DURATION", 0, 100, true, 10, true, true)]
    public float duration = 10;

    [DataEditorToggle("EDITOR_DATAEDITOR_PROPHECYSYSTEM_PROPHECY_RUNPARALLEL_TOGGLE_LABEL")]
    public bool runParallel;

    public override void UpdatePerformers() => performers = PerformersFrom(tovaFace, redFace, greenFace, blueFace);

    public void UpdateFaces(bool setHealthDefault) => UpdateFaces(faceType, setHealthDefault);

    /// <summary>
    /// The named cats pose <paramref name="setFaceType"/>: the player's cat (1) and the red, green
    /// and blue cats (2 to 4); the purple cat and the narrator have no face to pose. With
    /// <paramref name="setHealthDefault"/> the player's cat also keeps it as its default face.
    /// </summary>
    public void UpdateFaces(FaceType setFaceType, bool setHealthDefault)
    {
        string expression = ProphecyNames.ExpressionName(setFaceType);
        foreach (int id in performers)
        {
            if (id is < 1 or > 4 || ProphecyCats.Find(id) is not { } cat)
            {
                continue;
            }

            ProphecyFaces.Pose(cat, expression);
            if (id == 1 && setHealthDefault && GameObject.Find(CatLink.CatObjectName)?.GetComponent<Cat.CatHealth>() is { } health)
            {
                health.defaultFace = expression;
            }
        }
    }

    protected override void CleanFields() => FloatUtil.ClampSpecial(ref duration, 0);
}

/// <summary>A button item of the room is pressed.</summary>
[DataEditorComponent("EDITOR_DATAEDITOR_PROPHECYSYSTEM_BUTTONPROPHECY_TITLE")]
public sealed class ButtonProphecy : Prophecy
{
    /// <summary>GUID text of the button item pressed; "" for none.</summary>
    public string connectedButtonGUID = "";

    /// <summary>Presses the connected button; nothing when the GUID is empty or stale, or the item is no button.</summary>
    public void Activate()
    {
        if (ItemManager.GetItemWithGUID(connectedButtonGUID) is { } item && item.GetComponent<InteractableButton>() is { } button)
        {
            button.ButtonHit();
        }
    }

    /// <summary>Editor button: waits for the next tap and connects to the button item tapped.</summary>
    [DataEditorButton("EDITOR_DATAEDITOR_PROPHECYSYSTEM_BUTTONPROPHECY_BUTTON_CONNECTTOBUTTON_LABEL")]
    public void ConnectToClickedButton()
    {
        StopAllRoutines();
        StartRoutine(ConnectRoutine());
    }

    /// <summary>Editor button: the step forgets its button.</summary>
    [DataEditorInverseConditional(nameof(connectedButtonGUID), "")]
    [DataEditorButton("EDITOR_DATAEDITOR_PROPHECYSYSTEM_BUTTONPROPHECY_BUTTON_DISCONNECTBUTTON_LABEL")]
    public void DisconnectConnectedItem()
    {
        connectedButtonGUID = "";
        RoomEditorToast.ShowToast(global::Language.UILanguage.GetString("EDITOR_DATAEDITOR_PROPHECYSYSTEM_BUTTONPROPHECY_BUTTON_TOAST_DISCONNECTBUTTON"));
        ReopenEditor();
    }

    protected override void OnDisable()
    {
        // A connect cut short must not leave the editor unable to select.
        if (connecting)
        {
            connecting = false;
            ItemManager.AllowSelecting = true;
        }
    }

    private bool connecting;

    private System.Collections.IEnumerator ConnectRoutine()
    {
        connectedButtonGUID = "";
        connecting = true;
        ItemManager.AllowSelecting = false;
        while (PolyHelper.pointerHeldDownDuration > 0f)
        {
            yield return Wait.EndOfFrame;
        }

        RoomEditorToast.ShowToast(global::Language.UILanguage.GetString("EDITOR_DATAEDITOR_PROPHECYSYSTEM_BUTTONPROPHECY_BUTTON_TOAST_CONNECTTOBUTTONSTART"));
        do
        {
            yield return Wait.EndOfFrame;
        }
        while (!PolyHelper.pointerDownThisFrame);

        Item? clicked = ItemManager.GetProminentItemInFrontOfMouse(true, null);
        ItemManager.AllowSelecting = true;
        connecting = false;
        if (clicked is not null && clicked.data.id == InteractableButton.TemplateId)
        {
            connectedButtonGUID = clicked.data.guid;
            RoomEditorToast.ShowToast(global::Language.UILanguage.GetString("EDITOR_DATAEDITOR_PROPHECYSYSTEM_BUTTONPROPHECY_BUTTON_TOAST_CONNECTTOBUTTONEND"));
            ReopenEditor();
        }
        else
        {
            RoomEditorToast.ShowToast(global::Language.UILanguage.GetString("EDITOR_TOAST_CONNECTTOITEMFAIL"));
        }
    }

    private void ReopenEditor()
    {
        if (GetComponent<Item>() is { } item)
        {
            DataEditor.EditItem(item);
        }
    }
}

#pragma warning restore SA1401, CA1051, IDE1006, SA1307, SA1402
