using System.Numerics;
using Softpaw.Engine;
using static ItemParts;

/// <summary>The drawn look of the interactable button (template 48): its parts, named after what its behaviour moves, and their pictures, painted once per run.</summary>
public static class InteractableButtonLook
{
    private static readonly Lazy<Sprite> ButtonBase = new(PaintButtonBase);
    private static readonly Lazy<Sprite> ButtonCap = new(PaintButtonCap);
    private static readonly Lazy<Sprite> ButtonTimer = new(PaintButtonTimer);

    /// <summary>Id 48: a cap on a base, pressed from above; the timer over it is shown while it counts down.</summary>
    public static void BuildInteractableButton(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        AddSprite(root, "Base", ButtonBase.Value, new Vector3(0, -0.3f, 0), PartOrder);
        AddSprite(root, "Cap", ButtonCap.Value, new Vector3(0, 0.05f, 0), BodyOrder);
        AddSprite(root, "Timer", ButtonTimer.Value, new Vector3(0, 0.9f, 0), GlowOrder).SetActive(false);
    }

    private static Sprite PaintButtonBase()
    {
        var c = new SdfCanvas(1.9f, 0.6f, 64f, "Interactable Button Base");
        Func<Vector2, float> plate = p => Sdf.Box(p, Vector2.Zero, new Vector2(0.8f, 0.14f), 0.07f);
        c.Body(plate, ItemPalette.DarkMetal, ItemPalette.Metal);
        c.Fill(p => Sdf.Box(p, new Vector2(0, 0.05f), new Vector2(0.7f, 0.025f), 0.02f), Color.White.WithAlpha(0.25f));
        c.Fill(p => MathF.Min(Sdf.Circle(p, new Vector2(-0.66f, -0.03f), 0.035f), Sdf.Circle(p, new Vector2(0.66f, -0.03f), 0.035f)), ItemPalette.Ink);
        return c.ToSprite();
    }

    private static Sprite PaintButtonCap()
    {
        var c = new SdfCanvas(1.4f, 0.6f, 64f, "Interactable Button Cap");
        Func<Vector2, float> cap = p => Sdf.Union(
            Sdf.Box(p, new Vector2(0, -0.03f), new Vector2(0.52f, 0.14f), 0.12f),
            Sdf.Box(p, new Vector2(0, -0.12f), new Vector2(0.56f, 0.06f), 0.03f));
        c.Body(cap, Color.Lerp(ItemPalette.Gold, ItemPalette.Wood, 0.25f), Color.Lerp(ItemPalette.Gold, Color.White, 0.35f));
        c.Fill(p => Sdf.Box(p, new Vector2(0, 0.06f), new Vector2(0.38f, 0.03f), 0.03f), Color.White.WithAlpha(0.5f));
        return c.ToSprite();
    }

    private static Sprite PaintButtonTimer()
    {
        var c = new SdfCanvas(0.7f, 0.7f, 64f, "Interactable Button Timer");
        Func<Vector2, float> face = p => Sdf.Circle(p, Vector2.Zero, 0.25f);
        c.Body(face, ItemPalette.CreamLight, Color.White);
        c.Fill(p => Sdf.Ring(Sdf.Circle(p, Vector2.Zero, 0.19f), 0.05f), ItemPalette.Gold);
        c.Fill(p => MathF.Min(Sdf.Segment(p, Vector2.Zero, new Vector2(0, 0.15f), 0.025f), Sdf.Segment(p, Vector2.Zero, new Vector2(0.1f, 0), 0.025f)), ItemPalette.Ink);
        return c.ToSprite();
    }
}
