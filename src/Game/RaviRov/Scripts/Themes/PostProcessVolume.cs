using System.Numerics;
using Softpaw.Engine;

/// <summary>
/// The camera's screen effects: holds the current profile and draws its vignette as a sprite in
/// front of everything in the view. Switched off (the player's settings can), it draws nothing.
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

    protected override void OnEnable() => Refresh();

    protected override void OnDisable()
    {
        if (_vignette is not null && _vignette)
        {
            _vignette.Enabled = false;
        }
    }

    protected override void LateUpdate() => FitToView();

    private void Refresh()
    {
        if (_vignette is null || !_vignette)
        {
            return;
        }

        PostProcessProfile? p = _profile;
        _vignette.Enabled = Enabled && p is not null && p.vignetteIntensity > 0f;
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
