using System.Numerics;
using Softpaw.Engine;

namespace TutorialSystem;

/// <summary>
/// One prompt panel: the glyphs of its action on the player's current controls, in a row, and
/// under them the word saying how to use them. When the player picks up another kind of
/// controls the glyphs change with the next frame.
/// </summary>
public sealed class TutorialPanel : Component
{
    private readonly List<SpriteRenderer> glyphs = [];
    private readonly List<TextRenderer> labels = [];
    private TutorialGlyphs.GlyphFamily? shownFamily;
    private SpriteRenderer? background;
    private TextRenderer? word;
    private Color color = new(1, 1, 1, 0);
    private string text = "";

    /// <summary>The action whose controls are shown.</summary>
    public CatAction Action { get; set; }

    /// <summary>A kind of controls to show whatever the player uses (a demonstration); none to follow the player.</summary>
    public TutorialGlyphs.GlyphFamily? FixedFamily { get; set; }

    /// <summary>The kind of controls the glyphs are drawn for now; none before the first frame.</summary>
    public TutorialGlyphs.GlyphFamily? ShownFamily => shownFamily;

    /// <summary>The glyph pictures shown, in order.</summary>
    public IReadOnlyList<SpriteRenderer> Glyphs => glyphs;

    /// <summary>The word under the glyphs; empty for none.</summary>
    public string Text
    {
        get => text;
        set
        {
            text = value ?? "";
            if (word is not null)
            {
                word.Text = text;
            }

            Layout();
        }
    }

    /// <summary>The fade colour: the glyphs and the word take it, the backing its alpha.</summary>
    public Color Color
    {
        get => color;
        set
        {
            color = value;
            ApplyColor();
        }
    }

    protected override void Awake()
    {
        background = Transform.Find(TutorialShapeLook.BackgroundName)?.GameObject.GetComponent<SpriteRenderer>();
        word = Transform.Find(TutorialShapeLook.WordName)?.GameObject.GetComponent<TextRenderer>();
        if (word is not null)
        {
            word.Text = text;
        }
    }

    protected override void Start() => Refresh();

    protected override void LateUpdate() => Refresh();

    /// <summary>Draws the glyphs again when the player's kind of controls changed since they were drawn.</summary>
    public void Refresh()
    {
        TutorialGlyphs.GlyphFamily family = FixedFamily ?? TutorialGlyphs.FamilyOf(Input.LastActiveDevice);
        if (family == shownFamily)
        {
            return;
        }

        shownFamily = family;
        foreach (SpriteRenderer g in glyphs)
        {
            Destroy(g.GameObject);
        }

        glyphs.Clear();
        labels.Clear();
        if (TutorialGlyphs.instance is not { } table || Runtime.Current.GetSystem<InputSystem>() is not { } input)
        {
            return;
        }

        foreach (Glyph glyph in table.GlyphsFor(Action, family, input.Actions))
        {
            GameObject o = ItemParts.AddSprite(GameObject, "Glyph", glyph.Sprite, Vector3.Zero, TutorialShapeLook.GlyphOrder);
            SpriteRenderer r = o.GetComponent<SpriteRenderer>()!;
            r.SortingLayerName = TutorialShapeLook.SortingLayer;
            float k = TutorialShapeLook.GlyphHeight / glyph.Sprite.Size.Y;
            glyphs.Add(r);
            if (glyph.Label.Length > 0)
            {
                var labelObject = new GameObject("Glyph Label", o.Transform);
                TextRenderer label = labelObject.AddComponent<TextRenderer>();
                label.Text = glyph.Label;
                label.FontSize = (glyph.Label.Length > 2 ? 0.36f : 0.5f) / k;
                label.SortingLayerName = TutorialShapeLook.SortingLayer;
                label.SortingOrder = TutorialShapeLook.GlyphOrder + 1;
                labels.Add(label);
            }
        }

        Layout();
        ApplyColor();
    }

    private void Layout()
    {
        const float gap = 0.15f;
        float total = -gap;
        foreach (SpriteRenderer g in glyphs)
        {
            total += GlyphWidth(g) + gap;
        }

        // Several glyphs are shrunk to fit one row.
        float fit = total > TutorialShapeLook.MaxRowWidth ? TutorialShapeLook.MaxRowWidth / total : 1f;
        float x = -total * fit / 2f;
        float glyphY = text.Length > 0 ? 0.3f : 0f;
        foreach (SpriteRenderer g in glyphs)
        {
            float k = TutorialShapeLook.GlyphHeight / g.Sprite!.Size.Y * fit;
            float w = GlyphWidth(g) * fit;
            g.Transform.LocalScale = new Vector3(k, k, 1);
            g.Transform.LocalPosition = new Vector3(x + (w / 2f), glyphY, 0);
            x += w + (gap * fit);
        }

        if (word is not null)
        {
            word.Transform.LocalPosition = new Vector3(0, -0.62f, 0);
        }

        if (background is not null)
        {
            float width = MathF.Max(total * fit, 1.4f) + 0.7f;
            float height = text.Length > 0 ? 2.2f : 1.6f;
            background.Transform.LocalScale = new Vector3(width / background.Sprite!.Size.X, height / background.Sprite.Size.Y, 1);
        }
    }

    // At full size: the glyph's height is fixed, its width follows its picture.
    private static float GlyphWidth(SpriteRenderer g) => g.Sprite!.Size.X * TutorialShapeLook.GlyphHeight / g.Sprite.Size.Y;

    private void ApplyColor()
    {
        foreach (SpriteRenderer g in glyphs)
        {
            g.Color = color;
        }

        foreach (TextRenderer l in labels)
        {
            l.Color = ItemPalette.Ink.WithAlpha(color.a);
        }

        if (word is not null)
        {
            word.Color = color;
        }

        if (background is not null)
        {
            background.Color = TutorialShapeLook.BackingColor.WithAlpha(TutorialShapeLook.BackingColor.a * color.a);
        }
    }
}

/// <summary>The prompt panel's template: a dark rounded backing, the glyph row (made by the panel) and the word.</summary>
public static class TutorialShapeLook
{
    public const string BackgroundName = "Backing";
    public const string WordName = "Word";
    public const string SortingLayer = "Effects";
    public const int GlyphOrder = 41;

    /// <summary>A glyph's height in world units.</summary>
    public const float GlyphHeight = 1.1f;

    /// <summary>The widest a row of glyphs grows before it is shrunk.</summary>
    public const float MaxRowWidth = 4.4f;

    public static readonly Color BackingColor = new(0.12f, 0.1f, 0.16f, 0.94f);

    private static readonly Lazy<Sprite> Backing = new(PaintBacking);

    public static Template Panel { get; } = new("Tutorial Panel", BuildPanel);

    private static void BuildPanel(GameObject root)
    {
        GameObject back = ItemParts.AddSprite(root, BackgroundName, Backing.Value, Vector3.Zero, GlyphOrder - 1, new Color(1, 1, 1, 0));
        back.GetComponent<SpriteRenderer>()!.SortingLayerName = SortingLayer;
        var wordObject = new GameObject(WordName, root.Transform);
        TextRenderer word = wordObject.AddComponent<TextRenderer>();
        word.FontSize = 0.5f;
        word.Color = new Color(1, 1, 1, 0);
        word.SortingLayerName = SortingLayer;
        word.SortingOrder = GlyphOrder;
        root.AddComponent<TutorialPanel>();
    }

    private static Sprite PaintBacking()
    {
        var c = new SdfCanvas(2f, 2f, 32f, "Tutorial Panel Backing");
        c.Fill(p => Sdf.Box(p, Vector2.Zero, new Vector2(0.98f), 0.3f), Color.White);
        return c.ToSprite();
    }
}
