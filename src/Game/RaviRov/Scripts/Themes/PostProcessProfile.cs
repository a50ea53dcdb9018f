using Softpaw.Engine;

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
