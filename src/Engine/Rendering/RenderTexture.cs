namespace Softpaw.Engine;

/// <summary>
/// A picture a camera draws into (<see cref="Camera.TargetTexture"/>) that materials can then
/// sample in the same frame, as the cameras that fill targets draw before the screen's.
/// Its pixels live on the GPU; <see cref="RequestReadback"/> copies them back after a frame.
/// </summary>
public sealed class RenderTexture : TextureBase
{
    private readonly List<Action<Texture>> _waiting = [];
    private readonly List<Action<Texture>> _inFlight = [];
    private Color32[]? _readback;
    private int _width;
    private int _height;

    public RenderTexture(int width, int height, string name = "")
        : base(name)
    {
        Check(width, height);
        _width = width;
        _height = height;
        Version = 1;
    }

    public override int Width => _width;

    public override int Height => _height;

    /// <summary>Grows when the size changes; the backend makes a new target then.</summary>
    public int Version { get; private set; }

    /// <summary>True when a read-back was asked and its pixels have not been handed out yet.</summary>
    public bool ReadbackPending => _waiting.Count > 0 || _inFlight.Count > 0;

    public void Resize(int width, int height)
    {
        Check(width, height);
        if (width == _width && height == _height)
        {
            return;
        }

        _width = width;
        _height = height;
        Version++;
    }

    /// <summary>
    /// Asks for the pixels of the next frame a camera draws into this target. The callback
    /// runs at the start of a later frame, on the loop's thread, with a new texture.
    /// </summary>
    public void RequestReadback(Action<Texture> done)
    {
        ArgumentNullException.ThrowIfNull(done);
        _waiting.Add(done);
    }

    /// <summary>Moves waiting requests to this frame's pass; true when there were any.</summary>
    internal bool TakeRequests()
    {
        if (_waiting.Count == 0)
        {
            return false;
        }

        _inFlight.AddRange(_waiting);
        _waiting.Clear();
        return true;
    }

    /// <summary>Called by whoever drew the target, with its pixels bottom row first.</summary>
    public void CompleteReadback(Color32[] pixels)
    {
        if (pixels.Length != _width * _height)
        {
            throw new ArgumentException($"A read-back of {_width}x{_height} needs {_width * _height} pixels, got {pixels.Length}.", nameof(pixels));
        }

        _readback = pixels;
    }

    /// <summary>Hands the read pixels to the callbacks that were in flight.</summary>
    internal void DeliverReadback()
    {
        if (_readback is null || _inFlight.Count == 0)
        {
            return;
        }

        Color32[] pixels = _readback;
        _readback = null;
        Action<Texture>[] callbacks = [.. _inFlight];
        _inFlight.Clear();
        foreach (Action<Texture> callback in callbacks)
        {
            Texture t = new(_width, _height, Name + " (read back)");
            t.SetPixels32(pixels);
            t.Apply();
            try
            {
                callback(t);
            }
            catch (Exception e)
            {
                Log.Error($"Render texture read-back callback failed: {e}");
            }
        }
    }

    private static void Check(int width, int height)
    {
        if (width <= 0 || height <= 0 || width > 16384 || height > 16384)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A render texture of {width}x{height} pixels cannot be made.");
        }
    }

    public override string ToString() => $"RenderTexture '{Name}' {Width}x{Height}";
}
