using System.Numerics;

namespace Softpaw.Engine;

/// <summary>Told when a renderer on the same object starts being seen by any camera.</summary>
public interface IBecameVisible
{
    void OnBecameVisible();
}

/// <summary>Told when a renderer on the same object is no longer seen by any camera (also when it is turned off).</summary>
public interface IBecameInvisible
{
    void OnBecameInvisible();
}

/// <summary>
/// Something drawn by cameras. Each frame, after every step of the frame, each camera takes
/// the enabled renderers on the layers of its culling mask whose bounds meet its view, and
/// draws them in order of sorting layer, then sorting order, then depth (larger z, further
/// from the camera, first), then material, then creation order.
/// <para>Visibility notices: when a renderer goes from seen by no camera to seen by one, every
/// component of its object implementing <see cref="IBecameVisible"/> is told, at the end of
/// that frame's drawing; and <see cref="IBecameInvisible"/> when no camera sees it any more, or it
/// is turned off. A destroyed renderer sends nothing. Add a <see cref="VisibilityRelay"/> to pass
/// the notices up to the parent object.</para>
/// </summary>
public abstract class Renderer : Component
{
    [StaticStateExempt("a creation counter only compared between live renderers; never repeating keeps that order sound")]
    private static int _nextSerial;

    private Material? _material;
    private bool _ownsMaterial;
    private string _sortingLayerName = SortingLayer.DefaultName;
    private int _sortingOrder;
    private int _sortingLayerValue = -1;
    private int _sortingLayerVersion = -1;

    internal int RegistryIndex = -1;
    internal int Serial;
    internal ulong VisibleMask;
    internal ulong SeenMask;
    internal long SeenFrame = -1;
    internal bool InVisibleList;

    protected Renderer()
    {
        Serial = Interlocked.Increment(ref _nextSerial);
    }

    /// <summary>
    /// The material shared with other renderers; null draws plain (white tint, no texture of
    /// its own, alpha blending). Changing it changes every renderer that shares it.
    /// </summary>
    public Material? SharedMaterial
    {
        get => _material;
        set
        {
            _material = value;
            _ownsMaterial = false;
        }
    }

    /// <summary>
    /// This renderer's own material: on first access a copy of the shared one is made and used
    /// from then on, so changes affect this renderer only.
    /// </summary>
    public Material Material
    {
        get
        {
            if (!_ownsMaterial)
            {
                Material copy = _material is null ? new Material("Default") : new Material(_material);
                copy.Name += " (Instance)";
                _material = copy;
                _ownsMaterial = true;
            }

            return _material!;
        }
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _material = value;
            _ownsMaterial = true;
        }
    }

    /// <summary>True once this renderer has its own material copy.</summary>
    public bool HasInstancedMaterial => _ownsMaterial;

    public string SortingLayerName
    {
        get => _sortingLayerName;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (!SortingLayer.Exists(value))
            {
                throw new ArgumentException($"There is no sorting layer named '{value}'. Known: {string.Join(", ", SortingLayer.Names)}.", nameof(value));
            }

            _sortingLayerName = value;
            _sortingLayerVersion = -1;
        }
    }

    /// <summary>The drawing rank of the sorting layer, looked up again only when the layer list changed.</summary>
    internal int SortingLayerValue
    {
        get
        {
            if (_sortingLayerVersion != SortingLayer.Version)
            {
                _sortingLayerValue = SortingLayer.GetLayerValueFromName(_sortingLayerName);
                _sortingLayerVersion = SortingLayer.Version;
            }

            return _sortingLayerValue;
        }
    }

    /// <summary>Order within the sorting layer; higher is drawn later (in front). −32768 to 32767.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set => _sortingOrder = Math.Clamp(value, short.MinValue, short.MaxValue);
    }

    /// <summary>Seen by at least one camera in the last drawn frame.</summary>
    public bool IsVisible => VisibleMask != 0;

    /// <summary>Seen by this camera in the last drawn frame.</summary>
    public bool IsVisibleTo(Camera camera) => camera.Slot >= 0 && (VisibleMask & Camera.SlotBit(camera.Slot)) != 0;

    /// <summary>The drawn area in world space, as of now; empty when there is nothing to draw.</summary>
    public Bounds Bounds => GetWorldBounds(RenderSystem.WorldMatrix(Transform), out Bounds b) ? b : new Bounds(Transform.Position, Vector3.Zero);

    /// <summary>The texture this renderer samples: the material's main texture unless the renderer brings its own.</summary>
    internal virtual TextureBase? DrawTexture => _material?.MainTexture;

    internal DrawState MakeState()
    {
        Material? m = _material;
        return m is null
            ? new DrawState(DrawTexture, BlendMode.Alpha, null, null)
            : new DrawState(DrawTexture, m.Blend, m.AlphaCutoff, null);
    }

    internal Color MaterialTint => _material?.Color ?? Color.White;

    internal Vector2 MaterialUVScale => _material?.MainTextureScale ?? Vector2.One;

    internal Vector2 MaterialUVOffset => _material?.MainTextureOffset ?? Vector2.Zero;

    /// <summary>False when there is nothing to draw.</summary>
    internal abstract bool GetWorldBounds(in Matrix4x4 world, out Bounds bounds);

    internal abstract void Emit(DrawList list, in Matrix4x4 world, in DrawState state);

    protected override void OnEnable() => RenderSystem.Of(Runtime.Current).AddRenderer(this);

    protected override void OnDisable() => RenderSystem.Of(Runtime.Current).RemoveRenderer(this);

    internal static Vector2 MapUV(Vector2 uv, Vector2 scale, Vector2 offset) => (uv * scale) + offset;
}

/// <summary>
/// Passes the visibility notices of the renderers on this object to the components of the
/// parent object, for art that sits on a child while the behaviour sits on the parent.
/// </summary>
public sealed class VisibilityRelay : Component, IBecameVisible, IBecameInvisible
{
    public void OnBecameVisible()
    {
        if (Transform.Parent is { } parent)
        {
            RenderSystem.Notify(parent.GameObject, visible: true);
        }
    }

    public void OnBecameInvisible()
    {
        if (Transform.Parent is { } parent)
        {
            RenderSystem.Notify(parent.GameObject, visible: false);
        }
    }
}
