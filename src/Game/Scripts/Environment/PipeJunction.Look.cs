using System.Numerics;
using Softpaw.Engine;
using static ItemParts;

/// <summary>The drawn look of the pipe junction (template 42): its parts, named after what its behaviour moves, and their pictures, painted once per run.</summary>
public static class PipeJunctionLook
{
    private static readonly Lazy<Sprite> JunctionBody = new(PaintJunction);

    /// <summary>
    /// Id 42: a hub with four pipe collars. Its connection lines, up, down, left and right, stay
    /// hidden until pipes are found next to it.
    /// </summary>
    public static void BuildPipeJunction(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        foreach (string direction in (string[])["Up", "Down", "Left", "Right"])
        {
            var o = new GameObject("Connection " + direction, root.Transform);
            LineRenderer line = o.AddComponent<LineRenderer>();
            line.PositionCount = 2;
            line.WidthMultiplier = 0.4f;
            line.SortingOrder = BackOrder;
            line.Enabled = false;
        }

        AddSprite(root, "Body", JunctionBody.Value, Vector3.Zero, BodyOrder);
        CircleCollider2D hub = root.AddComponent<CircleCollider2D>();
        hub.Radius = 0.6f;
        hub.IsTrigger = true;
        root.AddComponent<PipeSystem.PipeJunction>();
    }

    private static Sprite PaintJunction()
    {
        var c = new SdfCanvas(1.8f, 1.8f, 64f, "Pipe Junction");
        Func<Vector2, float> collars = p =>
        {
            Vector2 q = Vector2.Abs(p);
            if (q.Y > q.X)
            {
                q = new Vector2(q.Y, q.X);
            }

            return Sdf.Box(q, new Vector2(0.6f, 0), new Vector2(0.1f, 0.3f), 0.04f);
        };
        Func<Vector2, float> hub = p => Sdf.Box(p, Vector2.Zero, new Vector2(0.52f), 0.16f);
        c.Body(collars, ItemPalette.DarkMetal, ItemPalette.Metal);
        c.Body(hub, ItemPalette.Metal, ItemPalette.MetalLight);

        // The dark chamber where travellers turn, with the four ways marked.
        c.Fill(p => Sdf.Circle(p, Vector2.Zero, 0.26f), ItemPalette.Ink);
        c.Fill(p => Sdf.Circle(p, Vector2.Zero, 0.22f), p => Color.Lerp(Color.FromHex("#1B1622"), ItemPalette.DarkMetal, Math.Clamp(0.5f + p.Y * 2f, 0f, 1f)));
        c.Fill(
            p =>
            {
                Vector2 q = Vector2.Abs(p);
                if (q.Y > q.X)
                {
                    q = new Vector2(q.Y, q.X);
                }

                return Sdf.Triangle(q, new Vector2(0.32f, 0.07f), new Vector2(0.32f, -0.07f), new Vector2(0.42f, 0));
            },
            ItemPalette.MetalLight);
        c.Fill(p => Sdf.Corners(p, 0.4f, 0.03f), ItemPalette.Ink);
        return c.ToSprite();
    }
}
