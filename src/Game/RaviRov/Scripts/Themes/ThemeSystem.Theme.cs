using System.Numerics;
using Softpaw.Engine;

public sealed partial class ThemeSystem
{
    /// <summary>
    /// One visual theme: the colours of the three item roles, the fill of primary meshes, the two
    /// themed outlines, the decoration along the room's main shapes, the scene's background, the
    /// colours of level select blocks and the drifting background particles. A room's theme number
    /// is an index into <see cref="themes"/>.
    /// </summary>
    public sealed class Theme
    {
        public string name = "";
        public PostProcessProfile? profile;
        public Color primaryColor = Color.White;
        public Color secondaryColor = Color.White;
        public Color tertiaryColor = Color.White;
        public Texture? primaryTexture;
        public Vector2 primaryTextureTiling = Vector2.One;

        public bool useLine;
        public Texture? lineTexture;
        public Vector2 lineTiling = Vector2.One;
        public Vector2 lineOffset;
        public Color lineColor = Color.White;
        public float lineWidth = 1f;
        public int lineOrderInLayer;

        public bool useSecondaryLine;
        public Texture? secondaryLineTexture;
        public Vector2 secondaryLineTiling = Vector2.One;
        public Vector2 secondaryLineOffset;
        public Color secondaryLineColor = Color.White;
        public float secondaryLineWidth = 1f;
        public int secondaryLineOrderInLayer;

        /// <summary>An index into <see cref="mainShapeRepeatableObjects"/>; -1 for no decoration.</summary>
        public int mainShapeRepeatableObjectId = -1;
        public float mainShapeRepeatableObjectRepeateDistance = 3f;
        public float mainShapeRepeatableObjectSpawnChance = 0.5f;

        public Color backgroundColor = Color.Black;
        public Color fogColor1 = Color.Clear;
        public Color fogColor2 = Color.Clear;
        public Color gradientColor = Color.Clear;

        public Color levelSelectWorldColor = Color.White;
        public Color levelSelectRoomColor = Color.White;

        public bool disableGradientSpin;

        /// <summary>The particle effect shown around the camera, or none.</summary>
        public Template? backgroundParticles;

        /// <summary>A copy that can be changed without touching the record in the list (textures and templates are shared).</summary>
        public Theme Copy() => (Theme)MemberwiseClone();

        public override string ToString() => $"Theme '{name}'";
    }
}

/// <summary>
/// The screen effects a theme asks for. The full-screen effects that the phone build switches
/// off (anti-aliasing, depth of field, motion blur) are flags here and nothing more; what the
/// game draws is a vignette in the profile's colour over the view.
/// </summary>
public sealed class PostProcessProfile
{
    public string name = "";
    public Color vignetteColor = Color.Black;

    /// <summary>0 for none, 1 for the texture's full darkening.</summary>
    public float vignetteIntensity = 0.35f;

    public bool antiAliasing = true;
    public bool depthOfField = true;
    public bool motionBlur = true;

    public override string ToString() => $"Profile '{name}'";
}

/// <summary>
/// The camera's screen effects: holds the current profile and draws its vignette as a sprite in
/// front of everything in the view.
/// </summary>
public sealed class PostProcessVolume : Component
{
    public const string VignetteObjectName = "Vignette";

    private PostProcessProfile? _profile;
    private SpriteRenderer? _vignette;

    public PostProcessProfile? profile
    {
        get => _profile;
        set
        {
            _profile = value;
            Refresh();
        }
    }

    protected override void Awake()
    {
        var child = new GameObject(VignetteObjectName, Transform);
        child.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        _vignette = child.AddComponent<SpriteRenderer>();
        _vignette.Sprite = Sprite.Create(ThemeTextures.Vignette, ThemeTextures.Vignette.Width / 2f);
        _vignette.SortingLayerName = "Overlay";
        Refresh();
    }

    protected override void LateUpdate() => FitToView();

    private void Refresh()
    {
        if (_vignette is null || !_vignette)
        {
            return;
        }

        PostProcessProfile? p = _profile;
        _vignette.Enabled = p is not null && p.vignetteIntensity > 0f;
        if (p is not null)
        {
            _vignette.Color = p.vignetteColor.WithAlpha(Math.Clamp(p.vignetteIntensity, 0f, 1f));
        }

        FitToView();
    }

    private void FitToView()
    {
        if (_vignette is null || !_vignette || GetComponent<Camera>() is not { } camera)
        {
            return;
        }

        // The sprite is two units across; stretch it over the whole view, whatever its shape.
        float h = camera.OrthographicSize;
        _vignette.Transform.LocalScale = new Vector3(h * camera.Aspect * 1.05f, h * 1.05f, 1f);
    }
}
