using System.Numerics;
using Softpaw.Engine;
using RaviRov;
using static ThemeTextures;

/// <summary>
/// The game's theme records, colour-role lists, edge decorations and background particles, and
/// the builder that puts the theme service and its background into a scene. Themes 0 to 11 are
/// the looks of the twelve official worlds; 12 to 30 are further looks the room settings offer.
/// Theme 11 doubles as the title's look, and theme 30 is the one light enough to want dark text.
/// </summary>
public static class ThemeLibrary
{
    /// <summary>The camera size that the background is laid out for; it grows with a larger view.</summary>
    public const float ReferenceCameraSize = 12f;

    public const string BackdropObjectName = "Theme Backdrop";

    [StaticStateExempt("cache of particle templates, each a pure function of its key")]
    private static readonly Dictionary<(Fleck, Motion, uint), Template> ParticleTemplates = [];
    private static readonly Lazy<List<Template>> Decorations = new(MakeDecorations);

    /// <summary>How a theme's background particles move.</summary>
    public enum Motion
    {
        /// <summary>Hang in the air and wander slowly.</summary>
        Drift,

        /// <summary>Come down from above the view.</summary>
        Fall,

        /// <summary>Rise from below the view.</summary>
        Rise,
    }

    /// <summary>Solid ground and the shapes that stand for it.</summary>
    public static readonly int[] PrimaryColorIds = [0, 2, 18, 52, 54, 59];

    /// <summary>Platforms, blocks and the background layer of shapes.</summary>
    public static readonly int[] SecondaryColorIds = [1, 16, 17, 19, 20, 45, 46, 49, 50, 60];

    /// <summary>
    /// Hazards and machines that must stand out from the ground. Spikes (6, 47, 58) are not
    /// among them: they keep their own red and steel on every theme, so they read as danger at a
    /// glance whatever the theme's third colour is.
    /// </summary>
    public static readonly int[] TertiaryColorIds = [8, 24, 51];

    /// <summary>Shapes whose first and second children draw themed outlines.</summary>
    public static readonly int[] LineIds = [0, 2, 18, 45, 52, 54, 60];

    /// <summary>The edge decorations, by index: one per <see cref="Decoration"/>.</summary>
    public static IReadOnlyList<Template> MainShapeRepeatableObjects => Decorations.Value;

    public static int Count => 31;

    /// <summary>Fresh theme records (the list a scene holds; changing one does not change the library).</summary>
    public static List<ThemeSystem.Theme> CreateThemes() =>
    [
        // 0-11: the official worlds.
        Make("Meadow", "#9ED8F7", "#FFF1BF", "#DDF3C9CC", "#FFFFFF80", "#A7D46F", "#7FB35A", "#E8704A", Fill.Moss, Band.Grass, "#8FD05A",
            Decoration.Flower, 2.5f, 0.45f, Fleck.Leaf, Motion.Drift, "#F3FFC8C0", "#10301020", 0.2f, "#5FAE4E", "#7CC46A"),
        Make("Autumn Woods", "#F3BE86", "#FFE2B0", "#E9A46A99", "#FBE0C066", "#CF8447", "#8E4F2E", "#5B3A6E", Fill.Soil, Band.Grass, "#E8A848",
            Decoration.Mushroom, 3f, 0.4f, Fleck.Leaf, Motion.Fall, "#F08A3CE0", "#3A1A0A", 0.3f, "#C2632F", "#D9824A"),
        Make("Crystal Caves", "#1B1533", "#6C4BD1", "#3A2A6BB0", "#8A6DF040", "#7E6BC9", "#4B3C8A", "#FF6FAE", Fill.Crystal, Band.Glow, "#C9B8FF",
            Decoration.Crystal, 2.2f, 0.5f, Fleck.Spark, Motion.Drift, "#C9B8FFD0", "#000000", 0.5f, "#5B45B0", "#7A62D4", spin: false),
        Make("Frozen Peaks", "#CFE8F7", "#FFFFFF", "#EAF6FFE0", "#B9DAF080", "#E8F4FF", "#9CC3E0", "#3F7FBF", Fill.Snow, Band.SnowCap, "#FFFFFF",
            Decoration.SnowLump, 3f, 0.5f, Fleck.Snowflake, Motion.Fall, "#FFFFFFE0", "#223344", 0.2f, "#6FA8D6", "#8DBDE3"),
        Make("Sunset Dunes", "#F59E68", "#FFD86E", "#F2C38AB0", "#E8746A66", "#EBC27A", "#C9874E", "#6E3F8F", Fill.Ripples, Band.Soft, "#FFE6B0",
            Decoration.Rock, 4f, 0.35f, Fleck.Dot, Motion.Drift, "#FFE9B090", "#4A1F10", 0.3f, "#D9833F", "#E89D55"),
        Make("Coral Reef", "#1F6F9A", "#7FE0E6", "#2E8FB399", "#A5F0F033", "#F29E8E", "#3BA3A0", "#FFD166", Fill.Scales, Band.Soft, "#FFD6CC",
            Decoration.Coral, 2.6f, 0.5f, Fleck.Bubble, Motion.Rise, "#CFF6FFB0", "#000022", 0.4f, "#2A8CB5", "#3FA6C9"),
        Make("Copper Works", "#2B2A2F", "#E08A3C", "#4A3B33CC", "#8C5A3A4D", "#C98B5A", "#6E6A66", "#F2C14E", Fill.Plates, Band.Stones, "#E8B48A",
            Decoration.Cog, 3f, 0.6f, Fleck.Spark, Motion.Rise, "#FFB061C0", "#000000", 0.45f, "#A8643A", "#C27C4C", spin: false),
        Make("Ember Forge", "#2A0E0E", "#FF5A2A", "#5A1A12CC", "#C2341A59", "#7A5048", "#3A2A2A", "#FF7A2A", Fill.Bricks, Band.Glow, "#FF9A4A",
            Decoration.Rock, 3.5f, 0.4f, Fleck.Spark, Motion.Rise, "#FF8C3AE0", "#000000", 0.5f, "#B23A1E", "#D4552E"),
        Make("Cloud Garden", "#D9E7FF", "#FFE6F2", "#FFFFFFE6", "#F3D6F080", "#F7F0FF", "#C8B6E8", "#FF8FB1", Fill.Dots, Band.Soft, "#FFC2DE",
            Decoration.Flower, 2.2f, 0.55f, Fleck.Dot, Motion.Drift, "#FFFFFFB0", "#444466", 0.15f, "#9D86D6", "#B59EE3"),
        Make("Neon City", "#0D0B1E", "#FF2FA0", "#1E1448CC", "#2FD6FF33", "#3A3F78", "#1A1D3A", "#2FFFD2", Fill.Circuit, Band.Glow, "#2FD6FF",
            Decoration.Bolt, 4f, 0.3f, Fleck.Spark, Motion.Drift, "#7CF7FFC0", "#000000", 0.5f, "#6B2FD6", "#8B4FF0", spin: false),
        Make("Moonlit Marsh", "#142A2E", "#CDE7C8", "#2F5A52B0", "#7FA89A4D", "#5A8A66", "#2F4D3A", "#D6F56B", Fill.Moss, Band.Grass, "#86C070",
            Decoration.Mushroom, 3f, 0.45f, Fleck.Dot, Motion.Drift, "#D8FF7AD0", "#000000", 0.45f, "#3E7A5E", "#569377"),
        Make("Starlit Summit", "#101A3A", "#5A7BE0", "#26336BB0", "#B9C8FF33", "#9AA7C9", "#5C6A94", "#FFD56B", Fill.Bricks, Band.SnowCap, "#E6ECFF",
            Decoration.Crystal, 3.2f, 0.4f, Fleck.Spark, Motion.Drift, "#FFFFFFD0", "#000000", 0.4f, "#3B4FA0", "#5268BE"),

        // 12-30: further looks for the players' own rooms.
        Make("Spring Blossom", "#FCE4EC", "#FFFFFF", "#F8BBD0B0", "#FFFFFF80", "#F4A7C0", "#B98AA8", "#6CB26B", Fill.Dots, Band.Grass, "#9AD77A",
            Decoration.Flower, 2f, 0.6f, Fleck.Leaf, Motion.Fall, "#FFB7D2E0", "#663344", 0.15f, "#D9739A", "#E88FB1"),
        Make("Deep Jungle", "#0F3B2A", "#7FD37A", "#1F5A3CCC", "#3F8F5A4D", "#3F8F4F", "#245E34", "#F2C230", Fill.Moss, Band.Grass, "#8FE06A",
            Decoration.Bush, 2.2f, 0.6f, Fleck.Leaf, Motion.Fall, "#6FCF5AC0", "#000000", 0.45f, "#2E7A45", "#3E9457"),
        Make("Desert Night", "#1A2240", "#E0C38A", "#2C3560B0", "#E0C38A26", "#C7A46A", "#7A6A8A", "#E05A4A", Fill.Ripples, Band.Soft, "#F0D9A8",
            Decoration.Rock, 4f, 0.3f, Fleck.Spark, Motion.Drift, "#FFF3C8B0", "#000000", 0.45f, "#4A4F80", "#62689A"),
        Make("Glacier", "#0E3A5A", "#8FE3FF", "#1F5A80B0", "#CFF4FF40", "#9FDDF5", "#4A8FB8", "#FFFFFF", Fill.Crystal, Band.Glow, "#DFF8FF",
            Decoration.Crystal, 2.5f, 0.5f, Fleck.Snowflake, Motion.Drift, "#E6FBFFC0", "#001122", 0.4f, "#2F78A8", "#4691C0", spin: false),
        Make("Toy Box", "#FFF3D6", "#FFD93D", "#FFB8B880", "#9AD0FF66", "#FF6B6B", "#4D96FF", "#6BCB77", Fill.Plates, Band.Dashes, "#FFFFFF",
            Decoration.Cog, 2.5f, 0.6f, Fleck.Dot, Motion.Fall, "#FF9F43C0", "#553322", 0.15f, "#E0524F", "#F06B68"),
        Make("Volcano", "#1C0A0A", "#FF3D00", "#4A0F08CC", "#FF6A0040", "#54403C", "#2E2222", "#FF9100", Fill.Soil, Band.Glow, "#FF6A00",
            Decoration.Rock, 3f, 0.5f, Fleck.Spark, Motion.Rise, "#FFA040E0", "#000000", 0.55f, "#9A2A12", "#B83E20"),
        Make("Abyss", "#040B1A", "#1E6FA8", "#0A1F3ACC", "#2AA8C033", "#2A4A6A", "#16283E", "#7AF0FF", Fill.Scales, Band.Glow, "#5FD8FF",
            Decoration.Coral, 3f, 0.4f, Fleck.Bubble, Motion.Rise, "#7AD8FF90", "#000000", 0.6f, "#17406A", "#225585", spin: false),
        Make("Candy", "#FFE0F0", "#FFFFFF", "#B8F2E6B0", "#FFC8DD80", "#FFAFCC", "#A2D2FF", "#CDB4DB", Fill.Dots, Band.Dashes, "#FF9EC8",
            Decoration.Flower, 2f, 0.5f, Fleck.Dot, Motion.Drift, "#FFFFFFC0", "#553355", 0.1f, "#E07AA5", "#EE95BA"),
        Make("Ancient Ruins", "#D8C8A8", "#FFF2D0", "#C8B48ACC", "#FFFFFF40", "#CDB894", "#9A8A70", "#5A8A5A", Fill.Bricks, Band.Stones, "#E8DCC0",
            Decoration.Rock, 3f, 0.4f, Fleck.Dot, Motion.Drift, "#FFF6DC90", "#3A2A10", 0.3f, "#A8906A", "#BCA680"),
        Make("Space Station", "#0B1020", "#3A5A9A", "#1A2440B0", "#6A8AC026", "#A8B4C8", "#5A6478", "#FF5A5A", Fill.Plates, Band.Dashes, "#7FD8FF",
            Decoration.Bolt, 3f, 0.5f, Fleck.Spark, Motion.Drift, "#FFFFFFC0", "#000000", 0.45f, "#3A4A70", "#50628A", spin: false),
        Make("Toxic Swamp", "#1C2A10", "#B8E62E", "#34501CB0", "#B8E62E33", "#6A8A2A", "#3A4A1C", "#E040FB", Fill.Moss, Band.Glow, "#C8F03A",
            Decoration.Mushroom, 2.5f, 0.5f, Fleck.Bubble, Motion.Rise, "#C8F03AB0", "#000000", 0.5f, "#56701E", "#6C8A2A"),
        Make("Rainy Harbour", "#5A6A7A", "#C8D4E0", "#7A8A9AB0", "#D0DAE466", "#8A7A6A", "#4A5560", "#FF8A3A", Fill.Planks, Band.Soft, "#C8B8A0",
            Decoration.Rock, 3.5f, 0.3f, Fleck.Dot, Motion.Fall, "#DCE8F4A0", "#101820", 0.35f, "#4F5F70", "#66788A"),
        Make("Aurora", "#071A24", "#3AFFB0", "#0F3A40B0", "#8A5AFF33", "#C8E8F0", "#5A8A9A", "#FF7AC8", Fill.Snow, Band.SnowCap, "#FFFFFF",
            Decoration.SnowLump, 3f, 0.5f, Fleck.Spark, Motion.Drift, "#9AFFD8C0", "#000000", 0.45f, "#1F6A70", "#2E8A8E"),
        Make("Honey Hive", "#FFD36B", "#FFF4C8", "#FFB830B0", "#FFF0A066", "#F2B33D", "#A8741E", "#5A3A1A", Fill.Hexagons, Band.Soft, "#FFE8A0",
            Decoration.Flower, 2.5f, 0.5f, Fleck.Dot, Motion.Drift, "#FFFFFFA0", "#4A2A00", 0.25f, "#D9921E", "#E8A838"),
        Make("Midnight Circuit", "#12081F", "#9A4AFF", "#24104AB0", "#E040FB33", "#3A2A6A", "#22184A", "#40FFA0", Fill.Circuit, Band.Glow, "#C080FF",
            Decoration.Bolt, 3f, 0.4f, Fleck.Spark, Motion.Rise, "#C080FFC0", "#000000", 0.55f, "#4A22A0", "#5E34BA"),
        Make("Lava Lake", "#0E0606", "#FF6A1A", "#3A0C06CC", "#FFB03A33", "#3A3030", "#1E1818", "#FFC83A", Fill.Ripples, Band.Glow, "#FF7A2A",
            Decoration.Rock, 3.5f, 0.45f, Fleck.Spark, Motion.Rise, "#FFB050E0", "#000000", 0.5f, "#8A2A10", "#A83E1E", spin: false),
        Make("Cherry Dusk", "#3A1A4A", "#FF8AB8", "#5A2A6AB0", "#FFB8D040", "#B85A8A", "#6A3A6A", "#FFD86A", Fill.Scales, Band.Soft, "#FFC8E0",
            Decoration.Flower, 2.4f, 0.5f, Fleck.Leaf, Motion.Fall, "#FFB8D0D0", "#100010", 0.4f, "#8A3A7A", "#A45092"),
        Make("Ink", "#1A1A1A", "#6A6A6A", "#2A2A2AB0", "#FFFFFF1A", "#8A8A8A", "#4A4A4A", "#E04040", Fill.Bricks, Band.Stones, "#DADADA",
            Decoration.Rock, 3f, 0.35f, Fleck.Dot, Motion.Drift, "#FFFFFF60", "#000000", 0.5f, "#3A3A3A", "#525252", spin: false),
        Make("Paper", "#F7F4EC", "#FFFFFF", "#E8E2D4B0", "#FFFFFF80", "#FFFFFF", "#D8D0C0", "#4A6AE0", Fill.Dots, Band.Soft, "#3A3A3A",
            Decoration.Rock, 3.5f, 0.25f, Fleck.Dot, Motion.Drift, "#B8B0A060", "#6A5A40", 0.15f, "#E6DFCF", "#F2ECDF"),
    ];

    /// <summary>
    /// Builds the theme service with the game's themes and the background it colours: a gradient
    /// with its spin and two fog bands under the camera, and the camera's screen effects. The
    /// service's creation applies a first theme, so the camera must exist before this is called.
    /// </summary>
    public static ThemeSystem Build(Camera camera, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(camera);
        if (camera.GetComponent<PostProcessVolume>() is null)
        {
            camera.GameObject.AddComponent<PostProcessVolume>();
        }

        var backdrop = new GameObject(BackdropObjectName, camera.Transform);
        backdrop.Transform.LocalPosition = new Vector3(0f, 0f, 40f);
        ThemeBackdrop fit = backdrop.AddComponent<ThemeBackdrop>();

        var gradient = new GameObject("Background Gradient", backdrop.Transform);
        gradient.Transform.LocalPosition = new Vector3(0f, 3f, 0f);
        SpriteRenderer gradientSprite = gradient.AddComponent<SpriteRenderer>();
        gradientSprite.Sprite = Sprite.Create(GradientGlow, GradientGlow.Width / 58f);
        gradientSprite.SortingLayerName = "Background";
        gradientSprite.SortingOrder = 0;
        gradient.AddComponent<BackgroundSpin>();

        SpriteRenderer fog2 = Fog(backdrop.Transform, "Background Fog 2", new Vector3(0f, 7.5f, 1f), flip: true, order: 1);
        SpriteRenderer fog1 = Fog(backdrop.Transform, "Background Fog 1", new Vector3(0f, -8f, 0f), flip: false, order: 3);
        fit.fogs = [fog1, fog2];
        fit.gradient = gradient.Transform;

        var holder = new GameObject(ThemeSystem.ObjectName, parent);
        holder.SetActive(false);
        ThemeSystem system = holder.AddComponent<ThemeSystem>();
        system.themes = CreateThemes();
        system.primaryColorIds = [.. PrimaryColorIds];
        system.secondaryColorIds = [.. SecondaryColorIds];
        system.tertiaryColorIds = [.. TertiaryColorIds];
        system.lineIds = [.. LineIds];
        system.mainShapeRepeatableObjects = [.. MainShapeRepeatableObjects];
        system.backgroundFog1 = fog1;
        system.backgroundFog2 = fog2;
        system.backgroundGradient = gradient;
        holder.SetActive(true);
        return system;
    }

    private static SpriteRenderer Fog(Transform parent, string name, Vector3 at, bool flip, int order)
    {
        var o = new GameObject(name, parent);
        o.Transform.LocalPosition = at;
        o.Transform.LocalScale = new Vector3(ThemeBackdrop.FogScaleX, 1f, 1f);
        SpriteRenderer r = o.AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.Create(FogBand, FogBand.Width / 45f);
        r.FlipY = flip;
        r.SortingLayerName = "Background";
        r.SortingOrder = order;
        return r;
    }

    // ---- Records -------------------------------------------------------------------------

    private static ThemeSystem.Theme Make(string name, string background, string gradient, string fog1, string fog2,
        string primary, string secondary, string tertiary, Fill fill, Band band, string lineColor,
        Decoration decoration, float decorationDistance, float decorationChance,
        Fleck fleck, Motion motion, string fleckColor, string vignette, float vignetteIntensity,
        string worldColor, string roomColor, bool spin = true)
    {
        Color outline = C(lineColor);
        return new ThemeSystem.Theme
        {
            name = name,
            profile = new PostProcessProfile { name = name, vignetteColor = C(vignette), vignetteIntensity = vignetteIntensity },
            primaryColor = C(primary),
            secondaryColor = C(secondary),
            tertiaryColor = C(tertiary),
            primaryTexture = FillTexture(fill),
            primaryTextureTiling = new Vector2(0.25f, 0.25f),
            useLine = true,
            lineTexture = BandTexture(band),
            lineTiling = new Vector2(1f, 1f),
            lineColor = outline,
            lineWidth = 0.5f,
            lineOrderInLayer = 2,
            useSecondaryLine = true,
            secondaryLineTexture = BandTexture(Band.Soft),
            secondaryLineTiling = new Vector2(1f, 1f),
            secondaryLineOffset = new Vector2(0f, 0f),
            secondaryLineColor = Color.Lerp(C(primary), Color.Black, 0.45f),
            secondaryLineWidth = 0.9f,
            secondaryLineOrderInLayer = 1,
            mainShapeRepeatableObjectId = (int)decoration,
            mainShapeRepeatableObjectRepeateDistance = decorationDistance,
            mainShapeRepeatableObjectSpawnChance = decorationChance,
            backgroundColor = C(background),
            fogColor1 = C(fog1),
            fogColor2 = C(fog2),
            gradientColor = C(gradient).WithAlpha(0.42f),
            levelSelectWorldColor = C(worldColor),
            levelSelectRoomColor = C(roomColor),
            disableGradientSpin = !spin,
            backgroundParticles = Particles(fleck, motion, C(fleckColor)),
        };
    }

    /// <summary>"#RRGGBB" or "#RRGGBBAA".</summary>
    private static Color C(string hex) => Color.FromHex(hex);

    // ---- Particles and decorations ------------------------------------------------------

    /// <summary>The template of one background particle effect; the same look is one shared template.</summary>
    public static Template Particles(Fleck fleck, Motion motion, Color color)
    {
        Color32 c32 = color.ToColor32();
        uint key = ((uint)c32.r << 24) | ((uint)c32.g << 16) | ((uint)c32.b << 8) | c32.a;
        lock (ParticleTemplates)
        {
            if (!ParticleTemplates.TryGetValue((fleck, motion, key), out Template? t))
            {
                t = new Template($"Background Particles {fleck} {motion}", root => BuildParticles(root, fleck, motion, color));
                ParticleTemplates[(fleck, motion, key)] = t;
            }

            return t;
        }
    }

    private static void BuildParticles(GameObject root, Fleck fleck, Motion motion, Color color)
    {
        // The emitter sits where its particles enter the view: above it, below it, or in it.
        var emitter = new GameObject("Emitter", root.Transform);
        emitter.Transform.LocalPosition = motion switch
        {
            Motion.Fall => new Vector3(0f, 15f, 30f),
            Motion.Rise => new Vector3(0f, -15f, 30f),
            _ => new Vector3(0f, 0f, 30f),
        };
        if (motion == Motion.Fall)
        {
            emitter.Transform.EulerAngles = new Vector3(0f, 0f, 180f);
        }

        ParticleSystem ps = emitter.AddComponent<ParticleSystem>();
        ps.SortingLayerName = "Background";
        ps.SortingOrder = 2;
        ps.SharedMaterial = new Material("Background Particles") { MainTexture = FleckTexture(fleck) };
        ps.RandomSeed = (uint)(17 + ((int)fleck * 31) + (int)motion);
        ps.Main.Loop = true;
        ps.Main.StartColor = new ColorRange(color, color.WithAlpha(color.a * 0.5f));
        ps.Main.StartSize = fleck == Fleck.Dot ? new ParticleRange(0.15f, 0.4f) : new ParticleRange(0.35f, 0.7f);
        ps.Main.SimulationSpace = ParticleSimulationSpace.World;
        ps.Main.MaxParticles = 200;
        ps.Shape.Enabled = true;
        switch (motion)
        {
            case Motion.Drift:
                ps.Shape.ShapeType = ParticleShapeType.Circle;
                ps.Shape.Radius = 24f;
                ps.Main.StartSpeed = new ParticleRange(0.05f, 0.4f);
                ps.Main.StartLifetime = new ParticleRange(6f, 10f);
                ps.Emission.RateOverTime = 9f;
                ps.VelocityOverLifetime.Enabled = true;
                ps.VelocityOverLifetime.Linear = new Vector3(0.25f, 0.1f, 0f);
                break;
            case Motion.Fall:
                ps.Shape.ShapeType = ParticleShapeType.Cone;
                ps.Shape.Radius = 26f;
                ps.Shape.Angle = 15f;
                ps.Main.StartSpeed = new ParticleRange(1.2f, 2.4f);
                ps.Main.StartLifetime = new ParticleRange(13f, 16f);
                ps.Emission.RateOverTime = 8f;
                ps.VelocityOverLifetime.Enabled = true;
                ps.VelocityOverLifetime.Linear = new Vector3(0.5f, 0f, 0f);
                break;
            default:
                ps.Shape.ShapeType = ParticleShapeType.Cone;
                ps.Shape.Radius = 26f;
                ps.Shape.Angle = 10f;
                ps.Main.StartSpeed = new ParticleRange(0.8f, 2f);
                ps.Main.StartLifetime = new ParticleRange(14f, 18f);
                ps.Emission.RateOverTime = 7f;
                break;
        }

        ps.ColorOverLifetime.Enabled = true;
        ps.ColorOverLifetime.Color = FadeInOut();
        emitter.AddComponent<ParticlePrewarm>();
    }

    private static Gradient FadeInOut()
    {
        var g = new Gradient();
        g.SetKeys(
            [new GradientColorKey(Color.White, 0f), new GradientColorKey(Color.White, 1f)],
            [new GradientAlphaKey(0f, 0f), new GradientAlphaKey(1f, 0.15f), new GradientAlphaKey(1f, 0.8f), new GradientAlphaKey(0f, 1f)]);
        return g;
    }

    /// <summary>
    /// One sprite of an edge decoration: where it may grow, how large it is (in units; the
    /// sprites are one unit across), how far it leans either way and how fast it may spin.
    /// </summary>
    private readonly record struct DecorationPart(Decoration Sprite, Growth Where, float MinSize, float MaxSize, float Lean, float Spin = 0f);

    /// <summary>Where a decoration sprite may stay.</summary>
    private enum Growth
    {
        Anywhere,
        Ground,
        Ceiling,
    }

    // Things that stand (flowers, mushrooms, snow) only keep their place on top of a shape, and
    // things that hang (icicles, roots) only under one; a decoration may be one of each, so a
    // theme's ceilings are not bare. Sprites are drawn growing up their texture, away from the
    // edge once the shape has turned them.
    private static DecorationPart[] PartsOf(Decoration d) => d switch
    {
        Decoration.Rock => [new(Decoration.Rock, Growth.Ground, 1.4f, 2.2f, 180f)],
        Decoration.Bush => [new(Decoration.Bush, Growth.Ground, 1.8f, 2.4f, 8f), new(Decoration.Roots, Growth.Ceiling, 1.8f, 2.6f, 6f)],
        Decoration.Crystal => [new(Decoration.Crystal, Growth.Anywhere, 1.6f, 2.4f, 25f)],
        Decoration.Mushroom => [new(Decoration.Mushroom, Growth.Ground, 1.8f, 2.6f, 10f)],
        Decoration.SnowLump => [new(Decoration.SnowLump, Growth.Ground, 1.6f, 2.2f, 12f), new(Decoration.Icicle, Growth.Ceiling, 1.6f, 2.4f, 4f)],
        Decoration.Bolt => [new(Decoration.Bolt, Growth.Anywhere, 1f, 1.4f, 180f)],
        Decoration.Coral => [new(Decoration.Coral, Growth.Ground, 1.8f, 2.6f, 12f)],
        Decoration.Flower => [new(Decoration.Flower, Growth.Ground, 1.8f, 2.4f, 10f), new(Decoration.Roots, Growth.Ceiling, 1.8f, 2.6f, 6f)],
        Decoration.Cog => [new(Decoration.Cog, Growth.Anywhere, 1.2f, 1.8f, 180f, Spin: 40f)],
        Decoration.Icicle => [new(Decoration.Icicle, Growth.Ceiling, 1.6f, 2.4f, 4f)],
        _ => [new(Decoration.Roots, Growth.Ceiling, 1.8f, 2.6f, 6f)],
    };

    private static List<Template> MakeDecorations() =>
        Enum.GetValues<Decoration>().Select(MakeDecoration).ToList();

    // A room places hundreds of decorations: each template works out its parts once, and takes
    // its sprites from the shared cache once, on its first use. Most places on an outline are
    // walls or slopes where a part restricted to ground or ceiling would only remove itself in
    // its first frame, so the shape asks for the template of its edge's angle, which makes only
    // the parts that may stay there (see EdgeDecorations).
    private static Template MakeDecoration(Decoration d)
    {
        DecorationPart[] parts = PartsOf(d);
        var sprites = new Sprite?[parts.Length];
        string[] partNames = [.. parts.Select(p => p.Sprite.ToString())];
        string name = "Shape Decoration " + d;
        Template Only(int kept) => new(name, root =>
        {
            for (int i = 0; i < parts.Length; i++)
            {
                if ((kept & (1 << i)) == 0)
                {
                    continue;
                }

                DecorationPart part = parts[i];
                var sprite = new GameObject(partNames[i], root.Transform);

                // Behind the shape's fill, so only the half that stands out of the shape shows;
                // flipped, so what the sprite grows towards points out of the edge.
                SpriteRenderer r = sprite.AddComponent<SpriteRenderer>();
                r.Sprite = sprites[i] ??= DecorationSprite(part.Sprite);
                r.FlipY = true;
                r.SortingOrder = -1;

                ShapeDecorationSprite s = sprite.AddComponent<ShapeDecorationSprite>();
                s.placementRestrictions = part.Where != Growth.Anywhere;
                s.onlyOnGround = part.Where == Growth.Ground;
                s.onlyOnCeiling = part.Where == Growth.Ceiling;
                s.minSize = part.MinSize;
                s.maxSize = part.MaxSize;
                s.minRotation = -part.Lean;
                s.maxRotation = part.Lean;
                s.minRotationSpeed = -part.Spin;
                s.maxRotationSpeed = part.Spin;
            }
        });

        int all = (1 << parts.Length) - 1;
        Template full = Only(all);
        var byKept = new Template?[all + 1];
        byKept[all] = full;
        EdgeDecorations.Register(full, degrees =>
        {
            int kept = 0;
            for (int i = 0; i < parts.Length; i++)
            {
                Growth where = parts[i].Where;
                if (ShapeDecorationSprite.MayStayAt(where != Growth.Anywhere, where == Growth.Ground, where == Growth.Ceiling, degrees))
                {
                    kept |= 1 << i;
                }
            }

            return byKept[kept] ??= Only(kept);
        });
        return full;
    }
}
