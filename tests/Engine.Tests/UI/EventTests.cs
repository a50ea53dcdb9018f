/*
 * Tests how the event system finds the object under a pointer and sends it hover, press, click,
 * drag, scroll and navigation events. Simulated mouse, touch and key input goes in through the
 * UiFixture, a stepped frame dispatches it, and the outcome is read from recorders, listeners, the
 * selection or direct raycasts. Order matters as much as content, so the Recorder logs events as
 * they arrive and whole sequences are compared. Several tests also cover handlers that destroy
 * objects, create them or throw during dispatch.
 */
using System.Numerics;
using Softpaw.Engine.UI;

namespace Softpaw.Engine.Tests.UI;

[Collection(StaticStateCollection.Name)]
public sealed class EventTests
{
    /// <summary>Records the pointer events an object receives.</summary>
    private sealed class Recorder : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
        IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
    {
        public List<string> Log { get; } = [];

        public void OnPointerEnter(PointerEventData e) => Log.Add("enter");

        public void OnPointerExit(PointerEventData e) => Log.Add("exit");

        public void OnPointerDown(PointerEventData e) => Log.Add("down");

        public void OnPointerUp(PointerEventData e) => Log.Add("up");

        public void OnPointerClick(PointerEventData e) => Log.Add("click");

        public void OnBeginDrag(PointerEventData e) => Log.Add("begin");

        public void OnDrag(PointerEventData e) => Log.Add("drag");

        public void OnEndDrag(PointerEventData e) => Log.Add("end");

        public void OnScroll(PointerEventData e) => Log.Add("scroll");
    }

    /// <summary>
    /// Two overlapping boxes on one canvas (Back under Front, both covering the screen point (50, 50)),
    /// and a third box on a second canvas. The case names what is changed.
    /// </summary>
    [Theory]
    [InlineData("plain", "Front")]
    [InlineData("front not a target", "Back")]
    [InlineData("group over front blocks nothing", "Back")]
    [InlineData("group over front not interactable", "Front")]
    [InlineData("front group ignores parent", "Front")]
    [InlineData("front drawn first", "Back")]
    [InlineData("other canvas in front", "Other")]
    [InlineData("other canvas behind", "Front")]
    [InlineData("front inactive", "Back")]
    [InlineData("front clipped away", "Back")]
    public void Hit_testing_goes_front_to_back_and_respects_groups(string change, string expected)
    {
        using var f = new UiFixture();
        Canvas main = f.PixelCanvas("Main", 0);
        Image back = UiFixture.Box(main.Transform, "Back", 0, 0, 100, 100);
        // The holder has no image and so is no target itself. It wraps Front alone, so a group, a
        // mask or a new sibling order set on it leaves Back untouched.
        GameObject holder = Ui.Object("Holder", main.Transform);
        holder.GetComponent<RectTransform>()!.Stretch();
        Image front = UiFixture.Box(holder.Transform, "Front", 25, 25, 50, 50);
        Canvas other = f.PixelCanvas("Other", change == "other canvas behind" ? -1 : 1);
        // Other also covers (50, 50), so it is a target just in the cases about the second canvas;
        // otherwise it would take the hit from Front.
        UiFixture.Box(other.Transform, "Other", 40, 40, 20, 20).RaycastTarget = change.StartsWith("other", StringComparison.Ordinal);

        // "plain" and the two cases about the other canvas need no change here; the setup above
        // has covered them.
        switch (change)
        {
            case "front not a target":
                front.RaycastTarget = false;
                break;
            case "group over front blocks nothing":
                holder.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                break;
            case "group over front not interactable":
                // Not interactable is not the same as not blocking: Front still takes the hit, so
                // nothing behind it can be reached through it.
                holder.AddComponent<CanvasGroup>().Interactable = false;
                break;
            case "front group ignores parent":
                // The holder's group would let the hit through to Back, but Front's own group
                // ignores its parents and blocks again.
                holder.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                CanvasGroup own = front.GameObject.AddComponent<CanvasGroup>();
                own.IgnoreParentGroups = true;
                break;
            case "front drawn first":
                // Later siblings are drawn on top, so moving the holder first puts Front behind
                // Back.
                holder.Transform.SetAsFirstSibling();
                break;
            case "front inactive":
                front.GameObject.SetActive(false);
                break;
            case "front clipped away":
                holder.AddComponent<RectMask>();
                // The mask shows 30 by 30 units from the top-left corner. Front starts at 25, so a
                // sliver of it stays visible, but the point (50, 50) is cut off.
                holder.GetComponent<RectTransform>()!.Place(new Vector2(0, 1), new Vector2(0, 0), new Vector2(30, 30), new Vector2(0, 1));
                break;
        }

        f.Step();
        Assert.Equal(expected, f.Events.Raycast(new Vector2(50, 50))?.GameObject.Name);
        var all = new List<RaycastResult>();
        f.Events.RaycastAll(new Vector2(50, 50), all);
        // The first entry of the full list must agree with the single raycast, so both have to
        // sort alike.
        Assert.Equal(expected, all[0].GameObject.Name);
    }

    [Fact]
    public void A_press_and_release_on_the_same_object_clicks_and_hover_enters_and_exits()
    {
        using var f = new UiFixture();
        Canvas c = f.PixelCanvas();
        Image box = UiFixture.Box(c.Transform, "Box", 0, 0, 100, 100);
        Recorder r = box.GameObject.AddComponent<Recorder>();

        f.Input.PointerPosition = new Vector2(50, 50);
        // Two frames with a resting pointer must give a single "enter".
        f.Step(2);
        f.Click(new Vector2(50, 50));
        f.Input.PointerPosition = new Vector2(500, 500);
        f.Step();
        // "up" comes before "click", and "exit" waits until the pointer has moved away.
        Assert.Equal(["enter", "down", "up", "click", "exit"], r.Log);
        Assert.False(f.Events.IsPointerOverUi());
    }

    [Fact]
    public void Release_elsewhere_does_not_click_and_a_drag_begins_past_the_threshold()
    {
        using var f = new UiFixture();
        Canvas c = f.PixelCanvas();
        Recorder r = UiFixture.Box(c.Transform, "Box", 0, 0, 100, 100).GameObject.AddComponent<Recorder>();
        f.Drag(new Vector2(50, 50), new Vector2(300, 50));
        // The box keeps getting drag events after the pointer has left it, because the press ties
        // the drag to it. "up" comes before "end", and there is no click. The number of "drag"
        // entries depends on the steps that Drag takes by default.
        Assert.Equal(["enter", "down", "exit", "begin", "drag", "drag", "drag", "drag", "up", "end"], r.Log);
    }

    [Fact]
    public void Scroll_goes_to_the_nearest_handler_above_the_hit()
    {
        using var f = new UiFixture();
        Canvas c = f.PixelCanvas();
        Image box = UiFixture.Box(c.Transform, "Box", 0, 0, 100, 100);
        Recorder r = box.GameObject.AddComponent<Recorder>();
        // The child covers the pointer but handles no scrolling, so the event has to climb to its
        // parent.
        Image child = UiFixture.Box(box.Transform, "Child", 0, 0, 50, 50);
        f.Input.PointerPosition = new Vector2(10, 10);
        f.Input.ScrollDelta = new Vector2(0, 1);
        f.Step();
        Assert.Contains("scroll", r.Log);
        // The climb does not change what counts as hovered: that is still the child.
        Assert.Equal(child.GameObject, f.Events.GetPointer(EventSystem.PrimaryPointerId)!.PointerEnter);
    }

    /// <summary>
    /// Covers both ways of destroying: at once, while the click is still being sent, and deferred.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_button_destroyed_in_its_own_click_handler_does_not_break_dispatch(bool immediate)
    {
        using var f = new UiFixture();
        Canvas c = f.PixelCanvas();
        int clicks = 0;
        Button doomed = Ui.Button(c.Transform, "Doomed");
        doomed.RectTransform.Place(new Vector2(0, 1), new Vector2(0, 0), new Vector2(100, 40), new Vector2(0, 1));
        doomed.OnClick.AddListener(() =>
        {
            clicks++;
            if (immediate)
            {
                EngineObject.DestroyImmediate(doomed.GameObject);
            }
            else
            {
                EngineObject.Destroy(doomed.GameObject);
            }
        });
        // Added after the destroying listener and worth 10, so the total tells which listeners
        // ran: 1 + 10 = 11 means both ran, once each.
        doomed.OnClick.AddListener(() => clicks += 10);
        Button other = Ui.Button(c.Transform, "Other");
        other.RectTransform.Place(new Vector2(0, 1), new Vector2(0, -100), new Vector2(100, 40), new Vector2(0, 1));
        int otherClicks = 0;
        other.OnClick.AddListener(() => otherClicks++);

        f.Input.PointerPosition = new Vector2(50, 20);
        f.Step();
        f.Click(new Vector2(50, 20));
        Assert.Equal(11, clicks);
        // By the time Click returns, the deferred destruction has been carried out too.
        Assert.True(doomed.IsDestroyed);

        // The pointer still sits where the button was: nothing is hit, nothing throws.
        f.Click(new Vector2(50, 20));
        Assert.Equal(11, clicks);
        Assert.Null(f.Events.Raycast(new Vector2(50, 20)));
        f.Click(new Vector2(50, 120));
        Assert.Equal(1, otherClicks);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void A_control_created_during_a_click_is_not_hit_by_that_click()
    {
        using var f = new UiFixture();
        Canvas c = f.PixelCanvas();
        Button b = Ui.Button(c.Transform, "Make");
        b.RectTransform.Place(new Vector2(0, 1), Vector2.Zero, new Vector2(100, 40), new Vector2(0, 1));
        Button? made = null;
        int madeClicks = 0;
        // The new button takes exactly the place of the old one, and it appears while the release
        // is being handled, so a second hit test for the same click would find it.
        b.OnClick.AddListener(() =>
        {
            made = Ui.Button(c.Transform, "Made");
            made.RectTransform.Place(new Vector2(0, 1), Vector2.Zero, new Vector2(100, 40), new Vector2(0, 1));
            made.OnClick.AddListener(() => madeClicks++);
        });
        f.Input.Down(new Vector2(50, 20));
        f.Step();
        f.Input.Up(new Vector2(50, 20));
        f.Step();
        Assert.NotNull(made);
        Assert.Equal(0, madeClicks);
        // The new button is the later sibling and lies in front, so the next click goes to it.
        f.Click(new Vector2(50, 20));
        Assert.Equal(1, madeClicks);
    }

    [Fact]
    public void Non_interactable_button_neither_clicks_nor_lets_the_click_through()
    {
        using var f = new UiFixture();
        Canvas c = f.PixelCanvas();
        // A larger box behind the button, which would log a click that passed through.
        Recorder under = UiFixture.Box(c.Transform, "Under", 0, 0, 200, 200).GameObject.AddComponent<Recorder>();
        Button b = Ui.Button(c.Transform, "B");
        b.RectTransform.Place(new Vector2(0, 1), Vector2.Zero, new Vector2(100, 40), new Vector2(0, 1));
        int clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        // The button itself is not switched off; it has to take its disabled state from the group.
        b.GameObject.AddComponent<CanvasGroup>().Interactable = false;
        f.Click(new Vector2(50, 20));
        Assert.Equal(0, clicks);
        Assert.DoesNotContain("click", under.Log);
        Assert.Equal(SelectionState.Disabled, b.CurrentState);
        // The disabled tint multiplies the graphic's own colour when drawn and leaves the Color
        // property as it was.
        Assert.Equal(b.TargetGraphic!.Color * b.Colors.Disabled, b.TargetGraphic.DrawColor);
    }

    [Fact]
    public void Touches_are_pointers_of_their_own()
    {
        using var f = new UiFixture();
        Canvas c = f.PixelCanvas();
        Recorder left = UiFixture.Box(c.Transform, "Left", 0, 0, 100, 100).GameObject.AddComponent<Recorder>();
        Recorder right = UiFixture.Box(c.Transform, "Right", 200, 0, 100, 100).GameObject.AddComponent<Recorder>();
        // The mouse rests over empty space, so the check without an id can tell it apart from the
        // touches, which are both over a box.
        f.Input.PointerPosition = new Vector2(1000, 600);
        f.Input.Touches.Add(new UiTouch(1, new Vector2(50, 50), UiTouchPhase.Began));
        f.Input.Touches.Add(new UiTouch(2, new Vector2(250, 50), UiTouchPhase.Began));
        f.Step();
        Assert.True(f.Events.IsPointerOverUi(1));
        Assert.True(f.Events.IsPointerOverUi(2));
        Assert.False(f.Events.IsPointerOverUi());
        f.Input.Touches[0] = new UiTouch(1, new Vector2(50, 50), UiTouchPhase.Ended);
        f.Input.Touches[1] = new UiTouch(2, new Vector2(250, 50), UiTouchPhase.Stationary);
        f.Step();
        // A lifted finger is gone, so "exit" follows the click at once, unlike a mouse, which goes
        // on hovering.
        Assert.Equal(["enter", "down", "up", "click", "exit"], left.Log);
        Assert.Equal(["enter", "down"], right.Log);

        // A finger that disappears without an end is released, without a click.
        f.Input.Touches.Clear();
        f.Step();
        Assert.Equal(["enter", "down", "up", "exit"], right.Log);
        Assert.False(f.Events.IsAnyPointerOverUi());
    }

    [Fact]
    public void Navigation_moves_to_the_nearest_selectable_or_the_explicit_one_and_submit_clicks()
    {
        using var f = new UiFixture();
        Canvas c = f.PixelCanvas();
        // Takes y downwards, as on the screen, and negates it for Place.
        Button Make(string name, float x, float y)
        {
            Button b = Ui.Button(c.Transform, name);
            b.GameObject.Name = name;
            b.RectTransform.Place(new Vector2(0, 1), new Vector2(x, -y), new Vector2(100, 40), new Vector2(0, 1));
            return b;
        }

        Button a = Make("A", 0, 0);
        Button below = Make("Below", 10, 100);
        // Lines up with A exactly but is further away than Below, which is 10 units to the side;
        // moving down from A must choose the nearer one.
        Make("FarBelow", 0, 300);
        Button right = Make("Right", 200, 0);
        Make("DiagonalFar", 400, 200);
        int clicks = 0;
        below.OnClick.AddListener(() => clicks++);
        f.Events.FirstSelected = a.GameObject;
        f.Step();

        // With nothing selected, the first arrow press just selects FirstSelected; the second one
        // moves.
        f.Press(UiKey.Down);
        Assert.Equal(a.GameObject, f.Events.CurrentSelected);
        f.Press(UiKey.Down);
        Assert.Equal(below.GameObject, f.Events.CurrentSelected);
        f.Press(UiKey.Submit);
        Assert.Equal(1, clicks);
        // Goes back to A first, so that the move to the right starts from there.
        f.Press(UiKey.Up);
        f.Press(UiKey.Right);
        Assert.Equal(right.GameObject, f.Events.CurrentSelected);
        f.Press(UiKey.Left);
        Assert.Equal(a.GameObject, f.Events.CurrentSelected);

        // The explicit target wins over position: by position, Right would be chosen again, as it
        // was above.
        a.Navigation = new Navigation { Mode = NavigationMode.Explicit, SelectOnRight = below };
        f.Press(UiKey.Right);
        Assert.Equal(below.GameObject, f.Events.CurrentSelected);
        // Tab goes on to the button that was made after Below.
        f.Press(UiKey.Tab);
        Assert.Equal("FarBelow", f.Events.CurrentSelected?.Name);

        f.Events.SendNavigationEvents = false;
        f.Press(UiKey.Up);
        // Up would leave FarBelow if navigation were still on, so an unchanged selection shows the
        // switch works.
        Assert.Equal("FarBelow", f.Events.CurrentSelected?.Name);
    }

    [Fact]
    public void Submit_with_nothing_selected_presses_the_first_control_and_without_one_does_nothing()
    {
        using var f = new UiFixture();
        Canvas c = f.PixelCanvas();
        Button first = Ui.Button(c.Transform, "First");
        int clicks = 0;
        first.OnClick.AddListener(() => clicks++);
        f.Step();

        // There is no FirstSelected yet, so the key has nothing to fall back on.
        f.Press(UiKey.Submit);
        Assert.Equal(0, clicks);
        Assert.Null(f.Events.CurrentSelected);

        f.Events.FirstSelected = first.GameObject;
        // Unlike an arrow key, a single submit both selects the first control and presses it.
        f.Press(UiKey.Submit);
        Assert.Equal(1, clicks);
        Assert.Equal(first.GameObject, f.Events.CurrentSelected);

        // A hidden first control is not pressed.
        f.Events.SetSelected(null);
        // FirstSelected still points at the button, so its hidden state has to be checked when the
        // key is pressed.
        first.GameObject.SetActive(false);
        f.Press(UiKey.Submit);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Pressing_empty_space_clears_the_selection()
    {
        using var f = new UiFixture();
        Canvas c = f.PixelCanvas();
        Button b = Ui.Button(c.Transform, "B");
        b.RectTransform.Place(new Vector2(0, 1), Vector2.Zero, new Vector2(100, 40), new Vector2(0, 1));
        f.Click(new Vector2(50, 20));
        Assert.Equal(b.GameObject, f.Events.CurrentSelected);
        // The click leaves the button selected after the release, so that keys can carry on from
        // it.
        Assert.Equal(SelectionState.Selected, b.CurrentState);
        // (600, 600) is far from the button, so the press hits nothing.
        f.Click(new Vector2(600, 600));
        Assert.Null(f.Events.CurrentSelected);
    }

    [Fact]
    public void A_throwing_listener_is_logged_and_the_next_one_runs()
    {
        using var f = new UiFixture();
        Canvas c = f.PixelCanvas();
        Button b = Ui.Button(c.Transform, "B");
        b.RectTransform.Place(new Vector2(0, 1), Vector2.Zero, new Vector2(100, 40), new Vector2(0, 1));
        bool second = false;
        // Listeners run in the order they were added, so this one throws before the other has had
        // its turn. The exception must end up in the error log and not come out of Click, or the
        // test would stop there.
        b.OnClick.AddListener(() => throw new InvalidOperationException("boom"));
        b.OnClick.AddListener(() => second = true);
        f.Click(new Vector2(50, 20));
        Assert.True(second);
        Assert.Contains(f.Errors, e => e.Contains("boom", StringComparison.Ordinal));
    }
}
