using System.Numerics;
using Softpaw.Engine;
using Softpaw.Engine.UI;
using UITransitions;

/// <summary>
/// The one visual language of the menus: a deep dusk backdrop with soft pebbles, cream cards and
/// buttons painted in the items' house style (ink outline, top light, soft shadow), an orange
/// accent for what has the focus. Sizes are in units of the 1920 x 1080 reference canvas, which the
/// main canvas scales to the window, so every screen reads alike at 1280 x 720 and 1920 x 1080.
/// </summary>
public static class MenuLook
{
    public const float TitleSize = 128;
    public const float HeadingSize = 56;
    public const float ButtonTextSize = 40;
    public const float BodySize = 32;
    public const float SmallSize = 24;

    public static readonly Color Ink = ItemPalette.Ink;
    public static readonly Color Cream = Color.FromHex("#F4F1EA");
    public static readonly Color Accent = Color.FromHex("#F29E4C");
    public static readonly Color AccentInk = Color.FromHex("#B4571A");
    public static readonly Color AccentLight = Color.FromHex("#FFD29A");
    public static readonly Color DuskTop = Color.FromHex("#2C3D5C");
    public static readonly Color DuskBottom = Color.FromHex("#141A2A");
    public static readonly Color Muted = Color.FromHex("#9AA6B8");

    private static readonly Lazy<Texture> ButtonTexture = new(() => Body("Menu Button", Cream, Color.White));
    private static readonly Lazy<Texture> CardTexture = new(() => Body("Menu Card", Color.FromHex("#E9E2D3"), Cream));
    private static readonly Lazy<Texture> BackdropTexture = new(PaintBackdrop);
    private static readonly Lazy<Texture> KnobTexture = new(PaintKnob);

    private static readonly UiTheme SliderTheme = new() { Track = Color.FromHex("#B9B0A0"), Accent = Accent, Control = Color.White };

    /// <summary>The 9-slice border of buttons and cards, in texture pixels.</summary>
    public static Vector4 SliceBorder => new(20, 20, 20, 20);

    /// <summary>A full-screen dusk backdrop that takes no clicks.</summary>
    public static Image Backdrop(Transform parent)
    {
        GameObject o = Ui.Object("Backdrop", parent);
        Image i = o.AddComponent<Image>();
        i.Texture = BackdropTexture.Value;
        i.RaycastTarget = false;
        i.RectTransform.Stretch();
        return i;
    }

    /// <summary>A full-screen veil over what lies below a popup; it takes the clicks meant for what it covers.</summary>
    public static Image Dim(Transform parent)
    {
        GameObject o = Ui.Object("Dim", parent);
        Image i = o.AddComponent<Image>();
        i.Color = DuskBottom.WithAlpha(0.7f);
        i.RectTransform.Stretch();
        return i;
    }

    /// <summary>
    /// A dusk panel of <paramref name="size"/>, centred, that scales up as it opens and down as it
    /// closes, quickly: the card of the menus opened over another screen.
    /// </summary>
    public static Image DuskCard(Transform parent, string name, Vector2 size, out UIMovement movement)
    {
        Image card = Ui.Panel(parent, name, DuskTop.WithAlpha(0.97f));
        card.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        movement = card.GameObject.AddComponent<UIMovement>();
        movement.openAnimation = UIMovement.AnimationTypes.ScaleUp;
        movement.closeAnimation = UIMovement.AnimationTypes.ScaleDown;
        movement.openSpeed = UIMovement.Speed.Fast;
        movement.closeSpeed = UIMovement.Speed.Fast;
        return card;
    }

    /// <summary>A cream card of <paramref name="size"/>, centred.</summary>
    public static Image Card(Transform parent, string name, Vector2 size)
    {
        GameObject o = Ui.Object(name, parent);
        Image i = o.AddComponent<Image>();
        Slice(i, CardTexture.Value);
        i.RectTransform.SizeDelta = size;
        return i;
    }

    /// <summary>A big menu button with its label; the focus (hover or keys) tints it orange.</summary>
    public static Button Button(Transform parent, string name, string text, Action? onClick, Vector2? size = null)
    {
        Vector2 s = size ?? new Vector2(520, 96);
        GameObject o = Ui.Object(name, parent);
        Image bg = o.AddComponent<Image>();
        Slice(bg, ButtonTexture.Value);
        bg.RectTransform.SizeDelta = s;
        Ui.Prefer(o, s);
        Button b = o.AddComponent<Button>();
        b.TargetGraphic = bg;
        b.Colors = new ColorBlock
        {
            Normal = Color.White,
            Highlighted = AccentLight,
            Pressed = Accent,
            Selected = AccentLight,
            Disabled = new Color(0.7f, 0.7f, 0.7f, 0.55f),
        };
        Label l = Text(o.Transform, text, ButtonTextSize, Ink);
        l.RectTransform.Stretch();
        if (onClick is not null)
        {
            b.OnClick.AddListener(onClick);
        }

        // Each button grows in after the one above it (the group passes the open on with a delay).
        UIMovement m = o.AddComponent<UIMovement>();
        m.closeAnimation = UIMovement.AnimationTypes.None;
        m.openSpeed = UIMovement.Speed.Fast;
        return b;
    }

    /// <summary>
    /// A slider whose knob is an orange pebble with an ink outline, so it stands out on a cream card
    /// as well as on the dusk backdrop; the focus (hover or keys) lightens it.
    /// </summary>
    public static Slider Slider(Transform parent, float min, float max, float value, bool wholeNumbers)
    {
        Slider s = Ui.Slider(parent, min, max, value, wholeNumbers, SliderTheme);
        if (s.HandleRect?.GetComponent<Image>() is { } knob)
        {
            knob.Texture = KnobTexture.Value;
            knob.Type = ImageType.Simple;
            knob.Color = Color.White;

            // Taller than the track, centred on it: the knob is what the eye looks for.
            knob.RectTransform.AnchorMin = new Vector2(knob.RectTransform.AnchorMin.X, 0.5f);
            knob.RectTransform.AnchorMax = new Vector2(knob.RectTransform.AnchorMax.X, 0.5f);
            knob.RectTransform.SizeDelta = new Vector2(56, 56);
        }

        s.Colors = new ColorBlock
        {
            Normal = Color.White,
            Highlighted = AccentLight,
            Pressed = Color.FromHex("#E0E0E0"),
            Selected = AccentLight,
            Disabled = new Color(0.7f, 0.7f, 0.7f, 0.55f),
        };
        return s;
    }

    /// <summary>A label that takes no clicks.</summary>
    public static Label Text(Transform parent, string text, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        Label l = Ui.Text(parent, text, size, color, alignment);
        l.RaycastTarget = false;
        return l;
    }

    /// <summary>A full-screen black cover that fades out to uncover a screen; it takes no clicks.</summary>
    /// <summary>Makes <paramref name="o"/> a screen's panel that fades in and out quickly, as a whole (a canvas group).</summary>
    public static UIMovement QuickFade(GameObject o)
    {
        ArgumentNullException.ThrowIfNull(o);
        if (o.GetComponent<CanvasGroup>() is null)
        {
            o.AddComponent<CanvasGroup>();
        }

        UIMovement m = o.AddComponent<UIMovement>();
        m.openAnimation = UIMovement.AnimationTypes.FadeIn;
        m.closeAnimation = UIMovement.AnimationTypes.FadeOut;
        m.openSpeed = UIMovement.Speed.Fast;
        m.closeSpeed = UIMovement.Speed.Fast;
        return m;
    }

    public static UIMovement FadeCover(Transform parent)
    {
        GameObject o = Ui.Object("Fade", parent);
        Image i = o.AddComponent<Image>();
        i.Color = new Color(0, 0, 0, 1);
        i.RaycastTarget = false;
        i.RectTransform.Stretch();
        UIMovement m = o.AddComponent<UIMovement>();
        m.ignoreParentCalls = true;
        m.openAnimation = UIMovement.AnimationTypes.FadeIn;
        m.closeAnimation = UIMovement.AnimationTypes.FadeOut;
        m.closeSpeed = UIMovement.Speed.Slow;
        m.fadeInColor = new Color(0, 0, 0, 1);
        m.fadeOutColor = new Color(0, 0, 0, 0);
        return m;
    }

    private static void Slice(Image i, Texture t)
    {
        i.Texture = t;
        i.Type = ImageType.Sliced;
        i.Border = SliceBorder;
    }

    private static Texture Body(string name, Color fill, Color light)
    {
        const int size = 64;
        var p = new SdfPainter(size, size, name);
        Vector2 centre = p.Centre + new Vector2(0, 2);
        p.Body(q => Sdf.Box(q, centre, new Vector2(26, 26), 14), fill, light, outline: 3f);
        return p.ToTexture();
    }

    private static Texture PaintKnob()
    {
        const int size = 64;
        var p = new SdfPainter(size, size, "Menu Slider Knob");
        Vector2 centre = p.Centre + new Vector2(0, 2);
        p.Body(q => Sdf.Circle(q, centre, 25), Accent, AccentLight, outline: 3f);
        return p.ToTexture();
    }

    // A vertical dusk gradient with a few soft pebbles low down, painted small and stretched.
    private static Texture PaintBackdrop()
    {
        const int w = 160;
        const int h = 90;
        var p = new SdfPainter(w, h, "Menu Backdrop");
        p.Fill(_ => -1f, q => Color.Lerp(DuskBottom, DuskTop, q.Y / h));
        (Vector2 At, float R, float A)[] pebbles =
        [
            (new(12, 6), 16, 0.10f), (new(40, -4), 20, 0.08f), (new(118, 2), 24, 0.09f),
            (new(150, 14), 12, 0.07f), (new(80, -10), 22, 0.06f), (new(132, 74), 5, 0.05f), (new(26, 66), 3, 0.05f),
        ];
        foreach ((Vector2 at, float r, float a) in pebbles)
        {
            p.Glow(q => Sdf.Circle(q, at, r), new Color(0.75f, 0.82f, 1f, a), 6);
        }

        return p.ToTexture();
    }
}
