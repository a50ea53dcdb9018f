/*
 * Builds the hook object that a Hookshot component then flies. Build gives the root its layer,
 * trigger, claw and line, and hands the line and the claw's parent to the component. The claw
 * sprite is painted on first use and shared by later builds.
 */
using System.Numerics;
using Softpaw.Engine;
using Color = Softpaw.Engine.Color;

namespace Cat;

/// <summary>The hook's template: a claw at the tip of a wavy tail line, on the hook's own layer with a small trigger.</summary>
public static class HookshotLook
{
    private static readonly Lazy<Sprite> ClawSprite = new(PaintClaw);

    public static readonly Template Prefab = new(Hookshot.TemplateName, Build);

    private static void Build(GameObject root)
    {
        root.Layer = GameLayers.Hookshot;
        CircleCollider2D trigger = root.AddComponent<CircleCollider2D>();
        trigger.Radius = Hookshot.ProbeRadius;
        // A trigger overlaps without pushing; Hookshot does its own probing with this same radius
        // and disables this collider once the hook turns back.
        trigger.IsTrigger = true;

        var tail = new GameObject("Hook Sprite Parent", root.Transform);
        var claw = new GameObject("Hook Sprite", tail.Transform);
        SpriteRenderer sprite = claw.AddComponent<SpriteRenderer>();
        sprite.Sprite = ClawSprite.Value;
        sprite.SortingOrder = CatTemplates.FaceSortingOrder;

        var lineObject = new GameObject("Hook Line", root.Transform);
        LineRenderer line = lineObject.AddComponent<LineRenderer>();
        // Hookshot.DrawLine writes world positions from the cat's centre to the hook, so points
        // local to the moving root would be offset twice.
        line.UseWorldSpace = true;
        line.WidthMultiplier = 0.14f;
        line.StartColor = ItemPalette.Ink;
        line.EndColor = ItemPalette.Ink;
        line.SharedMaterial = new Material("Hook Line") { Color = Color.White };
        line.SortingOrder = CatTemplates.TailSortingOrder;

        Hookshot hook = root.AddComponent<Hookshot>();
        hook.lineRenderer = line;
        hook.tailSpriteParent = tail;
    }

    // A round knuckle with two claws curving forward, pointing up (the way the hook flies).
    private static Sprite PaintClaw()
    {
        var c = new SdfCanvas(0.7f, 0.7f, 64f, "Hook Claw");
        Func<Vector2, float> claw = p =>
        {
            float knuckle = Sdf.Circle(p, new Vector2(0, -0.08f), 0.14f);
            float left = Sdf.Segment(p, new Vector2(-0.08f, -0.02f), new Vector2(-0.16f, 0.22f), 0.05f);
            float right = Sdf.Segment(p, new Vector2(0.08f, -0.02f), new Vector2(0.16f, 0.22f), 0.05f);
            // The smallest distance joins the shapes into one outline. The claws start inside the
            // knuckle, so no gap shows between them.
            return MathF.Min(knuckle, MathF.Min(left, right));
        };
        c.Body(claw, ItemPalette.Cream, ItemPalette.CreamLight, outline: 2f);
        return c.ToSprite();
    }
}
