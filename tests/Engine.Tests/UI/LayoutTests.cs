using System.Numerics;
using Softpaw.Engine.UI;

namespace Softpaw.Engine.Tests.UI;

[Collection(StaticStateCollection.Name)]
public sealed class LayoutTests
{
    /// <summary>
    /// Absolute tolerance in pixels or units; scaled results are floats and rarely match to the
    /// last digit.
    /// </summary>
    private const float Eps = 0.01f;

    private static void Near(float expected, float actual) => Assert.InRange(actual, expected - Eps, expected + Eps);

    private static void Near(UiRect expected, UiRect actual)
    {
        Near(expected.X, actual.X);
        Near(expected.Y, actual.Y);
        Near(expected.Width, actual.Width);
        Near(expected.Height, actual.Height);
    }

    /// <summary>
    /// The scale is exp of the blended logarithms of w / 1920 and h / 1080; match 0 uses only the
    /// width and 1 only the height. For 800 x 1200 the ratios are 0.4167 and 1.1111, whose product
    /// 0.463 has the square root 0.6804.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 0.5f, 1f)]
    [InlineData(1280, 720, 0.5f, 2f / 3f)]
    [InlineData(1920, 540, 0.5f, 0.70710677f)] // the geometric mean of 1 and 0.5
    [InlineData(1920, 540, 0f, 1f)]
    [InlineData(1920, 540, 1f, 0.5f)]
    [InlineData(800, 1200, 0.5f, 0.6804138f)]
    public void Scaler_blends_width_and_height_ratios_logarithmically(float w, float h, float match, float expected)
    {
        using var f = new UiFixture(w, h);
        Canvas c = Ui.Canvas("Canvas", 0, new Vector2(1920, 1080), match);
        f.Step();
        Near(expected, c.ScaleFactor);
        // The canvas is measured in scaled units: at 1920 x 540 with match 0.5 it is about 2715
        // wide, not 1920.
        Near(w / expected, c.RectTransform.Rect.Width);
        Near(h / expected, c.RectTransform.Rect.Height);
    }

    /// <summary>
    /// The first screen has the reference's shape and a scale of 2/3. The second does not, so
    /// anchors tied to the screen edges and sizes tied to the scale give different results.
    /// </summary>
    public static TheoryData<float, float> Screens => new() { { 1280, 720 }, { 1920, 540 } };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Anchored_rectangles_follow_the_scaled_screen(float w, float h)
    {
        using var f = new UiFixture(w, h);
        Canvas c = Ui.Canvas("Canvas", 0, new Vector2(1920, 1080), 0.5f);
        // Worked out here rather than read from the canvas, so a wrong scale cannot cancel out in
        // the checks below.
        float s = MathF.Exp(0.5f * (MathF.Log(w / 1920f) + MathF.Log(h / 1080f)));

        // Top-right corner, 10 units in, 200 × 100.
        RectTransform corner = Ui.Object("Corner", c.Transform).GetComponent<RectTransform>()!;
        // No pivot is passed, and the expected rectangle has its top right corner at the offset
        // point, so the pivot matches the anchor. At 1280 x 720 the left edge is 1280 - 210 * 2/3
        // = 1140.
        corner.Place(new Vector2(1, 1), new Vector2(-10, -10), new Vector2(200, 100));

        // Stretched over the lower half with a 20-unit inset.
        RectTransform band = Ui.Object("Band", c.Transform).GetComponent<RectTransform>()!;
        band.AnchorMin = Vector2.Zero;
        band.AnchorMax = new Vector2(1, 0.5f);
        // With anchors apart, the offsets move the edges inwards: the minimum is positive and the
        // maximum negative for an inset.
        band.OffsetMin = new Vector2(20, 20);
        band.OffsetMax = new Vector2(-20, -20);

        // A child centred in the band, scaled by 2 about its own pivot.
        RectTransform inner = Ui.Object("Inner", band.Transform).GetComponent<RectTransform>()!;
        inner.Place(new Vector2(0.5f, 0.5f), new Vector2(30, 0), new Vector2(50, 40));
        // Doubles the size to 100 x 80 but not the offset of 30, which is in the parent's units.
        inner.LocalScale = new Vector3(2, 2, 1);
        f.Step();

        Near(new UiRect(w - (210 * s), 10 * s, 200 * s, 100 * s), corner.ScreenRect);
        // The lower half starts at h / 2 because screen y runs down; an inset on both sides takes
        // 40 units from width and height.
        Near(new UiRect(20 * s, (h / 2) + (20 * s), w - (40 * s), (h / 2) - (40 * s)), band.ScreenRect);
        Vector2 bandCentre = band.ScreenRect.Center;
        Near(new UiRect(bandCentre.X + (30 * s) - (50 * s), bandCentre.Y - (40 * s), 100 * s, 80 * s), inner.ScreenRect);

        // The transform mirrors the layout: canvas world space is screen pixels with y up.
        Vector3 world = inner.Transform.Position;
        Near(bandCentre.X + (30 * s), world.X);
        // World y runs up from the bottom of the screen, so the centre's screen y is subtracted
        // from the height.
        Near(h - bandCentre.Y, world.Y);
    }

    [Fact]
    public void Rotation_turns_the_rectangle_about_its_pivot()
    {
        using var f = new UiFixture();
        Canvas c = f.PixelCanvas();
        RectTransform rt = Ui.Object("Turned", c.Transform).GetComponent<RectTransform>()!;
        rt.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100, 20));
        rt.Rotation = 90;
        f.Step();
        // ScreenRect is the upright box around the turned shape: 100 x 20 becomes 20 x 100 about
        // the centre of the 1280 x 720 screen.
        Near(new UiRect(640 - 10, 360 - 50, 20, 100), rt.ScreenRect);
        // Without the rotation both answers would be reversed, so the hit test must turn the point
        // too.
        Assert.True(rt.ContainsScreenPoint(new Vector2(640, 360 - 45)));
        Assert.False(rt.ContainsScreenPoint(new Vector2(640 + 45, 360)));
    }

    [Fact]
    public void Moving_the_transform_moves_the_anchored_position()
    {
        using var f = new UiFixture();
        Canvas c = f.PixelCanvas();
        RectTransform rt = Ui.Object("Moved", c.Transform).GetComponent<RectTransform>()!;
        rt.Place(new Vector2(0.5f, 0.5f), new Vector2(10, 0), new Vector2(10, 10));
        f.Step();
        // Written after a layout, as other code would do. The next frame must take the move into
        // the anchored position, (10, 0) + (5, 7), instead of putting the transform back.
        rt.Transform.LocalPosition += new Vector3(5, 7, 0);
        f.Step();
        Assert.Equal(new Vector2(15, 7), rt.AnchoredPosition);
    }

    /// <summary>
    /// Both screens have the reference's shape, so the scale is exactly 1 or 0.5 and w / 1920 is
    /// enough to compute it.
    /// </summary>
    public static TheoryData<float, float> GroupScreens => new() { { 1920, 1080 }, { 960, 540 } };

    [Theory]
    [MemberData(nameof(GroupScreens))]
    public void Vertical_group_stacks_children_with_padding_spacing_and_flexible_space(float w, float h)
    {
        using var f = new UiFixture(w, h);
        Canvas c = Ui.Canvas("Canvas", 0, new Vector2(1920, 1080), 0.5f);
        float s = w / 1920f;
        RectTransform column = Ui.Object("Column", c.Transform).GetComponent<RectTransform>()!;
        column.Place(new Vector2(0, 1), Vector2.Zero, new Vector2(300, 400), new Vector2(0, 1));
        VerticalLayoutGroup g = column.GameObject.AddComponent<VerticalLayoutGroup>();
        // The order is left, right, top, bottom: children start at x 10 and y 30 and are 300 - 10
        // - 20 = 270 wide.
        g.Padding = new RectOffset(10, 20, 30, 40);
        g.Spacing = 5;
        // With forced expansion off, spare height goes only to children with a flexible height,
        // here B.
        g.ChildForceExpandHeight = false;

        RectTransform Child(string name, float prefHeight, float flex)
        {
            GameObject o = Ui.Object(name, column.Transform);
            LayoutElement e = o.AddComponent<LayoutElement>();
            e.PreferredHeight = prefHeight;
            e.FlexibleHeight = flex;
            return o.GetComponent<RectTransform>()!;
        }

        RectTransform a = Child("A", 50, 0);
        RectTransform hidden = Child("Hidden", 1000, 0);
        // An inactive child takes neither height nor spacing. Its 1000 units would push B far down
        // if it were counted; instead B starts at 30 + 50 + 5 = 85.
        hidden.GameObject.SetActive(false);
        RectTransform b = Child("B", 60, 1);
        RectTransform d = Child("C", 70, 0);
        f.Step();

        // 400 tall: 30 + 50 + 5 + B + 5 + 70 + 40, B takes the rest (200); widths fill 300 - 30.
        float top = 0;
        Near(new UiRect(10 * s, (top + 30) * s, 270 * s, 50 * s), a.ScreenRect);
        Near(new UiRect(10 * s, (top + 85) * s, 270 * s, 200 * s), b.ScreenRect);
        Near(new UiRect(10 * s, (top + 290) * s, 270 * s, 70 * s), d.ScreenRect);
        // The preferred height counts B at 60, not at the 200 it was stretched to, and gives 260.
        Near(30 + 50 + 5 + 60 + 5 + 70 + 40, column.PreferredSize.Y);
    }

    [Fact]
    public void Horizontal_group_aligns_fixed_size_children_when_it_does_not_control_them()
    {
        using var f = new UiFixture();
        Canvas c = f.PixelCanvas();
        RectTransform row = Ui.Object("Row", c.Transform).GetComponent<RectTransform>()!;
        row.Place(new Vector2(0, 1), Vector2.Zero, new Vector2(400, 100), new Vector2(0, 1));
        HorizontalLayoutGroup g = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        g.ChildControlWidth = false;
        g.ChildControlHeight = false;
        g.ChildForceExpandWidth = false;
        g.ChildForceExpandHeight = false;
        g.Spacing = 10;
        g.ChildAlignment = TextAnchor.MiddleRight;
        RectTransform a = UiFixture.Box(row.Transform, "A", 0, 0, 50, 20).RectTransform;
        RectTransform b = UiFixture.Box(row.Transform, "B", 0, 0, 80, 40).RectTransform;
        f.Step();
        // The pair takes 50 + 10 + 80 = 140, so right alignment starts it at 260. Each child is
        // centred by its own height: (100 - 20) / 2 = 40, and 30 for B.
        Near(new UiRect(400 - 140, 40, 50, 20), a.ScreenRect);
        Near(new UiRect(400 - 80, 30, 80, 40), b.ScreenRect);
    }

    [Fact]
    public void Grid_with_fixed_columns_and_a_fitter_sizes_its_content()
    {
        using var f = new UiFixture();
        Canvas c = f.PixelCanvas();
        RectTransform grid = Ui.Object("Grid", c.Transform).GetComponent<RectTransform>()!;
        // The height of 10 is replaced by the fitter. With the pivot at the top, the grid grows
        // downwards and its first row stays in place.
        grid.Place(new Vector2(0, 1), new Vector2(100, -50), new Vector2(500, 10), new Vector2(0, 1));
        GridLayoutGroup g = grid.GameObject.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(100, 130);
        g.Spacing = new Vector2(10, 20);
        g.Padding = RectOffset.All(5);
        // The width of 500 would hold four columns (4 * 100 + 3 * 10 + 10 = 440), so this shows
        // that the count decides. Seven cells then need three rows.
        g.ConstraintCount = 3;
        grid.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var cells = new List<RectTransform>();
        for (int i = 0; i < 7; i++)
        {
            cells.Add(Ui.Object("Cell " + i, grid.Transform).GetComponent<RectTransform>()!);
        }

        f.Step();
        Near(5 + (3 * 130) + (2 * 20) + 5, grid.ScreenRect.Height);
        Near(new UiRect(105, 55, 100, 130), cells[0].ScreenRect);
        Near(new UiRect(105 + 220, 55, 100, 130), cells[2].ScreenRect);
        // Index 4 is row 1, column 1, since cells fill row by row. A column step is 100 + 10 and a
        // row step is 130 + 20.
        Near(new UiRect(105 + 110, 55 + 150, 100, 130), cells[4].ScreenRect);
        Near(new UiRect(105, 55 + 300, 100, 130), cells[6].ScreenRect);
    }

    /// <summary>
    /// The label's height depends on its wrapping, which depends on the width given by the column,
    /// so widths must be settled before heights.
    /// </summary>
    [Fact]
    public void Wrapped_label_in_a_fitted_column_gives_the_column_its_height()
    {
        using var f = new UiFixture();
        Canvas c = f.PixelCanvas();
        RectTransform column = Ui.Object("Column", c.Transform).GetComponent<RectTransform>()!;
        column.Place(new Vector2(0, 1), Vector2.Zero, new Vector2(100, 0), new Vector2(0, 1));
        VerticalLayoutGroup g = column.GameObject.AddComponent<VerticalLayoutGroup>();
        g.ChildForceExpandHeight = false;
        column.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        // Size 10: 5 units a character, so 20 characters a line; lines 12 apart.
        Label l = Ui.Text(column.Transform, "aaaa bbbb cccc dddd eeee ffff gggg", 10, Color.Black, TextAnchor.UpperLeft);
        f.Step();
        // The space at a break stays on the line it ends, which fills the first line to exactly 20
        // characters.
        Assert.Equal(["aaaa bbbb cccc dddd ", "eeee ffff gggg"], l.Lines.Select(x => x.Text));
        Near(24, column.ScreenRect.Height);

        l.Text += " hhhh iiii jjjj kkkk";
        f.Step();
        // The added words fill the second line up to "hhhh " and put the rest on a third, so 3 *
        // 12.
        Near(36, column.ScreenRect.Height);
    }

    /// <summary>
    /// Size 10 gives 5 units a character, so a width of 40 holds 8, just enough for "one two " with
    /// its space. A word longer than the line is cut, a double newline keeps its blank line, and
    /// empty text still gives one empty line.
    /// </summary>
    [Theory]
    [InlineData("one two three", 30f, new[] { "one ", "two ", "three" })]
    [InlineData("one two three", 40f, new[] { "one two ", "three" })]
    [InlineData("abcdefghij", 25f, new[] { "abcde", "fghij" })]
    [InlineData("a\n\nb", 100f, new[] { "a", "", "b" })]
    [InlineData("", 100f, new[] { "" })]
    public void Text_breaks_between_words_inside_long_words_and_at_newlines(string text, float width, string[] lines)
    {
        using var f = new UiFixture();
        Canvas c = f.PixelCanvas();
        Label l = Ui.Text(c.Transform, text, 10, Color.Black);
        l.RectTransform.SizeDelta = new Vector2(width, 200);
        f.Step();
        Assert.Equal(lines, l.Lines.Select(x => x.Text));
    }

    /// <summary>
    /// Overflow is bound by width: 10 * 20 / 2 = 100. With wrapping, size 40 fits five characters a
    /// line and two lines of 48; a size of 41 fits only four, and three lines are too tall.
    /// </summary>
    [Theory]
    [InlineData(HorizontalOverflow.Overflow, 20)] // one line of ten characters, 100 wide
    [InlineData(HorizontalOverflow.Wrap, 40)] // two lines of five, 96 tall
    public void Best_fit_picks_the_largest_size_that_fits(HorizontalOverflow overflow, float expected)
    {
        using var f = new UiFixture();
        Canvas c = f.PixelCanvas();
        Label l = Ui.Text(c.Transform, "0123456789", 10, Color.Black);
        l.RectTransform.SizeDelta = new Vector2(100, 100);
        l.BestFit = true;
        l.HorizontalOverflow = overflow;
        l.MinFontSize = 4;
        // Above both expected sizes, so the result comes from the box and not from the limit.
        l.MaxFontSize = 60;
        f.Step();
        Assert.Equal(expected, l.ResolvedFontSize);
        // The draw item must carry the resolved size too, not the 10 the label was created with.
        Assert.Contains(f.Events.DrawList.Items.ToArray(), i => i.Kind == UiDrawKind.Text && i.FontSize == expected);
    }
}
