using System.Collections;
using System.Numerics;
using Softpaw.Engine;
using Softpaw.Engine.UI;
using UITransitions;

namespace ProphecySystem;

/// <summary>
/// The one dialogue box of the game scene: a panel with the line's text, a row of performer icons
/// and the blip sound. It types a line character by character (markup on <see cref="TypingMarkup"/>),
/// at least one frame and <see cref="cooldownBetweenLetters"/> of real time per character, the
/// clock standing still while the game is paused; pauses in the line run on game time.
/// </summary>
/// <remarks>
/// Everything is reached through the static operations, which act on the live box and do nothing
/// without one. <see cref="IsWriting"/> is set the moment <see cref="WriteText"/> returns; the box
/// keeps its text after typing ends until the next line or <see cref="StopWriting"/>.
/// </remarks>
public sealed class Writer : Component
{
    public const string ObjectName = "Dialogue Box";

    private static Writer? instance;
    private static readonly List<Image> performerIcons = [];

    static Writer() => StaticState.Register(ResetStatics);

    public enum FontType
    {
        Default = 0,
        Character = 1,
    }

#pragma warning disable SA1401, CA1051, IDE1006 // the box's parts, set by its template
    /// <summary>Real seconds per shown character.</summary>
    public float cooldownBetweenLetters = 0.032f;

    public AudioSource? audioSource;
    public RectTransform? box;
    public Label? textField;
    public UIMovement? uiMovement;

    /// <summary>The narrator's font and the characters' font (names the text renderer knows; null is the game's font).</summary>
    public string? defaultFont;
    public string? characterFont;

    /// <summary>Where each icon sits in the box, one per performer shown.</summary>
    public List<Vector2> performerIconPositions = [];
#pragma warning restore SA1401, CA1051, IDE1006

    private readonly GameRandom random = new(0x0B11);
    private RoutineHandle writingRoutine;
    private bool forceStop;
    private Cat.CatHealth? catHealth;

    /// <summary>A line is being typed.</summary>
    public static bool IsWriting { get; private set; }

    /// <summary>The box is open or opening.</summary>
    public static bool Visible { get; private set; }

    /// <summary>An open or close animation runs.</summary>
    public static bool IsAnimating { get; private set; }

    /// <summary>The live box; null when the scene has none.</summary>
    public static Writer? Instance => instance;

    /// <summary>The icons shown now.</summary>
    public static IReadOnlyList<Image> PerformerIcons => performerIcons;

    /// <summary>The text shown now.</summary>
    public static string Text => instance?.textField?.Text ?? "";

    /// <summary>Raised for each blip, for the sound and for those who count them.</summary>
    public static event Action? BlipAction;

    protected override void Awake() => instance = this;

    // The template sets the parts after the box is made: they are read at its first frame.
    protected override void Start()
    {
        if (uiMovement is not null)
        {
            uiMovement.onAnimationComplete = () => IsAnimating = false;
        }

        if (textField is null)
        {
            Log.Error("[ProphecySystem.Writer] Text field not set!");
        }

        // A line never outlives the cat that was listening: its death closes the box at once.
        catHealth = GameObject.Find(CatLink.CatObjectName)?.GetComponent<Cat.CatHealth>();
        if (catHealth is not null)
        {
            catHealth.PreDeathAction += CatDied;
        }
    }

    private static void CatDied()
    {
        Hide();
        StopWriting();
    }

    protected override void OnDestroy()
    {
        if (catHealth is not null)
        {
            catHealth.PreDeathAction -= CatDied;
            catHealth = null;
        }

        if (ReferenceEquals(instance, this))
        {
            instance = null;
            IsWriting = false;
            Visible = false;
            IsAnimating = false;
            performerIcons.Clear();
        }
    }

    /// <summary>Opens the box; one still closing snaps open.</summary>
    public static void Show()
    {
        if (instance is null || Visible)
        {
            return;
        }

        // Set before the call: a snap open reports its end inside it.
        bool instant = IsAnimating;
        Visible = true;
        IsAnimating = true;
        instance.uiMovement?.Open(instant, false);
    }

    public static void Hide()
    {
        if (instance is null || !Visible)
        {
            return;
        }

        Visible = false;
        IsAnimating = true;
        instance.uiMovement?.Close(false, false);
    }

    /// <summary>Shows one icon per texture, in order, at the icon places; a missing texture leaves its icon hidden.</summary>
    public static void SpawnPerformerSprites(IReadOnlyList<Texture?> sprites)
    {
        ArgumentNullException.ThrowIfNull(sprites);
        RemovePerformerSprites();
        if (instance is not { box: { } box } writer)
        {
            return;
        }

        for (int i = 0; i < sprites.Count; i++)
        {
            Image icon = WriterLook.PerformerIcon(box.Transform);
            icon.Texture = sprites[i];
            icon.Enabled = sprites[i] is not null;
            performerIcons.Add(icon);

            // More performers than places: the last place is reused, so none is lost off the box.
            List<Vector2> places = writer.performerIconPositions;
            icon.RectTransform.AnchoredPosition = places.Count == 0 ? Vector2.Zero : places[Math.Min(i, places.Count - 1)];
        }
    }

    public static void RemovePerformerSprites()
    {
        foreach (Image icon in performerIcons)
        {
            if (icon is not null && icon)
            {
                Destroy(icon.GameObject);
            }
        }

        performerIcons.Clear();
    }

    public static void SetFontType(FontType fontType)
    {
        if (instance?.textField is not { } field)
        {
            return;
        }

        switch (fontType)
        {
            case FontType.Character:
                field.Font = instance.characterFont;
                break;
            case FontType.Default:
                field.Font = instance.defaultFont;
                break;
        }
    }

    /// <summary>Types <paramref name="textToWrite"/>, stopping a line still typing first.</summary>
    public static void WriteText(string textToWrite)
    {
        if (instance is null)
        {
            return;
        }

        if (IsWriting)
        {
            StopWriting();
        }

        instance.writingRoutine = instance.StartRoutine(instance.WriteTextRoutine(textToWrite ?? ""));
    }

    /// <summary>Stops typing at once and empties the box; the rest of the line is not shown.</summary>
    public static void StopWriting()
    {
        if (instance is null)
        {
            return;
        }

        instance.forceStop = true;
        if (instance.writingRoutine.IsValid)
        {
            instance.StopRoutine(instance.writingRoutine);
        }

        instance.writingRoutine = default;
        if (instance.textField is { } field)
        {
            field.Text = "";
        }

        IsWriting = false;
    }

    private IEnumerator WriteTextRoutine(string textToWrite)
    {
        IsWriting = true;
        if (textField is not null)
        {
            textField.Text = "";
        }

        yield return Wait.EndOfFrame;
        forceStop = false;
        int last = textToWrite.Length - 1;
        foreach (TypingStep step in TypingMarkup.Read(textToWrite))
        {
            if (forceStop)
            {
                break;
            }

            if (step.Kind == TypingStepKind.Pause)
            {
                if (step.Unreadable is { } unreadable)
                {
                    Log.Warning("[ProphecySystem.Writer] Wait time could not be read. Got this: " + unreadable);
                }
                else if (step.Seconds > 0)
                {
                    yield return Wait.Seconds(step.Seconds);
                }

                PlayBlip();
                continue;
            }

            if (step.Position == 0 || step.Position == last || (random.Range(0, 2) == 0 && audioSource is not { IsPlaying: true }))
            {
                PlayBlip();
            }

            if (textField is not null)
            {
                textField.Text += step.Character;
            }

            float timer = 0;
            do
            {
                yield return Wait.EndOfFrame;
                if (!PauseScreen.Paused)
                {
                    timer += Time.UnscaledDeltaTime;
                }
            }
            while (timer < cooldownBetweenLetters && !forceStop);
        }

        forceStop = false;
        writingRoutine = default;
        IsWriting = false;
    }

    private void PlayBlip()
    {
        if (audioSource is not null && audioSource)
        {
            audioSource.Pitch = random.Range(0.8f, 1.2f);
            audioSource.Play();
        }

        EventHelper.Invoke(BlipAction);
    }

    private static void ResetStatics()
    {
        instance = null;
        performerIcons.Clear();
        IsWriting = false;
        Visible = false;
        IsAnimating = false;
        BlipAction = null;
    }
}
