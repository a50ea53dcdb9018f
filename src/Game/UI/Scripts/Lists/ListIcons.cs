/*
 * Paints each list glyph from a signed distance shape: a function that takes a point and gives a
 * value below zero inside the glyph. Every property reads a lazy field, so the first read runs
 * Paint and later reads return the same shared texture. A painting error is kept too, and thrown
 * again at each later read.
 */
using System.Numerics;
using Softpaw.Engine;

/// <summary>
/// The small white glyphs of the list screens (actions, row buttons, marks), painted once; the
/// buttons tint them. Drawn on a 64-pixel square with y up.
/// </summary>
public static class ListIcons
{
    /// <summary>
    /// The shapes' coordinates are written for 64, so changing this alone moves the canvas edge
    /// without scaling the glyphs.
    /// </summary>
    private const int Size = 64;

    private static readonly Lazy<Texture> PlusTexture = new(() => Paint("List Icon Create", p =>
        Sdf.Union(Sdf.Box(p, new(32, 32), new(22, 5), 3), Sdf.Box(p, new(32, 32), new(5, 22), 3))));

    private static readonly Lazy<Texture> CrossTexture = new(() => Paint("List Icon Close", p =>
        Sdf.Union(Sdf.Segment(p, new(14, 14), new(50, 50), 5), Sdf.Segment(p, new(14, 50), new(50, 14), 5))));

    private static readonly Lazy<Texture> BinTexture = new(() => Paint("List Icon Delete", p =>
    {
        // Two slots, centred at x 25 and 39, are cut out of the body.
        float can = Sdf.Subtract(Sdf.Box(p, new(32, 26), new(15, 18), 4), Sdf.Union(Sdf.Box(p, new(25, 26), new(2, 12)), Sdf.Box(p, new(39, 26), new(2, 12))));
        // The lid's lower edge is at 49 - 3.5 = 45.5 and the body's top at 26 + 18 = 44, which
        // leaves a thin gap between them.
        float lid = Sdf.Union(Sdf.Box(p, new(32, 49), new(21, 3.5f), 2), Sdf.Box(p, new(32, 54), new(7, 3), 2));
        return Sdf.Union(can, lid);
    }));

    /// <summary>
    /// The arrow's tip, at y 16, dips below the tray's rim at 12 + 8 = 20, into its hollow.
    /// </summary>
    private static readonly Lazy<Texture> ImportTexture = new(() => Paint("List Icon Import", p =>
        Sdf.Union(Tray(p), Sdf.Union(Sdf.Box(p, new(32, 40), new(5, 16), 2), Sdf.Triangle(p, new(18, 30), new(46, 30), new(32, 16))))));

    private static readonly Lazy<Texture> ExportTexture = new(() => Paint("List Icon Export", p =>
        Sdf.Union(Tray(p), Sdf.Union(Sdf.Box(p, new(32, 30), new(5, 14), 2), Sdf.Triangle(p, new(18, 42), new(46, 42), new(32, 58))))));

    private static readonly Lazy<Texture> StarTexture = new(() => Paint("List Icon Start", p => Sdf.Star(p, new(32, 31), 5, 26, 11)));

    private static readonly Lazy<Texture> PenTexture = new(() => Paint("List Icon Rename", p =>
        Sdf.Union(Sdf.Segment(p, new(20, 20), new(48, 48), 6), Sdf.Triangle(p, new(10, 10), new(22, 14), new(14, 22)))));

    private static readonly Lazy<Texture> CopyTexture = new(() => Paint("List Icon Duplicate", p =>
        Sdf.Union(Sdf.Ring(Sdf.Box(p, new(26, 26), new(14, 14), 4), 5), Sdf.Box(p, new(39, 39), new(14, 14), 4))));

    /// <summary>
    /// Both strokes share the point (26, 18), so they join without a gap.
    /// </summary>
    private static readonly Lazy<Texture> CheckTexture = new(() => Paint("List Icon Confirm", p =>
        Sdf.Union(Sdf.Segment(p, new(12, 32), new(26, 18), 5.5f), Sdf.Segment(p, new(26, 18), new(52, 48), 5.5f))));

    /// <summary>
    /// Subtracting 2 from the distance grows the triangle by 2 pixels and rounds its corners.
    /// </summary>
    private static readonly Lazy<Texture> PlayTexture = new(() => Paint("List Icon Open", p => Sdf.Triangle(p, new(20, 12), new(20, 52), new(50, 32)) - 2));

    public static Texture Create => PlusTexture.Value;

    public static Texture Close => CrossTexture.Value;

    public static Texture Delete => BinTexture.Value;

    public static Texture Import => ImportTexture.Value;

    public static Texture Export => ExportTexture.Value;

    public static Texture Start => StarTexture.Value;

    public static Texture Rename => PenTexture.Value;

    public static Texture Duplicate => CopyTexture.Value;

    public static Texture Confirm => CheckTexture.Value;

    public static Texture Open => PlayTexture.Value;

    /// <summary>
    /// The cut reaches y 23, above the rim at 20, so the tray is open at the top.
    /// </summary>
    private static float Tray(Vector2 p) => Sdf.Subtract(Sdf.Box(p, new(32, 12), new(24, 8), 3), Sdf.Box(p, new(32, 17), new(18, 6)));

    private static Texture Paint(string name, Func<Vector2, float> shape)
    {
        var painter = new SdfPainter(Size, Size, name);
        // White lets a multiplying tint show as its own colour.
        painter.Fill(shape, Color.White);
        return painter.ToTexture();
    }
}
