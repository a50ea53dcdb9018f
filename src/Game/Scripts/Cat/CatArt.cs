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

    private static readonly Lazy<Sprite> _softPart = new(() => Sprite.Create(SoftBlob(64), 64 / 0.85f));
    private static readonly Lazy<Sprite> _solidPart = new(() => new SdfPainter(64, 64, "Cat part disc").Fill(p => Sdf.Circle(p, new Vector2(32, 32), 31), Color.White).ToSprite(64 / 0.46f));
    private static readonly Lazy<FaceSprites> _face = new(BuildFace);

    /// <summary>The part sprite of the metaball look: its alpha falls off softly so neighbours melt together.</summary>
    public static Sprite SoftPart => _softPart.Value;

    /// <summary>The part sprite of the plain look: a solid disc a little larger than the part's circle.</summary>
    public static Sprite SolidPart => _solidPart.Value;

    public static FaceSprites Face => _face.Value;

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

    private static FaceSprites BuildFace()
    {
        const float facePpu = 200f;
        Sprite draw(int w, int h, string name, Color color, Func<Vector2, float> shape, float ppu = facePpu) =>
            new SdfPainter(w, h, name).Fill(shape, color).ToSprite(ppu);
        Sprite eye(string name, Func<Vector2, float> shape) => draw(24, 24, name, Ink, shape);
        Sprite mouth(string name, Func<Vector2, float> shape) => draw(32, 20, name, Ink, shape);
        Vector2 v(float x, float y) => new(x, y);

        Sprite open = new SdfPainter(24, 24, "Eye open")
            .Fill(p => Sdf.Circle(p, v(12, 12), 9), Ink)
            .Fill(p => Sdf.Circle(p, v(15, 15), 3), Color.White)
            .ToSprite(facePpu);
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

        Sprite ear = draw(32, 32, "Ear", Color.White, p => Sdf.Triangle(p, v(3, 2), v(29, 2), v(10, 30)), 140f);
        // Both ears' pink insides in one picture, spaced as the ears are (0.4 apart at 140 px a unit).
        Sprite earFills = draw(88, 32, "Ear fills", Pink, p => Sdf.Union(
            Sdf.Triangle(p, v(9, 6), v(23, 6), v(13, 22)),
            Sdf.Triangle(p, v(65, 6), v(79, 6), v(75, 22))), 140f);
        Sprite tail = draw(48, 48, "Tail", Color.White, p => Sdf.Ring(Sdf.Circle(p, v(8, 24), 17), 7f) + Clip(p.X < 8 || p.Y < 22), 120f);
        return new FaceSprites(open, tired, worried, squeezed, cross, smile, flat, frown, openMouth, ear, earFills, tail);
    }

    private static float Clip(bool outside) => outside ? 1e4f : 0f;
}
