using System.Numerics;
using Softpaw.Engine;

/// <summary>
/// The editor cursor's four pictures, drawn by code: an arrow pointing up-left (its tip is the hot
/// spot), a four-way arrow for moving, the same with a dot for items that also have settings, and a
/// plus for adding a corner. White with a dark rim, so they read on every theme.
/// </summary>
public static class RoomEditorCursorLook
{
    private const int Px = 32;

    private static readonly Color Fill = Color.White;
    private static readonly Color Rim = new(0.1f, 0.1f, 0.14f, 1f);

    private static readonly (float X, float Y)[] Arrow = [(2, 1), (2, 25), (8, 20), (13, 30), (17, 28), (12, 18), (20, 18)];

    private static readonly Lazy<Sprite> DefaultSprite = new(() => Make("Cursor Default", InArrow, new Vector2(2f / Px, 1 - (1f / Px))));
    private static readonly Lazy<Sprite> MoveSprite = new(() => Make("Cursor Move", InMove, new Vector2(0.5f, 0.5f)));
    private static readonly Lazy<Sprite> MoveAndEditSprite = new(() => Make("Cursor Move And Edit", (x, y) => InMove(x, y) || InDot(x, y), new Vector2(0.5f, 0.5f)));
    private static readonly Lazy<Sprite> AddSprite = new(() => Make("Cursor Add", InPlus, new Vector2(0.5f, 0.5f)));

    /// <summary>Gives the cursor its four pictures.</summary>
    public static void Dress(RoomEditorCursor cursor)
    {
        ArgumentNullException.ThrowIfNull(cursor);
        cursor.defaultCursor = DefaultSprite.Value;
        cursor.moveCursor = MoveSprite.Value;
        cursor.moveAndEditCursor = MoveAndEditSprite.Value;
        cursor.addCursor = AddSprite.Value;
    }

    // Shapes in pixel space with y down; a pixel inside whose neighbours are all inside is fill, the rest of the inside is rim.
    private static Sprite Make(string name, Func<float, float, bool> inside, Vector2 pivot)
    {
        var t = new Texture(Px, Px, name) { WrapMode = WrapMode.Clamp };
        for (int y = 0; y < Px; y++)
        {
            for (int x = 0; x < Px; x++)
            {
                float cx = x + 0.5f, cy = y + 0.5f;
                Color c = new(0, 0, 0, 0);
                if (inside(cx, cy))
                {
                    bool edge = !inside(cx - 1.5f, cy) || !inside(cx + 1.5f, cy) || !inside(cx, cy - 1.5f) || !inside(cx, cy + 1.5f);
                    c = edge ? Rim : Fill;
                }

                t.SetPixel(x, Px - 1 - y, c);
            }
        }

        t.Apply();
        return Sprite.Create(t, new Rect(0, 0, Px, Px), pivot, 1f, name);
    }

    private static bool InArrow(float x, float y)
    {
        bool inside = false;
        for (int i = 0, j = Arrow.Length - 1; i < Arrow.Length; j = i++)
        {
            (float xi, float yi) = Arrow[i];
            (float xj, float yj) = Arrow[j];
            if ((yi > y) != (yj > y) && x < ((xj - xi) * (y - yi) / (yj - yi)) + xi)
            {
                inside = !inside;
            }
        }

        return inside;
    }

    // Two bars with a head at each of the four ends.
    private static bool InMove(float x, float y)
    {
        float dx = MathF.Abs(x - 16), dy = MathF.Abs(y - 16);
        bool bars = (dx < 2.5f && dy < 12) || (dy < 2.5f && dx < 12);
        bool heads = (dy >= 8 && dy < 15 && dx < 15 - dy) || (dx >= 8 && dx < 15 && dy < 15 - dx);
        return bars || heads;
    }

    private static bool InDot(float x, float y) => ((x - 26) * (x - 26)) + ((y - 26) * (y - 26)) < 25;

    private static bool InPlus(float x, float y)
    {
        float dx = MathF.Abs(x - 16), dy = MathF.Abs(y - 16);
        return (dx < 3.5f && dy < 13) || (dy < 3.5f && dx < 13);
    }
}
