using System.Numerics;
using Softpaw.Engine;
using static ItemParts;

/// <summary>The drawn look of the jump pad (template 29): its parts, named after what its behaviour moves, and their pictures, painted once per run.</summary>
public static class JumperLook
{
    private static readonly Lazy<Sprite> JumpPadBase = new(PaintJumpPadBase);
    private static readonly Lazy<Sprite> JumpPadTop = new(PaintJumpPadTop);

    /// <summary>Id 29: a spring under a green plate 2.75 wide whose top is half a unit above the item's point, where it looks for what to throw.</summary>
    public static void BuildJumpPad(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);

        // The throw squashes the drawn pad, never the item: its size is the room's to keep.
        var spring = new GameObject(Jumper.SpringName, root.Transform);
        AddSprite(spring, "Base", JumpPadBase.Value, new Vector3(0, -0.2f, 0), BodyOrder);
        AddSprite(spring, "Pad", JumpPadTop.Value, new Vector3(0, 0.3f, 0), PartOrder);
    }

    private static Sprite PaintJumpPadBase()
    {
        var c = new SdfCanvas(3f, 0.8f, 48f, "Jump Pad Base");

        // Two coiled springs standing on a foot plate.
        Func<Vector2, float> springs = p => MathF.Min(Spring(p, -0.75f), Spring(p, 0.75f));
        c.Body(springs, ItemPalette.MetalLight, Color.White, outline: 1.5f);
        Func<Vector2, float> foot = p => Sdf.Box(p, new Vector2(0, -0.2f), new Vector2(1.2f, 0.1f), 0.06f);
        c.Body(foot, ItemPalette.DarkMetal, ItemPalette.Metal);
        c.Fill(p => Sdf.Box(p, new Vector2(0, -0.16f), new Vector2(1.08f, 0.025f), 0.02f), Color.White.WithAlpha(0.3f));
        return c.ToSprite();

        static float Spring(Vector2 p, float x)
        {
            float d = float.MaxValue;
            for (int i = 0; i < 4; i++)
            {
                float y0 = -0.12f + (i * 0.1f);
                float side = i % 2 == 0 ? -1f : 1f;
                d = MathF.Min(d, Sdf.Segment(p, new Vector2(x + (side * 0.22f), y0), new Vector2(x - (side * 0.22f), y0 + 0.1f), 0.04f));
            }

            return d;
        }
    }

    private static Sprite PaintJumpPadTop()
    {
        var c = new SdfCanvas(3f, 0.5f, 48f, "Jump Pad");
        Func<Vector2, float> plate = p => Sdf.Box(p, Vector2.Zero, new Vector2(1.375f, 0.14f), 0.12f);
        c.Body(plate, ItemPalette.Helper, ItemPalette.HelperLight);
        c.Fill(p => Sdf.Box(p, new Vector2(0, 0.075f), new Vector2(1.25f, 0.03f), 0.03f), Color.White.WithAlpha(0.45f));

        // Chevrons that point the way it throws.
        c.Fill(
            p =>
            {
                float d = float.MaxValue;
                for (int i = -1; i <= 1; i++)
                {
                    var tip = new Vector2(i * 0.8f, 0.05f);
                    d = MathF.Min(d, MathF.Min(Sdf.Segment(p, tip, tip + new Vector2(-0.14f, -0.1f), 0.03f), Sdf.Segment(p, tip, tip + new Vector2(0.14f, -0.1f), 0.03f)));
                }

                return d;
            },
            Color.White);
        return c.ToSprite();
    }
}
