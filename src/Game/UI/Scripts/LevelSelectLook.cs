/*
 * Builds the UI images of the level selects and the HUD from small pictures drawn in code with
 * distance functions. A public method picks a picture, whose first use runs its painter, and hands
 * it to Sliced for bodies that stretch or to Icon for pictures drawn whole. The finished texture
 * is then shared by the images that show it, so colour changes go through an image's tint and
 * leave the texture alone.
 */
using System.Numerics;
using Softpaw.Engine;
using Softpaw.Engine.UI;

/// <summary>
/// The pictures of the level selects and the HUD, painted once in the menus' house style: white
/// bodies that take a world's colours as a tint, the orange focus ring, the lock, the heart pips.
/// </summary>
public static class LevelSelectLook
{
    /// <summary>
    /// The outline of 3 selects the shaded, outlined branch of Rounded; the row below passes 0 and
    /// gets one flat colour, so its light argument goes unused.
    /// </summary>
    private static readonly Lazy<Texture> TileTexture = new(() => Rounded("Room Tile", Color.White, new Color(1, 1, 1, 1), 14, 3f));
    private static readonly Lazy<Texture> RowTexture = new(() => Rounded("World Row", new Color(1, 1, 1, 1), new Color(1, 1, 1, 1), 18, 0f));
    private static readonly Lazy<Texture> RingTexture = new(PaintRing);
    private static readonly Lazy<Texture> LockTexture = new(PaintLock);
    private static readonly Lazy<Texture> StarTexture = new(PaintStar);
    private static readonly Lazy<Texture> HeartTexture = new(PaintHeart);
    private static readonly Lazy<Texture> PlayTexture = new(PaintPlay);
    private static readonly Lazy<Texture> PauseTexture = new(PaintPause);

    /// <summary>The 9-slice border of the tile, row and ring pictures.</summary>
    public static Vector4 SliceBorder => new(22, 22, 22, 22);

    /// <summary>A painted white body for tinting, 9-sliced.</summary>
    public static Image Tile(Transform parent, string name, Color tint) => Sliced(parent, name, TileTexture.Value, tint);

    /// <summary>A flat rounded panel for tinting, 9-sliced.</summary>
    public static Image Row(Transform parent, string name, Color tint) => Sliced(parent, name, RowTexture.Value, tint);

    /// <summary>The orange focus ring, 9-sliced; it takes no clicks.</summary>
    public static Image Ring(Transform parent, string name) => Sliced(parent, name, RingTexture.Value, Color.White);

    public static Image Lock(Transform parent, string name, Color tint) => Icon(parent, name, LockTexture.Value, tint);

    public static Image Star(Transform parent, string name, Color tint) => Icon(parent, name, StarTexture.Value, tint);

    /// <summary>
    /// Unlike the white icons, the heart has its reds painted in, so the HUD passes white as the
    /// tint to show them unchanged.
    /// </summary>
    public static Image Heart(Transform parent, string name, Color tint) => Icon(parent, name, HeartTexture.Value, tint);

    public static Image Play(Transform parent, string name, Color tint) => Icon(parent, name, PlayTexture.Value, tint);

    public static Image PauseIcon(Transform parent, string name, Color tint) => Icon(parent, name, PauseTexture.Value, tint);

    /// <summary>The colour halfway to <paramref name="to"/>, keeping the alpha of <paramref name="from"/>.</summary>
    public static Color Mix(Color from, Color to, float t) => Color.Lerp(from, to, t).WithAlpha(from.a);

    /// <summary>The room tile as the image of <paramref name="o"/> itself (a template's root).</summary>
    public static Image TileOn(GameObject o, Color tint) => SlicedOn(o, TileTexture.Value, tint);

    private static Image Sliced(Transform parent, string name, Texture texture, Color tint) => SlicedOn(Ui.Object(name, parent), texture, tint);

    /// <summary>
    /// Adds the image to an object that already exists, which lets TileOn dress a template's root
    /// while Sliced makes a child first. RaycastTarget is not set here; callers that want clicks to
    /// pass through, such as the HUD's heart backing, turn it off themselves.
    /// </summary>
    private static Image SlicedOn(GameObject o, Texture texture, Color tint)
    {
        Image i = o.AddComponent<Image>();
        i.Texture = texture;
        i.Type = ImageType.Sliced;
        i.Border = SliceBorder;
        i.Color = tint;
        return i;
    }

    private static Image Icon(Transform parent, string name, Texture texture, Color tint)
    {
        GameObject o = Ui.Object(name, parent);
        Image i = o.AddComponent<Image>();
        i.Texture = texture;
        i.Color = tint;
        // An icon lies on top of its button, as the pause icon does, and must not take the click
        // meant for it.
        i.RaycastTarget = false;
        return i;
    }

    /// <summary>
    /// Shape and SliceBorder depend on each other: the rounded corners must end within the 22-pixel
    /// border or they stretch with the image. The flat row spans 2 to 62 with corner 18, so its
    /// curve ends at 20; the outlined tile starts at 8 from the bottom with corner 14 and ends at
    /// exactly 22.
    /// </summary>
    private static Texture Rounded(string name, Color fill, Color light, float corner, float outline)
    {
        const int size = 64;
        var p = new SdfPainter(size, size, name);
        Vector2 centre = p.Centre + new Vector2(0, outline > 0 ? 2 : 0);
        float half = outline > 0 ? 26 : 30;
        if (outline > 0)
        {
            p.Body(q => Sdf.Box(q, centre, new Vector2(half, half), corner), Color.Lerp(fill, new Color(0.82f, 0.82f, 0.82f, 1), 0.5f), light, outline);
        }
        else
        {
            p.Fill(q => Sdf.Box(q, centre, new Vector2(half, half), corner), fill);
        }

        return p.ToTexture();
    }

    private static Texture PaintRing()
    {
        const int size = 64;
        var p = new SdfPainter(size, size, "Focus Ring");
        // The glow goes down first so the solid ring covers its middle. The box runs from 6 to 58
        // with corner 16, so its curve ends at 22, just inside SliceBorder.
        p.Glow(q => Sdf.Ring(Sdf.Box(q, p.Centre, new Vector2(26, 26), 16), 3), MenuLook.Accent.WithAlpha(0.55f), 4);
        p.Fill(q => Sdf.Ring(Sdf.Box(q, p.Centre, new Vector2(26, 26), 16), 5), MenuLook.Accent);
        return p.ToTexture();
    }

    private static Texture PaintLock()
    {
        var p = new SdfPainter(56, 64, "Lock");
        var centre = new Vector2(28, 22);
        // The shackle keeps only the part of the ring above y = 30. The body painted next reaches
        // up to 38 and hides the cut ends.
        p.Fill(q => Sdf.Intersect(Sdf.Ring(Sdf.Circle(q, new Vector2(28, 38), 13), 6), 30 - q.Y), Color.White);
        p.Fill(q => Sdf.Box(q, centre, new Vector2(20, 16), 5), Color.White);
        // The keyhole is translucent black laid over the white body, not a hole, so it stays a
        // darker shade of whatever tint the lock gets.
        p.Fill(q => Sdf.Union(Sdf.Circle(q, centre + new Vector2(0, 3), 4.5f), Sdf.Box(q, centre + new Vector2(0, -3), new Vector2(2, 6), 1)), new Color(0, 0, 0, 0.45f));
        return p.ToTexture();
    }

    private static Texture PaintStar()
    {
        var p = new SdfPainter(64, 64, "Star");
        p.Fill(q => Sdf.Star(q, p.Centre, 5, 28, 12), Color.White);
        return p.ToTexture();
    }

    private static Texture PaintHeart()
    {
        var p = new SdfPainter(64, 60, "Heart");
        // Two round lobes joined to a triangle pointing down to y = 6. The triangle's upper
        // corners at x = 7.5 and 56.5 fall just inside the circles, which reach about 6.9 and 57.1
        // at y = 33, so no corner sticks out.
        Func<Vector2, float> heart = q => Sdf.Union(
            Sdf.Union(Sdf.Circle(q, new Vector2(20, 38), 14), Sdf.Circle(q, new Vector2(44, 38), 14)),
            Sdf.Triangle(q, new Vector2(7.5f, 33), new Vector2(56.5f, 33), new Vector2(32, 6)));
        p.Body(heart, Color.FromHex("#F0506E"), Color.FromHex("#FF8FA3"), 3f);
        p.Fill(q => Sdf.Ellipse(q, new Vector2(20, 42), 5, 3.5f), new Color(1, 1, 1, 0.6f));
        return p.ToTexture();
    }

    private static Texture PaintPlay()
    {
        var p = new SdfPainter(48, 48, "Play");
        // Subtracting 2 from the distance pushes the outline out by 2 pixels and rounds the
        // corners, so the left edge moves from x = 14 to 12.
        p.Fill(q => Sdf.Triangle(q, new Vector2(14, 8), new Vector2(14, 40), new Vector2(40, 24)) - 2, Color.White);
        return p.ToTexture();
    }

    private static Texture PaintPause()
    {
        var p = new SdfPainter(48, 48, "Pause");
        // The bars cover x = 11 to 21 and 27 to 37, leaving a gap of 6 centred on the 48-pixel
        // canvas.
        p.Fill(q => Sdf.Union(Sdf.Box(q, new Vector2(16, 24), new Vector2(5, 15), 2.5f), Sdf.Box(q, new Vector2(32, 24), new Vector2(5, 15), 2.5f)), Color.White);
        return p.ToTexture();
    }
}
