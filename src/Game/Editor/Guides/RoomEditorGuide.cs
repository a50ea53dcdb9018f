using System.Numerics;
using RaviRov;
using Softpaw.Engine;
using Softpaw.Engine.Storage;

namespace EditorGuide;

public enum ItemGuideTrack
{
    RemoveItem = 0,
    EditItem = 1,
    DuplicateItem = 2,
    Complete = 3,
}

public enum MobileItemGuideTrack
{
    ChangeMode = 0,
    EditItem = 1,
    Complete = 2,
}

public enum DragOnTopGuideTrack
{
    DragOnTop = 0,
    Complete = 1,
}

public enum ShapeGuideTrack
{
    PointDrag = 0,
    PointAdd = 1,
    PointRemove = 2,
    PointCurve = 3,
    Complete = 4,
}

/// <summary>
/// Decides which editor guide is shown: it hears the item registry and the editor's modes, keeps
/// at most one guide current and holds the four tracks, each a step that moves forward once the
/// player has done what its guide says and is written to the preference store at once, so a step
/// is taught only once across runs.
/// </summary>
public sealed class RoomEditorGuide : SceneSingleton<RoomEditorGuide>
{
    public const string ItemTrackKey = "guide.itemTrack";
    public const string MobileItemTrackKey = "guide.mobile.itemTrack";
    public const string DragOnTopTrackKey = "guide.dragOnTopTrack";
    public const string ShapeTrackKey = "guide.shapeTrack";

    static RoomEditorGuide() => StaticState.Register(ResetStatics);

    private static ItemGuideTrack itemTrack;
    private static MobileItemGuideTrack mobileItemTrack;
    private static DragOnTopGuideTrack dragOnTopTrack;
    private static ShapeGuideTrack shapeTrack;
    private static IGuide? currentGuide;
    private static Item? targetItem;

    /// <summary>The label template; the guides make their labels from it.</summary>
    public Template guideTextTemplate = GuideText.Template;

    public static ItemGuideTrack ItemTrack
    {
        get => itemTrack;
        set => Store(ItemTrackKey, (int)(itemTrack = value));
    }

    public static MobileItemGuideTrack MobileItemTrack
    {
        get => mobileItemTrack;
        set => Store(MobileItemTrackKey, (int)(mobileItemTrack = value));
    }

    public static DragOnTopGuideTrack DragOnTopTrack
    {
        get => dragOnTopTrack;
        set => Store(DragOnTopTrackKey, (int)(dragOnTopTrack = value));
    }

    public static ShapeGuideTrack ShapeTrack
    {
        get => shapeTrack;
        set => Store(ShapeTrackKey, (int)(shapeTrack = value));
    }

    /// <summary>The guide shown now (or finished and waiting for its successor); null for none.</summary>
    public static IGuide? CurrentGuide => currentGuide;

    /// <summary>The item the current guide belongs to.</summary>
    public static Item? TargetItem => targetItem;

    /// <summary>The data folder's preference store, shared with the rest of the game.</summary>
    public static Preferences Preferences => AgeManager.Store;

    /// <summary>Reads the four tracks from the preference store; a missing one is the first step.</summary>
    public static void ReadTracks()
    {
        Preferences p = Preferences;
        itemTrack = (ItemGuideTrack)p.GetInt(ItemTrackKey);
        mobileItemTrack = (MobileItemGuideTrack)p.GetInt(MobileItemTrackKey);
        dragOnTopTrack = (DragOnTopGuideTrack)p.GetInt(DragOnTopTrackKey);
        shapeTrack = (ShapeGuideTrack)p.GetInt(ShapeTrackKey);
    }

    /// <summary>Makes <paramref name="newGuide"/> (or none) current; false, changing nothing, when it refuses the item.</summary>
    public static bool SetGuide(IGuide? newGuide, Item? item)
    {
        if (newGuide is not null && !newGuide.IsTransitionAllowed(item))
        {
            return false;
        }

        IGuide? old = currentGuide;
        currentGuide = newGuide;
        old?.Destroy();
        newGuide?.Activate();
        targetItem = item;
        return true;
    }

    /// <summary>A new label showing the text of <paramref name="key"/>, standing at <paramref name="offset"/> from its target.</summary>
    public static GuideText InstantiateGuideText(string key, Vector2 offset)
    {
        Template template = instance is { } live && live ? live.guideTextTemplate : GuideText.Template;
        GameObject o = template.Instantiate();
        o.Transform.LocalScale += new Vector3(0.01f, 0.01f, 0.01f);
        GuideText text = o.GetComponent<GuideText>() ?? o.AddComponent<GuideText>();
        text.SetOffset(offset * 1.1f);
        if (text.Text is { } label)
        {
            label.Text = global::Language.UILanguage.GetString(key);
        }

        return text;
    }

    protected override void Awake()
    {
        BecomeInstance();
        ReadTracks();
    }

    protected override void OnEnable()
    {
        ItemManager.ItemCreatedByUserAction += ItemCreationHandler;
        ItemManager.ItemSelectedAction += ItemSelectionHandler;
        ItemManager.ItemDeselectedAction += ItemDeselectionHandler;
        ItemManager.ItemDestroyedAction += ItemDestructionHandler;
        RoomEditor.PlayModeActivatedAction += PlayModeActivationHandler;
    }

    protected override void OnDisable()
    {
        ItemManager.ItemCreatedByUserAction -= ItemCreationHandler;
        ItemManager.ItemSelectedAction -= ItemSelectionHandler;
        ItemManager.ItemDeselectedAction -= ItemDeselectionHandler;
        ItemManager.ItemDestroyedAction -= ItemDestructionHandler;
        RoomEditor.PlayModeActivatedAction -= PlayModeActivationHandler;
    }

    protected override void OnDestroy()
    {
        // A guide left current would keep its label and its subscriptions into the next editor.
        currentGuide?.Destroy();
        currentGuide = null;
        targetItem = null;
        LeaveInstance();
    }

    protected override void Update() => currentGuide?.Update();

    public void ItemCreationHandler(Item item)
    {
        if (dragOnTopTrack == DragOnTopGuideTrack.DragOnTop)
        {
            if (SetGuide(new DragOnTopGuide(item), item) || currentGuide is DragOnTopGuide)
            {
                return;
            }
        }

        switch (mobileItemTrack)
        {
            case MobileItemGuideTrack.ChangeMode:
                SetGuide(new ModeChangeGuide(), item);
                break;
            case MobileItemGuideTrack.EditItem when MobileModeSelect.PointerMode == PolyHelper.TouchControlMode.Default:
                SetGuide(new ItemEditGuide(item, item.GetComponent<Shape>()), item);
                break;
        }
    }

    public void ItemSelectionHandler(Item item)
    {
        if (item is null || !item || item.GetComponent<Shape>() is not { } shape)
        {
            return;
        }

        if (dragOnTopTrack == DragOnTopGuideTrack.DragOnTop && SetGuide(new DragOnTopGuide(item), item))
        {
            return;
        }

        IGuide? guide = shapeTrack switch
        {
            ShapeGuideTrack.PointDrag => new ShapePointDragToMoveGuide(shape),
            ShapeGuideTrack.PointAdd => new ShapePointAdderGuide(shape),
            ShapeGuideTrack.PointRemove => new ShapePointRemoveGuide(shape),
            ShapeGuideTrack.PointCurve => new ShapePointCurveGuide(shape),
            _ => null,
        };
        if (guide is not null)
        {
            SetGuide(guide, item);
        }
    }

    public void ItemDeselectionHandler(Item item)
    {
        if (!ReferenceEquals(item, targetItem))
        {
            return;
        }

        // Item guides outlive the selection; shape guides end with it.
        if (currentGuide is not (ItemDeleteGuide or ItemEditGuide or ItemDuplicateGuide or DragOnTopGuide or ModeChangeGuide))
        {
            SetGuide(null, null);
        }
    }

    public void ItemDestructionHandler(Item item)
    {
        if (ReferenceEquals(item, targetItem))
        {
            SetGuide(null, null);
        }
    }

    /// <summary>The label goes; the guide stays current, so a pending step can still complete back in edit mode.</summary>
    public void PlayModeActivationHandler() => currentGuide?.Destroy();

    private static void Store(string key, int value)
    {
        Preferences.SetInt(key, value);
        Preferences.Save();
    }

    private static void ResetStatics()
    {
        itemTrack = ItemGuideTrack.RemoveItem;
        mobileItemTrack = MobileItemGuideTrack.ChangeMode;
        dragOnTopTrack = DragOnTopGuideTrack.DragOnTop;
        shapeTrack = ShapeGuideTrack.PointDrag;
        currentGuide = null;
        targetItem = null;
    }
}
