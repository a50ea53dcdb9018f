/*
 * Edits one string with a caret and an anchor, the two ends of the selection, and mirrors it into
 * a label that lays it out and shows it. Focus comes through selection, submit or
 * ActivateInputField; while focused, OnUpdateSelected turns the frame's keys into caret moves,
 * which go through MoveTo, and edits, which go through Filter and Replace. SetTextInternal stores
 * each new text, clamps both ends, refreshes label and placeholder, then raises OnValueChanged.
 * Pointer hits, vertical moves and painting share the geometry of the label's lines, measured by
 * CaretXs into one reused buffer.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace Softpaw.Engine.UI;

public enum ContentType
{
    /// <summary>
    /// Any character that is not a control character; a line break passes when the field is
    /// multi-line.
    /// </summary>
    Standard,

    /// <summary>Digits, with one leading minus sign.</summary>
    IntegerNumber,

    /// <summary>Digits, one leading minus sign and one decimal point ('.').</summary>
    DecimalNumber,
}

public enum LineType
{
    /// <summary>One line; Return submits.</summary>
    SingleLine,

    /// <summary>Wraps over several lines; Return submits.</summary>
    MultiLineSubmit,

    /// <summary>Wraps over several lines; Return starts a new line.</summary>
    MultiLineNewline,
}

/// <summary>
/// Editable text. Selecting the field focuses it; while focused it takes the typed characters and
/// the editing keys (caret moves with Shift to select, Ctrl for words and ends, copy, cut, paste,
/// select all), and navigation stands down. Return submits a single-line field
/// (<see cref="OnSubmit"/>, then <see cref="OnEndEdit"/>); Escape or losing the selection ends the
/// edit with the text kept. Characters the <see cref="ContentType"/> does not allow, and those past
/// <see cref="CharacterLimit"/>, are dropped, also from pasted and assigned text.
/// </summary>
public sealed class InputField : Selectable, IUpdateSelectedHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, ISubmitHandler
{
    /// <summary>
    /// Scratch space for Filter, which clears it on entry and returns a copy as a string.
    /// </summary>
    private readonly StringBuilder _sb = new();
    private string _text = string.Empty;
    /// <summary>
    /// Kept within 0 to _text.Length. It sits between characters, so in "abc" the value 3 is after
    /// the c.
    /// </summary>
    private int _caret;
    /// <summary>
    /// The other end of the selection. Equal to _caret when nothing is selected, and it may lie on
    /// either side of the caret, so code that needs a range takes the minimum and maximum of the
    /// two.
    /// </summary>
    private int _anchor;
    private int _limit;
    private Label? _textComponent;
    private double _blinkStart;
    /// <summary>
    /// Buffer shared by the calls to CaretXs; each call overwrites the positions of the one before.
    /// </summary>
    private float[] _xs = new float[64];

    /// <summary>The label that shows the text; the field edits its <see cref="Label.Text"/>.</summary>
    public Label? TextComponent
    {
        get => _textComponent;
        set
        {
            // The old label is released if it still points here, so a label that another field has
            // taken over keeps its new editor.
            if (_textComponent is not null && _textComponent.Editor == this)
            {
                _textComponent.Editor = null;
            }

            _textComponent = value;
            if (value is not null)
            {
                value.Editor = this;
                // The field's text wins: whatever the label showed before is replaced.
                value.Text = _text;
            }
        }
    }

    /// <summary>Shown while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>
    /// Filter reads this as text comes in; setting it leaves the text already held as it is.
    /// </summary>
    public ContentType ContentType { get; set; }

    public LineType LineType { get; set; }

    public bool ReadOnly { get; set; }

    /// <summary>The most characters the text may hold; 0 for no limit.</summary>
    public int CharacterLimit
    {
        get => _limit;
        set
        {
            // A negative value throws before the assignment, so the old limit stays.
            _limit = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), "A character limit cannot be negative.");
            if (_limit > 0 && _text.Length > _limit)
            {
                // Lowering the limit cuts the end of the text and raises OnValueChanged: "hello"
                // with a limit of 3 becomes "hel".
                SetTextInternal(_text[.._limit]);
            }
        }
    }

    public Color SelectionColor { get; set; } = new(0.66f, 0.81f, 1f, 0.75f);

    public Color CaretColor { get; set; } = new(0.1f, 0.1f, 0.1f, 1f);

    public float CaretWidth { get; set; } = 2;

    /// <summary>Raised after every change of the text by editing (each typed character, paste or delete).</summary>
    public UiEvent<string> OnValueChanged { get; } = new();

    public UiEvent<string> OnSubmit { get; } = new();

    public UiEvent<string> OnEndEdit { get; } = new();

    public bool IsFocused { get; private set; }

    /// <summary>
    /// Also decides whether Filter lets line breaks in, so a pasted break is kept under
    /// MultiLineSubmit although Return does not type one there.
    /// </summary>
    public bool MultiLine => LineType != LineType.SingleLine;

    /// <summary>True while any text field of the current runtime has the keyboard.</summary>
    public static bool IsAnyFocused => EventSystem.IsAnyTextFieldFocused;

    public string Text
    {
        get => _text;
        // The whole text is replaced, so it is filtered as if inserted at 0 into an empty text.
        // Null counts as empty. OnValueChanged is raised if the text differs; SetTextWithoutNotify
        // does the same without the event.
        set => SetTextInternal(Filter(value ?? string.Empty, 0, string.Empty));
    }

    /// <summary>The caret, as a character index (0 before the first).</summary>
    public int CaretPosition
    {
        get => _caret;
        set
        {
            // Setting the caret drops the selection. Code that extends a selection writes _caret
            // directly and leaves _anchor alone.
            _caret = Math.Clamp(value, 0, _text.Length);
            _anchor = _caret;
            ResetBlink();
        }
    }

    /// <summary>The end of the selection that stays put while Shift extends it.</summary>
    public int SelectionAnchorPosition
    {
        get => _anchor;
        // To select a range from code, set CaretPosition first and this second, since setting the
        // caret moves the anchor too.
        set => _anchor = Math.Clamp(value, 0, _text.Length);
    }

    public bool HasSelectedText => _anchor != _caret;

    /// <summary>
    /// Works in both directions: anchor 5 and caret 2 give the characters 2 to 4. Empty when
    /// nothing is selected.
    /// </summary>
    public string SelectedText => _text[Math.Min(_anchor, _caret)..Math.Max(_anchor, _caret)];

    public void SetTextWithoutNotify(string value) => SetTextInternal(Filter(value ?? string.Empty, 0, string.Empty), notify: false);

    public void SelectAll()
    {
        _anchor = 0;
        _caret = _text.Length;
    }

    /// <summary>Selects and focuses the field.</summary>
    public void ActivateInputField()
    {
        Select();
        // Select may already have focused the field through OnSelect. A field that stayed selected
        // after its edit ended is focused here instead, and its caret stays where it was.
        if (!IsFocused)
        {
            Focus();
        }
    }

    /// <summary>Ends the edit (raising <see cref="OnEndEdit"/>); the field stays selected.</summary>
    public void DeactivateInputField()
    {
        // Makes repeated calls harmless: losing the selection and then being disabled raises
        // OnEndEdit once for the edit.
        if (!IsFocused)
        {
            return;
        }

        IsFocused = false;
        // Another field may have registered itself meanwhile; its entry must not be wiped.
        if (Events.FocusedField == this)
        {
            Events.FocusedField = null;
        }

        _anchor = _caret;
        OnEndEdit.Invoke(_text);
    }

    private void Focus()
    {
        if (!IsInteractable())
        {
            return;
        }

        IsFocused = true;
        Events.FocusedField = this;
        ResetBlink();
    }

    /// <summary>
    /// Restarts the blink with its visible half, so the caret shows right after a move or an edit.
    /// PaintCaret measures from this moment.
    /// </summary>
    private void ResetBlink() => _blinkStart = Runtime.HasCurrent ? Runtime.Current.TimeState.UnscaledTime : 0;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_textComponent is not null)
        {
            // Claims the label again, in case its Editor was changed while this field was
            // disabled.
            _textComponent.Editor = this;
        }

        UpdatePlaceholder();
    }

    protected override void OnDisable()
    {
        // The edit ends before the base class disables the control, so OnEndEdit still reports the
        // final text.
        DeactivateInputField();
        base.OnDisable();
    }

    public override void OnSelect(BaseEventData e)
    {
        base.OnSelect(e);
        if (!IsFocused && IsInteractable())
        {
            Focus();
            // Gaining focus by selection puts the caret at the end; a pointer press may then move
            // it to the pressed character.
            _caret = _text.Length;
            _anchor = _caret;
        }
    }

    public override void OnDeselect(BaseEventData e)
    {
        DeactivateInputField();
        base.OnDeselect(e);
    }

    /// <summary>
    /// Starts an edit on a field that is selected but not focused. While the field is focused, the
    /// submit key is handled in OnUpdateSelected and this does nothing.
    /// </summary>
    void ISubmitHandler.OnSubmit(BaseEventData e)
    {
        // Submitting an unfocused field (from the keys) starts editing it.
        if (!IsFocused && IsInteractable())
        {
            Focus();
            e.Use();
        }
    }

    public override void OnPointerDown(PointerEventData e)
    {
        base.OnPointerDown(e);
        // Checked after the base call, so a press that focuses the field also places the caret.
        if (!IsFocused)
        {
            return;
        }

        int at = IndexAtScreen(e.Position);
        if (Events.Input?.Shift == true)
        {
            // With Shift the anchor stays, so the selection now runs from it to the pressed
            // character.
            _caret = at;
        }
        else
        {
            CaretPosition = at;
        }
    }

    /// <summary>
    /// Nothing to prepare: the press has already left the anchor in place, and OnDrag moves just
    /// the caret.
    /// </summary>
    public void OnBeginDrag(PointerEventData e)
    {
    }

    public void OnDrag(PointerEventData e)
    {
        if (IsFocused)
        {
            _caret = IndexAtScreen(e.Position);
            ResetBlink();
        }
    }

    public void OnEndDrag(PointerEventData e)
    {
    }

    // ---- Editing --------------------------------------------------------------------------------

    public void OnUpdateSelected(BaseEventData e)
    {
        if (!IsFocused || Events.Input is not { } input)
        {
            return;
        }

        // Focused: every key is ours this frame, navigation and submit stand down.
        e.Use();
        bool shift = input.Shift;
        bool ctrl = input.Control;
        // The keys are tested one after another, not as alternatives, so several can act in one
        // frame and their order counts: select all followed by copy takes the whole text.
        if (input.IsKeyPressed(UiKey.SelectAll))
        {
            SelectAll();
        }

        if (input.IsKeyPressed(UiKey.Copy) && HasSelectedText)
        {
            input.SetClipboard(SelectedText);
        }

        if (input.IsKeyPressed(UiKey.Cut) && HasSelectedText)
        {
            input.SetClipboard(SelectedText);
            if (!ReadOnly)
            {
                Replace(string.Empty);
            }
        }

        if (input.IsKeyPressed(UiKey.Paste))
        {
            Insert(input.GetClipboard());
        }

        if (input.IsKeyPressed(UiKey.Backspace))
        {
            DeleteBack(ctrl);
        }

        if (input.IsKeyPressed(UiKey.Delete))
        {
            DeleteForward(ctrl);
        }

        if (input.IsKeyPressed(UiKey.Left))
        {
            // Without Shift, a selection collapses to its left edge instead of moving the caret
            // one step: anchor 2 and caret 5 give 2. Right collapses to 5 in the same way. This
            // takes precedence over Ctrl.
            MoveTo(HasSelectedText && !shift ? Math.Min(_anchor, _caret) : ctrl ? WordStart(_caret) : _caret - 1, shift);
        }

        if (input.IsKeyPressed(UiKey.Right))
        {
            MoveTo(HasSelectedText && !shift ? Math.Max(_anchor, _caret) : ctrl ? WordEnd(_caret) : _caret + 1, shift);
        }

        if (input.IsKeyPressed(UiKey.Home))
        {
            MoveTo(ctrl || !MultiLine ? 0 : LineStartOf(_caret), shift);
        }

        if (input.IsKeyPressed(UiKey.End))
        {
            MoveTo(ctrl || !MultiLine ? _text.Length : LineEndOf(_caret), shift);
        }

        if (input.IsKeyPressed(UiKey.Up))
        {
            // A single line has no neighbour, so Up goes to the start of the text and Down to its
            // end.
            MoveTo(MultiLine ? VerticalNeighbour(-1) : 0, shift);
        }

        if (input.IsKeyPressed(UiKey.Down))
        {
            MoveTo(MultiLine ? VerticalNeighbour(1) : _text.Length, shift);
        }

        // One change per keystroke, even when several arrive in one frame.
        foreach (char ch in input.TypedText)
        {
            Insert(ch.ToString());
        }

        // Comes after the typed characters, so text that arrives in the same frame as Return is
        // part of what is submitted.
        if (input.IsKeyPressed(UiKey.Submit))
        {
            if (LineType == LineType.MultiLineNewline)
            {
                Insert("\n");
            }
            else
            {
                OnSubmit.Invoke(_text);
                DeactivateInputField();
            }
        }
        else if (input.IsKeyPressed(UiKey.Cancel))
        {
            DeactivateInputField();
        }
    }

    /// <summary>
    /// Callers may pass an index outside the text, such as _caret - 1 at the start; it is clamped
    /// here. With extend the anchor stays and the selection grows or shrinks.
    /// </summary>
    private void MoveTo(int index, bool extend)
    {
        _caret = Math.Clamp(index, 0, _text.Length);
        if (!extend)
        {
            _anchor = _caret;
        }

        ResetBlink();
    }

    private void DeleteBack(bool word)
    {
        if (ReadOnly)
        {
            return;
        }

        if (!HasSelectedText)
        {
            if (_caret == 0)
            {
                return;
            }

            // Turns the characters to delete into a selection, which Replace then removes. In "one
            // two" with the caret at 7, a word delete sets the anchor to 4 and leaves "one ".
            _anchor = word ? WordStart(_caret) : _caret - 1;
        }

        Replace(string.Empty);
    }

    private void DeleteForward(bool word)
    {
        if (ReadOnly)
        {
            return;
        }

        if (!HasSelectedText)
        {
            if (_caret >= _text.Length)
            {
                return;
            }

            // As in DeleteBack, but forwards: in "one two" with the caret at 3, a word delete
            // covers the space and "two", leaving "one".
            _anchor = word ? WordEnd(_caret) : _caret + 1;
        }

        Replace(string.Empty);
    }

    /// <summary>Types <paramref name="s"/> over the selection, keeping what the content type and limit allow.</summary>
    public void Insert(string s)
    {
        if (ReadOnly || string.IsNullOrEmpty(s))
        {
            return;
        }

        int lo = Math.Min(_anchor, _caret);
        int hi = Math.Max(_anchor, _caret);
        string rest = string.Concat(_text.AsSpan(0, lo), _text.AsSpan(hi));
        string allowed = Filter(s, lo, rest);
        // If nothing passes the filter the selection survives; calling Replace with an empty
        // string would delete it.
        if (allowed.Length == 0)
        {
            return;
        }

        Replace(allowed);
    }

    /// <summary>
    /// Puts the string in place of the selection, or at the caret if there is none, and leaves the
    /// caret behind it: "hello" with 1 to 4 selected and "X" becomes "hXo", caret 2. It does not
    /// filter, so callers pass allowed text.
    /// </summary>
    private void Replace(string with)
    {
        int lo = Math.Min(_anchor, _caret);
        int hi = Math.Max(_anchor, _caret);
        if (with.Length == 0 && lo == hi)
        {
            return;
        }

        string next = string.Concat(_text.AsSpan(0, lo), with, _text.AsSpan(hi));
        SetTextInternal(next);
        _caret = lo + with.Length;
        _anchor = _caret;
        ResetBlink();
    }

    /// <summary>The part of <paramref name="s"/> that may go in at <paramref name="at"/> of the text <paramref name="rest"/> (the text without the selection).</summary>
    private string Filter(string s, int at, string rest)
    {
        _sb.Clear();
        bool hasMinus = rest.Contains('-');
        bool hasPoint = rest.Contains('.');
        // Space left once the selection is gone: a limit of 5 and a rest of "abc" leave 2, so
        // pasting "xyz" inserts "xy". Rejected characters use up no space, as just the kept ones
        // are counted.
        int room = _limit > 0 ? _limit - rest.Length : int.MaxValue;
        foreach (char ch in s)
        {
            if (_sb.Length >= room)
            {
                break;
            }

            char c = ch == '\r' ? '\n' : ch;
            // Where the character would land in the finished text, counting those already kept. A
            // minus passes at 0 if there is none yet; a digit is refused at 0 when the rest has a
            // minus, as it would land before the sign.
            int pos = at + _sb.Length;
            bool ok = ContentType switch
            {
                ContentType.IntegerNumber => char.IsAsciiDigit(c) ? !(hasMinus && pos == 0) : c == '-' && pos == 0 && !hasMinus,
                ContentType.DecimalNumber => char.IsAsciiDigit(c) ? !(hasMinus && pos == 0)
                    : c == '-' ? pos == 0 && !hasMinus
                    : c == '.' && !hasPoint,
                _ => c == '\n' ? MultiLine : !char.IsControl(c),
            };
            if (!ok)
            {
                continue;
            }

            hasMinus |= c == '-';
            hasPoint |= c == '.';
            _sb.Append(c);
        }

        return _sb.ToString();
    }

    private void SetTextInternal(string value, bool notify = true)
    {
        if (_limit > 0 && value.Length > _limit)
        {
            value = value[.._limit];
        }

        bool changed = !string.Equals(value, _text, StringComparison.Ordinal);
        _text = value;
        // Shorter text could leave either end of the selection past its end, which would break
        // later slicing.
        _caret = Math.Min(_caret, _text.Length);
        _anchor = Math.Min(_anchor, _text.Length);
        if (_textComponent is not null)
        {
            _textComponent.Text = _text;
        }

        UpdatePlaceholder();
        // Raised last, so handlers see the label and placeholder already up to date. Assigning an
        // identical text raises nothing.
        if (changed && notify)
        {
            OnValueChanged.Invoke(_text);
        }
    }

    private void UpdatePlaceholder()
    {
        if (UiMath.Alive(Placeholder))
        {
            Placeholder!.Enabled = _text.Length == 0;
        }
    }

    /// <summary>
    /// Skips white space to the left, then the word before it: from 5 in "one  two" it passes both
    /// spaces and returns 0.
    /// </summary>
    private int WordStart(int i)
    {
        i = Math.Clamp(i, 0, _text.Length);
        while (i > 0 && char.IsWhiteSpace(_text[i - 1]))
        {
            i--;
        }

        while (i > 0 && !char.IsWhiteSpace(_text[i - 1]))
        {
            i--;
        }

        return i;
    }

    /// <summary>
    /// Skips white space first and stops right after the next word, so from 3 in "one two" it
    /// returns 7.
    /// </summary>
    private int WordEnd(int i)
    {
        i = Math.Clamp(i, 0, _text.Length);
        while (i < _text.Length && char.IsWhiteSpace(_text[i]))
        {
            i++;
        }

        while (i < _text.Length && !char.IsWhiteSpace(_text[i]))
        {
            i++;
        }

        return i;
    }

    // ---- Lines and caret geometry ----------------------------------------------------------------

    private IReadOnlyList<TextLine>? Lines()
    {
        if (!UiMath.Alive(_textComponent))
        {
            return null;
        }

        // The text may have changed since the last layout, so the lines are brought up to date
        // before they are read. Callers treat null as having no geometry to work with.
        _textComponent!.EnsureLayout(Events.Measurer);
        return _textComponent.Lines.Count > 0 ? _textComponent.Lines : null;
    }

    private static int LineOf(IReadOnlyList<TextLine> lines, int index)
    {
        for (int i = 0; i < lines.Count; i++)
        {
            TextLine l = lines[i];
            bool nextStartsHere = i + 1 < lines.Count && lines[i + 1].Start == index;
            if (index >= l.Start && index <= l.End && !nextStartsHere)
            {
                return i;
            }
        }

        return lines.Count - 1;
    }

    private int LineStartOf(int index) => Lines() is { } ls ? ls[LineOf(ls, index)].Start : 0;

    private int LineEndOf(int index) => Lines() is { } ls ? ls[LineOf(ls, index)].End : _text.Length;

    /// <summary>
    /// Caret positions of one line, relative to the line's origin. There is one more than there are
    /// characters, so an empty line yields one. The result is a view of _xs: read what you need
    /// before the next call.
    /// </summary>
    private ReadOnlySpan<float> CaretXs(TextLine line)
    {
        int n = line.End - line.Start;
        if (_xs.Length < n + 1)
        {
            _xs = new float[(n + 1) * 2];
        }

        Label l = _textComponent!;
        Events.Measurer.CaretPositions(l.Font, l.ResolvedFontSize, line.Text.AsSpan(0, n), _xs.AsSpan(0, n + 1));
        return _xs.AsSpan(0, n + 1);
    }

    private int VerticalNeighbour(int dir)
    {
        if (Lines() is not { } ls)
        {
            return _caret;
        }

        int li = LineOf(ls, _caret);
        int target = li + dir;
        if (target < 0)
        {
            return 0;
        }

        if (target >= ls.Count)
        {
            return _text.Length;
        }

        // Includes the line's origin, as lines may start at different x. The value is taken out of
        // the shared buffer before NearestInLine refills it for the target line.
        float x = CaretXs(ls[li])[_caret - ls[li].Start] + _textComponent!.LineOrigin(li).X;
        return NearestInLine(ls[target], target, x);
    }

    private int NearestInLine(TextLine line, int lineIndex, float x)
    {
        ReadOnlySpan<float> xs = CaretXs(line);
        float origin = _textComponent!.LineOrigin(lineIndex).X;
        int best = 0;
        float bestD = float.PositiveInfinity;
        for (int i = 0; i < xs.Length; i++)
        {
            float d = MathF.Abs(origin + xs[i] - x);
            // The strict comparison gives a tie to the earlier position. With positions 0, 10 and
            // 20 and x at 14, the distances are 14, 4 and 6, so index 1 wins.
            if (d < bestD)
            {
                bestD = d;
                best = i;
            }
        }

        return line.Start + best;
    }

    /// <summary>The character index nearest to a screen point.</summary>
    public int IndexAtScreen(Vector2 screen)
    {
        // Without lines, or if the point cannot be converted, the current caret is returned, so a
        // press or drag leaves it in place.
        if (Lines() is not { } ls || !_textComponent!.RectTransform.ScreenToLocal(screen, out Vector2 local))
        {
            return _caret;
        }

        Label l = _textComponent;
        float top = l.LineOrigin(0).Y;
        int li = Math.Clamp((int)MathF.Floor((top - local.Y) / MathF.Max(l.LineHeight, 0.001f)), 0, ls.Count - 1);
        return NearestInLine(ls[li], li, local.X);
    }

    /// <summary>Keeps the caret of a single-line field inside the visible width.</summary>
    private void ScrollToCaret(Label l, IReadOnlyList<TextLine> ls)
    {
        if (MultiLine)
        {
            l.ScrollX = 0;
            return;
        }

        float width = l.RectTransform.RectSize.X;
        TextLine line = ls[0];
        if (line.Width <= width)
        {
            l.ScrollX = 0;
            return;
        }

        float caretX = CaretXs(line)[Math.Clamp(_caret - line.Start, 0, line.End - line.Start)];
        float scroll = l.ScrollX;
        // Scrolls just far enough to show the caret. With a width of 100 and the caret at 130,
        // scroll goes from 0 to 30; moving the caret back to 20 then sets it to 20.
        if (caretX - scroll > width)
        {
            scroll = caretX - width;
        }
        else if (caretX - scroll < 0)
        {
            scroll = caretX;
        }

        // The upper bound pulls the text back when deletion shortens it, leaving CaretWidth of
        // extra room at the end.
        l.ScrollX = Math.Clamp(scroll, 0, MathF.Max(0, line.Width - width + CaretWidth));
    }

    internal void PaintSelection(UiPainter p, Label l)
    {
        IReadOnlyList<TextLine> ls = l.Lines;
        if (ls.Count == 0)
        {
            return;
        }

        // Done before the selection check, so the scroll position is updated even when there is
        // nothing to highlight.
        ScrollToCaret(l, ls);
        if (!IsFocused || !HasSelectedText)
        {
            return;
        }

        int lo = Math.Min(_anchor, _caret);
        int hi = Math.Max(_anchor, _caret);
        for (int i = 0; i < ls.Count; i++)
        {
            TextLine line = ls[i];
            int a = Math.Max(lo, line.Start);
            int b = Math.Min(hi, line.End);
            // Skips lines outside the selection. An empty overlap is kept if the selection runs on
            // past the line's end: an empty line at 4 within a selection of 2 to 6 still gets a
            // mark.
            if (a > b || (a == b && !(lo <= line.End && hi > line.End)))
            {
                continue;
            }

            ReadOnlySpan<float> xs = CaretXs(line);
            Vector2 o = l.LineOrigin(i);
            float x0 = xs[a - line.Start];
            float x1 = xs[b - line.Start];
            if (hi > line.End && i + 1 < ls.Count)
            {
                // A selected line break shows as a little space at the end of the line.
                x1 += l.ResolvedFontSize * 0.3f;
            }

            p.Quad(new UiRect(o.X + x0, o.Y - l.LineHeight, x1 - x0, l.LineHeight), SelectionColor);
        }
    }

    internal void PaintCaret(UiPainter p, Label l)
    {
        IReadOnlyList<TextLine> ls = l.Lines;
        if (!IsFocused || HasSelectedText || ReadOnly)
        {
            return;
        }

        double t = Runtime.HasCurrent ? Runtime.Current.TimeState.UnscaledTime - _blinkStart : 0;
        // Visible for the first half of each second since the last reset: 0.3 s after it the caret
        // is drawn, at 0.7 s it is not. Without a runtime t stays 0 and the caret does not blink.
        if (t % 1.0 >= 0.5)
        {
            return;
        }

        Vector2 o;
        float x;
        if (ls.Count == 0)
        {
            // With no lines to measure, the caret stands at the top left of the label's rectangle,
            // one font size high.
            o = l.RectTransform.Rect.Min with { Y = l.RectTransform.Rect.YMax };
            x = 0;
        }
        else
        {
            int li = LineOf(ls, _caret);
            o = l.LineOrigin(li);
            x = CaretXs(ls[li])[Math.Clamp(_caret - ls[li].Start, 0, ls[li].End - ls[li].Start)];
        }

        float h = ls.Count == 0 ? l.ResolvedFontSize : l.LineHeight;
        // Centred on the character boundary: at x 50 a width of 2 covers 49 to 51. The origin is
        // the top of the line, so the rectangle starts one height below it.
        p.Quad(new UiRect(o.X + x - (CaretWidth * 0.5f), o.Y - h, CaretWidth, h), CaretColor);
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"InputField '{Name}' \"{_text}\"");
}
