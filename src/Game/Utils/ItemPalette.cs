using Softpaw.Engine;

/// <summary>The few colours every drawn look shares, so items read as one family in every theme.</summary>
public static class ItemPalette
{
    /// <summary>The outline of everything drawn.</summary>
    public static readonly Color Ink = Color.FromHex("#2A2233");

    /// <summary>What hurts: spikes, fire, lasers.</summary>
    public static readonly Color Danger = Color.FromHex("#E2483D");

    public static readonly Color DangerLight = Color.FromHex("#FF9B6A");

    /// <summary>Machines: dispensers, emitters, blocks.</summary>
    public static readonly Color Metal = Color.FromHex("#7D8796");

    public static readonly Color MetalLight = Color.FromHex("#C9D2DE");

    /// <summary>What helps: checkpoints, rings, jump pads.</summary>
    public static readonly Color Helper = Color.FromHex("#3FBF6A");

    public static readonly Color HelperLight = Color.FromHex("#A8F0B8");

    /// <summary>Wood and crates.</summary>
    public static readonly Color Wood = Color.FromHex("#A8703F");

    public static readonly Color WoodLight = Color.FromHex("#E0A86A");

    /// <summary>Energy: beams, lightning, hookshot points.</summary>
    public static readonly Color Energy = Color.FromHex("#4FB3FF");

    public static readonly Color EnergyLight = Color.FromHex("#C8ECFF");

    /// <summary>Editor-only helpers (hints, triggers, scripts), drawn as translucent panels.</summary>
    public static readonly Color Marker = Color.FromHex("#B68CFF");

    public static readonly Color Gold = Color.FromHex("#F5C542");

    /// <summary>The machines' dark parts: housings, hubs, collars.</summary>
    public static readonly Color DarkMetal = Color.Lerp(Metal, Ink, 0.45f);

    /// <summary>Crates, dials and the faces of targets.</summary>
    public static readonly Color Cream = Color.FromHex("#EFE2C0");

    public static readonly Color CreamLight = Color.FromHex("#FFF8E6");

    /// <summary>
    /// The first sprite of an item the room theme tints (blocks, boilers, spikes) is painted in
    /// this, so the theme's colour shows through with the shading kept; its details are separate
    /// sprites in the colours above.
    /// </summary>
    public static readonly Color Pale = Color.FromHex("#ECE8E2");

    public static readonly Color PaleShade = Color.Lerp(Pale, Ink, 0.28f);

    /// <summary>A cooler, darker pale for the spinning blocks and spikes the theme tints.</summary>
    public static readonly Color PaleGrey = Color.FromHex("#C8C8D0");
}
