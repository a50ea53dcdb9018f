using System.Numerics;

namespace Softpaw.Engine.UI;

public enum UiDrawKind
{
    /// <summary>A rectangle filled with a texture region (or white when there is no texture), tinted.</summary>
    Quad,

    /// <summary>One line of text whose top-left corner is at <see cref="UiDrawItem.Position"/>.</summary>
    Text,

    /// <summary>
    /// A 9-slice quad: like <see cref="Quad"/>, but the corners keep their size. <see cref="UiDrawItem.Border"/>
    /// gives the fixed edges in screen pixels and <see cref="UiDrawItem.UvBorder"/> in texture
    /// coordinates, both as (left, bottom, right, top); without <see cref="UiDrawItem.FillCenter"/>
    /// the middle piece is left out.
    /// </summary>
    SlicedQuad,
}

/// <summary>
/// One thing to draw, in screen pixels with y down. A quad covers <see cref="Size"/> from its
/// top-left corner <see cref="Position"/>, turned by <see cref="Rotation"/> (radians, clockwise on
/// screen) about that corner. Colours are straight (not premultiplied) and already carry the
/// alpha of every group above the control.
/// </summary>
public struct UiDrawItem
{
    public UiDrawKind Kind;
    public Vector2 Position;
    public Vector2 Size;
    public float Rotation;
    public Color Color;

    /// <summary>Null draws plain colour.</summary>
    public Texture? Texture;

    /// <summary>The texture region, in texture coordinates (0 to 1, v upwards from the bottom row).</summary>
    public Vector2 UvMin;
    public Vector2 UvMax;

    public Vector4 Border;
    public Vector4 UvBorder;
    public bool FillCenter;

    public string? Text;
    public string? Font;

    /// <summary>The text's pixel size on screen (the control's size times the canvas scale).</summary>
    public float FontSize;

    /// <summary>When set, only the part inside <see cref="Clip"/> (screen pixels) is drawn.</summary>
    public bool Clipped;
    public UiRect Clip;
}

/// <summary>The items of one canvas (or of a nested canvas that sorts on its own).</summary>
public readonly record struct UiDrawBatch(Canvas Canvas, RenderMode Mode, int SortOrder, int Start, int Count);

/// <summary>
/// What the UI draws this frame: items in drawing order (back to front), grouped in batches per
/// canvas. Batches are ordered: camera-space canvases, then world-space, then overlays, each by
/// sort order, then by the order the canvases were found in the scene.
/// </summary>
public sealed class UiDrawList
{
    private UiDrawItem[] _items = new UiDrawItem[256];

    public int Count { get; private set; }

    public ReadOnlySpan<UiDrawItem> Items => _items.AsSpan(0, Count);

    public List<UiDrawBatch> Batches { get; } = [];

    public int ScreenWidth { get; internal set; }

    public int ScreenHeight { get; internal set; }

    public ref readonly UiDrawItem this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Count)
            {
                throw new ArgumentOutOfRangeException(nameof(index));
            }

            return ref _items[index];
        }
    }

    internal void Clear()
    {
        Array.Clear(_items, 0, Count);
        Count = 0;
        Batches.Clear();
    }

    internal void Add(in UiDrawItem item)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        _items[Count++] = item;
    }

    internal void AddRange(List<UiDrawItem> items)
    {
        foreach (UiDrawItem i in items)
        {
            Add(i);
        }
    }

    /// <summary>The text of every text item, in order; handy in tests.</summary>
    public IEnumerable<string> Texts()
    {
        for (int i = 0; i < Count; i++)
        {
            if (_items[i].Kind == UiDrawKind.Text)
            {
                yield return _items[i].Text!;
            }
        }
    }
}
