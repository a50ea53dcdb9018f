using System.Numerics;

namespace Softpaw.Engine;

/// <summary>How a drawn pixel mixes with what is already there.</summary>
public enum BlendMode
{
    /// <summary>Straight alpha: colour × alpha over the background.</summary>
    Alpha,

    /// <summary>Light that adds up: glows and sparks.</summary>
    Additive,

    /// <summary>Colours already multiplied by alpha (and pictures a camera drew on clear black).</summary>
    Premultiplied,

    /// <summary>Replaces the background, alpha ignored.</summary>
    Opaque,
}

/// <summary>
/// How a renderer is drawn: a tint, a main texture with its tiling and offset, a blend mode and
/// named properties. Properties are looked up by the names the game's materials use:
/// <c>_Color</c> is <see cref="Color"/>, <c>_MainTex</c> is <see cref="MainTexture"/> (with its
/// scale and offset), and a float <c>_Cutoff</c> turns on alpha cut-off: pixels whose alpha is
/// at or below it are not drawn and the rest are drawn solid (with <see cref="BlendMode.Alpha"/>), which
/// gives soft shapes drawn into a texture a hard, clean edge. Other properties (such as <c>_StencilRef</c>) are kept for the
/// game to read.
/// <para>A material is shared by every renderer it is assigned to; <see cref="Renderer.Material"/>
/// gives a renderer its own copy the first time it is asked for.</para>
/// </summary>
public sealed class Material
{
    public const string ColorProperty = "_Color";
    public const string MainTextureProperty = "_MainTex";
    public const string CutoffProperty = "_Cutoff";

    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, TextureSlot> _textures = new(StringComparer.Ordinal);

    public Material(string name = "Material")
    {
        Name = name;
        _colors[ColorProperty] = Color.White;
        _textures[MainTextureProperty] = new TextureSlot(null, Vector2.One, Vector2.Zero);
    }

    /// <summary>A copy with every property of <paramref name="source"/>.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        Name = source.Name;
        Blend = source.Blend;
        foreach (KeyValuePair<string, float> p in source._floats)
        {
            _floats[p.Key] = p.Value;
        }

        foreach (KeyValuePair<string, Color> p in source._colors)
        {
            _colors[p.Key] = p.Value;
        }

        foreach (KeyValuePair<string, TextureSlot> p in source._textures)
        {
            _textures[p.Key] = p.Value;
        }
    }

    public string Name { get; set; }

    public BlendMode Blend { get; set; }

    /// <summary>Grows on every change; used to spot edits of a shared material.</summary>
    public int Version { get; private set; }

    public Color Color
    {
        get => _colors[ColorProperty];
        set => SetColor(ColorProperty, value);
    }

    public TextureBase? MainTexture
    {
        get => GetTexture(MainTextureProperty);
        set => SetTexture(MainTextureProperty, value);
    }

    public Vector2 MainTextureScale
    {
        get => GetTextureScale(MainTextureProperty);
        set => SetTextureScale(MainTextureProperty, value);
    }

    public Vector2 MainTextureOffset
    {
        get => GetTextureOffset(MainTextureProperty);
        set => SetTextureOffset(MainTextureProperty, value);
    }

    /// <summary>The alpha cut-off, or null when the material blends every pixel.</summary>
    public float? AlphaCutoff => _floats.TryGetValue(CutoffProperty, out float c) ? c : null;

    public bool HasProperty(string name) => _floats.ContainsKey(name) || _colors.ContainsKey(name) || _textures.ContainsKey(name);

    public void SetFloat(string name, float value)
    {
        CheckName(name);
        if (!float.IsFinite(value))
        {
            throw new ArgumentOutOfRangeException(nameof(value), $"Material property '{name}' must be a finite number.");
        }

        _floats[name] = value;
        Version++;
    }

    public float GetFloat(string name) => _floats.TryGetValue(name, out float v) ? v : 0f;

    public void SetInt(string name, int value) => SetFloat(name, value);

    public int GetInt(string name) => (int)GetFloat(name);

    public void SetColor(string name, Color value)
    {
        CheckName(name);
        _colors[name] = value;
        Version++;
    }

    public Color GetColor(string name) => _colors.TryGetValue(name, out Color c) ? c : Color.Clear;

    public void SetTexture(string name, TextureBase? texture)
    {
        CheckName(name);
        TextureSlot slot = _textures.GetValueOrDefault(name, new TextureSlot(null, Vector2.One, Vector2.Zero));
        _textures[name] = slot with { Texture = texture };
        Version++;
    }

    public TextureBase? GetTexture(string name) => _textures.TryGetValue(name, out TextureSlot s) ? s.Texture : null;

    public void SetTextureScale(string name, Vector2 scale)
    {
        CheckName(name);
        TextureSlot slot = _textures.GetValueOrDefault(name, new TextureSlot(null, Vector2.One, Vector2.Zero));
        _textures[name] = slot with { Scale = scale };
        Version++;
    }

    public Vector2 GetTextureScale(string name) => _textures.TryGetValue(name, out TextureSlot s) ? s.Scale : Vector2.One;

    public void SetTextureOffset(string name, Vector2 offset)
    {
        CheckName(name);
        TextureSlot slot = _textures.GetValueOrDefault(name, new TextureSlot(null, Vector2.One, Vector2.Zero));
        _textures[name] = slot with { Offset = offset };
        Version++;
    }

    public Vector2 GetTextureOffset(string name) => _textures.TryGetValue(name, out TextureSlot s) ? s.Offset : Vector2.Zero;

    private static void CheckName(string name) => ArgumentException.ThrowIfNullOrEmpty(name);

    public override string ToString() => $"Material '{Name}'";

    private readonly record struct TextureSlot(TextureBase? Texture, Vector2 Scale, Vector2 Offset);
}
