using System.Collections;
using System.Numerics;
using Language;
using Softpaw.Engine;
using Softpaw.Engine.Serialization;
using Softpaw.Engine.Storage;
using Softpaw.Engine.UI;

/// <summary>
/// The end credits: the column fades in, scrolls up at a speed that ramps up over a second, and
/// stops with its last line in the middle of the screen; three seconds later the title is back.
/// The translators are read from the language files themselves, so a language added later needs
/// no change here.
/// </summary>
/// <remarks>
/// The column's position is kept in canvas units from the middle of the screen, so the stop does
/// not depend on the window's size; a long frame that carries the last line past the middle puts
/// it back exactly there.
/// </remarks>
public sealed class Credits : Component
{
    /// <summary>The space each language entry takes in the column.</summary>
    public const float EntrySpacing = 410;

    /// <summary>The gap below the last language entry.</summary>
    public const float AfterEntriesGap = 430;

    /// <summary>Languages whose files are the originals rather than translations.</summary>
    public static readonly IReadOnlyList<string> LeftOut = ["en-US", "fi-FI"];

    public Image? fade;
    public RectTransform? transformToMonitor;
    public Template? languageCreditTemplate;
    public RectTransform? languageCreditsParent;
    public RectTransform? afterLanguageCreditsParent;

    /// <summary>Scroll speed in canvas units per second of game time.</summary>
    public float speed;
    public float targetSpeed = 200;
    public bool started;
    public bool endReached;

    /// <summary>
    /// The kept languages in the order of the built-in list: every readable file whose code is its
    /// file name, except the originals. A file that cannot be read or parsed ends the reading.
    /// </summary>
    public static List<LanguageMetadata> GetLanguageMetadata()
    {
        var kept = new List<LanguageMetadata>();
        foreach (string id in LanguagePreferences.BuiltInLanguages)
        {
            string path = UILanguage.FilePath(id);
            LanguageMetadata metadata = FieldJsonSerializer.Default.Deserialize<LanguageMetadata>(CrossPlatformFile.ReadAllText(path));
            if (metadata.LANG_CODE_IEFT == Path.GetFileNameWithoutExtension(path) && !LeftOut.Contains(metadata.LANG_CODE_IEFT))
            {
                kept.Add(metadata);
            }
        }

        return kept;
    }

    /// <summary>One entry per kept language, sorted by code, each <see cref="EntrySpacing"/> below the last; the rest of the column moves down to make room.</summary>
    public void GenerateLanguageCredits()
    {
        List<LanguageMetadata> kept = GetLanguageMetadata();
        if (kept.Count == 0)
        {
            throw new InvalidOperationException("No languages found for credits.");
        }

        kept.Sort((a, b) => string.CompareOrdinal(a.LANG_CODE_IEFT, b.LANG_CODE_IEFT));
        for (int k = 0; k < kept.Count; k++)
        {
            GameObject entry = languageCreditTemplate!.Instantiate(languageCreditsParent!.Transform);
            entry.Transform.GetChild(0).GetComponent<Label>()!.Text = kept[k].LANG_NAME;
            entry.Transform.GetChild(1).GetComponent<Label>()!.Text = kept[k].LANG_CREDITS;
            RectTransform.Of(entry).AnchoredPosition -= new Vector2(0, k * EntrySpacing);
        }

        if (afterLanguageCreditsParent is not null)
        {
            afterLanguageCreditsParent.AnchoredPosition -= new Vector2(0, (kept.Count * EntrySpacing) + AfterEntriesGap);
        }
    }

    protected override void Start()
    {
        StartRoutine(Intro());
        try
        {
            GenerateLanguageCredits();
        }
        catch (Exception e)
        {
            Log.Error(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Failed to generate language credits: {0}", e.Message));
            if (languageCreditsParent is not null)
            {
                Destroy(languageCreditsParent.GameObject);
            }
        }
    }

    protected override void Update()
    {
        if (!started || endReached || transformToMonitor is null)
        {
            return;
        }

        RectTransform column = RectTransform.Of(GameObject);
        float below = -MonitoredHeight();
        if (below > 0)
        {
            column.AnchoredPosition += new Vector2(0, speed * Time.DeltaTime);
            return;
        }

        column.AnchoredPosition += new Vector2(0, below);
        endReached = true;
        StartRoutine(End());
    }

    // Where the monitored line's centre is, from the middle of the screen, upwards positive.
    private float MonitoredHeight()
    {
        RectTransform column = RectTransform.Of(GameObject);
        float y = 0;
        for (Transform? t = transformToMonitor!.Transform; t is not null && t != column.Transform; t = t.Parent)
        {
            y += RectTransform.Of(t.GameObject).AnchoredPosition.Y;
        }

        return column.AnchoredPosition.Y + y;
    }

    private IEnumerator Intro()
    {
        yield return Wait.RealSeconds(1);
        while (fade is { IsDestroyed: false } image && image.Color.a > 0)
        {
            yield return Wait.EndOfFrame;
            image.Color = image.Color.WithAlpha(Math.Max(0, image.Color.a - (0.5f * Time.DeltaTime)));
        }

        StartRoutine(Ramp(targetSpeed));
        started = true;
    }

    private IEnumerator Ramp(float target)
    {
        float start = speed;
        float t = 0;
        while (t < 1)
        {
            yield return Wait.EndOfFrame;
            speed = start + (Math.Clamp(t, 0, 1) * (target - start));
            t += Time.DeltaTime;
        }
    }

    private static IEnumerator End()
    {
        yield return Wait.RealSeconds(3);
        if (Input.ConnectedGamepadCount == 0)
        {
            CanvasManager.SetCursorHidden(false);
        }

        SceneManager.Current.LoadScene(Softpaw.Game.Scenes.GameScene.Name);
    }

    /// <summary>The three keys of a language file the credits read; the others are ignored.</summary>
    public sealed class LanguageMetadata
    {
        public string LANG_NAME = "";
        public string LANG_CODE_IEFT = "";
        public string LANG_CREDITS = "";
    }
}
