/*
 * Builds the credits screen as one tall column of text, placed just below the screen. Build
 * instantiates a canvas template, whose builder lays fixed blocks of headings and names above and
 * below a slot for language entries. Block does the stacking and returns the offset where the next
 * part goes, so the parts have to be laid out from top to bottom. The Credits component on the
 * column is handed the slot, the entry template, the closing line and the fade panel.
 */
using System.Numerics;
using Softpaw.Engine;
using Softpaw.Engine.UI;

namespace Softpaw.Game.Scenes;

/// <summary>The scene "Credits": the end of the game's column of names, after the last official door or from the title.</summary>
public static class CreditsScene
{
    public const string Name = "Credits";

    /// <summary>The name of the column's last line, whose arrival in the middle ends the credits.</summary>
    public const string LastLineName = "Thank You";

    /// <summary>
    /// Serves as both a name's box height and the step to the next name, so names stack without
    /// gaps or overlap.
    /// </summary>
    private const float LineHeight = 60;

    // The column's own lines (the translators come from the language files): headings by key, names as they stand.
    private static readonly (string? Key, string[] Names)[] Before =
    [
        (null, ["Softpaw"]),
        ("CREDITS_TITLE_SOUND", ["Juno Varga", "Elias Brennholt"]),
        ("CREDITS_TITLE_TRANSLATIONS", []),
    ];

    private static readonly (string? Key, string[] Names)[] After =
    [
        ("CREDITS_TITLE_PLAYTESTERS", ["Pip Aldana", "Rosa Kettunen", "Ilya Brandt", "Noor Sefton", "Wes Oyelaran"]),
        ("CREDITS_TITLE_TOOLS", [".NET", "MonoGame", "Aether.Physics2D", "FontStashSharp", "SQLite"]),
        ("CREDITS_TITLE_SPECIAL_THANKS", ["CREDITS_SPECIAL_THANKS_DISCORD_STAFF", "CREDITS_SPECIAL_THANKS_FRIENDS_AND_FAMILY", "CREDITS_SPECIAL_THANKS_EVERYONE"]),
    ];

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Template.Instantiate();
    }

    public static Template Template { get; } = new("Credits Canvas", BuildCanvas);

    /// <summary>One language entry: its name, then its translators.</summary>
    public static Template LanguageEntry { get; } = new("Language Credit", root =>
    {
        // The translators' line starts 90 down and is 60 high, so the content needs 150 units;
        // EntrySpacing less 40 should not fall below that.
        RectTransform.Of(root).Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(1400, Credits.EntrySpacing - 40), new Vector2(0.5f, 1));
        Label name = MenuLook.Text(root.Transform, "", MenuLook.HeadingSize, MenuLook.Cream);
        name.RectTransform.Place(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(1400, 80), new Vector2(0.5f, 1));
        Label who = MenuLook.Text(root.Transform, "", MenuLook.BodySize, MenuLook.AccentLight);
        who.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -90), new Vector2(1400, 60), new Vector2(0.5f, 1));
    });

    private static void BuildCanvas(GameObject root)
    {
        RectTransform.Of(root);
        root.AddComponent<Canvas>();
        CanvasScaler scaler = root.AddComponent<CanvasScaler>();
        scaler.ReferenceResolution = new Vector2(1920, 1080);
        scaler.MatchWidthOrHeight = 0.5f;
        MenuLook.Backdrop(root.Transform);

        // The column hangs from the screen's middle and starts just below the screen.
        GameObject column = Ui.Object("Credits Column", root.Transform);
        RectTransform columnRect = RectTransform.Of(column);
        // With its pivot at the top, the column starts 600 below the centre: at the 1080-high
        // reference the lower edge is 540 down, which leaves 60 units hidden.
        columnRect.Place(new Vector2(0.5f, 0.5f), new Vector2(0, -600), new Vector2(1600, 100), new Vector2(0.5f, 1));
        Credits credits = column.AddComponent<Credits>();

        // Comes to 900: the title block takes 220 + 120, the sound block 100 + 2 × 60 + 120, and
        // the translations heading 100 + 120.
        float y = Block(column.Transform, Before, 0);
        GameObject entries = Ui.Object("Language Credits", column.Transform);
        RectTransform entriesRect = RectTransform.Of(entries);
        entriesRect.Place(new Vector2(0.5f, 1), new Vector2(0, -y), new Vector2(1600, 10), new Vector2(0.5f, 1));
        credits.languageCreditsParent = entriesRect;
        credits.languageCreditTemplate = LanguageEntry;

        GameObject rest = Ui.Object("After Language Credits", column.Transform);
        RectTransform restRect = RectTransform.Of(rest);
        // Starts at the same y as the language entries, since their total height is not counted
        // here.
        restRect.Place(new Vector2(0.5f, 1), new Vector2(0, -y), new Vector2(1600, 10), new Vector2(0.5f, 1));
        credits.afterLanguageCreditsParent = restRect;
        // The three blocks take 520 + 520 + 400 = 1440, so the last line sits at 1640 within this
        // parent.
        float end = Block(rest.Transform, After, 0) + 200;
        Label thanks = MenuLook.Text(rest.Transform, "", MenuLook.TitleSize * 0.6f, MenuLook.Cream);
        thanks.GameObject.Name = LastLineName;
        // Zero height and a centred pivot make the rect's position the middle of the line, which
        // is the point to watch for.
        thanks.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -end), new Vector2(1600, 0), new Vector2(0.5f, 0.5f));
        MenuText.Localize(thanks, "CREDITS_THANK_YOU");
        credits.transformToMonitor = thanks.RectTransform;

        Image fade = Ui.Panel(root.Transform, "Fade", new Color(0, 0, 0, 1), rounded: false);
        fade.RectTransform.Stretch();
        // The panel covers the whole screen, so it must not catch pointer input meant for what
        // lies beneath.
        fade.RaycastTarget = false;
        credits.fade = fade;
    }

    // Lays the blocks down from y (downwards positive) and gives the y below them.
    private static float Block(Transform parent, (string? Key, string[] Names)[] blocks, float y)
    {
        // A block without a key uses its first name as an untranslated title and ignores any
        // others, so its names must not be empty.
        foreach ((string? key, string[] names) in blocks)
        {
            Label heading = MenuLook.Text(parent, key is null ? names[0] : "", key is null ? MenuLook.TitleSize : MenuLook.HeadingSize, key is null ? MenuLook.Cream : MenuLook.Accent);
            heading.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -y), new Vector2(1600, key is null ? 160 : 80), new Vector2(0.5f, 1));
            y += key is null ? 220 : 100;
            if (key is not null)
            {
                MenuText.Localize(heading, key);
            }

            foreach (string name in key is null ? [] : names)
            {
                Label line = MenuLook.Text(parent, name, MenuLook.BodySize, MenuLook.Cream);
                line.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -y), new Vector2(1600, LineHeight), new Vector2(0.5f, 1));
                // Entries with this prefix are language keys, not literal names; a real name must
                // not start with it.
                if (name.StartsWith("CREDITS_", StringComparison.Ordinal))
                {
                    MenuText.Localize(line, name);
                }

                y += LineHeight;
            }

            y += 120;
        }

        return y;
    }
}
