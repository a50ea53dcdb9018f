using System.Numerics;
using Softpaw.Engine;

/// <summary>
/// The viewport hint's parts: the marker (a bright disc with an arrow, turned to point out of the
/// view towards the target and drawn just inside the edge it sits on), the fixed-point handle,
/// and the editor line to the target.
/// </summary>
public static class ViewportHintLook
{
    public const string PointerName = "Pointer";
    public const string SortingLayer = "Effects";

    /// <summary>How far inside the edge the marker's disc is drawn, in world units.</summary>
    public const float DiscInset = 1.1f;

    private static readonly Lazy<Sprite> DiscSprite = new(PaintDisc);
    private static readonly Lazy<Sprite> ArrowSprite = new(PaintArrow);
    private static readonly Lazy<Sprite> HandleSprite = new(PaintHandle);
    private static readonly Lazy<Sprite> HandleRingSprite = new(PaintHandleRing);

    public static Template Marker { get; } = new("Viewport Hint Marker", BuildMarker);

    public static Template StaticPoint { get; } = new("Viewport Hint Static Point", BuildStaticPoint);

    /// <summary>The hidden editor line from the hint to its target.</summary>
    public static LineRenderer AddConnectionLine(GameObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        LineRenderer line = ItemParts.AddLine(root, "Hint Connection", ItemPalette.Energy.WithAlpha(0.8f), 0.12f, 30);
        line.UseWorldSpace = true;
        line.Enabled = false;
        return line;
    }

    private static void BuildMarker(GameObject root)
    {
        var pointer = new GameObject(PointerName, root.Transform);
        GameObject disc = ItemParts.AddSprite(pointer, "Disc", DiscSprite.Value, new Vector3(-DiscInset, 0, 0), 50);
        GameObject arrow = ItemParts.AddSprite(pointer, "Arrow", ArrowSprite.Value, new Vector3(-DiscInset + 0.78f, 0, 0), 51);
        disc.GetComponent<SpriteRenderer>()!.SortingLayerName = SortingLayer;
        arrow.GetComponent<SpriteRenderer>()!.SortingLayerName = SortingLayer;
        root.AddComponent<ViewportHintMarker>();
    }

    // The collider is what the pointer finds; the first child's two sprites are what hiding turns off.
    private static void BuildStaticPoint(GameObject root)
    {
        root.Layer = PhysicsLayers.IgnoreRaycast;
        root.AddComponent<CircleCollider2D>().Radius = 1f;
        var look = new GameObject("Look", root.Transform);
        ItemParts.AddSprite(look, "Handle", HandleSprite.Value, Vector3.Zero, 52).GetComponent<SpriteRenderer>()!.SortingLayerName = SortingLayer;
        ItemParts.AddSprite(look, "Ring", HandleRingSprite.Value, Vector3.Zero, 53).GetComponent<SpriteRenderer>()!.SortingLayerName = SortingLayer;
        root.AddComponent<ViewportHintStaticPoint>();
    }

    private static Sprite PaintDisc()
    {
        var c = new SdfCanvas(1.6f, 1.6f, 48f, "Viewport Hint Disc");
        Func<Vector2, float> disc = p => Sdf.Circle(p, Vector2.Zero, 0.62f);
        c.Glow(disc, ItemPalette.Energy.WithAlpha(0.6f), 8f);
        c.Body(disc, ItemPalette.Energy, ItemPalette.EnergyLight, shadow: false);

        // An eye: look over there.
        Func<Vector2, float> eye = p => Sdf.Ellipse(p, Vector2.Zero, 0.38f, 0.22f);
        c.Fill(eye, Color.White);
        c.Fill(p => Sdf.Circle(p, Vector2.Zero, 0.13f), ItemPalette.Ink);
        return c.ToSprite();
    }

    private static Sprite PaintArrow()
    {
        var c = new SdfCanvas(0.7f, 0.8f, 48f, "Viewport Hint Arrow");
        Func<Vector2, float> arrow = p => Sdf.Triangle(p, new Vector2(0.28f, 0), new Vector2(-0.2f, 0.32f), new Vector2(-0.2f, -0.32f));
        c.Fill(p => arrow(p) - (2f / 48f), ItemPalette.Ink);
        c.Fill(arrow, ItemPalette.EnergyLight);
        return c.ToSprite();
    }

    private static Sprite PaintHandle()
    {
        var c = new SdfCanvas(2.2f, 2.2f, 32f, "Viewport Hint Handle");
        c.Body(p => Sdf.Circle(p, Vector2.Zero, 0.7f), ItemPalette.Energy, ItemPalette.EnergyLight, shadow: false);
        return c.ToSprite();
    }

    private static Sprite PaintHandleRing()
    {
        var c = new SdfCanvas(2.2f, 2.2f, 32f, "Viewport Hint Handle Ring");
        c.Fill(p => Sdf.Ring(Sdf.Circle(p, Vector2.Zero, 0.95f), 0.12f), Color.White);
        return c.ToSprite();
    }
}

/// <summary>Turns the marker's drawing to point from the middle of the view towards where the marker sits, so its arrow points at the target.</summary>
public sealed class ViewportHintMarker : Component
{
    protected override void LateUpdate()
    {
        if (Camera.Main is not { } camera || Transform.ChildCount == 0)
        {
            return;
        }

        Vector2 d = Transform.Position2D - camera.Transform.Position2D;
        if (d.LengthSquared() < 1e-6f)
        {
            return;
        }

        Transform.GetChild(0).LocalEulerAngles = new Vector3(0, 0, MathF.Atan2(d.Y, d.X) * (180f / MathF.PI));
    }

    /// <summary>Which way the arrow points, in degrees (0 right, 90 up).</summary>
    public float PointingDegrees => Transform.ChildCount == 0 ? 0 : Transform.GetChild(0).LocalEulerAngles.Z;
}
