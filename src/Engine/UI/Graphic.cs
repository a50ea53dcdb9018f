using System.Numerics;

namespace Softpaw.Engine.UI;

/// <summary>
/// Something a UI object draws. One graphic per object. A graphic with <see cref="RaycastTarget"/>
/// catches the pointer over its rectangle (even where it is transparent); the event then goes to
/// the nearest handler at or above it.
/// </summary>
public abstract class Graphic : Component
{
    private RectTransform? _rect;

    public Color Color { get; set; } = Color.White;

    public bool RaycastTarget { get; set; } = true;

    /// <summary>The tint of a control's state (normal, hover, pressed, disabled), set by its selectable.</summary>
    internal Color Tint { get; set; } = Color.White;

    public RectTransform RectTransform => _rect ??= RectTransform.Of(GameObject);

    /// <summary>The colour drawn: <see cref="Color"/> times the state tint.</summary>
    public Color DrawColor => Color * Tint;

    protected override void OnEnable() => RectTransform.Graphic = this;

    protected override void OnDisable()
    {
        if (RectTransform.Graphic == this)
        {
            RectTransform.Graphic = null;
        }
    }

    /// <summary>Adds this graphic's shapes for the current layout.</summary>
    protected internal abstract void Paint(UiPainter painter);

    /// <summary>Whether a point (rect space) inside the rectangle catches the pointer.</summary>
    protected internal virtual bool IsRaycastLocationValid(Vector2 local) => true;
}

public enum ImageType
{
    Simple,

    /// <summary>Nine pieces: the corners keep their size, the edges and the centre stretch.</summary>
    Sliced,

    /// <summary>Only <see cref="Image.FillAmount"/> of the image is drawn.</summary>
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,

    /// <summary>A sweep about the centre, clockwise from the top (drawn as thin slices; meant for plain colours).</summary>
    Radial360,
}

/// <summary>A texture region or a plain colour filling the rectangle.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1;

    /// <summary>Null draws plain colour.</summary>
    public Texture? Texture { get; set; }

    /// <summary>The region of the texture, in texture coordinates (v up).</summary>
    public Vector2 UvMin { get; set; } = Vector2.Zero;

    public Vector2 UvMax { get; set; } = Vector2.One;

    public ImageType Type { get; set; } = ImageType.Simple;

    /// <summary>For sliced images: the fixed borders in texture pixels (left, bottom, right, top).</summary>
    public Vector4 Border { get; set; }

    /// <summary>Canvas units per texture pixel of the border.</summary>
    public float BorderScale { get; set; } = 1;

    public bool FillCenter { get; set; } = true;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    /// <summary>Horizontal: 0 fills from the left, 1 from the right. Vertical: 0 from the bottom, 1 from the top.</summary>
    public int FillOrigin { get; set; }

    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value)) : Math.Clamp(value, 0, 1);
    }

    protected internal override void Paint(UiPainter p)
    {
        UiRect r = RectTransform.Rect;
        Color c = DrawColor;
        switch (Type)
        {
            case ImageType.Sliced when Border != Vector4.Zero:
                PaintSliced(p, r, c);
                break;
            case ImageType.Filled:
                PaintFilled(p, r, c);
                break;
            default:
                p.Quad(r, c, Texture, UvMin, UvMax);
                break;
        }
    }

    private void PaintSliced(UiPainter p, UiRect r, Color c)
    {
        float tw = Texture?.Width ?? 1;
        float th = Texture?.Height ?? 1;
        Vector4 b = Border * BorderScale;

        // Borders larger than the rectangle shrink together so the corners still meet.
        float sx = b.X + b.Z > r.Width && b.X + b.Z > 0 ? r.Width / (b.X + b.Z) : 1;
        float sy = b.Y + b.W > r.Height && b.Y + b.W > 0 ? r.Height / (b.Y + b.W) : 1;
        var border = new Vector4(b.X * sx, b.Y * sy, b.Z * sx, b.W * sy);
        var uvBorder = new Vector4(Border.X / tw, Border.Y / th, Border.Z / tw, Border.W / th);
        p.SlicedQuad(r, c, Texture, UvMin, UvMax, border, uvBorder, FillCenter);
    }

    private void PaintFilled(UiPainter p, UiRect r, Color c)
    {
        float f = _fillAmount;
        if (f <= 0)
        {
            return;
        }

        Vector2 uv0 = UvMin;
        Vector2 uv1 = UvMax;
        switch (FillMethod)
        {
            case FillMethod.Horizontal:
            {
                float w = r.Width * f;
                float du = (uv1.X - uv0.X) * f;
                if (FillOrigin == 0)
                {
                    p.Quad(new UiRect(r.X, r.Y, w, r.Height), c, Texture, uv0, new Vector2(uv0.X + du, uv1.Y));
                }
                else
                {
                    p.Quad(new UiRect(r.XMax - w, r.Y, w, r.Height), c, Texture, new Vector2(uv1.X - du, uv0.Y), uv1);
                }

                break;
            }

            case FillMethod.Vertical:
            {
                float h = r.Height * f;
                float dv = (uv1.Y - uv0.Y) * f;
                if (FillOrigin == 0)
                {
                    p.Quad(new UiRect(r.X, r.Y, r.Width, h), c, Texture, uv0, new Vector2(uv1.X, uv0.Y + dv));
                }
                else
                {
                    p.Quad(new UiRect(r.X, r.YMax - h, r.Width, h), c, Texture, new Vector2(uv0.X, uv1.Y - dv), uv1);
                }

                break;
            }

            default:
                PaintRadial(p, r, c, f);
                break;
        }
    }

    private static void PaintRadial(UiPainter p, UiRect r, Color c, float f)
    {
        if (f >= 1)
        {
            p.Quad(r, c);
            return;
        }

        Vector2 centre = r.Center;
        float radius = r.Size.Length() * 0.5f;
        const int fullCircle = 72;
        int spokes = Math.Max(1, (int)MathF.Ceiling(f * fullCircle));
        float sweep = f * MathF.Tau;
        float step = sweep / spokes;

        // Each slice is a little wider than its wedge at the far end, so neighbours overlap.
        float width = 2.1f * radius * MathF.Tan(step * 0.5f);
        for (int i = 0; i < spokes; i++)
        {
            float a = (i + 0.5f) * step;
            var dir = new Vector2(MathF.Sin(a), MathF.Cos(a));
            p.Spoke(centre, centre + (dir * radius), width, c, r);
        }
    }
}
