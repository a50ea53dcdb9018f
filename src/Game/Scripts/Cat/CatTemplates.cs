using System.Numerics;
using Softpaw.Engine;
using Color = Softpaw.Engine.Color;

namespace Cat;

/// <summary>
/// The cat's templates, built by code: the cat itself, one body part, the features (face and
/// ears) and the secondary features (tail), and the liquid and float states' own faces.
/// <see cref="CreatePlayerCat"/> makes the player's cat object, named "Cat", with no body until
/// it is spawned.
/// <para>
/// Drawing order, back to front: ears and tail, the outline, the body, the face. The ears and
/// tail stand out of the body from behind, so a face rolled to the bottom takes its ears
/// behind the body with it.
/// </para>
/// </summary>
public static class CatTemplates
{
    public const string PlayerCatName = "Cat";
    public const string PlayerTag = "Player";

    /// <summary>Half the height, in world units, of what the metaball camera sees around the centre.</summary>
    public const float MetaballViewHalfSize = 2.5f;

    /// <summary>Sorting order of the body's look; the face draws above it, the outline, ears and tail below.</summary>
    public const int BodySortingOrder = 20;

    public const int OutlineSortingOrder = BodySortingOrder - 2;
    public const int FaceSortingOrder = BodySortingOrder + 3;
    public const int EarSortingOrder = BodySortingOrder - 4;
    public const int TailSortingOrder = BodySortingOrder - 4;

    /// <summary>The metaball picture's alpha above which the outline is drawn (the body's own edge is at 0.5).</summary>
    public const float OutlineCutoff = 0.33f;

    /// <summary>The colour of the liquid cat's face on a white drop; on a blue drop it is white.</summary>
    public static readonly Color LiquidFaceColor = new(0f, 0.675f, 0.9f, 1f);

    public static readonly Template Part = new("Cat Part", BuildPart);
    public static readonly Template NormalFeatures = new("Cat Features", BuildFeatures);
    public static readonly Template NormalSecondaryFeatures = new("Cat Secondary Features", BuildSecondaryFeatures);
    public static readonly Template LiquidFeatures = new("Cat Liquid Features", BuildLiquidFeatures);
    public static readonly Template FloatFeatures = new("Cat Float Features", BuildFloatFeatures);
    public static readonly Template CatTemplate = new("Cat", BuildCat);

    /// <summary>An NPC cat, named "NPC Cat(Clone)": the same cat with a path finder, its own push and its colour's metaball layer.</summary>
    public static readonly Template NpcCatTemplate = new("NPC Cat", BuildNpcCat);

    /// <summary>The player's cat, named "Cat", under <paramref name="parent"/>.</summary>
    public static GameObject CreatePlayerCat(Transform? parent = null)
    {
        GameObject cat = CatTemplate.Instantiate(parent);
        cat.Name = PlayerCatName;
        return cat;
    }

    private static void BuildNpcCat(GameObject root)
    {
        // First, so every part of the cat built after it sees an NPC cat.
        root.AddComponent<NPCPathfinder>();
        BuildCat(root);
        root.AddComponent<NPCCollision>();
    }

    private static void BuildCat(GameObject root)
    {
        bool npc = root.GetComponent<NPCPathfinder>() is not null;
        // The sources come first: they are enabled before the controls wake and start the liquid loop.
        // An NPC cat's jumps sound from an object of their own, which the controls keep on the
        // cat's centre; moving the cat object itself would drag the whole body along with it.
        AudioSource jump = Source(npc ? new GameObject("NPC Cat Audio", root.Transform) : root, null, 0.55f);
        AudioSource oneShot = Source(root, null, 0.6f);
        AudioSource liquidOneShot = Source(root, null, 0.6f);
        AudioSource liquidLoop = Source(root, CatSounds.LiquidLoop, 0.35f);
        liquidLoop.Loop = true;
        AudioSource groundHit = Source(root, CatSounds.Landing, 0.2f);

        CatControls controls = root.AddComponent<CatControls>();
        controls.audioSource = jump;
        controls.jumpSFX = CatSounds.Jump;
        controls.oneShotAudioSource = oneShot;
        controls.floatClip = CatSounds.Float;
        controls.liquidOneShotAudioSource = liquidOneShot;
        controls.liquidOneShots = CatSounds.LiquidOneShots;
        controls.liquidLoopAudioSource = liquidLoop;
        controls.stateSwitchEffect = CatEffects.StateSwitch();
        root.AddComponent<CatCollision>().catGroundHitAudioSource = groundHit;
        root.AddComponent<CatHealth>();
        CatPartManager body = root.AddComponent<CatPartManager>();
        body.partPrefab = Part;
        body.regularPartTexture = CatArt.SoftPart;
        body.noMetaballsPartTexture = CatArt.SolidPart;
        body.normalFeaturesPrefab = NormalFeatures;
        body.normalSecondaryFeaturesPrefab = NormalSecondaryFeatures;
        body.liquidFeaturesPrefab = LiquidFeatures;
        body.floatFeaturesPrefab = FloatFeatures;
        AddCharacters(root);
        root.AddComponent<PickupItemCarry>();
        if (!npc)
        {
            root.AddComponent<PlayerActor>();
        }

        // Both liquid materials are one: the particles and the trail of the liquid look alike.
        Sprite part = CatRoomLink.useMetaballs ? CatArt.SoftPart : CatArt.SolidPart;
        Material liquid = new("Cat liquid") { MainTexture = part.Texture, Color = Color.White };
        Material climbing = new("Cat climbing") { MainTexture = part.Texture, Color = Color.White };
        controls.liquidParticleMaterial = liquid;
        controls.liquidTrailMaterial = liquid;
        body.liquidMaterial = liquid;
        body.climbingEffectMaterial = climbing;
        body.liquidIdleEffect = CatEffects.LiquidIdle(liquid);
        body.liquidActiveEffect = CatEffects.LiquidSplash(liquid);
        body.climbingEffect = CatEffects.Climbing(climbing);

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

        // The outline: the same picture behind the body with a lower cut-off, so it shows a
        // slightly larger silhouette in the outline colour; only its rim is left in sight.
        GameObject outlinePlane = new("Cat Metaball Outline", plane.Transform);
        MeshRenderer outlineRenderer = outlinePlane.AddComponent<MeshRenderer>();
        outlineRenderer.Mesh = planeRenderer.Mesh;
        Material outlineLook = new("Cat metaball outline") { MainTexture = target, Color = CatArt.Outline };
        outlineLook.SetFloat(Material.CutoffProperty, OutlineCutoff);
        outlineRenderer.SharedMaterial = outlineLook;
        outlineRenderer.SortingOrder = OutlineSortingOrder;

        if (npc)
        {
            camera.AddComponent<NPCMetaballCamera>();
        }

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

        GameObject meshOutline = new("Cat Body Outline", mesh.Transform);
        MeshRenderer meshOutlineRenderer = meshOutline.AddComponent<MeshRenderer>();
        meshOutlineRenderer.SharedMaterial = new Material("Cat body outline") { Color = CatArt.Outline };
        meshOutlineRenderer.SortingOrder = OutlineSortingOrder;
        CatBodyMesh outlineMesh = meshOutline.AddComponent<CatBodyMesh>();
        outlineMesh.outline = true;
        outlineMesh.outlineOffset = CatBodyMesh.PartDiscRadius + CatArt.OutlineWidth;

        bool metaballs = CatRoomLink.useMetaballs;
        camera.SetActive(metaballs);
        plane.SetActive(metaballs);
        mesh.SetActive(!metaballs);
    }

    private static AudioSource Source(GameObject on, AudioClip? clip, float volume)
    {
        AudioSource source = on.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = clip;
        source.Volume = volume;
        return source;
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
        Face(root, art, 0.09f, 0.03f, -0.07f);
        Dress(Child(root, "Left Ear", art.Ear, new Vector3(-0.2f, 0.3f, 0), EarSortingOrder), EarLooks);
        SpriteRenderer right = Child(root, "Right Ear", art.Ear, new Vector3(0.2f, 0.3f, 0), EarSortingOrder);
        right.FlipX = true;
        Dress(right, EarLooks);
        Dress(Child(root, "Ear Fill", art.EarFills, new Vector3(0, 0.3f, 0), EarSortingOrder + 1), EarFillLooks);
        CatExpressions.AddPlayer(root, art, 0.09f, 0.03f, -0.07f, 1f);
    }

    /// <summary>
    /// The drop's face: eyes and mouth only, smaller and drawn in white to take the liquid's
    /// contrast colour (children 0 to 2, coloured by the room's liquid colours).
    /// </summary>
    private static void BuildLiquidFeatures(GameObject root)
    {
        Face(root, CatArt.TintFace, 0.065f, 0.03f, -0.05f, 0.8f);
        for (int i = 0; i < 3; i++)
        {
            root.Transform.GetChild(i).GetComponent<SpriteRenderer>()!.Color = LiquidFaceColor;
        }

        CatExpressions.AddPlayer(root, CatArt.TintFace, 0.065f, 0.03f, -0.05f, 0.8f);
    }

    /// <summary>The float's face, without ears: the cloud has no top for them to stand on.</summary>
    private static void BuildFloatFeatures(GameObject root)
    {
        Face(root, CatArt.Face, 0.08f, 0.02f, -0.06f, 0.9f);
        CatExpressions.AddPlayer(root, CatArt.Face, 0.08f, 0.02f, -0.06f, 0.9f);
    }

    private static void Face(GameObject root, CatArt.FaceSprites art, float eyeX, float eyeY, float mouthY, float scale = 1f)
    {
        Vector3 size = new(scale, scale, 1f);
        Child(root, CatExpressions.LeftEye, art.EyeOpen, new Vector3(-eyeX, eyeY, 0), FaceSortingOrder).Transform.LocalScale = size;
        SpriteRenderer right = Child(root, CatExpressions.RightEye, art.EyeOpen, new Vector3(eyeX, eyeY, 0), FaceSortingOrder);
        right.FlipX = true;
        right.Transform.LocalScale = size;
        Child(root, CatExpressions.Mouth, art.MouthSmile, new Vector3(0, mouthY, 0), FaceSortingOrder).Transform.LocalScale = size;
    }

    private static void BuildSecondaryFeatures(GameObject root) =>
        Dress(Child(root, "Cat Tail", CatArt.Face.Tail, new Vector3(0.34f, 0.16f, 0), TailSortingOrder), TailLooks);

    // ---- Characters -----------------------------------------------------------------------

    /// <summary>The Purple NPC cat's colour: it never plays, so only its features need it.</summary>
    public static readonly Color PurpleColor = new(0.56f, 0.32f, 0.78f, 1f);

    // Per character (Default, Red, Green, Blue, Purple): the ears and tail take the body's
    // colour, and each character stands its ears its own way: Red's tall and sharp, Green's
    // low and soft, Blue's a little raised, Purple's as Default's.
    private static readonly (Vector3 Scale, Color Color)[] EarLooks =
    [
        (Vector3.One, Color.White),
        (new Vector3(1f, 1.3f, 1f), CharacterSwitcher.RedColor),
        (new Vector3(1f, 0.8f, 1f), CharacterSwitcher.GreenColor),
        (new Vector3(1f, 1.12f, 1f), CharacterSwitcher.BlueColor),
        (Vector3.One, PurpleColor),
    ];

    private static readonly (Vector3 Scale, Color Color)[] EarFillLooks =
    [
        (Vector3.One, Color.White),
        (new Vector3(1f, 1.3f, 1f), new Color(1f, 0.62f, 0.55f, 1f)),
        (new Vector3(1f, 0.8f, 1f), new Color(0.9f, 1f, 0.7f, 1f)),
        (new Vector3(1f, 1.12f, 1f), new Color(0.72f, 0.85f, 1f, 1f)),
        (Vector3.One, new Color(0.95f, 0.75f, 1f, 1f)),
    ];

    private static readonly (Vector3 Scale, Color Color)[] TailLooks =
    [
        (Vector3.One, Color.White),
        (new Vector3(1.1f, 1.1f, 1f), CharacterSwitcher.RedColor),
        (new Vector3(0.9f, 0.9f, 1f), CharacterSwitcher.GreenColor),
        (Vector3.One, CharacterSwitcher.BlueColor),
        (Vector3.One, PurpleColor),
    ];

    private static void Dress(SpriteRenderer feature, (Vector3 Scale, Color Color)[] looks)
    {
        CatFeature dressed = feature.GameObject.AddComponent<CatFeature>();
        Vector3 turn = feature.Transform.LocalEulerAngles;
        dressed.featureSettings = [.. looks.Select(l => CatFeature.FeatureSetting.Of(turn, l.Scale, l.Color, feature.Sprite))];
    }

    /// <summary>The four characters' looks: their colours over the same feature templates.</summary>
    private static void AddCharacters(GameObject root)
    {
        CharacterSwitcher switcher = root.AddComponent<CharacterSwitcher>();
        switcher.defaultCharacterConfiguration = Look(CharacterSwitcher.DefaultColor);
        switcher.redCharacterConfiguration = Look(CharacterSwitcher.RedColor);
        switcher.greenCharacterConfiguration = Look(CharacterSwitcher.GreenColor);
        switcher.blueCharacterConfiguration = Look(CharacterSwitcher.BlueColor);
    }

    private static CharacterConfiguration Look(Color color) => new()
    {
        color = color,
        featuresPrefab = NormalFeatures,
        secondaryFeaturesPrefab = NormalSecondaryFeatures,
        liquidFeaturesPrefab = LiquidFeatures,
    };

    private static SpriteRenderer Child(GameObject root, string name, Sprite sprite, Vector3 at, int order)
    {
        GameObject o = new(name, root.Transform);
        o.Transform.LocalPosition = at;
        SpriteRenderer r = o.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingOrder = order;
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
