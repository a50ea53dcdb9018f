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
    private static readonly Color Ink = Color.FromHex("#2A2233");
    private static readonly Color Pink = Color.FromHex("#F4A6B8");

    private static readonly Lazy<Sprite> _softPart = new(() => Sprite.Create(SoftBlob(64), 64 / 0.85f));
    private static readonly Lazy<Sprite> _solidPart = new(() => Sprite.Create(Draw(64, 64, "Cat part disc", (x, y) => (Color.White, Circle(x, y, 32, 32, 31))), 64 / 0.46f));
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
        Sprite eye(string name, Func<float, float, float> shape) =>
            Sprite.Create(Draw(24, 24, name, (x, y) => (Ink, shape(x, y))), facePpu);
        Sprite mouth(string name, Func<float, float, float> shape) =>
            Sprite.Create(Draw(32, 20, name, (x, y) => (Ink, shape(x, y))), facePpu);

        Sprite open = Sprite.Create(Draw(24, 24, "Eye open", (x, y) =>
        {
            float highlight = Circle(x, y, 15, 15, 3);
            return highlight < 0 ? (Color.White, highlight) : (Ink, Circle(x, y, 12, 12, 9));
        }), facePpu);
        Sprite tired = eye("Eye tired", (x, y) => MathF.Max(Circle(x, y, 12, 12, 9), y - 13));
        Sprite worried = eye("Eye worried", (x, y) => MathF.Max(Circle(x, y, 12, 12, 9), y - 14 + ((x - 12) * 0.45f)));
        Sprite squeezed = eye("Eye squeezed", (x, y) => MathF.Min(Segment(x, y, 5, 18, 18, 12, 2), Segment(x, y, 18, 12, 5, 6, 2)));
        Sprite cross = eye("Eye cross", (x, y) => MathF.Min(Segment(x, y, 5, 5, 19, 19, 2), Segment(x, y, 5, 19, 19, 5, 2)));

        Sprite smile = mouth("Mouth smile", (x, y) => MathF.Min(
            MathF.Abs(Circle(x, y, 11, 13, 5)) - 1.3f + Clip(y > 13),
            MathF.Abs(Circle(x, y, 21, 13, 5)) - 1.3f + Clip(y > 13)));
        Sprite flat = mouth("Mouth flat", (x, y) => Segment(x, y, 9, 10, 23, 10, 1.5f));
        Sprite frown = mouth("Mouth frown", (x, y) => MathF.Abs(Circle(x, y, 16, 4, 8)) - 1.5f + Clip(y < 8));
        Sprite openMouth = mouth("Mouth open", (x, y) => Ellipse(x, y, 16, 9, 5, 6));

        Sprite ear = Sprite.Create(Draw(32, 32, "Ear", (x, y) => (Color.White, Triangle(x, y, new(3, 2), new(29, 2), new(10, 30)))), 140f);
        // Both ears' pink insides in one picture, spaced as the ears are (0.4 apart at 140 px a unit).
        Sprite earFills = Sprite.Create(Draw(88, 32, "Ear fills", (x, y) => (Pink, MathF.Min(
            Triangle(x, y, new(9, 6), new(23, 6), new(13, 22)),
            Triangle(x, y, new(65, 6), new(79, 6), new(75, 22))))), 140f);
        Sprite tail = Sprite.Create(Draw(48, 48, "Tail", (x, y) =>
            (Color.White, MathF.Abs(Circle(x, y, 8, 24, 17)) - 3.5f + Clip(x < 8 || y < 22))), 120f);
        return new FaceSprites(open, tired, worried, squeezed, cross, smile, flat, frown, openMouth, ear, earFills, tail);
    }

    private static float Clip(bool outside) => outside ? 1e4f : 0f;

    /// <summary>A texture whose pixels come from a colour and a signed distance (negative inside).</summary>
    private static Texture Draw(int width, int height, string name, Func<float, float, (Color Color, float Distance)> shape)
    {
        Texture t = new(width, height, name);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                (Color c, float d) = shape(x + 0.5f, y + 0.5f);
                float coverage = Math.Clamp(0.5f - d, 0f, 1f);
                t.SetPixel(x, y, new Color(c.r, c.g, c.b, c.a * coverage));
            }
        }

        t.Apply();
        return t;
    }

    private static float Circle(float x, float y, float cx, float cy, float r) => MathF.Sqrt(((x - cx) * (x - cx)) + ((y - cy) * (y - cy))) - r;

    private static float Ellipse(float x, float y, float cx, float cy, float rx, float ry)
    {
        float dx = (x - cx) / rx;
        float dy = (y - cy) / ry;
        return (MathF.Sqrt((dx * dx) + (dy * dy)) - 1f) * MathF.Min(rx, ry);
    }

    private static float Segment(float x, float y, float ax, float ay, float bx, float by, float r)
    {
        Vector2 p = new(x - ax, y - ay);
        Vector2 ab = new(bx - ax, by - ay);
        float h = Math.Clamp(Vector2.Dot(p, ab) / ab.LengthSquared(), 0f, 1f);
        return (p - (ab * h)).Length() - r;
    }

    private static float Triangle(float x, float y, Vector2 a, Vector2 b, Vector2 c)
    {
        Vector2 p = new(x, y);
        float e0 = Edge(p, a, b);
        float e1 = Edge(p, b, c);
        float e2 = Edge(p, c, a);
        return MathF.Max(e0, MathF.Max(e1, e2));
    }

    /// <summary>Distance to the line through a and b, positive on its right (outside a counter-clockwise triangle).</summary>
    private static float Edge(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 d = Vector2.Normalize(b - a);
        Vector2 rel = p - a;
        return (d.Y * rel.X) - (d.X * rel.Y);
    }
}
