using System.Numerics;
using Softpaw.Engine;

/// <summary>
/// The camera's screen effects: holds the current profile and draws its vignette as a sprite in
/// front of everything in the view. Switched off (the player's settings can), it draws nothing.
/// </summary>
public sealed class PostProcessVolume : Component
{
    public const string VignetteObjectName = "Vignette";

    private PostProcessProfile? currentProfile;
    private SpriteRenderer? vignette;

    public PostProcessProfile? profile
    {
        get => currentProfile;
        set
        {
            currentProfile = value;
            Refresh();
        }
    }

    protected override void Awake()
    {
        var child = new GameObject(VignetteObjectName, Transform);
        child.Transform.LocalPosition = new Vector3(0f, 0f, 1f);
        vignette = child.AddComponent<SpriteRenderer>();
        vignette.Sprite = Sprite.Create(ThemeTextures.Vignette, ThemeTextures.Vignette.Width / 2f);
        vignette.SortingLayerName = "Overlay";
        Refresh();
    }

    protected override void OnEnable() => Refresh();

    protected override void OnDisable()
    {
        if (vignette is not null && vignette)
        {
            vignette.Enabled = false;
        }
    }

    protected override void LateUpdate() => FitToView();

    private void Refresh()
    {
        if (vignette is null || !vignette)
        {
            return;
        }

        PostProcessProfile? p = currentProfile;
        vignette.Enabled = Enabled && p is not null && p.vignetteIntensity > 0f;
        if (p is not null)
        {
            vignette.Color = p.vignetteColor.WithAlpha(Math.Clamp(p.vignetteIntensity, 0f, 1f));
        }

        FitToView();
    }

    private void FitToView()
    {
        if (vignette is null || !vignette || GetComponent<Camera>() is not { } camera)
        {
            return;
        }

        // The sprite is two units across; stretch it over the whole view, whatever its shape.
        float h = camera.OrthographicSize;
        vignette.Transform.LocalScale = new Vector3(h * camera.Aspect * 1.05f, h * 1.05f, 1f);
    }
}
