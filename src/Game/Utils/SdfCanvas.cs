using System.Numerics;
using Softpaw.Engine;

/// <summary>A painter that takes shapes in room units about the texture's centre.</summary>
internal sealed class SdfCanvas
{
    private readonly SdfPainter _painter;
    private readonly float _ppu;
    private readonly Vector2 _centre;

    public SdfCanvas(float widthUnits, float heightUnits, float ppu, string name)
    {
        _ppu = ppu;
        _painter = new SdfPainter((int)MathF.Ceiling(widthUnits * ppu), (int)MathF.Ceiling(heightUnits * ppu), name);
        _centre = _painter.Centre;
    }

    public void Fill(Func<Vector2, float> shape, Color color) => _painter.Fill(Px(shape), color);

    public void Fill(Func<Vector2, float> shape, Func<Vector2, Color> paint) => _painter.Fill(Px(shape), p => paint(ToUnits(p)));

    /// <summary>The house body; the outline is in pixels.</summary>
    public void Body(Func<Vector2, float> shape, Color fill, Color? light = null, float outline = 2f, bool shadow = true) =>
        _painter.Body(Px(shape), fill, light, outline, shadow);

    public void Shadow(Func<Vector2, float> shape, Vector2 offset, float blur) => _painter.Shadow(Px(shape), offset, blur);

    /// <summary>An edge line <paramref name="width"/> pixels wide.</summary>
    public void Stroke(Func<Vector2, float> shape, float width, Color color) => _painter.Stroke(Px(shape), width, color);

    /// <summary>A halo fading over <paramref name="radius"/> pixels.</summary>
    public void Glow(Func<Vector2, float> shape, Color color, float radius) => _painter.Glow(Px(shape), color, radius);

    public void Face(Vector2 at, float size) => _painter.Face(_centre + (at * _ppu), size * _ppu);

    public Sprite ToSprite() => _painter.ToSprite(_ppu);

    private Vector2 ToUnits(Vector2 pixel) => (pixel - _centre) / _ppu;

    private Func<Vector2, float> Px(Func<Vector2, float> shape) => p => shape(ToUnits(p)) * _ppu;
}
