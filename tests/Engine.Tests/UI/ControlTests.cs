/*
 * Drives sliders, dropdowns, toggles, scroll views, images and canvas groups through simulated
 * input and checks their values, events and draw items. A typical test builds its controls on a
 * pixel canvas, steps a frame so that layout is up to date, feeds the pointer or keys through the
 * UiFixture, and then reads the results. Place counts y upwards from the anchor while pointer
 * positions and ScreenRect count it downwards from the top, so a control placed at (100, -100)
 * with size (200, 40) covers screen y 100 to 140.
 */
using System.Numerics;
using Softpaw.Engine.UI;

namespace Softpaw.Engine.Tests.UI;

[Collection(StaticStateCollection.Name)]
public sealed class ControlTests
{
    /// <summary>
    /// The slider starts at min, so a press that lands on min changes nothing; the callers count on
    /// this when they check events.
    /// </summary>
    private static Slider MakeSlider(UiFixture f, float min, float max, bool whole)
    {
        Canvas c = f.PixelCanvas();
        Slider s = Ui.Slider(c.Transform, min, max, min, whole);

        // 240 wide at the top-left: the handle slides over x 10 to 230.
        s.RectTransform.Place(new Vector2(0, 1), Vector2.Zero, new Vector2(240, 28), new Vector2(0, 1));
        return s;
    }

    /// <summary>
    /// The value is min + (x - 10) / 220 * (max - min), held within the range. x 65 gives 55 / 220
    /// = 0.25, while x 0 and x 239 lie outside the handle's travel and clamp to the ends. For whole
    /// numbers x 76 gives 3, and x 175 gives -5 + 0.75 * 10 = 2.5, which is expected to become 2,
    /// not 3.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, false, 65f, 0.25f)]
    [InlineData(0f, 1f, false, 0f, 0f)]
    [InlineData(0f, 1f, false, 239f, 1f)]
    [InlineData(0f, 10f, true, 76f, 3f)]
    [InlineData(-5f, 5f, true, 175f, 2f)]
    public void Pressing_the_track_sets_the_value(float min, float max, bool whole, float x, float expected)
    {
        using var f = new UiFixture();
        Slider s = MakeSlider(f, min, max, whole);
        var changes = new List<float>();
        s.OnValueChanged.AddListener(changes.Add);
        f.Step();
        f.Input.Down(new Vector2(x, 14));
        f.Step();
        Assert.Equal(expected, s.Value, 3);
        // A press that leaves the value at min must raise no event, and a real change must raise
        // exactly one.
        Assert.Equal(expected == min ? [] : [expected], changes.Select(v => MathF.Round(v, 3)));
    }

    [Fact]
    public void Dragging_moves_the_value_and_the_handle_follows()
    {
        using var f = new UiFixture();
        Slider s = MakeSlider(f, 0, 100, true);
        int changes = 0;
        s.OnValueChanged.AddListener(_ => changes++);
        f.Step();
        f.Drag(new Vector2(10, 14), new Vector2(175, 14), steps: 3);
        // x 175 is 165 of the 220 units of travel, which is 75 out of 100.
        Assert.Equal(75, s.Value);
        Assert.True(changes >= 1);
        f.Step();
        // The handle's centre is back at 10 + 0.75 * 220 = 175, right under the pointer. Its
        // rectangle is read after one more frame, so that layout has taken in the final value.
        Assert.Equal(175, s.HandleRect!.ScreenRect.Center.X, 1);

        // Past the end clamps.
        f.Drag(new Vector2(175, 14), new Vector2(900, 14));
        Assert.Equal(100, s.Value);
    }

    /// <summary>
    /// NaN compares false with both ends of the range, so clamping alone would let it through. The
    /// setter has to throw before it stores anything, which is why the old 0.5 is still there.
    /// </summary>
    [Fact]
    public void Slider_rejects_a_value_that_is_not_a_number_and_keeps_its_state()
    {
        using var f = new UiFixture();
        Slider s = MakeSlider(f, 0, 1, false);
        s.Value = 0.5f;
        Assert.Throws<ArgumentOutOfRangeException>(() => s.Value = float.NaN);
        Assert.Equal(0.5f, s.Value);
    }

    [Fact]
    public void Arrow_keys_step_a_selected_slider_along_its_direction()
    {
        using var f = new UiFixture();
        Slider s = MakeSlider(f, 0, 10, true);
        s.Value = 5;
        f.Step();
        s.Select();
        // A whole-number slider moves by 1 for a key press: 5 + 1 + 1 - 1 = 6.
        f.Press(UiKey.Right);
        f.Press(UiKey.Right);
        f.Press(UiKey.Left);
        Assert.Equal(6, s.Value);
    }

    [Fact]
    public void Dropdown_opens_a_list_on_top_and_a_picked_option_sets_the_value_and_closes_it()
    {
        using var f = new UiFixture();
        Canvas c = f.PixelCanvas();
        Dropdown d = Ui.Dropdown(c.Transform, ["Red", "Green", "Blue"]);
        d.RectTransform.Place(new Vector2(0, 1), new Vector2(100, -100), new Vector2(200, 40), new Vector2(0, 1));
        Canvas over = f.PixelCanvas("Above", 50);
        // The cover fills the screen on a canvas sorted at 50, above the dropdown's own canvas. It
        // is not a raycast target, so clicks still reach the dropdown, yet an opened list would be
        // hidden if it took the sort order of its own canvas.
        UiFixture.Box(over.Transform, "Cover", 0, 0, 1280, 720).RaycastTarget = false;
        var changes = new List<int>();
        d.OnValueChanged.AddListener(changes.Add);
        f.Step();
        Assert.Equal("Red", d.CaptionText!.Text);

        f.Click(new Vector2(150, 120));
        Assert.True(d.IsExpanded);
        f.Step();

        // Items sit under the control, 32 apart after a 4-unit inset.
        GameObject list = d.List!;
        Label[] labels = list.GetComponentsInChildren<Label>();
        Assert.Equal(["Red", "Green", "Blue"], labels.Select(l => l.Text));
        // The control ends at y 140, so a label below that shows the list hangs under the control
        // instead of covering it.
        Assert.True(labels[2].RectTransform.ScreenRect.Y > 140);
        // The hit at the label's centre is the item, not the label, and item names count from 0.
        Assert.Equal("Item 2: Blue", f.Events.Raycast(labels[2].RectTransform.ScreenRect.Center)!.Value.GameObject.Name);

        // The list draws after the canvas sorted at 50.
        UiDrawBatch last = f.Events.DrawList.Batches[^1];
        // Batches are drawn in order, so the last one ends up on top.
        Assert.Equal(Dropdown.ListSortOrder, last.SortOrder);

        f.Click(labels[2].RectTransform.ScreenRect.Center);
        Assert.Equal(2, d.Value);
        // Picking raises one event, which carries the option's index and not its text.
        Assert.Equal([2], changes);
        Assert.Equal("Blue", d.CaptionText.Text);
        Assert.False(d.IsExpanded);
        // Closing destroys the list object rather than hiding it, so a reference kept from an
        // earlier opening is dead.
        Assert.True(list.IsDestroyed);
        Assert.Empty(f.Errors);
    }

    /// <summary>
    /// The second button lies under the point of the outside click. That click is used up by
    /// closing the list, and the button hears just the next one.
    /// </summary>
    [Fact]
    public void Clicking_outside_an_open_dropdown_closes_it_without_a_change()
    {
        using var f = new UiFixture();
        Canvas c = f.PixelCanvas();
        Dropdown d = Ui.Dropdown(c.Transform, ["A", "B"]);
        d.RectTransform.Place(new Vector2(0, 1), new Vector2(100, -100), new Vector2(200, 40), new Vector2(0, 1));
        Button behind = Ui.Button(c.Transform, "Behind");
        behind.RectTransform.Place(new Vector2(0, 1), new Vector2(800, -500), new Vector2(100, 40), new Vector2(0, 1));
        int behindClicks = 0;
        behind.OnClick.AddListener(() => behindClicks++);
        int changes = 0;
        d.OnValueChanged.AddListener(_ => changes++);
        // Click runs the frames it needs itself, so the result can be checked without another
        // step.
        f.Click(new Vector2(150, 120));
        Assert.True(d.IsExpanded);
        f.Click(new Vector2(850, 520));
        Assert.False(d.IsExpanded);
        Assert.Equal(0, behindClicks);
        Assert.Equal(0, changes);
        // A frame passes between closing the list and the next click, so that click meets the
        // screen without the list.
        f.Step();
        f.Click(new Vector2(850, 520));
        Assert.Equal(1, behindClicks);
    }

    [Fact]
    public void Dropdown_value_stays_within_its_options()
    {
        using var f = new UiFixture();
        Canvas c = f.PixelCanvas();
        Dropdown d = Ui.Dropdown(c.Transform, ["A", "B"]);
        // Two options allow the values 0 and 1; 7 becomes 1 and -3 becomes 0, without an
        // exception.
        d.Value = 7;
        Assert.Equal(1, d.Value);
        d.Value = -3;
        Assert.Equal(0, d.Value);
        d.ClearOptions();
        // With no options left there is no text to show, and the caption must be empty rather than
        // keep "A".
        Assert.Equal(string.Empty, d.CaptionText!.Text);
    }

    [Fact]
    public void Toggle_group_keeps_one_on()
    {
        using var f = new UiFixture();
        Canvas c = f.PixelCanvas();
        ToggleGroup g = Ui.Object("Group", c.Transform).AddComponent<ToggleGroup>();
        Toggle[] t = new Toggle[3];
        for (int i = 0; i < 3; i++)
        {
            t[i] = Ui.Toggle(c.Transform, "T" + i, i == 0, g);
            // Rows are 32 tall and 40 apart, so they do not overlap and a click hits one toggle.
            t[i].RectTransform.Place(new Vector2(0, 1), new Vector2(0, -40 * i), new Vector2(200, 32), new Vector2(0, 1));
        }

        // Listeners are added after the toggles are built, so changes made during setup stay out
        // of the log.
        var log = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            // A for loop has one i for all its rounds, and a lambda that captured it would log 3
            // for every toggle; the copy keeps the index of this round.
            int k = i;
            t[i].OnValueChanged.AddListener(on => log.Add($"{k}:{on}"));
        }

        f.Step();
        f.Click(t[2].RectTransform);
        Assert.Equal([false, false, true], t.Select(x => x.IsOn));
        // The group switches the old toggle off before the new one reports that it is on, and the
        // untouched toggle 1 reports nothing.
        Assert.Equal(["0:False", "2:True"], log);

        // The only one on cannot be clicked off while switching off is not allowed.
        f.Click(t[2].RectTransform);
        Assert.True(t[2].IsOn);
        g.AllowSwitchOff = true;
        f.Click(t[2].RectTransform);
        Assert.False(g.AnyTogglesOn());
        Assert.False(t[2].Graphic!.Enabled);
    }

    [Fact]
    public void Scroll_view_clips_its_content_and_scrolls_with_the_wheel_drag_and_scrollbar()
    {
        using var f = new UiFixture();
        Canvas c = f.PixelCanvas();
        ScrollRect sr = Ui.ScrollView(c.Transform, out RectTransform content);
        RectTransform view = RectTransform.Of(sr.GameObject);
        view.Place(new Vector2(0, 1), new Vector2(100, -100), new Vector2(300, 200), new Vector2(0, 1));
        VerticalLayoutGroup v = content.GameObject.AddComponent<VerticalLayoutGroup>();
        // Without forced expansion the rows keep their preferred 50 units, and the fitter then
        // sizes the content to their sum, 10 * 50 = 500. The scroll distances below rest on that
        // height.
        v.ChildForceExpandHeight = false;
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var rows = new List<Button>();
        for (int i = 0; i < 10; i++)
        {
            Button b = Ui.Button(content.Transform, "Row " + i);
            b.GameObject.AddComponent<LayoutElement>().PreferredHeight = 50;
            rows.Add(b);
        }

        var positions = new List<Vector2>();
        sr.OnValueChanged.AddListener(positions.Add);
        f.Step();

        // 500 tall content in a 200 tall viewport (300 wide less the 16 of the scroll bar).
        Assert.Equal(500, content.Rect.Height, 2);
        // The normalized position runs from 1 at the top to 0 at the bottom.
        Assert.Equal(1, sr.VerticalNormalizedPosition, 3);
        UiRect viewport = sr.Viewport!.ScreenRect;
        Assert.Equal(new UiRect(100, 100, 284, 200), viewport);

        // Rows below the viewport are drawn with its clip, and are not hit outside it.
        UiDrawItem[] items = f.Events.DrawList.Items.ToArray();
        Assert.All(items.Where(i => i.Kind == UiDrawKind.Text && i.Text!.StartsWith("Row", StringComparison.Ordinal)), i =>
        {
            Assert.True(i.Clipped);
            Assert.Equal(viewport, i.Clip);
        });
        Vector2 row6 = rows[6].RectTransform.ScreenRect.Center;
        Assert.True(row6.Y > viewport.YMax);
        // Row 6 spans 300 to 350 in the content, so its centre is at screen y 425, while the
        // viewport ends at 300. Clipping must hold for hits as well as for drawing, or hidden rows
        // could be clicked.
        Assert.NotEqual(rows[6].GameObject, f.Events.Raycast(row6)?.GameObject);

        // The wheel: one notch down moves 40 units.
        f.Input.PointerPosition = viewport.Center;
        f.Input.ScrollDelta = new Vector2(0, -1);
        f.Step();
        Assert.Equal(40, content.AnchoredPosition.Y, 2);
        // The content can move 500 - 200 = 300 units, so 40 of them lower the position from 1 to
        // about 0.867.
        Assert.Equal(1 - (40 / 300f), sr.VerticalNormalizedPosition, 3);
        Assert.Equal(sr.VerticalNormalizedPosition, sr.VerticalScrollbar!.Value, 3);

        // Dragging up past the end stops at the bottom.
        f.Drag(viewport.Center, viewport.Center - new Vector2(0, 600));
        Assert.Equal(300, content.AnchoredPosition.Y, 2);
        Assert.Equal(0, sr.VerticalNormalizedPosition, 3);
        f.Step();
        // At offset 300, row 9 covers content 450 to 500, which is screen y 250 to 300, so y 280
        // hits it.
        Assert.Equal(rows[9].GameObject, f.Events.Raycast(new Vector2(200, 280))?.GameObject);

        // The scroll bar drives the view back to the top.
        sr.VerticalScrollbar.Value = 1;
        f.Step();
        Assert.Equal(0, content.AnchoredPosition.Y, 2);
        Assert.NotEmpty(positions);

        // A drag that starts on a row scrolls rather than clicking the row.
        int clicks = 0;
        rows[1].OnClick.AddListener(() => clicks++);
        Vector2 r1 = rows[1].RectTransform.ScreenRect.Center;
        f.Drag(r1, r1 - new Vector2(0, 100));
        Assert.Equal(0, clicks);
        // The full 100 units count, including the stretch covered before the drag was recognised.
        Assert.Equal(100, content.AnchoredPosition.Y, 2);
    }

    [Fact]
    public void Sliced_and_filled_images_become_the_expected_quads()
    {
        using var f = new UiFixture();
        Canvas c = f.PixelCanvas();
        Image sliced = UiFixture.Box(c.Transform, "Sliced", 0, 0, 100, 50);
        sliced.Texture = new Texture(16, 16);
        sliced.Type = ImageType.Sliced;
        sliced.Border = new Vector4(4, 4, 4, 4);
        Image filled = UiFixture.Box(c.Transform, "Filled", 0, 100, 200, 20);
        filled.Type = ImageType.Filled;
        filled.FillAmount = 0.25f;
        filled.FillOrigin = 1;
        Image radial = UiFixture.Box(c.Transform, "Radial", 300, 0, 40, 40);
        radial.Type = ImageType.Filled;
        radial.FillMethod = FillMethod.Radial360;
        radial.FillAmount = 0.5f;
        f.Step();

        // This copy keeps the first frame's items. The list is read afresh after the resize below,
        // while the checks of the filled and radial images still use this copy.
        UiDrawItem[] items = f.Events.DrawList.Items.ToArray();
        UiDrawItem slicedQuad = items.Single(i => i.Texture == sliced.Texture);
        Assert.Equal(UiDrawKind.SlicedQuad, slicedQuad.Kind);
        Assert.Equal(new Vector2(0, 0), slicedQuad.Position);
        Assert.Equal(new Vector2(100, 50), slicedQuad.Size);
        Assert.Equal(new Vector4(4, 4, 4, 4), slicedQuad.Border);
        // The border in texture terms is 4 of 16 pixels, or 0.25 on each side.
        Assert.Equal(new Vector4(0.25f, 0.25f, 0.25f, 0.25f), slicedQuad.UvBorder);

        // Borders wider than the rectangle shrink to meet.
        sliced.RectTransform.SizeDelta = new Vector2(6, 50);
        f.Step();
        // Left and right need 4 + 4 = 8 units but the image is 6 wide, so both shrink to 3; top
        // and bottom fit into 50 and stay 4.
        Assert.Equal(new Vector4(3, 4, 3, 4), f.Events.DrawList.Items.ToArray().Single(i => i.Texture == sliced.Texture).Border);

        UiDrawItem fill = items.Single(i => i.Position.Y == 100);
        // Fill origin 1 fills from the right: a quarter of 200 is 50 units, starting at x 150, and
        // the texture is cut at 0.75 to match instead of being squeezed.
        Assert.Equal(new Vector2(150, 100), fill.Position);
        Assert.Equal(new Vector2(50, 20), fill.Size);
        Assert.Equal(new Vector2(0.75f, 0), fill.UvMin);

        // Half a sweep: every slice starts at the centre, points into the right half and is clipped to the image.
        UiDrawItem[] spokes = items.Where(i => i.Clipped && i.Clip == new UiRect(300, 0, 40, 40)).ToArray();
        // The slices are picked out by their clip, which equals the radial image's own rectangle.
        Assert.Equal(36, spokes.Length);
        Assert.All(spokes, s => Assert.InRange(s.Rotation, -MathF.PI / 2 - 0.001f, MathF.PI / 2 + 0.001f));
    }

    [Fact]
    public void Group_alpha_multiplies_into_drawn_colours()
    {
        using var f = new UiFixture();
        Canvas c = f.PixelCanvas();
        GameObject g = Ui.Object("Group", c.Transform);
        g.AddComponent<CanvasGroup>().Alpha = 0.5f;
        GameObject inner = Ui.Object("Inner", g.Transform);
        inner.AddComponent<CanvasGroup>().Alpha = 0.5f;
        Image i = UiFixture.Box(inner.Transform, "Box", 0, 0, 10, 10);
        i.Color = new Color(1, 0, 0, 0.8f);
        f.Step();
        // Nested groups multiply with the image's own alpha: 0.8 * 0.5 * 0.5 = 0.2.
        Assert.Equal(0.2f, f.Events.DrawList[0].Color.a, 4);
    }
}
