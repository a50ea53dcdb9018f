using System.Numerics;
using RaviRov;
using RaviRov.Places;
using Softpaw.Engine;

/// <summary>
/// The scene's one theme service: holds the theme records and applies one of them to every live
/// map item (by the colour role of its template id), to the room's main shapes (their edge
/// decoration), and to the scene (background colour, fog, gradient and its spin, screen effects,
/// background particles); then it rebuilds the shapes and raises <see cref="themeAppliedAction"/>.
/// </summary>
/// <remarks>
/// Creation (Awake), in this order: <see cref="instance"/> is set and the main camera cached; one
/// of the themes 1 to 4 is applied at random (the look of the title before any room); every new
/// item is themed from then on; the profiles' expensive effects are switched off. While enabled,
/// the active room's theme is applied whenever a room has been built for play or for the editor.
/// Shapes that have not built their outline yet are not rebuilt by a theme: they build with its
/// decorations when they start, and a rebuild before that would wipe their saved corners.
/// </remarks>
public sealed partial class ThemeSystem : SceneSingleton<ThemeSystem>
{
    public const string ObjectName = "Theme System";

    static ThemeSystem() => StaticState.Register(ResetStatics);

    // ---- Statics -------------------------------------------------------------------------

    /// <summary>The camera whose background, rotation, screen effects and particles the theme sets.</summary>
    public static Camera? mainCamera;

    /// <summary>Raised at the end of every theme applied; objects whose look depends on the theme re-read it.</summary>
    public static event Action? themeAppliedAction;

    /// <summary>A copy of the theme last applied (a blank record before the first).</summary>
    public static Theme CurrentTheme { get; private set; } = new();

    // ---- Scene data ----------------------------------------------------------------------

    public List<Theme> themes = [];
    public List<int> primaryColorIds = [];
    public List<int> secondaryColorIds = [];
    public List<int> tertiaryColorIds = [];

    /// <summary>Items whose first and second children carry the themed outlines.</summary>
    public List<int> lineIds = [];

    /// <summary>The decorations that themes pick by index for the room's main shapes.</summary>
    public List<Template> mainShapeRepeatableObjects = [];

    public SpriteRenderer? backgroundFog1;
    public SpriteRenderer? backgroundFog2;

    /// <summary>The object with the gradient's sprite and its spin.</summary>
    public GameObject? backgroundGradient;

    /// <summary>The live particle object of the current theme, or none.</summary>
    public GameObject? backgroundParticles;

    private bool hookedItems;

    // ---- Lifecycle -----------------------------------------------------------------------

    protected override void Awake()
    {
        BecomeInstance();
        mainCamera = Camera.Main ?? GameObject.Find("Main Camera")?.GetComponent<Camera>();

        // The title scene's look before any room is loaded.
        int first = 1 + Math.Min(3, (int)(GameRandom.Shared.Value * 4f));
        ApplyTheme(first);

        ItemManager.ItemCreatedAction += ApplyCurrentThemeToItem;
        hookedItems = true;

        // The reduced effects of the phone build, kept on every platform for one look.
        foreach (Theme t in themes)
        {
            if (t.profile is { } p)
            {
                p.antiAliasing = false;
                p.depthOfField = false;
                p.motionBlur = false;
            }
        }
    }

    protected override void OnEnable()
    {
        RoomInstantiator.RoomLoadedToGame += ApplyCurrentRoomTheme;
        RoomInstantiator.RoomLoadedToEditor += ApplyCurrentRoomTheme;
        RoomSettingsUI.OnSettingsUpdated += ApplyCurrentRoomTheme;
    }

    protected override void OnDisable()
    {
        RoomInstantiator.RoomLoadedToGame -= ApplyCurrentRoomTheme;
        RoomInstantiator.RoomLoadedToEditor -= ApplyCurrentRoomTheme;
        RoomSettingsUI.OnSettingsUpdated -= ApplyCurrentRoomTheme;
    }

    protected override void OnDestroy()
    {
        if (hookedItems)
        {
            ItemManager.ItemCreatedAction -= ApplyCurrentThemeToItem;
        }

        if (LeaveInstance())
        {
            mainCamera = null;
        }
    }

    // ---- Applying ------------------------------------------------------------------------

    /// <summary>Applies the active room's theme; also for the room settings panel when the settings change.</summary>
    public static void ApplyCurrentRoomTheme()
    {
        if (Active.room is { } room)
        {
            ApplyTheme(room.ThemeID);
        }
    }

    /// <summary>Makes theme <paramref name="indexOfTheme"/> current and applies it to the items and the scene.</summary>
    public static void ApplyTheme(int indexOfTheme)
    {
        if (instance is not { } system || !system)
        {
            return;
        }

        if (indexOfTheme < 0 || indexOfTheme >= system.themes.Count)
        {
            Log.Error("[ThemeSystem] Index of theme is not in range. Not applying theme.");
            return;
        }

        Theme theme = system.themes[indexOfTheme].Copy();
        CurrentTheme = theme;

        // Colours and textures reach a shape through its materials; only its decorations are
        // built from the theme. A room entered in the theme it was built in (every door within a
        // world) changes no shape's decorations, so no shape is rebuilt for it.
        HashSet<Transform> particleHolders = ParticleHolders();
        List<Shape>? redecorated = null;
        foreach (Item item in ItemManager.Items.ToArray())
        {
            if (ApplyCurrentThemeToItem(item, particleHolders) is { } shape)
            {
                (redecorated ??= []).Add(shape);
            }
        }

        system.ApplyToScene(theme);

        foreach (Shape shape in redecorated ?? [])
        {
            if (shape && shape.IsBuilt)
            {
                shape.UpdateShape(true);
            }
        }

        EventHelper.Invoke(themeAppliedAction);
    }

    private void ApplyToScene(Theme theme)
    {
        Camera? camera = mainCamera is { } c && c ? c : null;
        if (camera is not null)
        {
            camera.BackgroundColor = theme.backgroundColor;
        }

        if (backgroundFog1 is { } fog1 && fog1)
        {
            fog1.Color = theme.fogColor1;
        }

        if (backgroundFog2 is { } fog2 && fog2)
        {
            fog2.Color = theme.fogColor2;
        }

        if (backgroundGradient is { } gradient && gradient)
        {
            if (gradient.GetComponent<SpriteRenderer>() is { } sprite)
            {
                sprite.Color = theme.gradientColor;
            }

            if (gradient.GetComponent<BackgroundSpin>() is { } spin)
            {
                bool spinning = !theme.disableGradientSpin;
                if (spin.Enabled != spinning)
                {
                    if (camera is not null)
                    {
                        camera.Transform.EulerAngles = Vector3.Zero;
                    }

                    spin.Enabled = spinning;
                }
            }
        }

        if (camera is not null && camera.GetComponent<PostProcessVolume>() is { } volume)
        {
            volume.profile = theme.profile;
        }

        if (backgroundParticles is { } old && old)
        {
            Destroy(old);
        }

        backgroundParticles = null;
        if (theme.backgroundParticles is { } particles && camera is not null)
        {
            backgroundParticles = particles.Instantiate(camera.Transform, camera.Transform.Position, Vector3.Zero);
        }
    }

    /// <summary>Themes one item with <see cref="CurrentTheme"/>: the main shape's decoration, then its colour role.</summary>
    public static void ApplyCurrentThemeToItem(Item? item) => ApplyCurrentThemeToItem(item, null);

    /// <summary>
    /// Every object with a particle system at or below it. Theming every item looked for a
    /// particle system through each item's whole subtree, and a main shape's subtree is its
    /// hundreds of decorations, while a room has few particle systems: an item that is none of
    /// these has none to colour. Theming creates no particle systems, so the set holds for a pass.
    /// </summary>
    private static HashSet<Transform> ParticleHolders()
    {
        var holders = new HashSet<Transform>();
        foreach (ParticleSystem particles in GameObject.FindObjectsOfType<ParticleSystem>(includeInactive: true))
        {
            for (Transform? t = particles.Transform; t is not null && holders.Add(t); t = t.Parent)
            {
            }
        }

        return holders;
    }

    /// <returns>The item's shape when its decoration settings changed, which only a rebuild shows.</returns>
    private static Shape? ApplyCurrentThemeToItem(Item? item, HashSet<Transform>? particleHolders)
    {
        if (item is null || !item || instance is not { } system || !system)
        {
            return null;
        }

        Theme theme = CurrentTheme;
        int id = item.data.id;
        Shape? redecorated = null;
        if (id == 2 && item.GetComponent<Shape>() is { } shape)
        {
            int index = theme.mainShapeRepeatableObjectId;
            Template? decoration = index >= 0 && index < system.mainShapeRepeatableObjects.Count ? system.mainShapeRepeatableObjects[index] : null;
            float distance = shape.RepeatDistance;
            float chance = shape.RepeatObjectSpawnChance;
            Template? before = shape.RepeatObject;
            shape.RepeatObject = decoration;
            shape.RepeatDistance = theme.mainShapeRepeatableObjectRepeateDistance;
            shape.RepeatObjectSpawnChance = theme.mainShapeRepeatableObjectSpawnChance;
            if (!ReferenceEquals(before, decoration) || distance != shape.RepeatDistance || chance != shape.RepeatObjectSpawnChance)
            {
                redecorated = shape;
            }
        }

        int role = system.primaryColorIds.Contains(id) ? 1
            : system.secondaryColorIds.Contains(id) ? 2
            : system.tertiaryColorIds.Contains(id) ? 3
            : 0;
        if (role != 0)
        {
            ApplyThemeToItem(item, role, theme, particleHolders);
        }

        return redecorated;
    }

    /// <summary>Colours one item with role 1 (primary), 2 (secondary) or 3 (tertiary) of <paramref name="theme"/>.</summary>
    public static void ApplyThemeToItem(Item? item, int idOfColorToApply, Theme theme) => ApplyThemeToItem(item, idOfColorToApply, theme, null);

    private static void ApplyThemeToItem(Item? item, int idOfColorToApply, Theme theme, HashSet<Transform>? particleHolders)
    {
        ArgumentNullException.ThrowIfNull(theme);
        if (item is null || !item)
        {
            return;
        }

        Color color;
        switch (idOfColorToApply)
        {
            case 1:
                color = theme.primaryColor;
                break;
            case 2:
                color = theme.secondaryColor;
                break;
            case 3:
                color = theme.tertiaryColor;
                break;
            default:
                Log.Error("[ThemeSystem] No suitable color id given.");
                color = Color.Clear;
                break;
        }

        GameObject obj = item.GameObject;

        // The item's own renderers in one look over its components, each the first live one of
        // its kind, as a search for each would find.
        SpriteRenderer? ownSprite = null;
        MeshRenderer? ownMesh = null;
        LineRenderer? ownLine = null;
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c.IsDestroyed)
            {
                continue;
            }

            switch (c)
            {
                case SpriteRenderer s:
                    ownSprite ??= s;
                    break;
                case MeshRenderer m:
                    ownMesh ??= m;
                    break;
                case LineRenderer l:
                    ownLine ??= l;
                    break;
            }
        }

        if (ownSprite is not null)
        {
            ownSprite.Color = color;
        }

        // The first sprite at or below the item is its own when it has one (and is active): only
        // an item without one looks through its children, a main shape's hundreds of decorations.
        if (ownSprite is null && obj.GetComponentInChildren<SpriteRenderer>() is { } firstSprite)
        {
            firstSprite.Color = color;
        }

        if ((particleHolders is null || particleHolders.Contains(obj.Transform)) && obj.GetComponentInChildren<ParticleSystem>() is { } particles)
        {
            particles.Main.StartColor = color;
        }

        // Shared materials: every item that uses one changes with it.
        if (ownMesh is { SharedMaterial: { } meshMaterial })
        {
            meshMaterial.Color = color;
            if (idOfColorToApply == 1)
            {
                meshMaterial.MainTexture = theme.primaryTexture;
                meshMaterial.MainTextureScale = theme.primaryTextureTiling;
            }
        }

        if (ownLine is { SharedMaterial: { } lineMaterial })
        {
            lineMaterial.Color = color;
        }

        if (instance is { } system && system && system.lineIds.Contains(item.data.id) && obj.Transform.ChildCount > 0)
        {
            StyleLine(obj.Transform.GetChild(0).GetComponent<LineRenderer>(), theme.useLine, theme.lineTexture, theme.lineTiling,
                theme.lineOffset, theme.lineColor, theme.lineWidth, theme.lineOrderInLayer);
            if (obj.Transform.ChildCount > 1)
            {
                StyleLine(obj.Transform.GetChild(1).GetComponent<LineRenderer>(), theme.useSecondaryLine, theme.secondaryLineTexture,
                    theme.secondaryLineTiling, theme.secondaryLineOffset, theme.secondaryLineColor, theme.secondaryLineWidth,
                    theme.secondaryLineOrderInLayer);
            }
        }
    }

    private static void StyleLine(LineRenderer? line, bool use, Texture? texture, Vector2 tiling, Vector2 offset, Color color, float width, int order)
    {
        if (line is null)
        {
            return;
        }

        line.Enabled = use;
        if (!use)
        {
            return;
        }

        if (line.SharedMaterial is { } m)
        {
            m.MainTexture = texture;
            m.MainTextureScale = tiling;
            m.MainTextureOffset = offset;
            m.Color = color;
        }

        line.WidthMultiplier = width;
        line.SortingOrder = order;
    }

    /// <summary>A copy of theme record <paramref name="i"/>; throws when there is no theme service or no such record.</summary>
    public static Theme GetTheme(int i)
    {
        if (instance is not { } system || !system)
        {
            throw new InvalidOperationException("[ThemeSystem] There is no theme system in the scene.");
        }

        if (i < 0 || i >= system.themes.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(i), i, $"[ThemeSystem] There are {system.themes.Count} themes.");
        }

        return system.themes[i].Copy();
    }

    private static void ResetStatics()
    {
        mainCamera = null;
        themeAppliedAction = null;
        CurrentTheme = new Theme();
    }
}
