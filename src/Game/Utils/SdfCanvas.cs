using System.Numerics;
using Softpaw.Engine;

/// <summary>A painter that takes shapes in room units about the texture's centre.</summary>
internal sealed class SdfCanvas
{
    private readonly SdfPainter painter;
    private readonly float ppu;
    private readonly Vector2 centre;

    public SdfCanvas(float widthUnits, float heightUnits, float ppu, string name)
    {
        this.ppu = ppu;
        painter = new SdfPainter((int)MathF.Ceiling(widthUnits * ppu), (int)MathF.Ceiling(heightUnits * ppu), name);
        centre = painter.Centre;
    }

    public void Fill(Func<Vector2, float> shape, Color color) => painter.Fill(Px(shape), color);

    public void Fill(Func<Vector2, float> shape, Func<Vector2, Color> paint) => painter.Fill(Px(shape), p => paint(ToUnits(p)));

    /// <summary>The house body; the outline is in pixels.</summary>
    public void Body(Func<Vector2, float> shape, Color fill, Color? light = null, float outline = 2f, bool shadow = true) =>
        painter.Body(Px(shape), fill, light, outline, shadow);

    public void Shadow(Func<Vector2, float> shape, Vector2 offset, float blur) => painter.Shadow(Px(shape), offset, blur);

    /// <summary>An edge line <paramref name="width"/> pixels wide.</summary>
    public void Stroke(Func<Vector2, float> shape, float width, Color color) => painter.Stroke(Px(shape), width, color);

    /// <summary>A halo fading over <paramref name="radius"/> pixels.</summary>
    public void Glow(Func<Vector2, float> shape, Color color, float radius) => painter.Glow(Px(shape), color, radius);

    public void Face(Vector2 at, float size) => painter.Face(centre + (at * ppu), size * ppu);

    public Sprite ToSprite() => painter.ToSprite(ppu);

    private Vector2 ToUnits(Vector2 pixel) => (pixel - centre) / ppu;

    private Func<Vector2, float> Px(Func<Vector2, float> shape) => p => shape(ToUnits(p)) * ppu;
}
