using System.Numerics;
using Softpaw.Engine;
using static ItemParts;

/// <summary>The drawn look of the NPC's spawn point (template 39): its parts, named after what its behaviour moves, and their pictures, painted once per run.</summary>
public static class NPCSpawnpointLook
{
    // The NPC's colour tints its pad and head; red is the first of the four.
    private static readonly Color NpcRed = Color.FromHex("#F0665C");

    private static readonly Lazy<Sprite> NpcPad = new(PaintNpcPad);
    private static readonly Lazy<Sprite> NpcHead = new(PaintNpcHead);

    /// <summary>Id 39: a pad on the ground with a cat's head over it, both in the NPC's colour.</summary>
    public static void BuildNpcSpawnpoint(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        AddSprite(root, "Pad", NpcPad.Value, new Vector3(0, -0.85f, 0), BackOrder, NpcRed);
        AddSprite(root, "Head", NpcHead.Value, new Vector3(0, 0.15f, 0), BodyOrder, NpcRed);
    }

    private static Sprite PaintNpcPad()
    {
        // Drawn in greys so the NPC's colour shows through.
        var c = new SdfCanvas(2f, 0.5f, 48f, "NPC Spawn Pad");
        Func<Vector2, float> pad = p => Sdf.Ellipse(p, Vector2.Zero, 0.85f, 0.15f);
        c.Body(pad, Color.FromHex("#B8B8C0"), Color.White);
        c.Fill(p => Sdf.Ellipse(p, new Vector2(0, 0.02f), 0.6f, 0.07f), Color.White.WithAlpha(0.6f));
        return c.ToSprite();
    }

    private static Sprite PaintNpcHead()
    {
        var c = new SdfCanvas(1f, 1f, 64f, "NPC Spawn Head");
        Func<Vector2, float> head = p => Sdf.Union(
            Sdf.Ellipse(p, new Vector2(0, -0.05f), 0.3f, 0.25f),
            MathF.Min(
                Sdf.Triangle(p, new Vector2(-0.29f, 0.03f), new Vector2(-0.08f, 0.15f), new Vector2(-0.24f, 0.32f)),
                Sdf.Triangle(p, new Vector2(0.29f, 0.03f), new Vector2(0.08f, 0.15f), new Vector2(0.24f, 0.32f))));
        c.Body(head, Color.FromHex("#D4D4DA"), Color.White);
        c.Face(new Vector2(0, -0.06f), 0.42f);
        return c.ToSprite();
    }
}
