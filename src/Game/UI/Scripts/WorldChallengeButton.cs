using Softpaw.Engine;
using Softpaw.Engine.UI;

/// <summary>
/// A world's challenge button on the official level select. It shows its completed look (as the
/// template lays it out) once the world's challenge is complete, and an inactive look before;
/// pressing it opens the challenge's explanation either way.
/// </summary>
/// <remarks>
/// The row is read each time the button is enabled, so a completion shows as soon as the select is
/// opened again. A database that cannot be read shows the inactive look.
/// </remarks>
public sealed class WorldChallengeButton : Component
{
    public string challengeID = "";
    public Template challengeExplanationTemplate = ChallengeExplanationUI.Template;

    public Button? button;
    public Image? foreground;
    public Image? background;
    public Image? icon;

    /// <summary>The picture the foreground shows while the challenge is not complete.</summary>
    public Texture? inactiveSprite;

    // The completed look as laid out, kept to go back to.
    private (Texture? texture, Color color)? designed;

    /// <summary>Whether the button shows the completed look.</summary>
    public bool ShowsComplete { get; private set; }

    /// <summary>The explanation's title key: "CHALLENGE_", the identifier in upper case, "_TITLE".</summary>
    public static string TitleKey(string challengeID) => "CHALLENGE_" + (challengeID ?? "").ToUpperInvariant() + "_TITLE";

    /// <summary>The explanation's description key, as <see cref="TitleKey"/> with "_DESCRIPTION".</summary>
    public static string DescriptionKey(string challengeID) => "CHALLENGE_" + (challengeID ?? "").ToUpperInvariant() + "_DESCRIPTION";

    /// <summary>Opens the challenge's explanation over the select.</summary>
    public void Press()
    {
        UIAudio.PlayAudio(UIAudio.Effect.SecondaryClick);
        GameObject popup = challengeExplanationTemplate.Instantiate(CanvasParent());
        popup.GetComponent<ChallengeExplanationUI>()?.Setup(TitleKey(challengeID), DescriptionKey(challengeID));
    }

    /// <summary>The selection callback of the UI layer: nothing to do.</summary>
    public void OnSelect(object? eventData)
    {
    }

    protected override void OnEnable()
    {
        bool complete;
        try
        {
            complete = ChallengeSaveSystem.GetChallengeData(challengeID).complete == 1;
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException or UnauthorizedAccessException)
        {
            Log.Error("[WorldChallengeButton] Could not read " + challengeID + ": " + e.Message);
            complete = false;
        }

        SetLook(complete);
    }

    private void SetLook(bool complete)
    {
        designed ??= foreground is { } f ? (f.Texture, f.Color) : (null, Color.White);
        ShowsComplete = complete;
        if (foreground is { IsDestroyed: false } fore)
        {
            (fore.Texture, fore.Color) = complete ? designed.Value : (inactiveSprite ?? designed.Value.texture, new Color(1, 1, 1, 1));
        }

        icon?.GameObject.SetActive(complete);
        background?.GameObject.SetActive(complete);
        if (button is { IsDestroyed: false } b)
        {
            b.TintTransition = !complete;
            if (!complete)
            {
                b.TargetGraphic = foreground;
                b.Colors = new ColorBlock
                {
                    Normal = new Color(0.85f, 0.85f, 0.85f, 1),
                    Highlighted = Color.White,
                    Pressed = new Color(0.7f, 0.7f, 0.7f, 1),
                    Selected = Color.White,
                    Disabled = new Color(0.5f, 0.5f, 0.5f, 1),
                };
            }
        }
    }

    // The popup covers the whole select: it goes on the canvas the select is on.
    private Transform CanvasParent()
    {
        Transform t = Transform;
        while (t.Parent is { } parent && parent.GameObject.GetComponent<Canvas>() is null)
        {
            t = parent;
        }

        return t.Parent ?? t;
    }
}
