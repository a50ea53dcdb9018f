using System.Numerics;
using Softpaw.Engine;
using Color = Softpaw.Engine.Color;

namespace Cat;

/// <summary>
/// The cat's templates, built by code: the cat itself, one body part, the features (face and
/// ears) and the secondary features (tail). <see cref="CreatePlayerCat"/> makes the player's
/// cat object, named "Cat", with no body until it is spawned.
/// </summary>
public static class CatTemplates
{
    public const string PlayerCatName = "Cat";
    public const string PlayerTag = "Player";

    /// <summary>Half the height, in world units, of what the metaball camera sees around the centre.</summary>
    public const float MetaballViewHalfSize = 2.5f;

    /// <summary>Sorting order of the body's look; the features draw above it.</summary>
    public const int BodySortingOrder = 20;

    public static readonly Template Part = new("Cat Part", BuildPart);
    public static readonly Template NormalFeatures = new("Cat Features", BuildFeatures);
    public static readonly Template NormalSecondaryFeatures = new("Cat Secondary Features", BuildSecondaryFeatures);
    public static readonly Template CatTemplate = new("Cat", BuildCat);

    /// <summary>The player's cat, named "Cat", under <paramref name="parent"/>.</summary>
    public static GameObject CreatePlayerCat(Transform? parent = null)
    {
        GameObject cat = CatTemplate.Instantiate(parent);
        cat.Name = PlayerCatName;
        return cat;
    }

    private static void BuildCat(GameObject root)
    {
        root.AddComponent<CatControls>();
        root.AddComponent<CatCollision>();
        root.AddComponent<CatHealth>();
        CatPartManager body = root.AddComponent<CatPartManager>();
        body.partPrefab = Part;
        body.regularPartTexture = CatArt.SoftPart;
        body.noMetaballsPartTexture = CatArt.SolidPart;
        body.normalFeaturesPrefab = NormalFeatures;
        body.normalSecondaryFeaturesPrefab = NormalSecondaryFeatures;
        body.liquidFeaturesPrefab = NormalFeatures;
        body.floatFeaturesPrefab = NormalFeatures;
        body.floatSecondaryFeaturesPrefab = NormalSecondaryFeatures;

        // The metaball look: the part sprites, on their own layer, drawn by a camera of their
        // own into a texture, which a plane shows through an alpha cut-off, so the soft blobs
        // melt into one outline with a crisp edge.
        RenderTexture target = new(320, 320, "Cat metaball target");
        GameObject camera = new("Cat Metaball Camera", root.Transform);
        Camera cam = camera.AddComponent<Camera>();
        cam.OrthographicSize = MetaballViewHalfSize;
        cam.TargetTexture = target;
        cam.CullingMask = 1 << CatPartManager.MetaballLayer;
        cam.BackgroundColor = new Color(1, 1, 1, 0);
        cam.Depth = -1;

        GameObject plane = new("Cat Metaball Plane", root.Transform);
        MeshRenderer planeRenderer = plane.AddComponent<MeshRenderer>();
        planeRenderer.Mesh = Quad(MetaballViewHalfSize);
        Material look = new("Cat metaball look") { MainTexture = target, Color = Color.White };
        look.SetFloat(Material.CutoffProperty, 0.5f);
        planeRenderer.SharedMaterial = look;
        planeRenderer.SortingOrder = BodySortingOrder;
        CatMetaballView view = camera.AddComponent<CatMetaballView>();
        view.plane = plane;
        body.metaballCamera = camera;
        body.metaballPlane = plane;

        GameObject mesh = new("Cat Body Mesh", root.Transform);
        MeshRenderer meshRenderer = mesh.AddComponent<MeshRenderer>();
        meshRenderer.SharedMaterial = new Material("Cat body") { Color = Color.White };
        meshRenderer.SortingOrder = BodySortingOrder;
        mesh.AddComponent<CatBodyMesh>();
        body.bodyMesh = mesh;

        bool metaballs = CatRoomLink.useMetaballs;
        camera.SetActive(metaballs);
        plane.SetActive(metaballs);
        mesh.SetActive(!metaballs);
    }

    private static void BuildPart(GameObject root)
    {
        root.Tag = PlayerTag;
        root.Layer = GameLayers.Cat;
        Rigidbody2D body = root.AddComponent<Rigidbody2D>();
        body.FreezeRotation = true;
        root.AddComponent<CircleCollider2D>().Radius = 0.22f;
        root.AddComponent<DistanceJoint2D>();
        root.AddComponent<CatPart>();

        GameObject sprite = new("Cat Part Sprite", root.Transform) { Layer = CatPartManager.MetaballLayer };
        SpriteRenderer r = sprite.AddComponent<SpriteRenderer>();
        r.Sprite = CatArt.SoftPart;
        r.SortingOrder = BodySortingOrder;
        sprite.AddComponent<CatPartDynamicScaler>();
    }

    private static void BuildFeatures(GameObject root)
    {
        CatArt.FaceSprites art = CatArt.Face;
        Child(root, "Left Eye", art.EyeOpen, new Vector3(-0.09f, 0.03f, 0), 2);
        Child(root, "Right Eye", art.EyeOpen, new Vector3(0.09f, 0.03f, 0), 2).FlipX = true;
        Child(root, "Mouth", art.MouthSmile, new Vector3(0, -0.07f, 0), 2);
        Child(root, "Left Ear", art.Ear, new Vector3(-0.2f, 0.3f, 0), 0);
        Child(root, "Right Ear", art.Ear, new Vector3(0.2f, 0.3f, 0), 0).FlipX = true;
        Child(root, "Ear Fill", art.EarFills, new Vector3(0, 0.3f, 0), 1);
        root.AddComponent<CatFace>();
    }

    private static void BuildSecondaryFeatures(GameObject root) =>
        Child(root, "Cat Tail", CatArt.Face.Tail, new Vector3(0.34f, 0.16f, 0), -2);

    private static SpriteRenderer Child(GameObject root, string name, Sprite sprite, Vector3 at, int order)
    {
        GameObject o = new(name, root.Transform);
        o.Transform.LocalPosition = at;
        SpriteRenderer r = o.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingOrder = BodySortingOrder + 1 + order;
        return r;
    }

    private static Mesh Quad(float half)
    {
        Mesh quad = new("Cat metaball quad");
        quad.Vertices = [new(-half, -half, 0), new(half, -half, 0), new(half, half, 0), new(-half, half, 0)];
        quad.UV = [new(0, 0), new(1, 0), new(1, 1), new(0, 1)];
        quad.Triangles = [0, 1, 2, 0, 2, 3];
        return quad;
    }
}
