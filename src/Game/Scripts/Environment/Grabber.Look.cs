/*
 * Builds the grabber's object tree from a mount, a two-point line and a claw, then hands the
 * moving parts to the Grabber behaviour that drives them. Both pictures are painted from distance
 * functions on first use and kept in lazy fields for later grabbers. The line starts hidden and
 * the claw starts on the mount, the same rest state the behaviour resets to.
 */
using System.Numerics;
using Softpaw.Engine;
using static ItemParts;

/// <summary>The drawn look of the grabber (template 34): its parts, named after what its behaviour moves, and their pictures, painted once per run.</summary>
public static class GrabberLook
{
    public const string HandName = "Hand";

    private static readonly Lazy<Sprite> GrabberBody = new(PaintGrabberBody);
    private static readonly Lazy<Sprite> GrabberHand = new(PaintGrabberHand);

    /// <summary>Id 34: a mount, the claw that shoots out from it, and the hidden line between them.</summary>
    public static void BuildGrabber(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        AddSprite(root, "Body", GrabberBody.Value, Vector3.Zero, BodyOrder);
        var lineObject = new GameObject("Line", root.Transform);
        LineRenderer line = lineObject.AddComponent<LineRenderer>();
        // Grabber writes point 0 (the mount) and point 1 (the hand) by index, so both must exist.
        line.PositionCount = 2;
        line.WidthMultiplier = 0.1f;
        line.StartColor = ItemPalette.DarkMetal;
        line.EndColor = ItemPalette.DarkMetal;
        line.SortingOrder = BodyOrder;
        line.Enabled = false;
        GameObject hand = AddSprite(root, HandName, GrabberHand.Value, Vector3.Zero, PartOrder);
        AudioSource audio = root.AddComponent<AudioSource>();
        audio.PlayOnAwake = false;
        // Added after the children and the audio source, so its Awake can find them while its own
        // fields are still null.
        Grabber grabber = root.AddComponent<Grabber>();
        grabber.hand = hand.Transform;
        grabber.lineRenderer = line;
        grabber.audioSource = audio;
    }

    private static Sprite PaintGrabberBody()
    {
        var c = new SdfCanvas(1.1f, 1.1f, 64f, "Grabber");
        Func<Vector2, float> mount = p => Sdf.Circle(p, Vector2.Zero, 0.42f);
        c.Body(mount, ItemPalette.Metal, ItemPalette.MetalLight);
        c.Fill(p => Sdf.Circle(p, Vector2.Zero, 0.25f), ItemPalette.DarkMetal);
        c.Fill(p => Sdf.Ring(Sdf.Circle(p, Vector2.Zero, 0.25f), 1.5f / 64f), ItemPalette.Ink);
        c.Fill(p => Sdf.Corners(p, 0.235f, 0.035f), ItemPalette.Ink);
        return c.ToSprite();
    }

    private static Sprite PaintGrabberHand()
    {
        var c = new SdfCanvas(0.9f, 0.9f, 64f, "Grabber Hand");

        // Three hooked fingers round a palm: it reaches in any direction.
        Func<Vector2, float> claw = p =>
        {
            // The palm's distance is the start; Min with each finger joins them into one shape.
            float d = Sdf.Circle(p, Vector2.Zero, 0.13f);
            for (int i = 0; i < 3; i++)
            {
                // Thirds of a turn from straight up: 90, 210 and 330 degrees.
                float a = (MathF.PI / 2f) + (i * 2f * MathF.PI / 3f);
                var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                var side = new Vector2(-dir.Y, dir.X);
                Vector2 knuckle = dir * 0.27f;
                d = MathF.Min(d, Sdf.Segment(p, dir * 0.1f, knuckle, 0.05f));
                // The hook bends to the finger's left: the top finger's knuckle is at (0, 0.27)
                // and its tip at (-0.1, 0.34).
                d = MathF.Min(d, Sdf.Segment(p, knuckle, knuckle + (dir * 0.07f) + (side * 0.1f), 0.038f));
            }

            return d;
        };
        c.Body(claw, ItemPalette.MetalLight, Color.White);
        c.Body(p => Sdf.Circle(p, Vector2.Zero, 0.07f), ItemPalette.Gold, Color.White, outline: 1.5f, shadow: false);
        return c.ToSprite();
    }
}
