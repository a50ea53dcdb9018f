/*
 * Builds a small scene around one ThemeSystem so that tests can apply a theme and read back the
 * looks it gives. The constructor makes the room, the camera, the background objects and then the
 * service, which starts up once the fixture has filled in its themes and role lists. Create then
 * puts items into that scene from templates whose Build actions are replaced with bare renderers.
 * Theme values come from MakeThemes, which derives them from the theme's index, so an expected
 * colour can be worked out from the number alone. Dispose ends the room.
 */
using System.Numerics;
using RaviRov;
using Softpaw.Engine;
using Softpaw.Game.Tests.Items;

namespace Softpaw.Game.Tests.Themes;

/// <summary>
/// A headless room with a main camera, the theme service and a few item templates whose looks a
/// test can read: a sprite item (5) with a particle child, a mesh item (9) on a shared material
/// with two outline children, a mesh item (11) with one outline child, and an untinted item (14).
/// Use only in the "Game state" collection.
/// </summary>
internal sealed class ThemeFixture : IDisposable
{
    /// <summary>
    /// These numbers must be ids present in ItemTemplates.Infos, because Templates only swaps the
    /// Build action of entries it finds there.
    /// </summary>
    public const int SpriteItem = 5;
    public const int MeshItem = 9;
    public const int OneLineItem = 11;
    public const int PlainItem = 14;

    public ThemeFixture(List<ThemeSystem.Theme>? themes = null)
    {
        // Made before the room because the mesh item's Build action captures it, and tests later
        // read the theme's fill from this same instance.
        SharedFill = new Material("Shared Fill");
        Room = new RoomFixture(Templates(SharedFill));
        // Unlike the fogs and the gradient, the camera is not assigned to System below, so the
        // service has to find it on its own.
        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        Camera = cameraObject.AddComponent<Camera>();
        cameraObject.AddComponent<PostProcessVolume>();

        var gradient = new GameObject("Gradient");
        gradient.AddComponent<SpriteRenderer>();
        Spin = gradient.AddComponent<BackgroundSpin>();
        Fog1 = new GameObject("Fog 1").AddComponent<SpriteRenderer>();
        Fog2 = new GameObject("Fog 2").AddComponent<SpriteRenderer>();

        var holder = new GameObject(ThemeSystem.ObjectName);
        // The holder stays inactive while the fields are filled, so the service does not start up
        // before its themes, id lists and background references are in place.
        holder.SetActive(false);
        System = holder.AddComponent<ThemeSystem>();
        // Without an argument there are six themes, T0 to T5, which makes 6 the first index out of
        // range.
        System.themes = themes ?? MakeThemes(6);
        // MeshItem is also in the secondary list, to show which role wins, and 2 is the main
        // shape's id. PlainItem is in none of the lists, so applying a theme should leave it
        // alone.
        System.primaryColorIds = [MeshItem, OneLineItem, 2];
        System.secondaryColorIds = [SpriteItem, MeshItem];
        System.tertiaryColorIds = [];
        System.lineIds = [MeshItem, OneLineItem];
        // The only entry, at index 0, which is the mainShapeRepeatableObjectId that MakeThemes
        // gives each theme.
        System.mainShapeRepeatableObjects = [Decoration];
        System.backgroundFog1 = Fog1;
        System.backgroundFog2 = Fog2;
        System.backgroundGradient = gradient;
        holder.SetActive(true);
    }

    public static readonly Template Decoration = new("Test Decoration", _ => { });

    public RoomFixture Room { get; }

    public HeadlessHost Host => Room.Host;

    public Camera Camera { get; }

    public ThemeSystem System { get; }

    public BackgroundSpin Spin { get; }

    public SpriteRenderer Fog1 { get; }

    public SpriteRenderer Fog2 { get; }

    public Material SharedFill { get; }

    /// <summary>Themes whose colours tell them apart: theme i has primary (i/10, 0, 0), secondary (0, i/10, 0) and so on.</summary>
    public static List<ThemeSystem.Theme> MakeThemes(int count) => Enumerable.Range(0, count).Select(i => new ThemeSystem.Theme
    {
        name = "T" + i,
        profile = new PostProcessProfile { name = "P" + i },
        primaryColor = new Color(i / 10f, 0f, 0f, 1f),
        secondaryColor = new Color(0f, i / 10f, 0f, 1f),
        tertiaryColor = new Color(0f, 0f, i / 10f, 1f),
        primaryTexture = new Texture(2, 2, "Fill " + i),
        primaryTextureTiling = new Vector2(i, i),
        useLine = i % 2 == 0,
        lineColor = new Color(1f, i / 10f, 0f, 1f),
        lineWidth = i + 0.5f,
        lineOrderInLayer = 10 + i,
        lineTexture = new Texture(2, 2, "Line " + i),
        lineTiling = new Vector2(2f, i),
        lineOffset = new Vector2(0.5f, i),
        useSecondaryLine = true,
        secondaryLineColor = new Color(0f, 1f, i / 10f, 1f),
        secondaryLineWidth = i + 0.25f,
        secondaryLineOrderInLayer = 20 + i,
        mainShapeRepeatableObjectId = 0,
        mainShapeRepeatableObjectRepeateDistance = 1f + i,
        mainShapeRepeatableObjectSpawnChance = i / 10f,
        backgroundColor = new Color(i / 10f, i / 10f, i / 10f, 1f),
        fogColor1 = new Color(1f, 0f, i / 10f, 1f),
        fogColor2 = new Color(0f, 1f, i / 10f, 1f),
        gradientColor = new Color(i / 10f, 1f, 1f, 1f),
        disableGradientSpin = i >= 3,
        backgroundParticles = new Template("Particles " + i, _ => { }),
    }).ToList();

    public Item Create(int id) => ItemManager.CreateNewItem(null, id, Vector3.Zero, Vector3.Zero, Vector3.One, null, false)!;

    public void Dispose() => Room.Dispose();

    /// <summary>
    /// Starts from the game's full list and copies four entries with another Build action; the rest
    /// pass through unchanged, so id 2 still builds a real shape.
    /// </summary>
    private static List<Template> Templates(Material shared) =>
        ItemTemplates.BuildAll([.. ItemTemplates.Infos.Select(info => info.Id switch
        {
            SpriteItem => info with
            {
                Build = root =>
                {
                    root.AddComponent<SpriteRenderer>();
                    new GameObject("Sparks", root.Transform).AddComponent<ParticleSystem>();
                },
            },
            MeshItem => info with
            {
                Build = root =>
                {
                    root.AddComponent<MeshRenderer>().SharedMaterial = shared;
                    // The order counts: tests read the outline as child 0 and the shadow as child
                    // 1, matching the first and second line styles.
                    Line(root, "Outline");
                    Line(root, "Shadow");
                },
            },
            OneLineItem => info with
            {
                Build = root =>
                {
                    root.AddComponent<MeshRenderer>().SharedMaterial = new Material("Own Fill");
                    Line(root, "Outline");
                },
            },
            PlainItem => info with { Build = root => root.AddComponent<SpriteRenderer>() },
            _ => info,
        })]);

    private static void Line(GameObject root, string name)
    {
        LineRenderer line = new GameObject(name, root.Transform).AddComponent<LineRenderer>();
        // A material for each line lets outline and shadow hold different colours; on a common
        // one, the style written last would show on both.
        line.SharedMaterial = new Material(name);
    }
}
