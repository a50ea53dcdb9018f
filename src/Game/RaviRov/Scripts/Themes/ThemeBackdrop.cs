using System.Numerics;
using Softpaw.Engine;

/// <summary>
/// Keeps the background covering the camera's view, whatever the window's shape: the whole
/// backdrop grows with a zoomed-out view, the fog bands stretch sideways to the view's width and
/// a margin, and the gradient's glow grows (evenly, as it turns) to the view's diagonal.
/// </summary>
public sealed class ThemeBackdrop : Component
{
    /// <summary>The fog bands' sideways stretch when the view is no wider than that.</summary>
    public const float FogScaleX = 1.5f;

    /// <summary>Room units of fog beyond each side of the view, so a turning camera shows no end.</summary>
    public const float Margin = 3f;

    public List<SpriteRenderer> fogs = [];
    public Transform? gradient;

    protected override void LateUpdate()
    {
        if (Transform.Parent?.GetComponent<Camera>() is { } camera)
        {
            float size = camera.OrthographicSize;
            float k = Math.Max(1f, size / ThemeLibrary.ReferenceCameraSize);
            Transform.LocalScale = new Vector3(k, k, 1f);
            Fit(size * camera.Aspect / k, size / k);
        }
    }

    /// <summary>Fits the bands and the glow to a view of these half sizes, in the backdrop's own units.</summary>
    public void Fit(float halfWidth, float halfHeight)
    {
        foreach (SpriteRenderer fog in fogs)
        {
            if (fog && fog.Sprite is { } sprite)
            {
                float wide = 2f * (halfWidth + Margin) / sprite.Size.X;
                fog.Transform.LocalScale = new Vector3(Math.Max(FogScaleX, wide), 1f, 1f);
            }
        }

        if (gradient is { } g && g && g.GetComponent<SpriteRenderer>()?.Sprite is { } glow)
        {
            float diagonal = 2f * MathF.Sqrt((halfWidth * halfWidth) + (halfHeight * halfHeight));
            float s = Math.Max(1f, diagonal / (glow.Size.X * 0.85f));
            g.LocalScale = new Vector3(s, s, 1f);
        }
    }
}
