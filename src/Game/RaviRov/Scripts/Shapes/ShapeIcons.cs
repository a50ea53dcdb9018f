/*
 * Draws the small icons of the marker shapes from signed distance functions and hands each out as
 * a sprite. A property reads its lazy field, whose first read runs the matching Make method, turns
 * the painter into a sprite and keeps it, so later readers share one sprite. Every Make method
 * starts a fresh painter and lays its layers in order, the body first and the details over it.
 * ShapeTemplates scales the sprites to size when it puts them on caps, joints, track ends and
 * trigger areas.
 */
using System.Numerics;
using Softpaw.Engine;

namespace RaviRov;

/// <summary>The drawn icons of the marker shapes, in the items' house style.</summary>
public static class ShapeIcons
{
    /// <summary>
    /// At this scale the 48 pixel square canvas is one unit wide, and the 28 by 64 spike tooth
    /// about 0.58 by 1.33 units.
    /// </summary>
    private const float PixelsPerUnit = 48f;

    /// <summary>
    /// Static fields are set in the order they are written, and Mid comes after these. The lambdas
    /// run only on first use, when Mid is already set; drawing here at once would centre the icons
    /// on (0, 0).
    /// </summary>
    private static readonly Lazy<Sprite> TutorialSprite = new(() => MakeTutorial().ToSprite(PixelsPerUnit));
    private static readonly Lazy<Sprite> ViewportHintSprite = new(() => MakeEye().ToSprite(PixelsPerUnit));
    private static readonly Lazy<Sprite> NpcActionSprite = new(() => MakeCatHead().ToSprite(PixelsPerUnit));
    private static readonly Lazy<Sprite> StoryBoxSprite = new(() => MakeBubble().ToSprite(PixelsPerUnit));
    private static readonly Lazy<Sprite> OrbitPivotSprite = new(() => MakeOrbitPivot().ToSprite(PixelsPerUnit));
    private static readonly Lazy<Sprite> SpikeToothSprite = new(() => MakeSpikeTooth().ToSprite(PixelsPerUnit));
    private static readonly Lazy<Sprite> PipeJointSprite = new(() => MakePipeJoint().ToSprite(PixelsPerUnit));
    private static readonly Lazy<Sprite> PipeCapSprite = new(() => MakeRing("Pipe Cap", ItemPalette.Metal, ItemPalette.MetalLight, hole: true).ToSprite(PixelsPerUnit));
    private static readonly Lazy<Sprite> TrackEndSprite = new(() => MakeRing("Track End", ItemPalette.Helper, ItemPalette.HelperLight, hole: false).ToSprite(PixelsPerUnit));
    private static readonly Lazy<Sprite> HookshotTrackEndSprite = new(() => MakeRing("Hookshot Track End", ItemPalette.Energy, ItemPalette.EnergyLight, hole: false).ToSprite(PixelsPerUnit));

    public static Sprite Tutorial => TutorialSprite.Value;

    public static Sprite ViewportHint => ViewportHintSprite.Value;

    public static Sprite NpcAction => NpcActionSprite.Value;

    public static Sprite StoryBox => StoryBoxSprite.Value;

    public static Sprite OrbitPivot => OrbitPivotSprite.Value;

    public static Sprite PipeCap => PipeCapSprite.Value;

    public static Sprite PipeJoint => PipeJointSprite.Value;

    /// <summary>A steel tooth with a red heart pointing both ways across its edge, about half a unit wide and over a unit long.</summary>
    public static Sprite SpikeTooth => SpikeToothSprite.Value;

    public static Sprite TrackEnd => TrackEndSprite.Value;

    public static Sprite HookshotTrackEnd => HookshotTrackEndSprite.Value;

    private const int Size = 48;
    /// <summary>
    /// The middle of the square canvas, (24, 24), from which offsets are measured with y pointing
    /// up. The spike tooth has a canvas of another size and works out its own middle.
    /// </summary>
    private static readonly Vector2 Mid = new(Size / 2f);

    internal static SdfPainter MakeTutorial()
    {
        // A key cap with the jump arrow on it.
        var p = new SdfPainter(Size, Size, "Tutorial Icon");
        p.Body(q => Sdf.Box(q, Mid, new Vector2(16f, 16f), 6f), new Color(0.93f, 0.93f, 0.95f, 1f), Color.White, outline: 2.5f);
        // Sitting 3 pixels low, the face spans y 10 to 32 on a cap that spans 8 to 40, which
        // leaves a thin rim below and a broad one above.
        p.Fill(q => Sdf.Box(q, Mid + new Vector2(0, -3f), new Vector2(12f, 11f), 4f), new Color(0.82f, 0.83f, 0.87f, 1f));
        // The shaft ends 1 pixel above the base of the arrowhead, so the two join without a seam.
        p.Fill(q => Sdf.Union(
            Sdf.Polygon(q, [Mid + new Vector2(-8f, 0f), Mid + new Vector2(0f, 10f), Mid + new Vector2(8f, 0f)]),
            Sdf.Box(q, Mid + new Vector2(0f, -5f), new Vector2(3f, 6f))), ItemPalette.Ink);
        return p;
    }

    internal static SdfPainter MakeEye()
    {
        var p = new SdfPainter(Size, Size, "Viewport Hint Icon");
        // Two circles of radius 24, centred 14 below and 14 above the middle, overlap in a lens 20
        // pixels high (24 - 14 = 10 each way) and about 39 wide.
        float Almond(Vector2 q) => Sdf.Intersect(Sdf.Circle(q, Mid + new Vector2(0, -14f), 24f), Sdf.Circle(q, Mid + new Vector2(0, 14f), 24f));
        p.Body(Almond, Color.White, Color.White, outline: 2.5f);
        // The lids begin to cut the iris only if its radius passes 10. The blend runs from 8
        // pixels below the middle to 8 above.
        p.Fill(q => Sdf.Intersect(Sdf.Circle(q, Mid, 8.5f), Almond(q)), q => Color.Lerp(ItemPalette.Energy, ItemPalette.EnergyLight, (q.Y - Mid.Y + 8f) / 16f));
        p.Fill(q => Sdf.Circle(q, Mid, 4f), ItemPalette.Ink);
        p.Fill(q => Sdf.Circle(q, Mid + new Vector2(2.5f, 2.5f), 1.6f), Color.White);
        return p;
    }

    internal static SdfPainter MakeCatHead()
    {
        var p = new SdfPainter(Size, Size, "NPC Action Icon");
        // Lowered by 3 to make room for the ears: the head then runs from y 8 at the chin to 41 at
        // the ear tips.
        Vector2 c = Mid + new Vector2(0, -3f);
        // The base corners of both ears lie inside the ellipse, so the union has one unbroken
        // outline.
        float Head(Vector2 q) => Sdf.Union(Sdf.Ellipse(q, c, 16f, 13f), Sdf.Union(
            Sdf.Triangle(q, c + new Vector2(-15f, 4f), c + new Vector2(-12f, 20f), c + new Vector2(-3f, 11f)),
            Sdf.Triangle(q, c + new Vector2(15f, 4f), c + new Vector2(12f, 20f), c + new Vector2(3f, 11f))));
        p.Body(Head, Color.FromHex("#FF8FB1"), Color.FromHex("#FFD0DE"), outline: 2.5f);
        p.Face(c + new Vector2(0, -1f), 20f);
        return p;
    }

    internal static SdfPainter MakeBubble()
    {
        var p = new SdfPainter(Size, Size, "Story Box Icon");
        // The tail starts 2 pixels above the bottom of the box, so it grows out of the bubble with
        // no line between them.
        float Bubble(Vector2 q) => Sdf.Union(Sdf.Box(q, Mid + new Vector2(0, 4f), new Vector2(18f, 12f), 7f),
            Sdf.Triangle(q, Mid + new Vector2(-10f, -6f), Mid + new Vector2(-14f, -17f), Mid + new Vector2(0f, -6f)));
        p.Body(Bubble, Color.White, Color.White, outline: 2.5f);
        p.Fill(q => Sdf.Union(Sdf.Circle(q, Mid + new Vector2(-8f, 4f), 2.6f), Sdf.Union(Sdf.Circle(q, Mid + new Vector2(0f, 4f), 2.6f), Sdf.Circle(q, Mid + new Vector2(8f, 4f), 2.6f))), ItemPalette.Marker);
        return p;
    }

    internal static SdfPainter MakeOrbitPivot()
    {
        // A hub with two arrows chasing each other round it.
        var p = new SdfPainter(Size, Size, "Item Orbit Icon");
        // Each half-plane is negative on the side it keeps: the first leaves the ring more than 3
        // pixels above the middle, the second more than 3 below. That opens a 6 pixel gap on each
        // side for the arrowheads.
        float Arcs(Vector2 q)
        {
            float ring = Sdf.Ring(Sdf.Circle(q, Mid, 16f), 5f);
            return Sdf.Union(Sdf.Intersect(ring, Mid.Y + 3f - q.Y), Sdf.Intersect(ring, q.Y - (Mid.Y - 3f)));
        }

        // The right head points down and the left one up, so the arrows run clockwise. Each base
        // reaches 2 pixels into its own arc, which keeps head and arc joined.
        float Heads(Vector2 q) => Sdf.Union(
            Sdf.Triangle(q, Mid + new Vector2(9f, 5f), Mid + new Vector2(23f, 5f), Mid + new Vector2(16f, -5f)),
            Sdf.Triangle(q, Mid + new Vector2(-9f, -5f), Mid + new Vector2(-23f, -5f), Mid + new Vector2(-16f, 5f)));
        p.Body(q => Sdf.Union(Arcs(q), Heads(q)), ItemPalette.Helper, ItemPalette.HelperLight, outline: 2f);
        p.Body(q => Sdf.Circle(q, Mid, 6f), ItemPalette.Metal, ItemPalette.MetalLight, outline: 2f, shadow: false);
        return p;
    }

    internal static SdfPainter MakeSpikeTooth()
    {
        // Long and sharp, with an ink outline that holds on pale grounds and a hot red heart
        // that holds on dark ones; a row of them reads as a saw, not as scenery.
        const int w = 28, h = 64;
        var p = new SdfPainter(w, h, "Spike Tooth");
        var c = new Vector2(w / 2f, h / 2f);
        // A diamond symmetrical about its middle, so it shows a point on both sides of the edge it
        // sits on.
        float Tooth(Vector2 q) => Sdf.Polygon(q, [c + new Vector2(-11.5f, 0f), c + new Vector2(0f, 30.5f), c + new Vector2(11.5f, 0f), c + new Vector2(0f, -30.5f)]);
        p.Body(Tooth, ItemPalette.MetalLight, Color.White, outline: 2.4f, shadow: false);
        // Adding 2.4 to the distance shrinks the tooth by the outline's width and keeps the heart
        // off the rim; change the two numbers together. The colour is lightest at the middle and
        // darkest 13 pixels away at the tips, halfway at 6.5.
        p.Fill(q => Sdf.Intersect(Tooth(q) + 2.4f, Sdf.Polygon(q, [c + new Vector2(-9f, 0f), c + new Vector2(0f, 13f), c + new Vector2(9f, 0f), c + new Vector2(0f, -13f)])),
            q => Color.Lerp(ItemPalette.Danger, ItemPalette.DangerLight, 1f - (MathF.Abs(q.Y - c.Y) / 13f)));

        // The lit flank of each point.
        p.Fill(q => Sdf.Union(Sdf.Segment(q, c + new Vector2(-3.5f, 9f), c + new Vector2(-0.8f, 25f), 1.1f), Sdf.Segment(q, c + new Vector2(-3.5f, -9f), c + new Vector2(-0.8f, -25f), 1.1f)), new Color(1f, 1f, 1f, 0.85f));
        return p;
    }

    internal static SdfPainter MakePipeJoint()
    {
        // The collar where two runs of pipe meet, square to both.
        var p = new SdfPainter(Size, Size, "Pipe Joint");
        var teal = Color.FromHex("#5FA89A");
        p.Body(q => Sdf.Box(q, Mid, new Vector2(20f, 20f), 6f), teal, Color.FromHex("#BDEBE0"), outline: 2.5f);
        // Four rivets placed alike in each corner, so the collar looks the same after any quarter
        // turn.
        p.Fill(q => Sdf.Union(Sdf.Union(Sdf.Circle(q, Mid + new Vector2(-12f, 12f), 2.2f), Sdf.Circle(q, Mid + new Vector2(12f, 12f), 2.2f)),
            Sdf.Union(Sdf.Circle(q, Mid + new Vector2(-12f, -12f), 2.2f), Sdf.Circle(q, Mid + new Vector2(12f, -12f), 2.2f))), ItemPalette.Ink.WithAlpha(0.7f));
        return p;
    }

    /// <summary>
    /// With hole set, the centre is a disc of ink painted over the body, not a transparent gap, so
    /// nothing behind shows through. Without it, a smaller and slightly clear white dot is painted
    /// instead.
    /// </summary>
    internal static SdfPainter MakeRing(string name, Color fill, Color light, bool hole)
    {
        var p = new SdfPainter(Size, Size, name);
        p.Body(q => Sdf.Circle(q, Mid, 19f), fill, light, outline: 3f);
        p.Fill(q => Sdf.Circle(q, Mid, hole ? 10f : 7f), hole ? ItemPalette.Ink : Color.White.WithAlpha(0.85f));
        return p;
    }
}
