using System.Numerics;
using Softpaw.Engine;
using static ItemParts;

/// <summary>The drawn look of the receiver (template 33): its parts, named after what its behaviour moves, and their pictures, painted once per run.</summary>
public static class ReceiverLook
{
    public const string InnerRingName = "Inner Ring";
    public const string OuterRingName = "Outer Ring";

    private static readonly Lazy<Sprite> ReceiverBase = new(PaintReceiverBase);
    private static readonly Lazy<Sprite> ReceiverRing = new(PaintReceiverRing);

    /// <summary>Id 33: a target dish inside two rings (inner first), at the scales they pulse between.</summary>
    public static void BuildReceiver(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        AddSprite(root, "Base", ReceiverBase.Value, Vector3.Zero, BodyOrder);
        GameObject inner = AddSprite(root, InnerRingName, ReceiverRing.Value, Vector3.Zero, PartOrder);
        inner.Transform.LocalScale = new Vector3(4f, 4f, 1f);
        GameObject outer = AddSprite(root, OuterRingName, ReceiverRing.Value, Vector3.Zero, PartOrder);
        outer.Transform.LocalScale = new Vector3(7.2f, 7.2f, 1f);
        root.AddComponent<Receiver>().sprites = [inner.GetComponent<SpriteRenderer>()!, outer.GetComponent<SpriteRenderer>()!];
    }

    private static Sprite PaintReceiverBase()
    {
        var c = new SdfCanvas(0.9f, 0.9f, 64f, "Receiver");
        Func<Vector2, float> dish = p => Sdf.Circle(p, Vector2.Zero, 0.3f);
        c.Body(dish, ItemPalette.Helper, ItemPalette.HelperLight);
        c.Fill(p => Sdf.Circle(p, Vector2.Zero, 0.19f), ItemPalette.CreamLight);
        c.Fill(p => Sdf.Ring(Sdf.Circle(p, Vector2.Zero, 0.19f), 1.5f / 64f), ItemPalette.Ink.WithAlpha(0.7f));
        c.Body(p => Sdf.Circle(p, Vector2.Zero, 0.08f), ItemPalette.Helper, ItemPalette.HelperLight, outline: 1.5f, shadow: false);
        return c.ToSprite();
    }

    private static Sprite PaintReceiverRing()
    {
        // A quarter unit across at scale one: the rings are shown four to ten times that, so the
        // texture is dense here and about 25 to 64 pixels a unit where it is seen.
        var c = new SdfCanvas(0.25f, 0.25f, 256f, "Receiver Ring");
        Func<Vector2, float> ring = p => Sdf.Ring(Sdf.Circle(p, Vector2.Zero, 0.1f), 0.016f);
        c.Glow(ring, ItemPalette.HelperLight.WithAlpha(0.35f), 2f);
        c.Fill(p => ring(p) - (1f / 256f), ItemPalette.Ink.WithAlpha(0.55f));
        c.Fill(ring, ItemPalette.HelperLight);
        return c.ToSprite();
    }
}
