using System.Numerics;

namespace Softpaw.Engine;

/// <summary>
/// Draws a <see cref="Sprite"/> as a quad around the object's position, tinted by
/// <see cref="Color"/> and the material's colour. The sprite's texture is drawn, not the
/// material's; flipping mirrors the quad about the pivot.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }

    public Color Color { get; set; } = Color.White;

    public bool FlipX { get; set; }

    public bool FlipY { get; set; }

    internal override TextureBase? DrawTexture => Sprite?.Texture;

    internal override bool GetWorldBounds(in Matrix4x4 world, out Bounds bounds)
    {
        if (Sprite is not { } s)
        {
            bounds = default;
            return false;
        }

        Bounds local = s.LocalBounds;
        if (FlipX)
        {
            local.Center.X = -local.Center.X;
        }

        if (FlipY)
        {
            local.Center.Y = -local.Center.Y;
        }

        bounds = local.Transformed(world);
        return true;
    }

    internal override void Emit(DrawList list, in Matrix4x4 world, in DrawState state)
    {
        Sprite s = Sprite!;
        Vector2 size = s.Size;
        float x0 = -s.Pivot.X * size.X;
        float y0 = -s.Pivot.Y * size.Y;
        float x1 = x0 + size.X;
        float y1 = y0 + size.Y;
        if (FlipX)
        {
            (x0, x1) = (-x0, -x1);
        }

        if (FlipY)
        {
            (y0, y1) = (-y0, -y1);
        }

        Texture t = s.Texture;
        Rect r = s.Rect;
        Vector2 scale = MaterialUVScale;
        Vector2 offset = MaterialUVOffset;
        Vector2 uv0 = MapUV(new Vector2(r.XMin / t.Width, r.YMin / t.Height), scale, offset);
        Vector2 uv1 = MapUV(new Vector2(r.XMax / t.Width, r.YMax / t.Height), scale, offset);
        Color32 c = (Color * MaterialTint).ToColor32();

        // Only x, y and translation matter for a flat quad, which keeps this the cheapest path.
        Vector3 ax = new(world.M11, world.M12, world.M13);
        Vector3 ay = new(world.M21, world.M22, world.M23);
        Vector3 o = world.Translation;
        list.AddQuad(state,
            new Vertex(o + (ax * x0) + (ay * y0), c, uv0),
            new Vertex(o + (ax * x1) + (ay * y0), c, new Vector2(uv1.X, uv0.Y)),
            new Vertex(o + (ax * x1) + (ay * y1), c, uv1),
            new Vertex(o + (ax * x0) + (ay * y1), c, new Vector2(uv0.X, uv1.Y)));
    }
}
