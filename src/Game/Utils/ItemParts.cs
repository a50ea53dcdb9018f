using System.Numerics;
using Softpaw.Engine;

/// <summary>
/// What the drawn looks of the level objects are made of: named child objects showing sprites or
/// lines, the measures and draw orders they share, and the few pictures several looks use.
/// Every picture is painted once per run and is the same every time.
/// </summary>
public static class ItemParts
{
    /// <summary>Pixels per unit of the small items; large blocks are painted coarser.</summary>
    public const float PixelsPerUnit = 64f;

    public const float BlockPixelsPerUnit = 48f;

    /// <summary>The ink line of everything at 64 pixels per unit; about a twentieth of a unit.</summary>
    public const float InkLine = 3f;

    // Draw orders: under the cat, over the ground (0 and 1) and level with the door (4).
    public const int BackOrder = 4;
    public const int BodyOrder = 5;
    public const int PartOrder = 6;
    public const int GlowOrder = 7;

    private static readonly Lazy<Texture> BeamTexture = new(PaintBeam);

    /// <summary>A named child at <paramref name="at"/> under <paramref name="parent"/> showing <paramref name="sprite"/>.</summary>
    public static GameObject AddSprite(GameObject parent, string name, Sprite sprite, Vector3 at, int order, Color? tint = null)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var o = new GameObject(name, parent.Transform);
        o.Transform.LocalPosition = at;
        SpriteRenderer r = o.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingOrder = order;
        r.Color = tint ?? Color.White;
        return o;
    }

    /// <summary>A hidden two-point line in the object's own space, with a material of its own to fade.</summary>
    public static LineRenderer AddLine(GameObject parent, string name, Color color, float width, int order, bool additive = false)
    {
        var o = new GameObject(name, parent.Transform);
        LineRenderer line = o.AddComponent<LineRenderer>();
        line.UseWorldSpace = false;
        line.PositionCount = 2;
        line.WidthMultiplier = width;
        line.TextureMode = LineTextureMode.Stretch;
        line.SharedMaterial = new Material(name)
        {
            MainTexture = BeamTexture.Value,
            Color = color,
            Blend = additive ? BlendMode.Additive : BlendMode.Alpha,
        };
        line.SortingOrder = order;
        line.Enabled = false;
        return line;
    }

    public static Vector2 V(float x, float y) => new(x, y);

    /// <summary>A sprite of <paramref name="width"/> × <paramref name="height"/> pixels painted by <paramref name="draw"/>.</summary>
    public static Sprite Paint(string name, int width, int height, float pixelsPerUnit, Action<SdfPainter> draw, Vector2? pivot = null)
    {
        var painter = new SdfPainter(width, height, name);
        draw(painter);
        return painter.ToSprite(pixelsPerUnit, pivot);
    }

    /// <summary>A round rivet head with its highlight to the top left.</summary>
    public static void Rivet(SdfPainter p, Vector2 at, float radius, Color light)
    {
        p.Fill(q => Sdf.Circle(q, at, radius), ItemPalette.Ink with { a = 0.55f });
        p.Fill(q => Sdf.Circle(q, at + V(-radius * 0.3f, radius * 0.3f), radius * 0.55f), light);
    }

    /// <summary>A round glow fading from the middle, for what shows while it is the cat's nearest.</summary>
    public static Sprite PaintGlow(string name, Color color) => Paint(name, 112, 112, PixelsPerUnit, p =>
    {
        Vector2 c = p.Centre;
        p.Fill(q => Sdf.Circle(q, c, 54f), q =>
        {
            float k = 1f - Math.Clamp(Vector2.Distance(q, c) / 54f, 0f, 1f);
            return color with { a = k * k };
        });
    });

    /// <summary>
    /// A light band just inside a themed body's outline, kept out of the theme's tint, so a block
    /// in a dark theme still shows its edge against a dark room.
    /// </summary>
    public static Sprite PaintRim(string name, int width, int height, float pixelsPerUnit, Func<Vector2, float> shape, Vector2? pivot = null) =>
        Paint(name, width, height, pixelsPerUnit, p => p.Fill(
            q => Sdf.Ring(shape(q) + 3.5f, 2.5f),
            q => Color.White with { a = 0.12f + (0.3f * Math.Clamp(q.Y / height, 0f, 1f)) }), pivot);

    /// <summary>A line's cross-section: a bright core fading to nothing at both edges.</summary>
    private static Texture PaintBeam()
    {
        var painter = new SdfPainter(4, 32, "Beam");
        painter.Fill(q => -1f, q =>
        {
            float k = 1f - Math.Clamp(MathF.Abs(q.Y - 16f) / 16f, 0f, 1f);
            return Color.White with { a = MathF.Min(1f, k * 1.8f) };
        });
        return painter.ToTexture(WrapMode.Repeat);
    }
}
