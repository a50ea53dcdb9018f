using System.Numerics;
using RaviRov;
using Softpaw.Engine;
using Softpaw.Engine.UI;
using UITransitions;

namespace Softpaw.Game.Scenes;

/// <summary>
/// The scene "Game", where rooms are played and edited: the main canvas, the main camera, the
/// music object and the scene's singletons, under the names that other code looks up.
/// </summary>
public static class GameScene
{
    public const string Name = "Game";

    /// <summary>
    /// Templates of the starting object pools, each pooled under its template's name: the fire
    /// dispensers' fire, the lava falls' drops and the four kinds of projectile.
    /// </summary>
    public static IReadOnlyList<Template> StartingPools { get; } =
        [.. ObjectPools.StartingPoolNames.Select(FireObjectLook.For)];

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);

        // The registry comes first: everything after it may create items.
        new GameObject(nameof(ItemManager)).AddComponent<ItemManager>();
        new GameObject(nameof(RoomInstantiator)).AddComponent<RoomInstantiator>();
        new GameObject(nameof(LevelLoadManager)).AddComponent<LevelLoadManager>();
        new GameObject(nameof(PolyHelper)).AddComponent<PolyHelper>();

        // Scans the inbox at scene start and whenever the window gets the focus back.
        new GameObject(nameof(WorldPacker)).AddComponent<WorldPacker>();
        BuildObjectPools();

        Camera camera = BuildMainCamera();
        ThemeLibrary.Build(camera);
        MusicLibrary.AddPlayer(new GameObject(Music.ObjectName));

        // The player's cat, bodiless until a room built for play spawns it.
        Cat.CatTemplates.CreatePlayerCat();

        new GameObject(nameof(UIAudio)).AddComponent<UIAudio>();
        new GameObject(nameof(TutorialSystem.TutorialGlyphs)).AddComponent<TutorialSystem.TutorialGlyphs>();

        // The main canvas: it builds the title screen when the scene starts.
        Canvas canvasManager = Ui.Canvas(LevelLoadManager.CanvasManagerObjectName);
        canvasManager.GameObject.AddComponent<CanvasManager>();
        new GameObject(nameof(ProphecySystem.Configuration)).AddComponent<ProphecySystem.Configuration>();
        ProphecySystem.WriterLook.Create(canvasManager.Transform);
        ProphecySystem.SkipInstructions.Create(canvasManager.Transform);
        StoryBox.StoryBoxLook.Create(canvasManager.Transform);
        new GameObject(nameof(ProphecySystem.TextHistory)).AddComponent<ProphecySystem.TextHistory>();
        PauseScreenTemplate.Create(canvasManager.Transform);
        ChallengeLook.BuildToast(canvasManager.Transform);
        RectTransform.Of(CommunityPackImportFailedNotification.Template.Instantiate(canvasManager.Transform)).Stretch();
    }

    private static Camera BuildMainCamera()
    {
        GameObject cameraObject = new(LevelLoadManager.MainCameraObjectName) { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = new Vector3(0, 0, -10);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = 12f;
        camera.BackgroundColor = Color.FromHex("#1E2233");

        // The cat's soft part sprites reach the screen only through the cat's own metaball view.
        camera.CullingMask = Cat.CatLayers.MetaballViewsHidden;
        cameraObject.AddComponent<AudioListener>();

        // Off until play of a room starts; the room editor drives the camera itself.
        cameraObject.AddComponent<CameraBrain>().Enabled = false;
        PlayCameraRig.Build(camera);
        return camera;
    }

    private static void BuildObjectPools()
    {
        // Built asleep, so its creation already sees the templates it is to pool.
        GameObject holder = new(nameof(ObjectPools));
        holder.SetActive(false);
        ObjectPools pools = holder.AddComponent<ObjectPools>();
        var templates = new List<GameObject>(StartingPools.Count);
        foreach (Template t in StartingPools)
        {
            GameObject o = t.Instantiate(holder.Transform);
            o.Name = t.Name;
            templates.Add(o);
        }

        pools.startingPoolObjects = [.. templates];
        holder.SetActive(true);
    }
}
