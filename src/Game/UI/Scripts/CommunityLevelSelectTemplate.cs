/*
 * Lays out the community level select in code and leaves its contents to the components it
 * attaches. Build puts the CommunityLevelSelect screen on the root, then hands it the panel and
 * the list that its blocks go under. The three templates each wrap a private builder; the world
 * and pack builders both start from Block, which makes the shared frame, and then add their own
 * empty labels. Child order is a contract here: the blocks and buttons are described by child
 * index, so adding or reordering objects in a builder shifts those indices.
 */
using System.Numerics;
using Softpaw.Engine;
using Softpaw.Engine.UI;
using UITransitions;

/// <summary>
/// Builds the community level select: a heading and back button over a scrolled list whose
/// blocks the screen lays out itself, and the templates of its blocks and room buttons. Sizes are
/// in units of the 1920 x 1080 reference canvas.
/// </summary>
public static class CommunityLevelSelectTemplate
{
    public const float BlockWidth = 1200;
    public const float PackBlockHeight = 200;
    public static readonly Vector2 RoomButtonSize = new(170, 140);

    private static readonly Color LockedTint = new(0.42f, 0.45f, 0.52f, 1f);

    /// <summary>A room button: its own image takes the room colour; children 0 the focus ring, 1 the number, 2 the lock.</summary>
    public static Template RoomButton { get; } = new("Community Room Button", BuildRoomButton);

    /// <summary>A world block: child 0 holds the background (its child 0), child 1 the title.</summary>
    public static Template WorldBlock { get; } = new("Community World", BuildWorldBlock);

    /// <summary>The pack block: child 0 holds the background (its child 0), child 1 the name, child 2 the creators.</summary>
    public static Template PackBlock { get; } = new("Community Pack Info", BuildPackBlock);

    public static void Build(GameObject root)
    {
        RectTransform.Of(root).Stretch();
        root.AddComponent<CanvasGroup>();
        CommunityLevelSelect screen = root.AddComponent<CommunityLevelSelect>();

        screen.uiMovement = SelectScreenTemplate.Panel(root, "Community Level Select Panel", out GameObject panelObject);
        SelectScreenTemplate.BackButton(panelObject.Transform, screen.CloseButton);
        // No click handler is passed, because the handler belongs to the RemixButton component,
        // which can only be added once the button exists; the next line connects it.
        RemixButton remix = MenuLook.Button(panelObject.Transform, CommunityLevelSelect.RemixButtonName, Language.UILanguage.GetString("GENERIC_REMIX"), null, new Vector2(240, 80)).GameObject.AddComponent<RemixButton>();
        remix.GetComponent<Button>()!.OnClick.AddListener(remix.Activate);
        // Anchor and pivot are both the top right corner, so the button's own corner sits 60 in
        // from the panel's right edge and 34 below its top.
        RectTransform.Of(remix.GameObject).Place(new Vector2(1, 1), new Vector2(-60, -34), new Vector2(240, 80), new Vector2(1, 1));
        RectTransform content = SelectScreenTemplate.ScrolledList(screen, panelObject.Transform, new Vector2(0, -40), new Vector2(BlockWidth + 80, 960));
        RectTransform blocksRect = SelectScreenTemplate.BlocksParent(content.Transform, BlockWidth);
        // Both parents are the same rect, so whatever the screen puts under either one become
        // siblings in a single list.
        screen.worldParent = blocksRect;
        screen.viewParent = blocksRect;
    }

    /// <summary>
    /// Anchors and pivot at the top centre keep a block's top edge fixed when its height changes,
    /// so it grows downwards. The background holder is made first, which makes it child 0 and puts
    /// it behind the labels that callers add afterwards; both it and its image stretch, so they
    /// follow the new height.
    /// </summary>
    private static RectTransform Block(GameObject root, float height)
    {
        RectTransform r = RectTransform.Of(root);
        r.AnchorMin = new Vector2(0.5f, 1);
        r.AnchorMax = new Vector2(0.5f, 1);
        r.Pivot = new Vector2(0.5f, 1);
        r.SizeDelta = new Vector2(BlockWidth, height);
        GameObject holder = Ui.Object("Background", root.Transform);
        RectTransform.Of(holder).Stretch();
        Image background = LevelSelectLook.Row(holder.Transform, "Colour", CommunityLevelSelect.DefaultThemeColor);
        background.RaycastTarget = false;
        background.RectTransform.Stretch();
        return r;
    }

    private static void BuildPackBlock(GameObject root)
    {
        Block(root, PackBlockHeight);
        Label name = MenuLook.Text(root.Transform, "", MenuLook.HeadingSize, Color.White);
        name.GameObject.Name = "Pack Name";
        name.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(BlockWidth - 80, 80), new Vector2(0.5f, 1));
        Label creators = MenuLook.Text(root.Transform, "", MenuLook.BodySize, Color.White.WithAlpha(0.8f));
        creators.GameObject.Name = "Creators";
        creators.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -110), new Vector2(BlockWidth - 80, 56), new Vector2(0.5f, 1));
    }

    private static void BuildWorldBlock(GameObject root)
    {
        Block(root, CommunityLevelSelect.WorldBlockBaseHeight);
        Label title = MenuLook.Text(root.Transform, "", MenuLook.ButtonTextSize, Color.White);
        title.GameObject.Name = "World Title";
        title.RectTransform.Place(new Vector2(0.5f, 1), new Vector2(0, -16), new Vector2(BlockWidth - 80, 70), new Vector2(0.5f, 1));
    }

    private static void BuildRoomButton(GameObject root)
    {
        Image body = LevelSelectLook.TileOn(root, Color.White);
        // The anchor is the parent's top centre but the pivot is the button's middle, so a
        // position places its centre: for a top edge 100 below the parent's top, y is -(100 + 140
        // / 2) = -170.
        RectTransform.Of(root).Place(new Vector2(0.5f, 1), Vector2.Zero, RoomButtonSize, new Vector2(0.5f, 0.5f));
        Button button = root.AddComponent<Button>();
        button.TargetGraphic = body;
        // Highlighted and Selected match, so a button looks the same under the pointer as when it
        // is selected by keys or pad.
        button.Colors = new ColorBlock
        {
            Normal = Color.White,
            Highlighted = new Color(1.12f, 1.12f, 1.12f, 1),
            Pressed = new Color(0.85f, 0.85f, 0.85f, 1),
            Selected = new Color(1.12f, 1.12f, 1.12f, 1),
            Disabled = LockedTint,
        };

        Image ring = LevelSelectLook.Ring(root.Transform, "Focus Ring");
        ring.RaycastTarget = false;
        ring.RectTransform.Stretch(-9);
        // Hidden but still present, so the ring stays child 0 and the number and lock keep their
        // indices.
        ring.GameObject.SetActive(false);

        Label number = MenuLook.Text(root.Transform, "", 52, Color.White);
        number.GameObject.Name = "Open";
        number.RectTransform.Stretch();

        Image lockIcon = LevelSelectLook.Lock(root.Transform, "Lock", new Color(1, 1, 1, 0.9f));
        lockIcon.RectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(42, 48));
        lockIcon.GameObject.SetActive(false);

        // Added before the listener, which needs the component's Activate method.
        LevelSelectButton select = root.AddComponent<LevelSelectButton>();
        button.OnClick.AddListener(select.Activate);
    }
}
