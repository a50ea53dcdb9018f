using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Softpaw.Engine.UI;

namespace Softpaw.Engine.Desktop;

/// <summary>
/// The game's window. MonoGame's own fixed step is off: each window tick runs exactly one
/// engine frame (<see cref="Runtime.Frame()"/>, timed by the real clock) and then draws what
/// that frame built. Per tick:
/// <list type="number">
/// <item>apply what the game asked of <see cref="Screen"/> (size, full screen, rate, sync);</item>
/// <item>every <see cref="FrameServices"/> entry's <see cref="IDesktopService.BeforeFrame"/> (input);</item>
/// <item>the engine frame (its last step builds the draw lists);</item>
/// <item>every service's <see cref="IDesktopService.AfterFrame"/> (sound);</item>
/// <item>drawing: the cameras, then the UI's draw list over them; a screenshot when asked;</item>
/// <item>waiting out the rest of the frame when a frame-rate cap is set and sync is off.</item>
/// </list>
/// </summary>
public sealed class DesktopGame : Game
{
    private readonly GraphicsDeviceManager _graphics;
    private readonly DesktopOptions _options;
    private readonly RealClock _clock;
    private FontSystem? _fonts;
    private GraphicsBackend? _backend;
    private int _appliedScreenVersion = -1;
    private double _nextFrameAt;
    private bool _sizeChanged;
    private long _framesDrawn;

    // The size the window has when it is neither full screen nor as large as the display.
    private (int Width, int Height) _windowedSize;

    public DesktopGame(DesktopOptions options)
    {
        _options = options ?? throw new ArgumentNullException(nameof(options));
        if (options.Width < 1 || options.Height < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(options), $"A window of {options.Width}x{options.Height} pixels cannot be opened.");
        }

        // Fail before a window opens when the font is missing: the message names the setting to fix it.
        _fonts = FontService.Load(options.FontPath);

        _graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = options.Width,
            PreferredBackBufferHeight = options.Height,
            IsFullScreen = options.FullScreen,
            HardwareModeSwitch = false,
            SynchronizeWithVerticalRetrace = options.VSync,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.Title = options.Title;
        Window.AllowUserResizing = true;
        Window.ClientSizeChanged += (_, _) => _sizeChanged = true;

        _windowedSize = (options.Width, options.Height);
        _clock = new RealClock();
        Runtime = new Runtime(_clock);
        Runtime.Current = Runtime;
        Screen.SetSize(options.Width, options.Height);
        Screen.SetTargetFrameRate(options.TargetFrameRate);
        Screen.SetVSync(options.VSync);
        if (options.FullScreen)
        {
            Screen.SetFullScreen(true);
        }

        Screen.SetWindowFixedByHost(options.WindowFixed);

        FontSystem fonts = _fonts;
        TextMetrics.Measurer = (text, size) => GraphicsBackend.MeasureText(fonts, text, size);
        RenderSystem = RenderSystem.Of(Runtime);
        RenderSystem.HasBackend = true;
    }

    public Runtime Runtime { get; }

    public RenderSystem RenderSystem { get; }

    /// <summary>Device services (input, sound output) in the order they are called.</summary>
    public List<IDesktopService> FrameServices { get; } = [];

    /// <summary>The drawing backend; null until the graphics device exists.</summary>
    public GraphicsBackend? Backend => _backend;

    public FontSystem Fonts => _fonts ?? throw new ObjectDisposedException(nameof(DesktopGame));

    /// <summary>Draw calls of the last drawn frame.</summary>
    public int DrawCallsLastFrame => _backend?.DrawCallsLastFrame ?? 0;

    public long FramesDrawn => _framesDrawn;

    /// <summary>Raised after a screenshot requested by the options was written, with its path.</summary>
    public event Action<string>? ScreenshotSaved;

    protected override void Initialize()
    {
        base.Initialize();
        _backend = new GraphicsBackend(GraphicsDevice, Fonts);
        SyncScreenSize();
        foreach (IDesktopService s in FrameServices.ToArray())
        {
            Guard(s, "Initialize", () => s.Initialize(this));
        }

        _nextFrameAt = _clock.Seconds;
    }

    protected override void Update(GameTime gameTime)
    {
        Runtime.Current = Runtime;
        ApplyScreenRequests();
        IsMouseVisible = Screen.CursorVisible;
        if (_sizeChanged)
        {
            _sizeChanged = false;
            SyncScreenSize();
        }

        foreach (IDesktopService s in FrameServices)
        {
            Guard(s, "BeforeFrame", () => s.BeforeFrame(this));
        }

        Runtime.Frame();

        foreach (IDesktopService s in FrameServices)
        {
            Guard(s, "AfterFrame", () => s.AfterFrame(this));
        }

        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        if (_backend is null)
        {
            return;
        }

        _framesDrawn++;
        bool last = _options.ExitAfterFrames > 0 && _framesDrawn >= _options.ExitAfterFrames;
        bool shot = last && _options.ScreenshotPath is not null;
        bool capture = shot || RenderSystem.ScreenCaptureRequested;
        Color32[]? pixels = _backend.DrawFrame(RenderSystem.Frame, EventSystem.Of(Runtime).DrawList, capture);
        int w = GraphicsDevice.PresentationParameters.BackBufferWidth;
        int h = GraphicsDevice.PresentationParameters.BackBufferHeight;
        if (pixels is not null)
        {
            if (RenderSystem.ScreenCaptureRequested)
            {
                RenderSystem.CompleteScreenCapture(pixels, w, h);
            }

            if (shot)
            {
                PngFile.Save(_options.ScreenshotPath!, pixels, w, h);
                Log.Info($"Screenshot saved to {_options.ScreenshotPath} ({w}x{h}).");
                ScreenshotSaved?.Invoke(_options.ScreenshotPath!);
            }
        }

        base.Draw(gameTime);
        if (last)
        {
            Exit();
            return;
        }

        WaitForNextFrame();
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        foreach (IDesktopService s in FrameServices.ToArray())
        {
            Guard(s, "Shutdown", s.Shutdown);
        }

        base.OnExiting(sender, args);
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            _backend?.Dispose();
            _backend = null;
            TextMetrics.Measurer = null;
            _fonts?.Dispose();
            _fonts = null;
        }

        base.Dispose(disposing);
    }

    private void ApplyScreenRequests()
    {
        if (_appliedScreenVersion == Screen.RequestVersion)
        {
            return;
        }

        _appliedScreenVersion = Screen.RequestVersion;
        bool changed = false;
        if (Screen.RequestedResolution is { } size)
        {
            _windowedSize = size;
            _graphics.PreferredBackBufferWidth = size.Width;
            _graphics.PreferredBackBufferHeight = size.Height;
            Screen.ClearResolutionRequest();
            changed = true;
        }

        // Exclusive full screen switches the display to the game's resolution; the borderless
        // kind keeps the display's and scales the game's picture onto it.
        bool exclusive = Screen.Mode == Screen.WindowMode.ExclusiveFullScreen;
        if (_graphics.HardwareModeSwitch != exclusive)
        {
            _graphics.HardwareModeSwitch = exclusive;
            changed = true;
        }

        if (_graphics.IsFullScreen != Screen.FullScreen)
        {
            _graphics.IsFullScreen = Screen.FullScreen;
            changed = true;
        }

        (int Width, int Height) windowSize = Screen.Mode == Screen.WindowMode.MaximizedWindow ? DisplaySize() : _windowedSize;
        if (!Screen.FullScreen
            && (_graphics.PreferredBackBufferWidth != windowSize.Width || _graphics.PreferredBackBufferHeight != windowSize.Height))
        {
            _graphics.PreferredBackBufferWidth = windowSize.Width;
            _graphics.PreferredBackBufferHeight = windowSize.Height;
            changed = true;
        }

        if (_graphics.SynchronizeWithVerticalRetrace != Screen.VSync)
        {
            _graphics.SynchronizeWithVerticalRetrace = Screen.VSync;
            changed = true;
        }

        if (changed)
        {
            _graphics.ApplyChanges();
            SyncScreenSize();
        }
    }

    private static (int Width, int Height) DisplaySize()
    {
        DisplayMode display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        return (display.Width, display.Height);
    }

    private void SyncScreenSize()
    {
        Microsoft.Xna.Framework.Rectangle bounds = Window.ClientBounds;
        int w = bounds.Width > 0 ? bounds.Width : _graphics.PreferredBackBufferWidth;
        int h = bounds.Height > 0 ? bounds.Height : _graphics.PreferredBackBufferHeight;
        PresentationParameters pp = GraphicsDevice.PresentationParameters;
        if (pp.BackBufferWidth != w || pp.BackBufferHeight != h)
        {
            _graphics.PreferredBackBufferWidth = w;
            _graphics.PreferredBackBufferHeight = h;
            _graphics.ApplyChanges();
        }

        Screen.SetSize(GraphicsDevice.PresentationParameters.BackBufferWidth, GraphicsDevice.PresentationParameters.BackBufferHeight);
        Screen.ReportFullScreen(_graphics.IsFullScreen);
    }

    /// <summary>Holds the frame rate to the cap; sync, when on, already paces the frames.</summary>
    private void WaitForNextFrame()
    {
        int fps = Screen.TargetFrameRate;
        if (fps <= 0 || Screen.VSync)
        {
            _nextFrameAt = _clock.Seconds;
            return;
        }

        double period = 1.0 / fps;
        _nextFrameAt += period;
        double now = _clock.Seconds;
        if (_nextFrameAt < now - period)
        {
            // Far behind (a stall, a dragged window): start counting again from now.
            _nextFrameAt = now;
            return;
        }

        double wait = _nextFrameAt - now;
        if (wait > 0.002)
        {
            Thread.Sleep(TimeSpan.FromSeconds(wait - 0.001));
        }

        while (_clock.Seconds < _nextFrameAt)
        {
            Thread.SpinWait(64);
        }
    }

    private static void Guard(IDesktopService service, string hook, Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Error($"Desktop service {service.GetType().Name}.{hook} failed: {e}");
        }
    }
}
