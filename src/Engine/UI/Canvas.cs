using System.Numerics;

namespace Softpaw.Engine.UI;

public enum RenderMode
{
    /// <summary>Drawn over everything, filling the screen.</summary>
    ScreenSpaceOverlay,

    /// <summary>Fills the screen like an overlay, but is drawn with the camera's picture, before overlays.</summary>
    ScreenSpaceCamera,

    /// <summary>A rectangle placed in the game world by its transform and seen through <see cref="Canvas.WorldToScreen"/>.</summary>
    WorldSpace,
}

/// <summary>
/// The root of a UI tree. A canvas with no canvas above it fills the screen (or sits in the world)
/// and is laid out and drawn on its own; a canvas inside another one only draws apart from it
/// when <see cref="OverrideSorting"/> is set (an opened dropdown list, for example).
/// Screen-space canvases should be root objects: the canvas places itself on the screen.
/// </summary>
public sealed class Canvas : Component
{
    private RectTransform? _rect;

    private RenderMode _renderMode = RenderMode.ScreenSpaceOverlay;

    public RenderMode RenderMode
    {
        get => _renderMode;
        set => RectTransform.Set(this, ref _renderMode, value);
    }

    /// <summary>Higher draws later (in front) and is hit first.</summary>
    public int SortOrder { get; set; }

    /// <summary>For a nested canvas: draw and hit-test at its own <see cref="SortOrder"/>.</summary>
    public bool OverrideSorting { get; set; }

    /// <summary>For world-space canvases: from world units to screen pixels (y down). The camera sets it.</summary>
    public Matrix3x2 WorldToScreen { get; set; } = Matrix3x2.Identity;

    /// <summary>Screen pixels per canvas unit, from the last layout.</summary>
    public float ScaleFactor { get; internal set; } = 1;

    public RectTransform RectTransform => _rect ??= RectTransform.Of(GameObject);

    /// <summary>True when no enabled canvas is above this one.</summary>
    public bool IsRootCanvas
    {
        get
        {
            for (Transform? t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<RectTransform>()?.Canvas is not null)
                {
                    return false;
                }
            }

            return true;
        }
    }

    /// <summary>The root canvas this one belongs to (itself when it is a root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            Canvas root = this;
            for (Transform? t = Transform.Parent; t is not null; t = t.Parent)
            {
                if (t.GameObject.GetComponent<RectTransform>()?.Canvas is { } c)
                {
                    root = c;
                }
            }

            return root;
        }
    }

    internal int Sequence { get; set; }

    // What the last layout of this canvas (as a root) was made from; see EventSystem.Rebuild.
    internal bool LayoutDirty = true;
    internal int RootBuild = -1;
    internal int LayoutBuild = -1;
    internal Vector2 LaidOutScreen;
    internal IFontMeasurer? LaidOutMeasurer;
    internal readonly List<LayoutNode> LaidOutTree = [];

    protected override void OnEnable()
    {
        LayoutDirty = true;
        RectTransform.Canvas = this;
        EventSystem.Of(Runtime.Current).RegisterCanvas(this);
    }

    protected override void OnDisable()
    {
        if (RectTransform.Canvas == this)
        {
            RectTransform.Canvas = null;
        }

        EventSystem.Of(Runtime.Current).UnregisterCanvas(this);
    }

    /// <summary>The screen pixels per canvas unit for a screen of this size.</summary>
    internal float ComputeScale(Vector2 screen) =>
        GetComponent<CanvasScaler>() is { Enabled: true } s ? s.ScaleFor(screen) : 1f;
}

public enum CanvasScaleMode
{
    ConstantPixelSize,
    ScaleWithScreenSize,
}

/// <summary>
/// Sizes a screen-space canvas for the screen. With <see cref="CanvasScaleMode.ScaleWithScreenSize"/>
/// the canvas keeps its <see cref="ReferenceResolution"/> proportions: the scale is
/// exp(lerp(ln(w / refW), ln(h / refH), match)), so match 0 follows the width, 1 the height, and
/// 0.5 the geometric mean of both.
/// </summary>
public sealed class CanvasScaler : Component
{
    private Vector2 _reference = new(1920, 1080);
    private float _match = 0.5f;
    private float _scaleFactor = 1;

    public CanvasScaleMode Mode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    public Vector2 ReferenceResolution
    {
        get => _reference;
        set
        {
            if (!(value.X > 0) || !(value.Y > 0) || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
            {
                throw new ArgumentOutOfRangeException(nameof(value), $"A reference resolution must be positive, not {value}.");
            }

            _reference = value;
        }
    }

    /// <summary>0 matches the width, 1 the height.</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set => _match = float.IsFinite(value) ? Math.Clamp(value, 0, 1) : throw new ArgumentOutOfRangeException(nameof(value));
    }

    /// <summary>The scale for <see cref="CanvasScaleMode.ConstantPixelSize"/>.</summary>
    public float ScaleFactor
    {
        get => _scaleFactor;
        set => _scaleFactor = value > 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), "A scale factor must be positive.");
    }

    public float ScaleFor(Vector2 screen)
    {
        if (Mode == CanvasScaleMode.ConstantPixelSize)
        {
            return _scaleFactor;
        }

        if (!(screen.X > 0) || !(screen.Y > 0))
        {
            return 1;
        }

        float lw = MathF.Log(screen.X / _reference.X);
        float lh = MathF.Log(screen.Y / _reference.Y);
        return MathF.Exp(lw + ((lh - lw) * _match));
    }
}

/// <summary>
/// Settings for a whole subtree: its alpha multiplies the colours below; a false
/// <see cref="Interactable"/> disables every control below; a false <see cref="BlocksRaycasts"/>
/// lets the pointer pass through everything below. <see cref="IgnoreParentGroups"/> starts afresh.
/// </summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1;

    public float Alpha
    {
        get => _alpha;
        set => _alpha = float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value)) : Math.Clamp(value, 0, 1);
    }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    public bool IgnoreParentGroups { get; set; }

    protected override void OnEnable() => RectTransform.Of(GameObject).Group = this;

    protected override void OnDisable()
    {
        RectTransform rt = RectTransform.Of(GameObject);
        if (rt.Group == this)
        {
            rt.Group = null;
        }
    }
}

/// <summary>Clips everything below to this object's rectangle (its screen bounds), for drawing and for the pointer.</summary>
public sealed class RectMask : Component
{
    protected override void OnEnable() => RectTransform.Of(GameObject).Mask = this;

    protected override void OnDisable()
    {
        RectTransform rt = RectTransform.Of(GameObject);
        if (rt.Mask == this)
        {
            rt.Mask = null;
        }
    }
}
