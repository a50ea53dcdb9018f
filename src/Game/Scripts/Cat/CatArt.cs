using System.Numerics;
using Softpaw.Engine;
using Color = Softpaw.Engine.Color;

namespace Cat;

/// <summary>
/// The cat's pictures, drawn by code once and shared: the soft part blob of the metaball look,
/// the solid part disc of the plain look, and the face, ears and tail. Every shape is a signed
/// distance in pixels turned into coverage, so edges are smooth and the result is the same on
/// every run.
/// </summary>
public static class CatArt
{
    private static readonly Color Ink = ItemPalette.Ink;
    private static readonly Color Pink = Color.FromHex("#F4A6B8");

    /// <summary>
    /// The line round the cat's body, ears and tail: dark enough to hold the white cat apart from
    /// the palest themes; on the dark ones the white body itself carries the shape.
    /// </summary>
    public static readonly Color Outline = Color.FromHex("#3B3350");

    /// <summary>How far the outline reaches past the body, in world units.</summary>
    public const float OutlineWidth = 0.045f;

    private static readonly Lazy<Sprite> _softPart = new(() => Sprite.Create(SoftBlob(64), 64 / 0.85f));
    private static readonly Lazy<Sprite> _solidPart = new(() => Sprite.Create(SolidDisc(64), 64 / 0.46f));
    private static readonly Lazy<FaceSprites> _face = new(() => BuildFace(Ink, "Eye"));
    private static readonly Lazy<FaceSprites> _tintFace = new(() => BuildFace(Color.White, "Tinted eye"));
    private static readonly Lazy<Sprite> _puddle = new(() => new SdfPainter(72, 24, "Cat puddle")
        .Fill(p => Sdf.Ellipse(p, new Vector2(36, 12), 34, 9), p => Color.White.WithAlpha(0.85f - (0.35f * MathF.Abs(p.X - 36) / 36f)))
        .ToSprite(72 / 0.7f));
    private static readonly Lazy<Sprite> _splash = new(() => new SdfPainter(40, 24, "Cat splash")
        .Fill(p => Sdf.Union(Sdf.Ellipse(p, new Vector2(14, 12), 12, 7), Sdf.Circle(p, new Vector2(32, 14), 4)), Color.White.WithAlpha(0.8f))
        .ToSprite(40 / 0.4f));
    private static readonly Lazy<Texture> _puff = new(() => new SdfPainter(32, 32, "Cat puff")
        .Fill(p => Sdf.Circle(p, new Vector2(16, 16), 14), Outline)
        .Fill(p => Sdf.Circle(p, new Vector2(16, 16), 10.5f), Color.White)
        .ToTexture());

    /// <summary>The part sprite of the metaball look: its alpha falls off softly so neighbours melt together.</summary>
    public static Sprite SoftPart => _softPart.Value;

    /// <summary>The part sprite of the plain look: a solid disc a little larger than the part's circle.</summary>
    public static Sprite SolidPart => _solidPart.Value;

    public static FaceSprites Face => _face.Value;

    /// <summary>The face drawn in white, to be tinted (the liquid cat's face takes the liquid's contrast colour).</summary>
    public static FaceSprites TintFace => _tintFace.Value;

    /// <summary>The puddle under a resting liquid cat in the plain look.</summary>
    public static Sprite Puddle => _puddle.Value;

    /// <summary>The splash trailing a moving liquid cat in the plain look.</summary>
    public static Sprite Splash => _splash.Value;

    /// <summary>A white puff with a dark rim, for the dust and puffs around the cat: it reads on pale and dark themes alike.</summary>
    public static Texture Puff => _puff.Value;

    public sealed record FaceSprites(
        Sprite EyeOpen, Sprite EyeTired, Sprite EyeWorried, Sprite EyeSqueezed, Sprite EyeCross,
        Sprite MouthSmile, Sprite MouthFlat, Sprite MouthFrown, Sprite MouthOpen,
        Sprite Ear, Sprite EarFills, Sprite Tail);

    private static Texture SoftBlob(int size)
    {
        Texture t = new(size, size, "Cat part blob");
        float r = size / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f - r) / r;
                float dy = (y + 0.5f - r) / r;
                float q = Math.Clamp(1 - ((dx * dx) + (dy * dy)), 0, 1);
                t.SetPixel(x, y, new Color(1, 1, 1, q * q));
            }
        }

        t.Apply();
        return t;
    }

    /// <summary>
    /// A white disc whose clear pixels are white too: filtered against clear black they would
    /// leave a grey seam where one part's disc lies over the next.
    /// </summary>
    private static Texture SolidDisc(int size)
    {
        Texture t = new(size, size, "Cat part disc");
        float r = size / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt(((x + 0.5f - r) * (x + 0.5f - r)) + ((y + 0.5f - r) * (y + 0.5f - r))) - (r - 1f);
                t.SetPixel(x, y, new Color(1, 1, 1, Math.Clamp(0.5f - d, 0f, 1f)));
            }
        }

        t.Apply();
        return t;
    }

    private static FaceSprites BuildFace(Color ink, string eyeName)
    {
        const float facePpu = 200f;
        Sprite draw(int w, int h, string name, Color color, Func<Vector2, float> shape, float ppu = facePpu) =>
            new SdfPainter(w, h, name).Fill(shape, color).ToSprite(ppu);
        Sprite eye(string name, Func<Vector2, float> shape) => draw(24, 24, name, ink, shape);
        Sprite mouth(string name, Func<Vector2, float> shape) => draw(32, 20, name, ink, shape);
        Vector2 v(float x, float y) => new(x, y);

        // The glint is cut out of the eye, so a tinted eye keeps it as a hole.
        Sprite open = draw(24, 24, eyeName + " open", ink, p => Sdf.Subtract(Sdf.Circle(p, v(12, 12), 9), Sdf.Circle(p, v(15, 15), 3)));
        Sprite tired = eye("Eye tired", p => Sdf.Intersect(Sdf.Circle(p, v(12, 12), 9), p.Y - 13));
        Sprite worried = eye("Eye worried", p => Sdf.Intersect(Sdf.Circle(p, v(12, 12), 9), p.Y - 14 + ((p.X - 12) * 0.45f)));
        Sprite squeezed = eye("Eye squeezed", p => Sdf.Union(Sdf.Segment(p, v(5, 18), v(18, 12), 2), Sdf.Segment(p, v(18, 12), v(5, 6), 2)));
        Sprite cross = eye("Eye cross", p => Sdf.Union(Sdf.Segment(p, v(5, 5), v(19, 19), 2), Sdf.Segment(p, v(5, 19), v(19, 5), 2)));

        Sprite smile = mouth("Mouth smile", p => Sdf.Union(
            Sdf.Ring(Sdf.Circle(p, v(11, 13), 5), 2.6f) + Clip(p.Y > 13),
            Sdf.Ring(Sdf.Circle(p, v(21, 13), 5), 2.6f) + Clip(p.Y > 13)));
        Sprite flat = mouth("Mouth flat", p => Sdf.Segment(p, v(9, 10), v(23, 10), 1.5f));
        Sprite frown = mouth("Mouth frown", p => Sdf.Ring(Sdf.Circle(p, v(16, 4), 8), 3f) + Clip(p.Y < 8));
        Sprite openMouth = mouth("Mouth open", p => Sdf.Ellipse(p, v(16, 9), 5, 6));

        // Ears and tail carry the body's outline in their own pictures: they stand out of it.
        Func<Vector2, float> earShape = p => Sdf.Triangle(p, v(5, 4), v(31, 4), v(12, 32));
        Sprite ear = Outlined(36, 36, "Ear", earShape, 140f);
        // Both ears' pink insides in one picture, spaced as the ears are (0.4 apart at 140 px a unit).
        Sprite earFills = draw(88, 32, "Ear fills", Pink, p => Sdf.Union(
            Sdf.Triangle(p, v(9, 6), v(23, 6), v(13, 22)),
            Sdf.Triangle(p, v(65, 6), v(79, 6), v(75, 22))), 140f);
        Func<Vector2, float> tailShape = p => Sdf.Union(
            Sdf.Ring(Sdf.Circle(p, v(8, 24), 17), 7f) + Clip(p.X < 8 || p.Y < 22),
            Sdf.Circle(p, v(25, 22), 3.5f));
        Sprite tail = Outlined(48, 48, "Tail", tailShape, 120f);
        return new FaceSprites(open, tired, worried, squeezed, cross, smile, flat, frown, openMouth, ear, earFills, tail);
    }

    private static float Clip(bool outside) => outside ? 1e4f : 0f;

    /// <summary>A white shape with the outline round it, as wide in world units as the body's.</summary>
    private static Sprite Outlined(int w, int h, string name, Func<Vector2, float> shape, float ppu)
    {
        float line = OutlineWidth * ppu * 0.6f;
        return new SdfPainter(w, h, name)
            .Fill(p => shape(p) - line, Outline)
            .Fill(shape, Color.White)
            .ToSprite(ppu);
    }
}
