using System.Numerics;
using Softpaw.Engine;
using Softpaw.Engine.UI;
using UITransitions;

namespace StoryBox;

/// <summary>
/// The story box's look: a dark card across the top of the screen with the text in cream, apart
/// from the dialogue box at the bottom. It drops in from above to open and rises away to close.
/// </summary>
public static class StoryBoxLook
{
    public static readonly Vector2 BoxSize = new(1500, 200);
    public const float TextSize = 44;

    /// <summary>Builds the box, closed, under <paramref name="canvas"/> (the main canvas).</summary>
    public static StoryBoxParent Create(Transform canvas)
    {
        GameObject root = Ui.Object(StoryBoxParent.ObjectName, canvas);
        RectTransform area = RectTransform.Of(root);
        area.Place(new Vector2(0.5f, 1), new Vector2(0, -40), BoxSize, new Vector2(0.5f, 1));
        area.LocalScale = new Vector3(0.8f, 0.8f, 1);

        Image card = Ui.Panel(root.Transform, "Box", MenuLook.DuskBottom.WithAlpha(0.92f));
        card.RectTransform.Stretch();
        card.RaycastTarget = false;

        Label text = MenuLook.Text(root.Transform, "", TextSize, MenuLook.Cream, TextAnchor.MiddleCenter);
        text.GameObject.Name = "Text";
        text.RectTransform.Stretch(40);
        text.HorizontalOverflow = HorizontalOverflow.Wrap;

        UIMovement movement = root.AddComponent<UIMovement>();
        movement.openAnimation = UIMovement.AnimationTypes.MoveToOpenPosition;
        movement.closeAnimation = UIMovement.AnimationTypes.MoveToClosedPosition;
        movement.openSpeed = UIMovement.Speed.Fast;
        movement.closeSpeed = UIMovement.Speed.Fast;
        movement.openAnimationCurve = AnimationCurve.EaseInOut(0, 0, 1, 1);
        movement.closeAnimationCurve = AnimationCurve.EaseInOut(0, 0, 1, 1);
        movement.openPosition = new Vector3(area.AnchoredPosition, 0);
        movement.closedPosition = new Vector3(0, BoxSize.Y + 200, 0);
        movement.passToChildComponent = false;
        movement.closeOnStartup = true;

        // The movement has woken by now, so it will not close itself: the box starts where a close leaves it.
        area.AnchoredPosition = new Vector2(movement.closedPosition.X, movement.closedPosition.Y);

        StoryBoxWriter writer = root.AddComponent<StoryBoxWriter>();
        writer.textField = text;
        StoryBoxParent box = root.AddComponent<StoryBoxParent>();
        box.connectedStoryBoxWriter = writer;
        box.uiMovement = movement;
        return box;
    }
}
