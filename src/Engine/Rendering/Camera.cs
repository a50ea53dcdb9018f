using System.Numerics;

namespace Softpaw.Engine;

/// <summary>
/// An orthographic camera looking along +z at the x-y plane. <see cref="OrthographicSize"/> is
/// half the height of the view in world units; the width follows the pixel aspect. Only the
/// object's position and its rotation about z move the view (scale is ignored).
/// <para>Points: world in world units; screen in pixels of the target (the window, or
/// <see cref="TargetTexture"/>) with the origin at the lower left; viewport from (0, 0) at the
/// lower left of the camera's area to (1, 1) at the upper right. The z of a screen or viewport
/// point is the distance in front of the camera.</para>
/// <para>Cameras drawing into a texture draw before those drawing to the screen, each group in
/// order of <see cref="Depth"/>, so a texture drawn this frame can be shown this frame.</para>
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    private float _orthographicSize = 5f;
    private Rect _viewportRect = new(0, 0, 1, 1);

    internal int Slot = -1;
    internal bool RenderRequested;

    static Camera()
    {
        StaticState.Register(static () => Rendered = null);
    }

    /// <summary>Raised after each camera's drawing was built for the frame, with that camera.</summary>
    public static event Action<Camera>? Rendered;

    /// <summary>The first enabled camera on an active object tagged "MainCamera", or null.</summary>
    public static Camera? Main
    {
        get
        {
            if (!Runtime.HasCurrent)
            {
                return null;
            }

            foreach (Camera c in RenderSystem.Of(Runtime.Current).Cameras)
            {
                if (c.IsActiveAndEnabled && c.CompareTag(MainCameraTag))
                {
                    return c;
                }
            }

            return null;
        }
    }

    /// <summary>The enabled cameras on active objects.</summary>
    public static Camera[] AllCameras => [.. RenderSystem.Of(Runtime.Current).Cameras.Where(static c => c.IsActiveAndEnabled)];

    public float OrthographicSize
    {
        get => _orthographicSize;
        set
        {
            if (!(value > 0) || float.IsInfinity(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), "The orthographic size must be a positive number.");
            }

            _orthographicSize = value;
        }
    }

    public bool Orthographic => true;

    public Color BackgroundColor { get; set; } = new(0.12f, 0.13f, 0.17f, 1f);

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    /// <summary>Drawing order among cameras with the same kind of target; lower first.</summary>
    public float Depth { get; set; }

    /// <summary>The object layers this camera draws: bit n is layer n. All by default.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Draw into this texture instead of the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>The part of the target drawn into, in viewport units of the whole target.</summary>
    public Rect Rect
    {
        get => _viewportRect;
        set
        {
            if (!(value.width > 0) || !(value.height > 0))
            {
                throw new ArgumentOutOfRangeException(nameof(value), "A camera rectangle needs a positive size.");
            }

            _viewportRect = value;
        }
    }

    public int TargetWidth => TargetTexture?.Width ?? Screen.Width;

    public int TargetHeight => TargetTexture?.Height ?? Screen.Height;

    /// <summary>The camera's area in pixels of its target.</summary>
    public Rect PixelRect
    {
        get
        {
            Rect r = _viewportRect;
            float x0 = Math.Clamp(r.XMin, 0, 1) * TargetWidth;
            float y0 = Math.Clamp(r.YMin, 0, 1) * TargetHeight;
            float x1 = Math.Clamp(r.XMax, 0, 1) * TargetWidth;
            float y1 = Math.Clamp(r.YMax, 0, 1) * TargetHeight;
            return Rect.MinMax(MathF.Round(x0), MathF.Round(y0), MathF.Round(x1), MathF.Round(y1));
        }
    }

    public int PixelWidth => Math.Max(1, (int)PixelRect.width);

    public int PixelHeight => Math.Max(1, (int)PixelRect.height);

    public float Aspect => (float)PixelWidth / PixelHeight;

    /// <summary>World units per pixel.</summary>
    public float WorldUnitsPerPixel => 2f * _orthographicSize / PixelHeight;

    /// <summary>From world space to the camera's own space (origin at the camera, x right, y up).</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            Vector3 p = RenderSystem.WorldMatrix(Transform).Translation;
            float angle = Transform.RotationZ * (MathF.PI / 180f);
            return Matrix4x4.CreateTranslation(-p) * Matrix4x4.CreateRotationZ(-angle);
        }
    }

    /// <summary>From camera space to clip space (-1..1); z is not clipped.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float halfH = _orthographicSize;
            float halfW = halfH * Aspect;
            return new Matrix4x4(
                1f / halfW, 0, 0, 0,
                0, 1f / halfH, 0, 0,
                0, 0, 0, 0,
                0, 0, 0.5f, 1);
        }
    }

    /// <summary>The smallest world box, in x and y, that holds everything this camera shows.</summary>
    public Bounds ViewBounds
    {
        get
        {
            Vector3 p = RenderSystem.WorldMatrix(Transform).Translation;
            float halfH = _orthographicSize;
            float halfW = halfH * Aspect;
            float angle = Transform.RotationZ * (MathF.PI / 180f);
            float c = MathF.Abs(MathF.Cos(angle));
            float s = MathF.Abs(MathF.Sin(angle));
            Vector3 extents = new((halfW * c) + (halfH * s), (halfW * s) + (halfH * c), float.MaxValue / 4);
            return new Bounds { Center = p with { Z = 0 }, Extents = extents };
        }
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 local = Vector3.Transform(world, WorldToCameraMatrix);
        float halfH = _orthographicSize;
        float halfW = halfH * Aspect;
        return new Vector3((local.X / (2 * halfW)) + 0.5f, (local.Y / (2 * halfH)) + 0.5f, local.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float halfH = _orthographicSize;
        float halfW = halfH * Aspect;
        Vector3 local = new((viewport.X - 0.5f) * 2 * halfW, (viewport.Y - 0.5f) * 2 * halfH, viewport.Z);
        Matrix4x4.Invert(WorldToCameraMatrix, out Matrix4x4 inverse);
        return Vector3.Transform(local, inverse);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        Rect r = PixelRect;
        return new Vector3(r.x + (viewport.X * r.width), r.y + (viewport.Y * r.height), viewport.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        Rect r = PixelRect;
        return new Vector3((screen.X - r.x) / r.width, (screen.Y - r.y) / r.height, screen.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>Draw this camera in the coming frame even while it is disabled (a one-off capture).</summary>
    public void Render() => RenderRequested = true;

    internal static ulong SlotBit(int slot) => 1UL << Math.Min(slot, 63);

    internal static void RaiseRendered(Camera camera) => EventHelper.Invoke(Rendered, camera);

    protected override void Awake() => RenderSystem.Of(Runtime.Current).AddCamera(this);

    protected override void OnDestroy() => RenderSystem.Of(Runtime.Current).RemoveCamera(this);
}
