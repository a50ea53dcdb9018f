using System.Numerics;

namespace Softpaw.Engine;

/// <summary>
/// Where drawn objects get their pose. Physics puts bodies' interpolated poses here, so that
/// drawing runs smoothly between fixed steps while transforms keep the stepped pose.
/// </summary>
public interface IRenderPoseSource
{
    /// <summary>The pose to draw <paramref name="transform"/> with, or false to use its own.</summary>
    bool TryGetLocalToWorld(Transform transform, float interpolation, out Matrix4x4 localToWorld);
}

/// <summary>
/// Turns the scene into draw lists, once per frame, as the last thing the loop does (see
/// <see cref="Runtime"/>). One per runtime; renderers and cameras join it when enabled. The
/// backend reads <see cref="Frame"/> after the frame and never walks the scene.
/// </summary>
public sealed partial class RenderSystem : IRuntimeSystem
{
    private readonly List<Renderer> _renderers = [];
    private readonly List<Camera> _cameras = [];
    private readonly List<ImmediateDraw> _immediate = [];
    private readonly List<Renderer> _visibleLast = [];
    private readonly List<Renderer> _visibleNow = [];
    private readonly List<Camera> _passOrder = [];
    private readonly List<Action<Texture>> _screenCaptures = [];
    private readonly List<Action<Texture>> _screenCapturesInFlight = [];
    private readonly List<RenderTexture> _readbacksInFlight = [];
    private Color32[]? _screenCapturePixels;
    private int _screenCaptureWidth;
    private int _screenCaptureHeight;
    private Item[] _items = new Item[256];
    private ulong[] _sortHi = new ulong[256];
    private ulong[] _sortLo = new ulong[256];
    private ulong[] _sortRun = new ulong[256];
    private int[] _sortItem = new int[256];
    private int _itemCount;
    private long _frame;

    [ThreadStatic]
    private static Runtime? _cachedRuntime;

    // A relay's notice runs inside another's, so the lists are pooled.
    [ThreadStatic]
    [StaticStateExempt("spare empty lists, filled and emptied within one notice")]
    private static ListPool<Component>? _notifyLists;

    [ThreadStatic]
    private static RenderSystem? _cachedSystem;

    static RenderSystem() => StaticState.Register(static () => (_cachedRuntime, _cachedSystem) = (null, null));

    public int Order => 10_000;

    /// <summary>The drawing built by the last frame.</summary>
    public FrameDrawData Frame { get; } = new();

    /// <summary>
    /// Set by a backend that draws the frames: it then reads targets and the screen back.
    /// Without one (headless), read-backs and screen captures come back as the camera's
    /// background colour (the screen's: black), since nothing drew pixels.
    /// </summary>
    public bool HasBackend { get; set; }

    public IRenderPoseSource? PoseSource { get; set; }

    /// <summary>Raised after each frame's drawing was built.</summary>
    public event Action<FrameDrawData>? FrameBuilt;

    internal IReadOnlyList<Camera> Cameras => _cameras;

    internal List<VirtualCamera> VirtualCameras { get; } = [];

    public int RendererCount => _renderers.Count;

    /// <summary>The render system of <paramref name="runtime"/>, added on first use.</summary>
    public static RenderSystem Of(Runtime runtime)
    {
        if (ReferenceEquals(_cachedRuntime, runtime) && _cachedSystem is not null)
        {
            return _cachedSystem;
        }

        RenderSystem system = runtime.GetSystem<RenderSystem>() ?? runtime.AddSystem(new RenderSystem());
        if (runtime.GetSystem<PhysicsWorld>() is { } physics)
        {
            system.PoseSource ??= physics;
        }

        _cachedRuntime = runtime;
        _cachedSystem = system;
        return system;
    }

    public static RenderSystem Current => Of(Runtime.Current);

    /// <summary>The pose a transform is drawn with this frame.</summary>
    internal static Matrix4x4 WorldMatrix(Transform t)
    {
        if (Runtime.HasCurrent)
        {
            RenderSystem s = Of(Runtime.Current);
            if (s.PoseSource is { } source && source.TryGetLocalToWorld(t, Time.Interpolation, out Matrix4x4 m))
            {
                return m;
            }
        }

        return t.LocalToWorld;
    }

    /// <summary>Asks for the screen's pixels after the next frame is drawn (delivered at the start of a later frame).</summary>
    public void RequestScreenCapture(Action<Texture> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        _screenCaptures.Add(done);
    }

    /// <summary>True when the frame just built wants the screen read back.</summary>
    public bool ScreenCaptureRequested => _screenCapturesInFlight.Count > 0;

    /// <summary>For the backend: the screen's pixels, bottom row first.</summary>
    public void CompleteScreenCapture(Color32[] pixels, int width, int height)
    {
        if (pixels.Length != width * height)
        {
            throw new ArgumentException("The captured pixels do not match the size.", nameof(pixels));
        }

        _screenCapturePixels = pixels;
        _screenCaptureWidth = width;
        _screenCaptureHeight = height;
    }

    // ---- Registration ------------------------------------------------------------------

    internal void AddRenderer(Renderer r)
    {
        if (r.RegistryIndex >= 0)
        {
            return;
        }

        r.RegistryIndex = _renderers.Count;
        _renderers.Add(r);
    }

    internal void RemoveRenderer(Renderer r)
    {
        int i = r.RegistryIndex;
        if (i < 0 || i >= _renderers.Count || !ReferenceEquals(_renderers[i], r))
        {
            return;
        }

        Renderer last = _renderers[^1];
        _renderers[i] = last;
        last.RegistryIndex = i;
        _renderers.RemoveAt(_renderers.Count - 1);
        r.RegistryIndex = -1;
    }

    internal void AddCamera(Camera c)
    {
        if (!_cameras.Contains(c))
        {
            c.Slot = _cameras.Count;
            _cameras.Add(c);
        }
    }

    internal void RemoveCamera(Camera c)
    {
        if (_cameras.Remove(c))
        {
            c.Slot = -1;
            for (int i = 0; i < _cameras.Count; i++)
            {
                _cameras[i].Slot = i;
            }
        }
    }

    internal void AddImmediate(in ImmediateDraw draw) => _immediate.Add(draw);

    // ---- The loop's hooks ----------------------------------------------------------------

    /// <summary>Read-backs of the last drawn frame reach their callers here, inside a frame.</summary>
    void IRuntimeSystem.BeginFrame()
    {
        if (_readbacksInFlight.Count > 0)
        {
            foreach (RenderTexture rt in _readbacksInFlight.ToArray())
            {
                rt.DeliverReadback();
            }

            _readbacksInFlight.RemoveAll(static rt => !rt.ReadbackPending);
        }
        if (_screenCapturePixels is { } pixels && _screenCapturesInFlight.Count > 0)
        {
            _screenCapturePixels = null;
            Action<Texture>[] callbacks = [.. _screenCapturesInFlight];
            _screenCapturesInFlight.Clear();
            foreach (Action<Texture> callback in callbacks)
            {
                Texture t = new(_screenCaptureWidth, _screenCaptureHeight, "Screen capture");
                t.SetPixels32(pixels);
                t.Apply();
                try
                {
                    callback(t);
                }
                catch (Exception e)
                {
                    Log.Error($"Screen capture callback failed: {e}");
                }
            }
        }
    }

    void IRuntimeSystem.Render() => BuildFrame();

    /// <summary>Builds <see cref="Frame"/> from the scene as it is now. The loop calls this last in every frame.</summary>
    public void BuildFrame()
    {
        _frame++;
        FrameDrawData frame = Frame;
        frame.Reset();
        frame.FrameNumber = _frame;
        frame.ScreenWidth = Screen.Width;
        frame.ScreenHeight = Screen.Height;

        CollectItems();
        OrderCameras();
        foreach (Camera camera in _passOrder)
        {
            BuildPass(frame, camera);
            camera.RenderRequested = false;
        }

        _immediate.Clear();

        if (_screenCaptures.Count > 0)
        {
            _screenCapturesInFlight.AddRange(_screenCaptures);
            _screenCaptures.Clear();
            if (!HasBackend)
            {
                Color32[] black = new Color32[Screen.Width * Screen.Height];
                Array.Fill(black, new Color32(0, 0, 0, 255));
                CompleteScreenCapture(black, Screen.Width, Screen.Height);
            }
        }

        // Items hold renderers and materials; do not keep them alive past the frame.
        Array.Clear(_items, 0, _itemCount);
        DeliverVisibility();
        EventHelper.Invoke(FrameBuilt, frame);
    }

    private void OrderCameras()
    {
        _passOrder.Clear();
        foreach (Camera c in _cameras)
        {
            if (!c.IsDestroyed && c.GameObject.ActiveInHierarchy && (c.Enabled || c.RenderRequested))
            {
                _passOrder.Add(c);
            }
        }

        // Render-texture cameras first, then by depth. Stable: cameras of equal depth keep the
        // order they were made in. An insertion sort: there are a handful, and it runs every frame.
        for (int i = 1; i < _passOrder.Count; i++)
        {
            Camera c = _passOrder[i];
            int j = i - 1;
            while (j >= 0 && ComparePassOrder(_passOrder[j], c) > 0)
            {
                _passOrder[j + 1] = _passOrder[j];
                j--;
            }

            _passOrder[j + 1] = c;
        }
    }

    private static int ComparePassOrder(Camera a, Camera b)
    {
        int byTarget = (a.TargetTexture is null ? 1 : 0).CompareTo(b.TargetTexture is null ? 1 : 0);
        return byTarget != 0 ? byTarget : a.Depth.CompareTo(b.Depth);
    }

    private void BuildPass(FrameDrawData frame, Camera camera)
    {
        CameraPass pass = frame.NextPass(camera);
        pass.Target = camera.TargetTexture;
        pass.PixelRect = camera.PixelRect;
        pass.ClearFlags = camera.ClearFlags;
        pass.Background = camera.BackgroundColor;
        pass.ReadbackRequested = false;
        DrawList list = pass.List;
        list.ViewProjection = camera.WorldToCameraMatrix * camera.ProjectionMatrix;

        Bounds view = camera.ViewBounds;
        int mask = camera.CullingMask;
        ulong bit = Camera.SlotBit(camera.Slot);
        if (_sortHi.Length < _itemCount)
        {
            int size = Math.Max(_itemCount, _sortHi.Length * 2);
            _sortHi = new ulong[size];
            _sortLo = new ulong[size];
            _sortItem = new int[size];
        }

        int n = 0;
        for (int i = 0; i < _itemCount; i++)
        {
            ref Item item = ref _items[i];
            if ((mask & item.LayerBit) == 0 || !item.Bounds.Overlaps2D(view))
            {
                continue;
            }

            if (item.Camera is not null && !ReferenceEquals(item.Camera, camera))
            {
                continue;
            }

            if (item.Renderer is { } r)
            {
                if (r.SeenFrame != _frame)
                {
                    r.SeenFrame = _frame;
                    r.SeenMask = 0;
                    _visibleNow.Add(r);
                }

                r.SeenMask |= bit;
            }

            _sortHi[n] = ((ulong)item.Primary << 32) | FarFirst(item.Depth);
            _sortLo[i] = ((ulong)(uint)(item.StateKey ^ int.MinValue) << 32) | (uint)item.Serial;
            _sortItem[n++] = i;
        }

        SortDrawOrder(n);
        for (int k = 0; k < n; k++)
        {
            ref Item item = ref _items[_sortItem[k]];
            if (item.Renderer is { } r)
            {
                try
                {
                    r.Emit(list, item.World, item.State);
                }
                catch (Exception e)
                {
                    Log.Error($"{r.GetType().Name} on '{r.Name}' could not be drawn: {e.Message}");
                }
            }
            else
            {
                MeshRenderer.EmitMesh(list, item.Mesh!, item.World, item.State, item.Material?.Color ?? Color.White,
                    item.Material?.MainTextureScale ?? Vector2.One, item.Material?.MainTextureOffset ?? Vector2.Zero);
            }
        }

        if (pass.Target is { } target && target.TakeRequests())
        {
            pass.ReadbackRequested = true;
            if (!_readbacksInFlight.Contains(target))
            {
                _readbacksInFlight.Add(target);
            }

            if (!HasBackend)
            {
                Color32[] fill = new Color32[target.Width * target.Height];
                Array.Fill(fill, camera.BackgroundColor.ToColor32());
                target.CompleteReadback(fill);
            }
        }

        Camera.RaiseRendered(camera);
    }

    /// <summary>Computes pose, bounds, state and sort key of everything that may be drawn, once for all cameras.</summary>
    private void CollectItems()
    {
        _itemCount = 0;
        int rendererCount = _renderers.Count;
        EnsureItems(rendererCount + _immediate.Count);
        IRenderPoseSource? poses = PoseSource;
        float interpolation = Time.Interpolation;
        for (int i = 0; i < rendererCount; i++)
        {
            Renderer r = _renderers[i];
            if (!r.IsActiveAndEnabled)
            {
                continue;
            }

            Transform t = r.Transform;
            if (poses is null || !poses.TryGetLocalToWorld(t, interpolation, out Matrix4x4 world))
            {
                world = t.LocalToWorld;
            }

            if (!r.GetWorldBounds(world, out Bounds bounds))
            {
                continue;
            }

            DrawState state = r.MakeState();
            ref Item item = ref _items[_itemCount++];
            item.Renderer = r;
            item.Mesh = null;
            item.Material = null;
            item.Camera = null;
            item.World = world;
            item.Bounds = bounds;
            item.State = state;
            item.StateKey = state.SortKey;
            item.LayerBit = 1 << r.GameObject.Layer;
            item.Primary = Primary(r.SortingLayerValue, r.SortingOrder);
            item.Depth = world.M43;
            item.Serial = r.Serial;
        }

        for (int i = 0; i < _immediate.Count; i++)
        {
            ImmediateDraw d = _immediate[i];
            if (d.Mesh.VertexCount == 0)
            {
                continue;
            }

            Material? m = d.Material;
            DrawState state = m is null ? DrawState.Untextured : new DrawState(m.MainTexture, m.Blend, m.AlphaCutoff, null);
            ref Item item = ref _items[_itemCount++];
            item.Renderer = null;
            item.Mesh = d.Mesh;
            item.Material = m;
            item.Camera = d.Camera;
            item.World = d.Matrix;
            item.Bounds = d.Mesh.Bounds.Transformed(d.Matrix);
            item.State = state;
            item.StateKey = state.SortKey;
            item.LayerBit = 1 << d.Layer;
            item.Primary = Primary(SortingLayer.GetLayerValueFromName(d.SortingLayerName), d.SortingOrder);
            item.Depth = d.Matrix.M43;
            item.Serial = int.MaxValue - _immediate.Count + i;
        }
    }

    private void EnsureItems(int n)
    {
        if (n > _items.Length)
        {
            Array.Resize(ref _items, Math.Max(n, _items.Length * 2));
        }
    }

    private static uint Primary(int layerValue, int order) => ((uint)(layerValue & 0xFFFF) << 16) | (uint)(order + 32768);

    private void DeliverVisibility()
    {
        // Went dark: seen last frame, not this one (also turned off or moved out of every view).
        foreach (Renderer r in _visibleLast)
        {
            if (r.SeenFrame != _frame)
            {
                r.VisibleMask = 0;
                r.InVisibleList = false;
                if (!r.IsDestroyed)
                {
                    Notify(r.GameObject, visible: false);
                }
            }
        }

        _visibleLast.Clear();
        foreach (Renderer r in _visibleNow)
        {
            bool was = r.VisibleMask != 0;
            r.VisibleMask = r.SeenMask;
            r.InVisibleList = true;
            _visibleLast.Add(r);
            if (!was && !r.IsDestroyed)
            {
                Notify(r.GameObject, visible: true);
            }
        }

        _visibleNow.Clear();
    }

    /// <summary>Tells every live component of <paramref name="target"/> that listens.</summary>
    internal static void Notify(GameObject target, bool visible)
    {
        if (target.IsDestroyed)
        {
            return;
        }

        // Only the listeners are kept, fixed before any of them runs (one may add or remove
        // components); most objects have none, and copying every component of each object that
        // came into view or left it was the drawing's garbage.
        IReadOnlyList<Component> all = target.Components;
        List<Component>? components = null;
        for (int i = 0; i < all.Count; i++)
        {
            if (visible ? all[i] is IBecameVisible : all[i] is IBecameInvisible)
            {
                components ??= (_notifyLists ??= new()).Rent();
                components.Add(all[i]);
            }
        }

        if (components is null)
        {
            return;
        }

        try
        {
            NotifyListeners(components, visible);
        }
        finally
        {
            _notifyLists!.Return(components);
        }
    }

    private static void NotifyListeners(List<Component> components, bool visible)
    {
        foreach (Component c in components)
        {
            if (c.IsDestroyed)
            {
                continue;
            }

            try
            {
                if (visible && c is IBecameVisible v)
                {
                    v.OnBecameVisible();
                }
                else if (!visible && c is IBecameInvisible iv)
                {
                    iv.OnBecameInvisible();
                }
            }
            catch (Exception e)
            {
                Runtime.ReportHookFailure(c, visible ? "OnBecameVisible" : "OnBecameInvisible", e);
            }
        }
    }

    private struct Item
    {
        public Renderer? Renderer;
        public Mesh? Mesh;
        public Material? Material;
        public Camera? Camera;
        public Matrix4x4 World;
        public Bounds Bounds;
        public DrawState State;
        public int StateKey;
        public int LayerBit;
        public uint Primary;
        public float Depth;
        public int Serial;
    }

    /// <summary>
    /// Puts the first <paramref name="n"/> entries of <see cref="_sortItem"/> in drawing order:
    /// layer and order, then depth (far first), then the state (so equal items batch), then
    /// creation. Two sorts of plain numbers, the second only inside runs of equal layer, order and
    /// depth, are several times faster than one sort with a comparer over all four.
    /// </summary>
    private void SortDrawOrder(int n)
    {
        Array.Sort(_sortHi, _sortItem, 0, n);
        if (_sortRun.Length < _sortHi.Length)
        {
            _sortRun = new ulong[_sortHi.Length];
        }

        int start = 0;
        while (start < n)
        {
            int end = start + 1;
            while (end < n && _sortHi[end] == _sortHi[start])
            {
                end++;
            }

            if (end - start > 1)
            {
                for (int k = start; k < end; k++)
                {
                    _sortRun[k] = _sortLo[_sortItem[k]];
                }

                Array.Sort(_sortRun, _sortItem, start, end - start);
            }

            start = end;
        }
    }

    /// <summary>A depth as a number that grows as the depth shrinks, so larger z (further) sorts first.</summary>
    private static uint FarFirst(float depth)
    {
        uint bits = BitConverter.SingleToUInt32Bits(depth == 0 ? 0f : depth);
        uint ascending = (bits & 0x8000_0000u) != 0 ? ~bits : bits | 0x8000_0000u;
        return ~ascending;
    }

}

/// <summary>A mesh drawn for one frame only (<see cref="Graphics.DrawMesh(Mesh, Matrix4x4, Material?, int, Camera?, int, string)"/>).</summary>
internal readonly record struct ImmediateDraw(Mesh Mesh, Matrix4x4 Matrix, Material? Material, int Layer, Camera? Camera, int SortingOrder, string SortingLayerName);

/// <summary>Drawing that is not a component.</summary>
public static class Graphics
{
    /// <summary>
    /// Draws <paramref name="mesh"/> in this frame only, as a mesh renderer on
    /// <paramref name="layer"/> would (by every camera whose mask has the layer, or only
    /// <paramref name="camera"/>). The mesh is read when the frame is drawn, at its end.
    /// </summary>
    public static void DrawMesh(Mesh mesh, Matrix4x4 matrix, Material? material, int layer = 0, Camera? camera = null, int sortingOrder = 0, string sortingLayerName = SortingLayer.DefaultName)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        if (layer is < 0 or > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(layer), "A layer is a number from 0 to 31.");
        }

        RenderSystem.Current.AddImmediate(new ImmediateDraw(mesh, matrix, material, layer, camera, Math.Clamp(sortingOrder, short.MinValue, short.MaxValue), sortingLayerName));
    }

    public static void DrawMesh(Mesh mesh, Vector3 position, Quaternion rotation, Material? material, int layer = 0, Camera? camera = null) =>
        DrawMesh(mesh, Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), material, layer, camera);

    /// <summary>Copies every pixel of <paramref name="source"/> into <paramref name="destination"/> (same size).</summary>
    public static void CopyTexture(Texture source, Texture destination)
    {
        ArgumentNullException.ThrowIfNull(source);
        ArgumentNullException.ThrowIfNull(destination);
        if (source.Width != destination.Width || source.Height != destination.Height)
        {
            throw new ArgumentException($"Cannot copy {source} into {destination}: the sizes differ.", nameof(destination));
        }

        destination.SetPixels32(source.Pixels);
        destination.Apply();
    }
}

/// <summary>Screenshots of what the window shows.</summary>
public static class ScreenCapture
{
    /// <summary>The screen's pixels after the next frame is drawn, handed over at the start of a later frame.</summary>
    public static void Capture(Action<Texture> done) => RenderSystem.Current.RequestScreenCapture(done);
}
