/*
 * Checks that changes to the UI cause a new layout and that frames without a change do not. The
 * theory builds a Page, takes a text Snapshot, applies one entry of ChangeTable and takes a second
 * Snapshot after a single frame. It then forces a full layout and compares the third Snapshot with
 * the other two. The last test watches the event system's layout counter instead. To cover a new
 * layout property, add an entry to ChangeTable and, if nothing on the page responds to it, an
 * object to Page.
 */
using System.Numerics;
using System.Text;
using Softpaw.Engine.UI;

namespace Softpaw.Engine.Tests.UI;

/// <summary>
/// The layout runs only when something it reads changed. Each case changes one kind of input of a
/// small page and checks that the next frame shows the same rectangles as a layout from scratch, and
/// different ones from before (so a setter that forgets to mark the layout shows up here).
/// </summary>
public sealed class LayoutDirtyTests
{
    /// <summary>Fixed-width text whose advance depends on the font name, so font changes show.</summary>
    private sealed class FontWidths(float wide) : IFontMeasurer
    {
        /// <summary>
        /// Advance is a fraction of the font size: with 0.5, a character of size 20 is 10 wide, or
        /// 20 in the font "Wide". Other names, and null, give the plain width.
        /// </summary>
        private float Advance(string? font) => font == "Wide" ? wide * 2 : wide;

        /// <summary>
        /// Does not depend on the font, so a font change shows through widths and wrapping, not
        /// through line height.
        /// </summary>
        public float LineHeight(string? font, float size) => size * 1.2f;

        public float Measure(string? font, float size, ReadOnlySpan<char> text) => text.Length * size * Advance(font);

        /// <summary>
        /// Writes one position more than there are characters, from 0 to the full width, so xs
        /// needs room for text.Length + 1 values. Three characters of size 20 at 0.5 give 0, 10, 20
        /// and 30.
        /// </summary>
        public void CaretPositions(string? font, float size, ReadOnlySpan<char> text, Span<float> xs)
        {
            for (int i = 0; i <= text.Length; i++)
            {
                xs[i] = i * size * Advance(font);
            }
        }
    }

    /// <summary>
    /// A column (vertical group sized by a fitter) holding a wrapped title, a row (horizontal group)
    /// of two boxes and a caption, a grid of four cells, a hidden box and a scroll view; beside it a
    /// freely placed box.
    /// </summary>
    private sealed class Page
    {
        public Page(UiFixture f)
        {
            // Set before any label exists, so all text on the page is measured with these widths.
            // The "font measurer" case later swaps in 0.8.
            f.Events.Measurer = new FontWidths(0.5f);
            Canvas = f.PixelCanvas();
            Column = Ui.Object("Column", Canvas.Transform).GetComponent<RectTransform>()!;
            // The height of 0 is only a start: the fitter replaces it with the preferred height of
            // the contents, so a change in a child's height also shows in the column.
            Column.Place(new Vector2(0, 1), new Vector2(10, -10), new Vector2(300, 0));
            ColumnGroup = Column.GameObject.AddComponent<VerticalLayoutGroup>();
            // Children keep their preferred heights instead of sharing spare room, which keeps the
            // effect of one changed height visible.
            ColumnGroup.ChildForceExpandHeight = false;
            ColumnGroup.Spacing = 4;
            Fitter = Column.GameObject.AddComponent<ContentSizeFitter>();
            Fitter.VerticalFit = FitMode.PreferredSize;

            Title = Ui.Text(Column.Transform, "A title long enough to wrap over two lines", 20, Color.White);
            Title.GameObject.Name = "Title";

            Row = Ui.Object("Row", Column.Transform).GetComponent<RectTransform>()!;
            // The row has both an element and a group that can give it a height. The "layout
            // element destroyed" case removes this one, so the height has to come from elsewhere.
            RowElement = Row.GameObject.AddComponent<LayoutElement>();
            RowElement.PreferredHeight = 30;
            RowGroup = Row.GameObject.AddComponent<HorizontalLayoutGroup>();
            // With no forced expansion the boxes stay 50 and 70 wide and leave room over, so
            // alignment, minimum width and flexible width have something to act on.
            RowGroup.ChildForceExpandWidth = false;
            A = Ui.Object("A", Row.Transform).GetComponent<RectTransform>()!;
            AElement = A.GameObject.AddComponent<LayoutElement>();
            AElement.PreferredWidth = 50;
            B = Ui.Object("B", Row.Transform).GetComponent<RectTransform>()!;
            B.GameObject.AddComponent<LayoutElement>().PreferredWidth = 70;
            Caption = Ui.Text(Row.Transform, "Caption", 16, Color.White);
            Caption.GameObject.Name = "Caption";
            // Without wrapping, the caption's preferred width follows its text and font: 7
            // characters of size 16 take 56 units, and 112 in "Wide".
            Caption.HorizontalOverflow = HorizontalOverflow.Overflow;

            Grid = Ui.Object("Grid", Column.Transform).GetComponent<RectTransform>()!;
            GridGroup = Grid.GameObject.AddComponent<GridLayoutGroup>();
            GridGroup.CellSize = new Vector2(40, 20);
            // Two columns for four cells give two rows; the case with three columns moves cells to
            // other places.
            GridGroup.ConstraintCount = 2;
            for (int i = 0; i < 4; i++)
            {
                Ui.Object("Cell " + i, Grid.Transform);
            }

            Hidden = Ui.Object("Hidden", Column.Transform).GetComponent<RectTransform>()!;
            Hidden.GameObject.AddComponent<LayoutElement>().PreferredHeight = 25;
            // Switched off at the start, so that the "object switched on" case has an object to
            // bring into the column.
            Hidden.GameObject.SetActive(false);

            Scroll = Ui.ScrollView(Column.Transform, out RectTransform content);
            Content = content;
            // Enough items to overflow the view, as the "scroll position" case needs: content that
            // fitted would have nowhere to scroll and its snapshots would be equal.
            for (int i = 0; i < 12; i++)
            {
                Ui.Text(content.Transform, "Item " + i, 16, Color.White).GameObject.Name = "Item " + i;
            }

            Free = Ui.Object("Free", Canvas.Transform).GetComponent<RectTransform>()!;
            // Outside any layout group, so its rectangle comes from its own anchors, pivot, offset
            // and size. Those cases can then change one value without a group overwriting it.
            Free.Place(new Vector2(1, 0), new Vector2(-20, 20), new Vector2(100, 60), new Vector2(1, 0));
            Inner = Ui.Object("Inner", Free.Transform).GetComponent<RectTransform>()!;
            // Follows the rectangle of Free, so changes to the parent must reach a child as well.
            Inner.Stretch(5);

            // A row that leaves its child's size alone: the child keeps its own 100 x 100.
            RectTransform strip = Ui.Object("Strip", Canvas.Transform).GetComponent<RectTransform>()!;
            strip.Place(new Vector2(0, 0), new Vector2(400, 20), new Vector2(200, 40), Vector2.Zero);
            StripGroup = strip.GameObject.AddComponent<HorizontalLayoutGroup>();
            StripGroup.ChildControlWidth = false;
            StripGroup.ChildControlHeight = false;
            // The preferred size has no effect while the strip controls neither axis. Once a
            // "group controls" case turns one on, the group sets that side and it no longer stays
            // at 100.
            Ui.Prefer(Ui.Object("Strip Child", strip.Transform), new Vector2(20, 10));
        }

        public Canvas Canvas { get; }

        public RectTransform Column { get; }

        public VerticalLayoutGroup ColumnGroup { get; }

        public ContentSizeFitter Fitter { get; }

        public Label Title { get; }

        public RectTransform Row { get; }

        public LayoutElement RowElement { get; }

        public HorizontalLayoutGroup RowGroup { get; }

        public RectTransform A { get; }

        public LayoutElement AElement { get; }

        public RectTransform B { get; }

        public Label Caption { get; }

        public RectTransform Grid { get; }

        public GridLayoutGroup GridGroup { get; }

        public RectTransform Hidden { get; }

        public ScrollRect Scroll { get; }

        public RectTransform Content { get; }

        public RectTransform Free { get; }

        public RectTransform Inner { get; }

        public HorizontalLayoutGroup StripGroup { get; }
    }

    /// <summary>
    /// Turns the layout into text so that two states compare as strings and a failure shows which
    /// object differs. Coordinates are rounded to two decimals, which hides tiny float differences
    /// between an incremental and a full layout.
    /// </summary>
    private static string Snapshot(Page p)
    {
        var sb = new StringBuilder();
        foreach (RectTransform rt in p.Canvas.GetComponentsInChildren<RectTransform>())
        {
            UiRect r = rt.ScreenRect;
            sb.Append($"{rt.GameObject.Name}: {r.X:F2} {r.Y:F2} {r.Width:F2} {r.Height:F2}");
            // The line count is added because text can wrap differently inside a rectangle that
            // keeps its size.
            if (rt.GetComponent<Label>() is { } l)
            {
                sb.Append($" lines {l.Lines.Count}");
            }

            sb.AppendLine();
        }

        return sb.ToString();
    }

    /// <summary>
    /// Must stay a computed property: static initialisers run in the order they are written, so an
    /// initialised one placed here would read ChangeTable while it is still null. Passing just the
    /// names keeps the test data to plain strings.
    /// </summary>
    public static TheoryData<string> Changes => new(ChangeTable.Keys);

    /// <summary>
    /// Maps a case name to a change of the fixture or the page. An entry must alter at least one
    /// rectangle or line count on the page, or the NotEqual check fails; setting a property to the
    /// value it already has is not enough.
    /// </summary>
    private static readonly Dictionary<string, Action<UiFixture, Page>> ChangeTable = new()
    {
        ["anchor min"] = (_, p) => p.Free.AnchorMin = new Vector2(0.5f, 0),
        ["anchor max"] = (_, p) => p.Free.AnchorMax = new Vector2(1, 0.5f),
        ["pivot"] = (_, p) => p.Free.Pivot = new Vector2(0.5f, 0.5f),
        ["anchored position"] = (_, p) => p.Free.AnchoredPosition = new Vector2(-50, 40),
        ["size delta"] = (_, p) => p.Free.SizeDelta = new Vector2(140, 60),
        ["offsets"] = (_, p) => p.Inner.OffsetMin = new Vector2(20, 20),
        ["stretch"] = (_, p) => p.Free.Stretch(30),
        ["size with current anchors"] = (_, p) => p.Free.SetSizeWithCurrentAnchors(1, 90),
        ["transform moved by other code"] = (_, p) => p.Free.Transform.LocalPosition += new Vector3(15, 0, 0),
        ["object switched off"] = (_, p) => p.Row.GameObject.SetActive(false),
        ["object switched on"] = (_, p) => p.Hidden.GameObject.SetActive(true),
        ["layout element disabled"] = (_, p) => p.AElement.Enabled = false,
        ["layout element added"] = (_, p) => p.Grid.GameObject.AddComponent<LayoutElement>().MinHeight = 80,
        ["layout element destroyed"] = (_, p) => EngineObject.DestroyImmediate(p.RowElement),
        ["layout group disabled"] = (_, p) => p.ColumnGroup.Enabled = false,
        ["preferred width"] = (_, p) => p.AElement.PreferredWidth = 90,
        ["preferred height"] = (_, p) => p.RowElement.PreferredHeight = 50,
        ["min width"] = (_, p) => p.AElement.MinWidth = 80,
        ["flexible width"] = (_, p) => p.AElement.FlexibleWidth = 1,
        ["ignore layout"] = (_, p) => p.AElement.IgnoreLayout = true,
        ["group spacing"] = (_, p) => p.ColumnGroup.Spacing = 12,
        ["group padding"] = (_, p) => p.ColumnGroup.Padding = RectOffset.All(8),
        ["group alignment"] = (_, p) => p.RowGroup.ChildAlignment = TextAnchor.MiddleRight,
        ["group controls width"] = (_, p) => p.StripGroup.ChildControlWidth = true,
        ["group controls height"] = (_, p) => p.StripGroup.ChildControlHeight = true,
        ["group expands width"] = (_, p) => p.RowGroup.ChildForceExpandWidth = true,
        ["group expands height"] = (_, p) => p.RowGroup.ChildForceExpandHeight = false,
        ["grid cell size"] = (_, p) => p.GridGroup.CellSize = new Vector2(60, 30),
        ["grid spacing"] = (_, p) => p.GridGroup.Spacing = new Vector2(5, 5),
        ["grid constraint count"] = (_, p) => p.GridGroup.ConstraintCount = 3,
        ["grid constraint"] = (_, p) => p.GridGroup.Constraint = GridConstraint.Flexible,
        ["fitter mode"] = (_, p) => p.Fitter.VerticalFit = FitMode.MinSize,
        ["fitter width"] = (_, p) => p.Fitter.HorizontalFit = FitMode.PreferredSize,
        ["text"] = (_, p) => p.Title.Text = "Short",
        ["caption text"] = (_, p) => p.Caption.Text = "A much longer caption",
        ["font size"] = (_, p) => p.Title.FontSize = 28,
        ["font"] = (_, p) => p.Caption.Font = "Wide",
        ["overflow"] = (_, p) => p.Title.HorizontalOverflow = HorizontalOverflow.Overflow,
        ["line spacing"] = (_, p) => p.Title.LineSpacing = 2,
        ["best fit"] = (_, p) =>
        {
            // The maximum lies below the title's size of 20, so turning best fit on must shrink
            // the text.
            p.Title.MaxFontSize = 12;
            p.Title.BestFit = true;
        },
        ["child added"] = (_, p) => Ui.Object("Added", p.Row.Transform).AddComponent<LayoutElement>().PreferredWidth = 30,
        ["child removed"] = (_, p) => p.A.Transform.SetParent(p.Canvas.Transform, false),
        ["child destroyed"] = (_, p) => EngineObject.DestroyImmediate(p.B.GameObject),
        ["children reordered"] = (_, p) => p.B.Transform.SetAsFirstSibling(),
        ["moved to another parent"] = (_, p) => p.A.Transform.SetParent(p.Grid.Transform, false),
        ["scroll position"] = (_, p) => p.Scroll.VerticalNormalizedPosition = 0,
        ["scroll content anchored"] = (_, p) => p.Content.AnchoredPosition = new Vector2(0, 40),
        ["canvas scaler mode"] = (_, p) => p.Canvas.GetComponent<CanvasScaler>()!.Mode = CanvasScaleMode.ScaleWithScreenSize,
        ["canvas scaler factor"] = (_, p) => p.Canvas.GetComponent<CanvasScaler>()!.ScaleFactor = 2,
        ["screen size"] = (f, _) => f.Events.ScreenSize = new Vector2(1000, 600),
        ["font measurer"] = (f, _) => f.Events.Measurer = new FontWidths(0.8f),
    };

    /// <summary>
    /// Example: "group spacing" goes from 4 to 12 and moves the column's later children down. If
    /// the setter did not mark the layout, the next frame would still match the first snapshot and
    /// differ from the forced layout.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_is_laid_out_in_the_next_frame(string change)
    {
        using var f = new UiFixture();
        var page = new Page(f);
        // Lets the new page settle, so that the first snapshot does not differ merely because the
        // layout was unfinished.
        f.Step(2);
        string before = Snapshot(page);

        ChangeTable[change](f, page);
        // Only one frame is allowed; a change that needed a second one to settle would fail.
        f.Step();
        string next = Snapshot(page);

        // Invalidating first makes the forced layout work everything out again, whether or not the
        // change marked anything.
        f.Events.InvalidateLayout();
        f.Events.ForceLayout();
        string fromScratch = Snapshot(page);
        // Guards the case itself: without a visible effect, the comparison below would pass even
        // if the change went unnoticed.
        Assert.NotEqual(before, fromScratch);
        Assert.Equal(fromScratch, next);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void Frames_in_which_nothing_changed_skip_the_layout()
    {
        using var f = new UiFixture();
        var page = new Page(f);
        f.Step(2);
        int count = f.Events.LayoutCount;

        // Values written again unchanged, and paint-only changes, leave the layout alone.
        page.Title.Text = new string(page.Title.Text.ToCharArray());
        // Looks like it does nothing, but it runs the setter, which has to compare values before
        // it marks the layout.
        page.Free.SizeDelta = page.Free.SizeDelta;
        // Rotation counts as paint-only here: it turns the object without changing the sizes or
        // positions the layout works out.
        page.Inner.GetComponent<RectTransform>()!.Rotation = 10;
        page.Title.Color = Color.Red;
        f.Step(3);
        Assert.Equal(count, f.Events.LayoutCount);

        // A change in one canvas leaves another one alone.
        Canvas other = f.PixelCanvas("Other");
        RectTransform box = Ui.Object("Box", other.Transform).GetComponent<RectTransform>()!;
        f.Step(2);
        // Read again because building the second canvas caused layouts of its own.
        count = f.Events.LayoutCount;
        box.SizeDelta = new Vector2(10, 10);
        f.Step();
        // One more, not two: the page's canvas must not be laid out along with the other.
        Assert.Equal(count + 1, f.Events.LayoutCount);
    }
}
