using System.Numerics;
using System.Runtime.InteropServices;

namespace Softpaw.Engine;

/// <summary>
/// One corner of a drawn triangle in world space (or pixels, for a screen list). The layout
/// (position, colour, texture coordinate; 24 bytes) is the one the GPU vertex format uses, so
/// the backend copies these as they are. Texture coordinates have v = 0 at the image's bottom.
/// </summary>
[StructLayout(LayoutKind.Sequential, Pack = 1)]
public struct Vertex
{
    public Vector3 Position;
    public Color32 Color;
    public Vector2 UV;

    public Vertex(Vector3 position, Color32 color, Vector2 uv)
    {
        Position = position;
        Color = color;
        UV = uv;
    }
}

/// <summary>
/// Everything about a draw that is not per vertex. Items with equal states that are adjacent
/// in drawing order share one batch, which is one draw call.
/// </summary>
public readonly record struct DrawState(TextureBase? Texture, BlendMode Blend, float? AlphaCutoff, Rect? Clip)
{
    public static readonly DrawState Untextured = new(null, BlendMode.Alpha, null, null);

    /// <summary>A cheap key that groups equal states when sorting; equality is checked on merge.</summary>
    internal int SortKey => ((Texture?.Id ?? 0) << 4) ^ ((int)Blend << 1) ^ (AlphaCutoff.HasValue ? 1 : 0);
}

public enum DrawBatchKind
{
    /// <summary>Indexed triangles: <see cref="DrawBatch.VertexStart"/> onwards, indices relative to it.</summary>
    Triangles,

    /// <summary>Text commands <see cref="DrawBatch.TextStart"/> onwards, drawn with the font.</summary>
    Text,
}

/// <summary>A run of geometry or text drawn in one call.</summary>
public struct DrawBatch
{
    public DrawBatchKind Kind;
    public DrawState State;
    public int VertexStart;
    public int VertexCount;
    public int IndexStart;
    public int IndexCount;
    public int TextStart;
    public int TextCount;
}

public enum TextAlignment
{
    Left,
    Center,
    Right,
}

public enum TextVerticalAlignment
{
    Top,
    Middle,
    Bottom,
}

/// <summary>
/// Text placed in the list's space: the anchor point, the direction "up" for the text (its
/// length is the font size), colour and alignment of the block around the anchor, and an
/// optional clip rectangle in pixels of the target. The backend lays out the glyphs, as only it
/// has the font; <see cref="TextMetrics"/> measures them for layout.
/// </summary>
public struct TextCommand
{
    public string Text;
    public Vector3 Position;
    public Vector2 Up;
    public Color32 Color;
    public TextAlignment Alignment;
    public TextVerticalAlignment VerticalAlignment;
    public Rect? Clip;
}

/// <summary>
/// What one camera draws in a frame, in drawing order: vertex and index arrays, batches over
/// them, text, and the matrix from the list's space to clip space. It is plain data; the backend only reads it. Arrays are reused from frame to frame.
/// </summary>
public sealed class DrawList
{
    private Vertex[] _vertices = new Vertex[1024];
    private int[] _indices = new int[1536];
    private DrawBatch[] _batches = new DrawBatch[64];
    private TextCommand[] _texts = new TextCommand[8];

    /// <summary>From the list's space (world, or pixels) to clip space (-1..1, y up).</summary>
    public Matrix4x4 ViewProjection { get; set; } = Matrix4x4.Identity;

    public int VertexCount { get; private set; }

    public int IndexCount { get; private set; }

    public int BatchCount { get; private set; }

    public int TextCount { get; private set; }

    public ReadOnlySpan<Vertex> Vertices => _vertices.AsSpan(0, VertexCount);

    public ReadOnlySpan<int> Indices => _indices.AsSpan(0, IndexCount);

    /// <summary>The index array itself (valid up to <see cref="IndexCount"/>), for GPU calls that take arrays.</summary>
    internal int[] IndexBuffer => _indices;

    public ReadOnlySpan<DrawBatch> Batches => _batches.AsSpan(0, BatchCount);

    public ReadOnlySpan<TextCommand> Texts => _texts.AsSpan(0, TextCount);

    public void Clear()
    {
        VertexCount = 0;
        IndexCount = 0;
        BatchCount = 0;
        if (TextCount > 0)
        {
            Array.Clear(_texts, 0, TextCount);
            TextCount = 0;
        }
    }

    /// <summary>
    /// Room for <paramref name="vertexCount"/> vertices and <paramref name="indexCount"/>
    /// indices drawn with <paramref name="state"/>, joined to the last batch when the state is the
    /// same. Write indices as <paramref name="baseVertex"/> plus the item's own vertex number.
    /// </summary>
    public Span<Vertex> Allocate(in DrawState state, int vertexCount, int indexCount, out Span<int> indices, out int baseVertex)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(vertexCount);
        ArgumentOutOfRangeException.ThrowIfNegative(indexCount);
        EnsureVertices(VertexCount + vertexCount);
        EnsureIndices(IndexCount + indexCount);
        ref DrawBatch batch = ref CurrentBatch(state);
        baseVertex = batch.VertexCount;
        Span<Vertex> vertices = _vertices.AsSpan(VertexCount, vertexCount);
        indices = _indices.AsSpan(IndexCount, indexCount);
        batch.VertexCount += vertexCount;
        batch.IndexCount += indexCount;
        VertexCount += vertexCount;
        IndexCount += indexCount;
        return vertices;
    }

    /// <summary>Two triangles over four corners given counter-clockwise from the lower left.</summary>
    public void AddQuad(in DrawState state, in Vertex a, in Vertex b, in Vertex c, in Vertex d)
    {
        Span<Vertex> v = Allocate(state, 4, 6, out Span<int> i, out int b0);
        v[0] = a;
        v[1] = b;
        v[2] = c;
        v[3] = d;
        i[0] = b0;
        i[1] = b0 + 1;
        i[2] = b0 + 2;
        i[3] = b0;
        i[4] = b0 + 2;
        i[5] = b0 + 3;
    }

    public void AddText(in TextCommand text)
    {
        if (string.IsNullOrEmpty(text.Text))
        {
            return;
        }

        if (TextCount == _texts.Length)
        {
            Array.Resize(ref _texts, _texts.Length * 2);
        }

        _texts[TextCount] = text;
        if (BatchCount > 0 && _batches[BatchCount - 1].Kind == DrawBatchKind.Text && _batches[BatchCount - 1].State.Clip == text.Clip)
        {
            _batches[BatchCount - 1].TextCount++;
        }
        else
        {
            ref DrawBatch b = ref NewBatch();
            b.Kind = DrawBatchKind.Text;
            b.State = DrawState.Untextured with { Clip = text.Clip };
            b.TextStart = TextCount;
            b.TextCount = 1;
        }

        TextCount++;
    }

    private ref DrawBatch CurrentBatch(in DrawState state)
    {
        if (BatchCount > 0)
        {
            ref DrawBatch last = ref _batches[BatchCount - 1];
            if (last.Kind == DrawBatchKind.Triangles && last.State == state)
            {
                return ref last;
            }
        }

        ref DrawBatch b = ref NewBatch();
        b.Kind = DrawBatchKind.Triangles;
        b.State = state;
        b.VertexStart = VertexCount;
        b.IndexStart = IndexCount;
        return ref b;
    }

    private ref DrawBatch NewBatch()
    {
        if (BatchCount == _batches.Length)
        {
            Array.Resize(ref _batches, _batches.Length * 2);
        }

        _batches[BatchCount] = default;
        return ref _batches[BatchCount++];
    }

    private void EnsureVertices(int n)
    {
        if (n > _vertices.Length)
        {
            Array.Resize(ref _vertices, Math.Max(n, _vertices.Length * 2));
        }
    }

    private void EnsureIndices(int n)
    {
        if (n > _indices.Length)
        {
            Array.Resize(ref _indices, Math.Max(n, _indices.Length * 2));
        }
    }
}

/// <summary>How a camera starts its picture.</summary>
public enum CameraClearFlags
{
    /// <summary>Fill with the background colour first.</summary>
    SolidColor,

    /// <summary>Draw over what earlier cameras drew.</summary>
    Nothing,
}

/// <summary>One camera's part of a frame: where it draws, how it clears, and its list.</summary>
public sealed class CameraPass
{
    public CameraPass(Camera camera) => Camera = camera;

    public Camera Camera { get; internal set; }

    public DrawList List { get; } = new();

    /// <summary>Null for the screen.</summary>
    public RenderTexture? Target { get; internal set; }

    /// <summary>The area drawn into, in pixels of the target (origin lower left).</summary>
    public Rect PixelRect { get; internal set; }

    public CameraClearFlags ClearFlags { get; internal set; }

    public Color Background { get; internal set; }

    /// <summary>The backend must read the target back after drawing (see <see cref="RenderTexture.CompleteReadback"/>).</summary>
    public bool ReadbackRequested { get; internal set; }
}

/// <summary>
/// A frame's drawing: camera passes in the order they must run (cameras drawing into
/// textures first, then the screen's; each group by depth). What is drawn over them (screens,
/// HUD, panels) is the UI's own draw list, not part of this.
/// </summary>
public sealed class FrameDrawData
{
    private readonly List<CameraPass> _passPool = [];

    public List<CameraPass> Passes { get; } = [];

    public int ScreenWidth { get; internal set; }

    public int ScreenHeight { get; internal set; }

    public long FrameNumber { get; internal set; }

    /// <summary>Draw calls this frame takes, counted the way the backend issues them: one per batch.</summary>
    public int DrawCallCount
    {
        get
        {
            int n = 0;
            foreach (CameraPass p in Passes)
            {
                n += p.List.BatchCount;
            }

            return n;
        }
    }

    internal void Reset()
    {
        Passes.Clear();
    }

    internal CameraPass NextPass(Camera camera)
    {
        CameraPass pass;
        if (Passes.Count < _passPool.Count)
        {
            pass = _passPool[Passes.Count];
            pass.Camera = camera;
        }
        else
        {
            pass = new CameraPass(camera);
            _passPool.Add(pass);
        }

        pass.List.Clear();
        Passes.Add(pass);
        return pass;
    }
}
