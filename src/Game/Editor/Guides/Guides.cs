/*
 * Holds the steps of the editor's tutorial, each a label that stays up until the player performs
 * one action. Activate creates the label, subscribes to the event that marks the step as done and
 * places the label; Update then keeps it on its anchor. When the action happens, the step records
 * progress in a static track on RoomEditorGuide and calls Destroy, which unsubscribes and removes
 * the label. The shape steps also start their successor through SetGuide, in the order drag, add,
 * remove and curve. Subclasses mostly supply text keys, an anchor and a matching pair of Subscribe
 * and Unsubscribe.
 */
using System.Numerics;
using RaviRov;
using Softpaw.Engine;
using Softpaw.Engine.UI;

namespace EditorGuide;

/// <summary>One editor guide: a label shown until the player has done what it says.</summary>
public interface IGuide
{
    /// <summary>Makes the label and starts listening for the step's completion.</summary>
    void Activate();

    /// <summary>Whether this guide may be shown for <paramref name="item"/>.</summary>
    bool IsTransitionAllowed(Item? item);

    /// <summary>Called every frame while the guide is current.</summary>
    void Update();

    /// <summary>Stops listening and removes the label; calling it twice is harmless.</summary>
    void Destroy();
}

/// <summary>What the guides share: the label, its key by platform and its per-frame anchor.</summary>
public abstract class GuideBase : IGuide
{
    /// <summary>
    /// Null before Activate and again after DestroyLabel, so code that uses it has to test it
    /// first.
    /// </summary>
    public GuideText? guideText;

    protected abstract string DesktopKey { get; }

    /// <summary>
    /// Falls back to the desktop text; a step overrides it only when its mobile wording has a key
    /// of its own.
    /// </summary>
    protected virtual string MobileKey => DesktopKey;

    /// <summary>
    /// Direction and distance from the anchor to the label. With a canvasOffset of (0, 2) and the
    /// default additionalOffset of 0.85, UpdatePosition puts the label for a target at (3, 1) at
    /// (3, 3.85).
    /// </summary>
    protected virtual Vector2 Offset => new(0, 2);

    /// <summary>
    /// No condition by default; steps that suit only certain items override this and test the item
    /// passed in.
    /// </summary>
    public virtual bool IsTransitionAllowed(Item? item) => true;

    /// <summary>
    /// Needs a Destroy before it is called again: a second call would replace guideText while the
    /// first label still stands, and would subscribe the handler twice.
    /// </summary>
    public virtual void Activate()
    {
        guideText = RoomEditorGuide.InstantiateGuideText(PolyHelper.IsMobilePlatform ? MobileKey : DesktopKey, Offset);
        Subscribe();
        // Placing the label here spares it from waiting for the first Update; a null anchor leaves
        // it where it was created.
        if (Anchor() is { } at)
        {
            guideText.UpdatePosition(at);
        }
    }

    public virtual void Update()
    {
        // The reference must be non-null and also pass the engine object's own truth test before
        // the label is moved.
        if (guideText is { } label && label && Anchor() is { } at)
        {
            label.UpdatePosition(at);
        }
    }

    /// <summary>
    /// Can be repeated because removing a handler that is not attached does nothing and
    /// DestroyLabel skips a null label. A step can therefore end itself and still be destroyed by
    /// its owner later.
    /// </summary>
    public virtual void Destroy()
    {
        Unsubscribe();
        DestroyLabel();
    }

    /// <summary>
    /// Separate from Destroy so that a step can take its label away and go on listening, as
    /// ShapePointAdderGuide does.
    /// </summary>
    protected void DestroyLabel()
    {
        if (guideText is { } label && label)
        {
            EngineObject.Destroy(label.GameObject);
        }

        guideText = null;
    }

    /// <summary>Where the label points this frame; null leaves it where it is.</summary>
    protected abstract Vector2? Anchor();

    protected abstract void Subscribe();

    protected abstract void Unsubscribe();

    protected static Vector2 Flat(Vector3 v) => new(v.X, v.Y);

    /// <summary>
    /// World position of one handle, or null when the shape is gone, the list is too short or the
    /// point is no longer valid. Index 1, for example, needs at least two points.
    /// </summary>
    protected static Vector2? PointAt(Shape? shape, int index) =>
        shape is { } s && s && s.Points.Count > index && s.Points[index] is { } p && p ? Flat(p.Transform.Position) : null;

    protected static Vector2? ShapeCentreOrItem(Item? item, Shape? shape)
    {
        if (shape is { } s && s)
        {
            // The centre is in the shape's local space, so it goes through the transform to follow
            // the shape's position, rotation and scale.
            return Flat(s.Transform.TransformPoint(new Vector3(s.GetShapeCenter(), 0)));
        }

        return item is { } i && i ? Flat(i.Transform.Position) : null;
    }
}

/// <summary>Points to the mode list: the first created item teaches where the pointer modes are.</summary>
public sealed class ModeChangeGuide : GuideBase
{
    /// <summary>
    /// MobileKey is not overridden, so both platforms show this text.
    /// </summary>
    protected override string DesktopKey => "EDITOR_GUIDE_CHANGEMODE_MOBILE";

    protected override Vector2 Offset => new(-20, 0);

    public override void Activate()
    {
        // The base call has to come first, since everything below restyles the label it creates.
        base.Activate();
        if (guideText is not { } label)
        {
            return;
        }

        // Placed once, beside the mode switch on the screen, without a leader line.
        if (label.GetComponent<Canvas>() is { } canvas)
        {
            // Leaving WorldSpace also stops GuideText.LateUpdate from rewriting the canvas matrix,
            // as it returns early for other modes.
            canvas.RenderMode = RenderMode.ScreenSpaceOverlay;
            // The template's scale of 0.01 suits world units; on a screen canvas it would shrink
            // the label to a hundredth.
            label.Transform.LocalScale = Vector3.One;
            label.Transform.Position = Vector3.Zero;
            RectTransform.Of(label.GameObject).Stretch();
        }

        if (label.line is { } line)
        {
            line.Enabled = false;
        }

        if (label.Transform.ChildCount > 0 && label.Transform.GetChild(0).GetComponent<RectTransform>() is { } panel)
        {
            // The mode switch hangs at the top left, so the label stands to its right.
            panel.Place(new Vector2(0, 1), new Vector2(12 + 220, -124), new Vector2(420, 110), new Vector2(0, 1));
            // The lookup only decides whether to log a warning; the panel has already been placed
            // at (232, -124) either way.
            if (GameObject.Find(MobileModeSelect.ObjectName) is null)
            {
                Log.Warning("[RoomEditorGuide] No mode switch to point at.");
            }
        }
    }

    public override void Update()
    {
    }

    /// <summary>
    /// Null keeps base.Activate from moving the label in world units before it is turned into a
    /// screen overlay.
    /// </summary>
    protected override Vector2? Anchor() => null;

    /// <summary>
    /// The event is static and would keep this guide alive and reacting, so Unsubscribe has to run
    /// when the step ends.
    /// </summary>
    protected override void Subscribe() => MobileModeSelect.modeSelectListOpened += Complete;

    protected override void Unsubscribe() => MobileModeSelect.modeSelectListOpened -= Complete;

    private void Complete()
    {
        RoomEditorGuide.MobileItemTrack = MobileItemGuideTrack.EditItem;
        Destroy();
    }
}

/// <summary>How to open an item's properties; done once the property editor has an item open.</summary>
public sealed class ItemEditGuide(Item item, Shape? shape) : GuideBase
{
    public readonly Item target = item;
    public readonly Shape? targetShape = shape;
    /// <summary>
    /// Set at the first completion so that later Update calls cannot write the track again.
    /// </summary>
    private bool done;

    protected override string DesktopKey => "EDITOR_GUIDE_EDITING_START";

    protected override string MobileKey => "EDITOR_GUIDE_EDITING_START_MOBILE";

    /// <summary>
    /// Tests the item passed in, not target: it must be valid, editable and have at least one
    /// additional component. A null or empty component list gives false.
    /// </summary>
    public override bool IsTransitionAllowed(Item? item) =>
        item is { } i && i && i.allowEditing && i.data.additionalComponents is { Count: > 0 };

    public override void Update()
    {
        base.Update();
        // Completion is polled here instead of coming from an event, which is why the Subscribe
        // pair is empty. Any item open in the editor counts, not just target.
        if (!done && DataEditor.EditingItem is { } editing && editing)
        {
            done = true;
            RoomEditorGuide.MobileItemTrack = MobileItemGuideTrack.Complete;
            Destroy();
        }
    }

    protected override Vector2? Anchor() => ShapeCentreOrItem(target, targetShape);

    protected override void Subscribe()
    {
    }

    protected override void Unsubscribe()
    {
    }
}

/// <summary>Asks for another item to be dragged onto a track, a throwable or a container.</summary>
public sealed class DragOnTopGuide(Item item) : GuideBase
{
    /// <summary>
    /// Ids compared with data.id in IsTransitionAllowed; an item with any other id does not get
    /// this step.
    /// </summary>
    public static readonly IReadOnlyList<int> ValidItems = [25, 7, 37, 57];

    public readonly Item target = item;
    public readonly List<int> validItems = [.. ValidItems];
    /// <summary>
    /// Looked up once at construction; an item without a shape is anchored at its own position.
    /// </summary>
    private readonly Shape? shape = item is { } i && i ? i.GetComponent<Shape>() : null;

    protected override string DesktopKey => "EDITOR_GUIDE_DRAGONTOP_DRAGITEMONTOP";

    public override bool IsTransitionAllowed(Item? item) => item is { } i && i && validItems.Contains(i.data.id);

    protected override Vector2? Anchor()
    {
        if (target is not { } t || !t)
        {
            return null;
        }

        Vector2 at = Flat(t.Transform.Position);
        return shape is { } s && s ? s.GetShapeCenter() + at : at;
    }

    /// <summary>
    /// Target has to be alive when the guide is activated. By the time it is removed the item may
    /// be gone, so Unsubscribe tests it first.
    /// </summary>
    protected override void Subscribe() => target.ItemDraggedOnTopAction += Complete;

    protected override void Unsubscribe()
    {
        if (target is { } t && t)
        {
            t.ItemDraggedOnTopAction -= Complete;
        }
    }

    /// <summary>
    /// Whatever was dragged on top completes the step; the dragged item itself is not examined.
    /// </summary>
    private void Complete(Item dragged)
    {
        RoomEditorGuide.DragOnTopTrack = DragOnTopGuideTrack.Complete;
        Destroy();
    }
}

/// <summary>The guides on a selected shape: they listen to the shape and point at one of its handles.</summary>
public abstract class ShapeGuide(Shape shape) : GuideBase
{
    public readonly Shape target = shape;

    /// <summary>
    /// The item on the same object as the shape, handed to SetGuide along with the next step; null
    /// once the shape is gone.
    /// </summary>
    protected Item? ShapeItem => target is { } s && s ? s.GetComponent<Item>() : null;

    /// <summary>
    /// Points at the second handle by default, so the label stays put while the shape has fewer
    /// than two points.
    /// </summary>
    protected override Vector2? Anchor() => PointAt(target, 1);

    protected override void Subscribe()
    {
        if (target is { } s && s)
        {
            Hook(s, true);
        }
    }

    protected override void Unsubscribe()
    {
        if (target is { } s && s)
        {
            Hook(s, false);
        }
    }

    /// <summary>
    /// Attaches the step's handler when on is true and detaches it when false. Both branches must
    /// name the same event and method, or the handler outlives the guide.
    /// </summary>
    protected abstract void Hook(Shape s, bool on);
}

/// <summary>
/// First step of the shape chain: it ends when the shape reports the end of an update.
/// </summary>
public sealed class ShapePointDragToMoveGuide(Shape shape) : ShapeGuide(shape)
{
    protected override string DesktopKey => "EDITOR_GUIDE_SHAPES_DRAGTOMOVE";

    protected override void Hook(Shape s, bool on)
    {
        if (on)
        {
            s.ShapeUpdateEndAction += Complete;
        }
        else
        {
            s.ShapeUpdateEndAction -= Complete;
        }
    }

    private void Complete()
    {
        // The track is stored before the next guide is set. Destroy comes last and can be
        // repeated, so it does no harm if SetGuide has already removed this guide.
        RoomEditorGuide.ShapeTrack = ShapeGuideTrack.PointAdd;
        RoomEditorGuide.SetGuide(new ShapePointAdderGuide(target), ShapeItem);
        Destroy();
    }
}

/// <summary>
/// Works in two phases: an inserted point removes the label and is remembered, then Update waits
/// for its release before the removal step begins.
/// </summary>
public sealed class ShapePointAdderGuide(Shape shape) : ShapeGuide(shape)
{
    /// <summary>
    /// The corner just inserted; null while the step is still waiting for one and again after the
    /// hand-over.
    /// </summary>
    public Point? targetPoint;

    protected override string DesktopKey => "EDITOR_GUIDE_SHAPES_ADDNEWPOINT";

    protected override string MobileKey => "EDITOR_GUIDE_SHAPES_ADDNEWPOINT_MOBILE";

    /// <summary>
    /// Points at the first point adder instead of a corner; without one the label keeps its last
    /// place.
    /// </summary>
    protected override Vector2? Anchor() =>
        target is { } s && s && s.PointAdders.Count > 0 && s.PointAdders[0] is { } a && a ? Flat(a.Transform.Position) : null;

    public override void Update()
    {
        base.Update();

        // The hand-over waits until the new corner has been let go.
        if (targetPoint is { } p && p && !p.Moving)
        {
            // Cleared first so that the hand-over happens only once, even if Update runs again.
            targetPoint = null;
            RoomEditorGuide.SetGuide(new ShapePointRemoveGuide(target), ShapeItem);
            Destroy();
        }
    }

    protected override void Hook(Shape s, bool on)
    {
        if (on)
        {
            s.PointInsertedAction += Inserted;
        }
        else
        {
            s.PointInsertedAction -= Inserted;
        }
    }

    private void Inserted(Point point)
    {
        RoomEditorGuide.ShapeTrack = ShapeGuideTrack.PointRemove;
        targetPoint = point;
        // Only the label goes. The guide has to remain current, because its Update performs the
        // hand-over.
        DestroyLabel();
    }
}

/// <summary>
/// Completed by a removed point, after which the curve step takes over on the same shape.
/// </summary>
public sealed class ShapePointRemoveGuide(Shape shape) : ShapeGuide(shape)
{
    protected override string DesktopKey => "EDITOR_GUIDE_SHAPES_REMOVEPOINT";

    protected override string MobileKey => "EDITOR_GUIDE_SHAPES_REMOVEPOINT_MOBILE";

    protected override void Hook(Shape s, bool on)
    {
        if (on)
        {
            s.PointRemovedAction += Complete;
        }
        else
        {
            s.PointRemovedAction -= Complete;
        }
    }

    private void Complete()
    {
        RoomEditorGuide.ShapeTrack = ShapeGuideTrack.PointCurve;
        RoomEditorGuide.SetGuide(new ShapePointCurveGuide(target), ShapeItem);
        Destroy();
    }
}

/// <summary>
/// Last of the shape chain: completing it marks the track Complete and sets no further guide.
/// </summary>
public sealed class ShapePointCurveGuide(Shape shape) : ShapeGuide(shape)
{
    protected override string DesktopKey => "EDITOR_GUIDE_SHAPES_CURVE";

    protected override string MobileKey => "EDITOR_GUIDE_SHAPES_CURVE_MOBILE";

    /// <summary>
    /// Needs a shape that allows curves and has at least three corners; with exactly two the result
    /// is false.
    /// </summary>
    public override bool IsTransitionAllowed(Item? item) =>
        item is { } i && i && i.GetComponent<Shape>() is { } s && s.AllowCurvedPoints && s.Corners.Count > 2;

    protected override void Hook(Shape s, bool on)
    {
        if (on)
        {
            s.PointCurvedAction += Complete;
        }
        else
        {
            s.PointCurvedAction -= Complete;
        }
    }

    private void Complete(Point point)
    {
        RoomEditorGuide.ShapeTrack = ShapeGuideTrack.Complete;
        Destroy();
    }
}

/// <summary>How to delete an item; done when any item is deleted. It shows its own text, not the corner-removal one.</summary>
public sealed class ItemDeleteGuide(Item item, Shape? shape) : GuideBase
{
    /// <summary>
    /// Base of both text keys: mobile appends a suffix, giving EDITOR_GUIDE_ITEMS_DELETE_MOBILE.
    /// </summary>
    public const string Key = "EDITOR_GUIDE_ITEMS_DELETE";

    public readonly Item target = item;
    public readonly Shape? targetShape = shape;

    protected override string DesktopKey => Key;

    protected override string MobileKey => Key + "_MOBILE";

    protected override Vector2? Anchor() => ShapeCentreOrItem(target, targetShape);

    /// <summary>
    /// Listens to the item manager rather than to target, so deleting a different item completes
    /// the step too. The event is static and has to be released in Unsubscribe.
    /// </summary>
    protected override void Subscribe() => ItemManager.ItemDestroyedAction += Complete;

    protected override void Unsubscribe() => ItemManager.ItemDestroyedAction -= Complete;

    private void Complete(Item destroyed)
    {
        // Moves the item track on to EditItem without setting the next guide here.
        RoomEditorGuide.ItemTrack = ItemGuideTrack.EditItem;
        Destroy();
    }
}

/// <summary>How to duplicate an item; done when the target is about to be copied.</summary>
public sealed class ItemDuplicateGuide(Item item, Shape? shape) : GuideBase
{
    public readonly Item target = item;
    public readonly Shape? targetShape = shape;

    protected override string DesktopKey => "EDITOR_GUIDE_ITEMS_DUPLICATE";

    /// <summary>
    /// An item limited to a single instance cannot be duplicated, so the step is refused for it, as
    /// it is for a null item.
    /// </summary>
    public override bool IsTransitionAllowed(Item? item) => item is { } i && i && !i.allowOnlyOne;

    protected override Vector2? Anchor() => ShapeCentreOrItem(target, targetShape);

    /// <summary>
    /// Bound to this one item, which must be alive at activation; duplicating another item does not
    /// complete the step.
    /// </summary>
    protected override void Subscribe() => target.ItemAboutToBeDuplicatedAction += Complete;

    protected override void Unsubscribe()
    {
        if (target is { } t && t)
        {
            t.ItemAboutToBeDuplicatedAction -= Complete;
        }
    }

    private void Complete()
    {
        RoomEditorGuide.ItemTrack = ItemGuideTrack.Complete;
        Destroy();
    }
}
