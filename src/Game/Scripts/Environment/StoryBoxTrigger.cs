using Cat;
using Softpaw.Engine;

namespace StoryBox;

/// <summary>
/// The story box trigger (template 43): when the player's cat enters its area it hands its texts
/// to the scene's story box, once per instance, and may hold the player still while they run.
/// </summary>
[DataEditorComponent("EDITOR_DATAEDITOR_STORYBOX_TITLE")]
public sealed class StoryBoxTrigger : Component, ITriggerEnter2D
{
    /// <summary>The player's cat in every form it takes: ring, liquid, floating, ice block.</summary>
    public static readonly LayerMask CatLayers =
        (1 << GameLayers.Cat) | (1 << GameLayers.LiquidCat) | (1 << GameLayers.FloatingCat) | (1 << GameLayers.IceBlock);

#pragma warning disable SA1401, CA1051, IDE1006 // saved fields are file keys
    /// <summary>The texts shown, in order; they may hold pauses "[seconds]".</summary>
    public List<string> texts = [];

    /// <summary>The player cannot act while the texts run.</summary>
    [DataEditorToggle("EDITOR_DATAEDITOR_STORYBOX_DISABLEPLAYERCONTROL_TOGGLE_LABEL")]
    public bool disablePlayerControl;
#pragma warning restore SA1401, CA1051, IDE1006

    private StoryBoxParent? connectedBox;
    private bool autoConnectBox = true;
    private bool ran;

    /// <summary>Layers whose colliders start the texts.</summary>
    public LayerMask TriggerLayers { get; set; } = CatLayers;

    /// <summary>The texts are shown only once per instance.</summary>
    public bool OneTime { get; set; } = true;

    /// <summary>The texts were shown.</summary>
    public bool Ran => ran;

    /// <summary>The box the texts go to; set by the scene's box, or found at start.</summary>
    public StoryBoxParent? ConnectedBox
    {
        get => connectedBox;
        set
        {
            connectedBox = value;
            autoConnectBox = false;
        }
    }

    protected override void Start()
    {
        if (connectedBox is not null)
        {
            return;
        }

        connectedBox = GameObject.FindObjectOfType<StoryBoxParent>();
        if (connectedBox is null)
        {
            Log.Error(autoConnectBox ? "[StoryBoxTrigger] Connected box could not be found!" : "[StoryBoxTrigger] Connected box has not been set!");
        }
    }

    /// <summary>Opens the editor's text panel on these texts.</summary>
    [DataEditorButton("EDITOR_DATAEDITOR_STORYBOX_EDITTEXTS_BUTTON_LABEL")]
    public void EditTexts()
    {
        if (TextEditor.instance is { } editor && editor)
        {
            editor.OpenText(this);
        }
    }

    public void OnTriggerEnter2D(Collider2D other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if ((OneTime && ran) || !TriggerLayers.Contains(other.GameObject.Layer) || connectedBox is null)
        {
            return;
        }

        connectedBox.WriteTexts(texts, disablePlayerControl);
        ran = true;
    }

    protected override void OnDestroy()
    {
        // The latest moment control taken for these texts comes back.
        if (disablePlayerControl && GameObject.Find(CatLink.CatObjectName)?.GetComponent<CatControls>() is { } controls)
        {
            controls.AllowControl = true;
        }
    }
}
