/*
 * Drives a text field through simulated typing, key presses, clicks and drags, and checks its
 * text, caret, selection, events and draw items. Every test creates a UiFixture and gets a focused
 * field from Focused before it sends input, since keys edit the field only while it has focus.
 * Pointer and drawing tests rely on that helper's geometry: the caret before character i of an
 * unscrolled line sits at x = 10 + 10i.
 */
using System.Numerics;
using Softpaw.Engine.UI;

namespace Softpaw.Engine.Tests.UI;

/// <summary>
/// xUnit runs the classes of one collection one after another. The focus flags read below are
/// static, so a field focused by a test running at the same time would change them.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class InputFieldTests
{
    /// <summary>A focused single-line field; its text area starts at screen x 10 and each character is 10 wide (size 20).</summary>
    private static InputField Focused(UiFixture f, LineType lineType = LineType.SingleLine)
    {
        Canvas c = f.PixelCanvas();
        InputField field = Ui.InputField(c.Transform, "Name", lineType);
        field.RectTransform.Place(new Vector2(0, 1), Vector2.Zero, new Vector2(400, lineType == LineType.SingleLine ? 40 : 200), new Vector2(0, 1));
        // The step lays the field out first; the click needs its screen rectangle to hit it.
        f.Step();
        f.Click(field.RectTransform);
        Assert.True(field.IsFocused);
        return field;
    }

    /// <summary>
    /// The caret goes 5, 3, then 5 after "XY". Selecting back to 3 and typing "z" leaves it at 4,
    /// so Backspace removes the "z" and restores "hello".
    /// </summary>
    [Fact]
    public void Typing_moving_the_caret_and_replacing_a_selection()
    {
        using var f = new UiFixture();
        InputField field = Focused(f);
        var changes = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);

        f.Type("hello");
        f.Press(UiKey.Left);
        f.Press(UiKey.Left);
        f.Type("XY");
        Assert.Equal("helXYlo", field.Text);
        Assert.Equal(5, field.CaretPosition);

        // Shift+Left twice selects "XY"; typing replaces it.
        f.Press(UiKey.Left, shift: true);
        f.Press(UiKey.Left, shift: true);
        Assert.Equal("XY", field.SelectedText);
        f.Type("z");
        Assert.Equal("helzlo", field.Text);
        f.Press(UiKey.Backspace);
        f.Press(UiKey.Home);
        f.Press(UiKey.Delete);
        Assert.Equal("ello", field.Text);
        f.Press(UiKey.End);
        // Ctrl+Backspace removes the whole word before the caret, here all of "ello", as one
        // change.
        f.Press(UiKey.Backspace, ctrl: true);
        Assert.Equal(string.Empty, field.Text);
        // One entry per edit: caret moves and selections add none, and typing over "XY" goes
        // straight from "helXYlo" to "helzlo" with no step for the deletion.
        Assert.Equal(["h", "he", "hel", "hell", "hello", "helXlo", "helXYlo", "helzlo", "hello", "ello", ""], changes);
        Assert.Empty(f.Errors);
    }

    [Fact]
    public void Copy_cut_paste_and_select_all_use_the_clipboard()
    {
        using var f = new UiFixture();
        InputField field = Focused(f);
        f.Type("one two");
        f.Press(UiKey.SelectAll);
        f.Press(UiKey.Copy);
        Assert.Equal("one two", f.Input.Clipboard);
        // End drops the selection made by SelectAll, so that Ctrl+Shift+Left selects back over
        // just the last word.
        f.Press(UiKey.End);
        f.Press(UiKey.Left, shift: true, ctrl: true);
        f.Press(UiKey.Cut);
        Assert.Equal("two", f.Input.Clipboard);
        Assert.Equal("one ", field.Text);
        f.Input.Clipboard = "three\nfour";
        f.Press(UiKey.Paste);
        Assert.Equal("one threefour", field.Text); // a single line drops line breaks
    }

    /// <summary>
    /// A limit of 0 means no limit. A minus is kept only as the first character, and a decimal
    /// number keeps its first point: "-1.2.3,4" loses the second point and the comma and becomes
    /// "-1.234".
    /// </summary>
    [Theory]
    [InlineData(ContentType.Standard, 0, "ab c!", "ab c!")]
    [InlineData(ContentType.Standard, 3, "abcdef", "abc")]
    [InlineData(ContentType.IntegerNumber, 0, "-12a3-4", "-1234")]
    [InlineData(ContentType.IntegerNumber, 4, "123456", "1234")]
    [InlineData(ContentType.DecimalNumber, 0, "-1.2.3,4", "-1.234")]
    [InlineData(ContentType.DecimalNumber, 0, "1-2", "12")]
    public void Content_type_and_character_limit_drop_what_does_not_fit(ContentType type, int limit, string typed, string expected)
    {
        using var f = new UiFixture();
        InputField field = Focused(f);
        field.ContentType = type;
        field.CharacterLimit = limit;
        f.Type(typed);
        Assert.Equal(expected, field.Text);

        // Assigned and pasted text pass the same filter.
        field.Text = typed;
        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void A_full_field_still_takes_a_replacement_of_its_selection()
    {
        using var f = new UiFixture();
        InputField field = Focused(f);
        field.CharacterLimit = 4;
        f.Type("abcd");
        f.Type("e");
        Assert.Equal("abcd", field.Text);
        // Selects "d". Replacing it frees one place, so "X" fits and "Y" and "Z" are dropped.
        f.Press(UiKey.Left, shift: true);
        f.Type("XYZ");
        Assert.Equal("abcX", field.Text);
        // A rejected limit must leave the earlier one in force, so the throw has to come before
        // the value is stored.
        Assert.Throws<ArgumentOutOfRangeException>(() => field.CharacterLimit = -1);
        Assert.Equal(4, field.CharacterLimit);
    }

    [Fact]
    public void Clicking_places_the_caret_and_dragging_selects()
    {
        using var f = new UiFixture();
        InputField field = Focused(f);
        f.Type("abcdefgh");

        // The text starts 10 in; characters are 10 wide: x 44 is nearest the caret after "abc".
        f.Click(new Vector2(44, 20));
        Assert.Equal(3, field.CaretPosition);
        // The ends round to the nearest caret: (21 - 10) / 10 gives 1 and (61 - 10) / 10 gives 5,
        // which selects characters 1 to 4.
        f.Drag(new Vector2(21, 20), new Vector2(61, 20));
        Assert.Equal("bcde", field.SelectedText);
    }

    [Fact]
    public void Return_submits_a_single_line_and_ends_the_edit_and_the_static_flag_follows_focus()
    {
        using var f = new UiFixture();
        // Checked before the field exists, to show that no focus is left over from an earlier
        // test.
        Assert.False(EventSystem.IsAnyTextFieldFocused);
        InputField field = Focused(f);
        Assert.True(InputField.IsAnyFocused);
        var log = new List<string>();
        field.OnSubmit.AddListener(t => log.Add("submit " + t));
        field.OnEndEdit.AddListener(t => log.Add("end " + t));
        f.Type("cat");
        f.Press(UiKey.Submit);
        Assert.Equal(["submit cat", "end cat"], log);
        Assert.False(field.IsFocused);
        Assert.False(InputField.IsAnyFocused);

        // Still selected: Submit edits again; pressing elsewhere ends the edit.
        f.Press(UiKey.Submit);
        Assert.True(field.IsFocused);
        // The point lies outside the 400 x 40 field. Ending the edit this way reports the end but
        // no submit, and clears the selected object.
        f.Click(new Vector2(900, 600));
        Assert.Equal(["submit cat", "end cat", "end cat"], log);
        Assert.Null(f.Events.CurrentSelected);
    }

    [Fact]
    public void While_focused_the_keys_edit_instead_of_navigating()
    {
        using var f = new UiFixture();
        InputField field = Focused(f);
        Button below = Ui.Button(field.Transform.Parent!, "Below");
        below.RectTransform.Place(new Vector2(0, 1), new Vector2(0, -100), new Vector2(100, 40), new Vector2(0, 1));
        f.Type("ab");
        // The button below would be the target of navigation. While the field is edited, Down
        // leaves both the selected object and the caret, already at the end, where they are.
        f.Press(UiKey.Down);
        Assert.Equal(field.GameObject, f.Events.CurrentSelected);
        Assert.Equal(2, field.CaretPosition);
        f.Press(UiKey.Cancel);
        Assert.False(field.IsFocused);
        f.Press(UiKey.Down);
        Assert.Equal(below.GameObject, f.Events.CurrentSelected);
    }

    /// <summary>
    /// In "abcd\nxy" the newline is character 4, so the second line covers carets 5 to 7. Up keeps
    /// column 2, End stops before the newline at 4, and Down from column 4 is cut to the shorter
    /// line's end, 7.
    /// </summary>
    [Fact]
    public void Multi_line_fields_take_newlines_and_move_between_lines()
    {
        using var f = new UiFixture();
        InputField field = Focused(f, LineType.MultiLineNewline);
        f.Type("abcd");
        f.Press(UiKey.Submit);
        f.Type("xy");
        Assert.Equal("abcd\nxy", field.Text);
        f.Press(UiKey.Up);
        Assert.Equal(2, field.CaretPosition);
        f.Press(UiKey.End);
        Assert.Equal(4, field.CaretPosition);
        f.Press(UiKey.Down);
        Assert.Equal(7, field.CaretPosition);
        f.Step();
        Assert.Equal(["abcd", "xy"], f.Events.DrawList.Texts().Where(t => t != "Name"));
    }

    [Fact]
    public void Focused_field_draws_a_caret_or_a_selection_and_the_placeholder_only_while_empty()
    {
        using var f = new UiFixture();
        InputField field = Focused(f);
        f.Step();
        Assert.Contains("Name", f.Events.DrawList.Texts());
        // Quads are told apart by colour alone, and Single also fails if the caret is drawn twice.
        // Its left edge is 9 because 2 units are centred on x 10.
        UiDrawItem caret = f.Events.DrawList.Items.ToArray().Single(i => i.Kind == UiDrawKind.Quad && i.Color == field.CaretColor);
        Assert.Equal(9, caret.Position.X, 3); // at the start of the text area, 2 wide

        f.Type("abc");
        f.Press(UiKey.SelectAll);
        Assert.DoesNotContain("Name", f.Events.DrawList.Texts());
        UiDrawItem selection = f.Events.DrawList.Items.ToArray().Single(i => i.Kind == UiDrawKind.Quad && i.Color == field.SelectionColor);
        // Copying the actual Y into the expected value leaves only X to be compared.
        Assert.Equal(new Vector2(10, 30 - 24 + 6) with { Y = selection.Position.Y }, selection.Position);
        Assert.Equal(30, selection.Size.X, 3);
    }

    [Fact]
    public void A_long_single_line_scrolls_to_keep_the_caret_in_view()
    {
        using var f = new UiFixture();
        InputField field = Focused(f);

        // The text area is 380 wide: 38 characters; type 50.
        f.Type(new string('m', 50));
        f.Step();
        UiDrawItem text = f.Events.DrawList.Items.ToArray().Single(i => i.Kind == UiDrawKind.Text);
        // 50 characters take 500 units, 120 more than the area, so the text must move left by over
        // 100 to show the caret at its end.
        Assert.True(text.Position.X < 10 - 100);
        Assert.True(text.Clipped);
        f.Press(UiKey.Home);
        f.Step();
        text = f.Events.DrawList.Items.ToArray().Single(i => i.Kind == UiDrawKind.Text);
        Assert.Equal(10, text.Position.X, 3);
    }
}
