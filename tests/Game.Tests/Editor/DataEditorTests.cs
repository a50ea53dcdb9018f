/*
 * Opens items in the property editor on a headless host and checks the panels, pages, rows and
 * controls built from the markers. UiHost prepares the event system, a canvas and the editor,
 * MakeItem registers an item with one sample component, and DataEditor.EditItem then builds the
 * panels. Row and Control find a control by its member's name below the panel's third child, so
 * they rely on the template's child order. The last class checks the markers of the game's own
 * level objects: their text keys must exist and their conditions must precede the control.
 */
using System.Numerics;
using RaviRov;
using Softpaw.Engine;
using Softpaw.Engine.UI;

namespace Softpaw.Game.Tests.Editor;

/// <summary>Shows another item's saved components after its own panel.</summary>
[DataEditorComponent("EDITOR_DATAEDITOR_REFERRER_TITLE")]
public sealed class Referrer : Component
{
    [DataEditorToggle("LINKED")]
    public bool linked;

    [DataEditorItemReference]
    public Item? other;
}

/// <summary>
/// The values are neither contiguous nor all positive, so a dropdown index is not the stored
/// number: index 2 stands for Fast, which is 5. Enum.GetValues orders by unsigned size and would
/// put -1 last, so an ascending list needs its own sorting.
/// </summary>
public enum Speeds
{
    Slow = -1,
    Normal = 0,
    Fast = 5,
}

/// <summary>One field of every value control kind.</summary>
[DataEditorComponent("EDITOR_DATAEDITOR_CONTROLS_TITLE")]
public sealed class ControlSample : Component
{
    /// <summary>
    /// The string dropdown finds its choices by name: the field's name with _Options gives the
    /// stored values, and with _DisplayValues the texts shown, paired by index. Renaming target
    /// means renaming these two as well.
    /// </summary>
    public static string[] target_Options = ["room-a", "room-b"];
    public static string[] target_DisplayValues = ["Room A", "Room B"];

    /// <summary>
    /// The divider of 10 affects only the number shown: 25 is stored and "2.5" is displayed.
    /// </summary>
    [DataEditorSlider("TENTHS", 0, 100, true, 10, true, false)]
    public int tenths = 25;

    [DataEditorSlider("GENERIC_UILABEL_ROTATION", 0, 360, true, 1, true, false, [0, 90, 180, 270, 45, 135, 225, 315])]
    public float rotation;

    /// <summary>
    /// 3 is no member of Speeds. Opening the panel must not replace it with an offered value.
    /// </summary>
    [DataEditorDropdown("SPEED", ["SLOW", "NORMAL", "FAST"])]
    public Speeds speed = (Speeds)3;

    /// <summary>
    /// For a plain int the dropdown's index is itself the stored value.
    /// </summary>
    [DataEditorDropdown("INDEX", ["ZERO", "ONE", "TWO"])]
    public int index = 1;

    /// <summary>
    /// Not among target_Options, so the dropdown lists it as an extra first choice and "Room A"
    /// moves to index 1.
    /// </summary>
    [DataEditorStringDropdown("TARGET")]
    public string target = "gone";

    [DataEditorInputField("NOTE")]
    public string note = "";

    [DataEditorToggle("FLAG")]
    public bool flag;
}

/// <summary>The property editor's panels and controls, on small sample classes.</summary>
[Collection("Game state")]
public sealed class DataEditorTests
{
    [Fact]
    public void Panels_follow_the_markers_conditions_references_and_rebuild_in_place_when_a_source_changes()
    {
        using var host = UiHost(out DataEditor editor);
        (Item owner, MarkedSample sample) = MakeItem<MarkedSample>("owner");
        sample.active = true;
        sample.partner = "linked";
        // Has no title, so the item still gets just one panel.
        owner.GameObject.AddComponent<Unmarked>();
        (Item referrer, Referrer link) = MakeItem<Referrer>("referrer");
        link.other = owner;
        // The panel shown through the referrer is built from the owner's saved components, so the
        // sample must be listed here.
        owner.data.additionalComponents = [sample];
        owner.useDataEditorSinglePage = true;

        DataEditor.EditItem(owner);
        Assert.Equal(["MarkedSample Panel"], editor.editorPanels.Select(p => p.GameObject.Name));
        // Button rows come first, then fields from the base class down, then methods. mode,
        // needsGreen and partner carry no control and give no row, and modeIndex is hidden while
        // mode is "a".
        Assert.Equal(["MoveUp", "MoveDown", "Remove", "baseFlag", "active", "hiddenTime", "partnerFlag", "Disconnect"], Rows(editor.editorPanels[0]));
        Assert.True(DataEditor.open);

        // Through the other item's reference the direct-access members stay away.
        DataEditor.EditItem(referrer);
        Assert.Equal(["Referrer Panel", "MarkedSample Panel"], editor.editorPanels.Select(p => p.GameObject.Name));
        Assert.Equal(["MoveUp", "MoveDown", "Remove", "baseFlag", "active", "hiddenTime"], Rows(editor.editorPanels[1]));

        // Switching the source of two conditions off rebuilds the panel where it was, without blank space.
        DataEditor.EditItem(owner);
        RectTransform before = editor.editorPanels[0];
        Toggle active = Control<Toggle>(before, "active");
        active.IsOn = false;
        Assert.False(sample.active);
        // The rebuild is only looked for after a stepped frame. It makes a new panel object, so
        // controls found in the old one are of no further use.
        host.Step();
        Assert.NotSame(before, editor.editorPanels[0]);
        // hiddenTime and Disconnect both need active and are gone; partnerFlag depends on partner
        // and stays.
        Assert.Equal(["MoveUp", "MoveDown", "Remove", "baseFlag", "active", "partnerFlag"], Rows(editor.editorPanels[0]));
        // The parent is as high as its panels together; space left over from the old, taller panel
        // would make it higher.
        Assert.Equal(editor.editorPanels.Sum(p => p.SizeDelta.Y), editor.uiParent!.SizeDelta.Y, 3);

        // A shared (static) field is a condition source too.
        MarkedSample.mode = "b";
        DataEditor.EditItem(owner);
        Assert.Contains("modeIndex", Rows(editor.editorPanels[0]));
        MarkedSample.mode = "a";

        DataEditor.StopEditingItem(DataEditor.EditorCloseMode.CloseInstantly);
        Assert.Empty(editor.editorPanels);
        Assert.False(DataEditor.open);
    }

    /// <summary>
    /// Ids 7 and 37 with two panels open on index 1, while id 5 with two panels opens on 0. Id 48
    /// is given a single panel here, so 0 is the one index it can open on.
    /// </summary>
    [Theory]
    [InlineData(7, 2, 1)]
    [InlineData(37, 2, 1)]
    [InlineData(48, 1, 0)]
    [InlineData(5, 2, 0)]
    public void Some_templates_open_on_their_second_page(int id, int panels, int firstPage)
    {
        using var host = UiHost(out DataEditor editor);
        (Item item, _) = MakeItem<MarkedSample>("paged");
        item.data.id = id;
        if (panels > 1)
        {
            item.GameObject.AddComponent<ControlSample>();
        }

        DataEditor.EditItem(item);
        Assert.Equal(firstPage, DataEditor.componentIndex);
        Assert.Equal(panels > 1, editor.adjustComponentIndexButtons.All(b => b.ActiveSelf));
        // The panels of the other pages exist too but are inactive, so exactly one is active
        // whatever the page.
        Assert.Single(editor.editorPanels, p => p.GameObject.ActiveSelf);
    }

    [Fact]
    public void Page_arrows_wrap_round_both_ways()
    {
        using var host = UiHost(out DataEditor editor);
        (Item item, _) = MakeItem<MarkedSample>("three");
        item.GameObject.AddComponent<ControlSample>();
        item.GameObject.AddComponent<Referrer>();
        DataEditor.EditItem(item);
        var seen = new List<int>();
        // Three steps from page 0 over three panels give 1, 2 and 0. The step back from 0 must
        // give 2, whereas the % operator in C# would leave -1 there.
        for (int i = 0; i < 3; i++)
        {
            editor.AdjustComponentIndex(1);
            seen.Add(DataEditor.componentIndex);
        }

        Assert.Equal([1, 2, 0], seen);
        editor.AdjustComponentIndex(-1);
        Assert.Equal(2, DataEditor.componentIndex);
        Assert.True(editor.editorPanels[2].GameObject.ActiveSelf);
        Assert.Single(editor.editorPanels, p => p.GameObject.ActiveSelf);
    }

    [Fact]
    public void Each_control_shows_its_field_without_changing_it_and_writes_a_change_back_announced_once()
    {
        using var host = UiHost(out DataEditor editor);
        (Item item, ControlSample sample) = MakeItem<ControlSample>("controls");
        int announced = 0;
        item.ItemDataChangedAction += () => announced++;
        DataEditor.EditItem(item);
        RectTransform panel = editor.editorPanels[0];

        // Opening the panel changes nothing, even where a value is not among the offered ones.
        Assert.Equal(0, announced);
        Assert.Equal("gone", sample.target);
        Assert.Equal((Speeds)3, sample.speed);

        // Value is a function because it has to be read after Use has run. Index 2 of speed is
        // Fast by value order, and index 2 of target is "room-b" because "gone" holds index 0.
        // 45.5 becomes 46, since the rotation slider takes whole numbers.
        var cases = new (string Field, Action Use, Func<object> Value, object Expected, string? Shown)[]
        {
            ("tenths", () => Control<Slider>(panel, "tenths").Value = 26, () => sample.tenths, 26, "2.6"),
            ("rotation", () => Control<Slider>(panel, "rotation").Value = 45.5f, () => sample.rotation, 46f, "46"),
            ("speed", () => Control<Dropdown>(panel, "speed").Value = 2, () => sample.speed, Speeds.Fast, null),
            ("index", () => Control<Dropdown>(panel, "index").Value = 2, () => sample.index, 2, null),
            ("target", () => Control<Dropdown>(panel, "target").Value = 2, () => sample.target, "room-b", null),
            ("flag", () => Control<Toggle>(panel, "flag").IsOn = true, () => sample.flag, true, null),
        };
        foreach ((string field, Action use, Func<object> value, object expected, string? shown) in cases)
        {
            int was = announced;
            use();
            Assert.Equal(expected, value());
            // One change may be announced only once; the message gives the field and the real
            // count, as all cases share this line.
            Assert.True(was + 1 == announced, field + " announced " + (announced - was) + " times");
            if (shown is not null)
            {
                Assert.Equal(shown, Row(panel, field).GetComponentInChildren<SliderDisplay>(includeInactive: true)!.GetComponent<Label>()!.Text);
            }
        }

        // Three letters typed are three announcements.
        int typed = announced;
        InputField note = Control<InputField>(panel, "note");
        foreach (string text in new[] { "a", "ab", "abc" })
        {
            note.Text = text;
        }

        Assert.Equal("abc", sample.note);
        Assert.Equal(typed + 3, announced);

        // A preset that differs writes the field; one equal to the value still answers the click: once each.
        Button preset90 = Control<Button>(panel, "rotation Preset 1");
        int p = announced;
        preset90.OnClick.Invoke();
        Assert.Equal(90f, sample.rotation);
        preset90.OnClick.Invoke();
        Assert.Equal(p + 2, announced);
    }

    [Fact]
    public void Rows_share_the_full_width_and_presets_come_four_to_a_row()
    {
        // Three slots share 460 units with two gaps of 7.5: (460 - 15) / 3 = 148.33, and each slot
        // starts 155.83 after the one before.
        Assert.Equal([(0f, 148.33f), (155.83f, 148.33f), (311.67f, 148.33f)], Enumerable.Range(0, 3).Select(i => Round(DataEditor.RowSlot(i, 3))));
        Assert.Equal((0f, 460f), DataEditor.RowSlot(0, 1));

        using var host = UiHost(out DataEditor editor);
        (Item item, _) = MakeItem<ControlSample>("presets");
        DataEditor.EditItem(item);
        RectTransform panel = editor.editorPanels[0];
        RectTransform[] presets = [.. Enumerable.Range(0, 8).Select(i => RectTransform.Of(Row(panel, "rotation Preset " + i)))];
        // Four presets of 115 fill the 460 units without gaps, so the fifth starts again at X 0.
        Assert.All(presets, r => Assert.Equal(new Vector2(115, DataEditor.PresetHeight), r.SizeDelta));
        Assert.Equal([0f, 115f, 230f, 345f, 0f, 115f, 230f, 345f], presets.Select(r => r.AnchoredPosition.X));
        // Y decreases downwards: the second row lies one preset height and one row gap below the
        // first.
        Assert.Equal(presets[0].AnchoredPosition.Y - DataEditor.PresetHeight - DataEditor.RowGap, presets[4].AnchoredPosition.Y);

        // The enumeration's options come by value, and the one it holds is shown as the first until picked.
        Assert.Equal([Speeds.Slow, Speeds.Normal, Speeds.Fast], DataEditor.EnumValuesAscending(typeof(Speeds)));
        Assert.Equal(0, Control<Dropdown>(panel, "speed").Value);
        Assert.Equal(["gone", "Room A", "Room B"], Control<Dropdown>(panel, "target").Options.Select(o => o.Text));
    }

    /// <summary>
    /// In the second row the value counts as infinite, so the expected text comes from the language
    /// table and the last column is not used. The others are plain arithmetic: 25 / 10 is "2.5",
    /// and 1.2345 cut to two decimals is "1.23".
    /// </summary>
    [Theory]
    [InlineData(25, 10, false, false, "2.5")]
    [InlineData(0, 10, true, false, "")]
    [InlineData(0, 1, false, false, "0")]
    [InlineData(1.2345f, 1, false, true, "1.23")]
    public void The_slider_number_is_the_value_over_its_divider_in_every_language(float value, int divider, bool infinite, bool twoDecimals, string shown)
    {
        System.Globalization.CultureInfo was = System.Globalization.CultureInfo.CurrentCulture;
        // German writes 2,5 with a comma, so a format that followed the current culture would fail
        // here. The finally block restores the culture even when the check throws.
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.GetCultureInfo("de-DE");
        try
        {
            string expected = infinite ? global::Language.UILanguage.GetString(SliderDisplay.InfiniteKey) : shown;
            Assert.Equal(expected, SliderDisplay.Format(value, divider, infinite, twoDecimals));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = was;
        }
    }

    /// <summary>
    /// Thirds of the row width have no exact float value, so slots are compared at two decimals.
    /// </summary>
    private static (float, float) Round((float X, float W) s) => (MathF.Round(s.X, 2), MathF.Round(s.W, 2));

    /// <summary>
    /// The caller owns the returned host and must dispose of it. The event system is installed
    /// before the canvas is built, and one frame is stepped so that the editor has run before a
    /// test uses it.
    /// </summary>
    private static HeadlessHost UiHost(out DataEditor editor)
    {
        var host = new HeadlessHost();
        EventSystem events = EventSystem.Install(host.Runtime, new EngineUiInput(), new MonospaceFontMeasurer(0.5f, 1.2f));
        events.ScreenSize = new Vector2(1280, 720);
        Canvas canvas = Ui.Canvas("Editor", 0, new Vector2(1280, 720));
        editor = DataEditorTemplate.Build(canvas.Transform);
        host.Step();
        return host;
    }

    /// <summary>
    /// Gives the item a fresh guid and registers it in ItemManager.Items. The component sits on the
    /// same object as the item, which is where EditItem finds it.
    /// </summary>
    private static (Item, T) MakeItem<T>(string name) where T : Component, new()
    {
        var o = new GameObject(name);
        Item item = o.AddComponent<Item>();
        item.data.guid = Guid.NewGuid().ToString("D");
        T component = o.AddComponent<T>();
        ItemManager.Items.Add(item);
        return (item, component);
    }

    /// <summary>
    /// The rows are the children of the panel's third child; a change to the template's child order
    /// breaks every lookup below.
    /// </summary>
    private static GameObject[] RowObjects(RectTransform panel)
    {
        Transform content = panel.Transform.GetChild(2);
        return [.. Enumerable.Range(0, content.ChildCount).Select(i => content.GetChild(i).GameObject)];
    }

    /// <summary>
    /// Preset buttons are rows as well, named like "rotation Preset 1"; they are left out so that
    /// the result lists the members and button rows alone.
    /// </summary>
    private static string[] Rows(RectTransform panel) => [.. RowObjects(panel).Where(o => !o.Name.Contains(" Preset ", StringComparison.Ordinal)).Select(o => o.Name)];

    /// <summary>
    /// Single throws when the name is missing or occurs twice, so a wrong row cannot go unnoticed.
    /// </summary>
    private static GameObject Row(RectTransform panel, string name) => RowObjects(panel).Single(o => o.Name == name);

    /// <summary>
    /// Inactive objects are searched too, because a control may sit on a page or part that is
    /// switched off.
    /// </summary>
    private static T Control<T>(RectTransform panel, string row) where T : Component => Row(panel, row).GetComponentInChildren<T>(includeInactive: true)!;
}

/// <summary>The markers the level objects carry.</summary>
public sealed class LevelObjectMarkerTests
{
    [Fact]
    public void Every_key_a_level_objects_panel_shows_is_a_ui_text()
    {
        var missing = new List<string>();
        // Taking the types from Door's assembly leaves out this test project's samples, whose keys
        // need not be real texts.
        foreach (Type type in typeof(Door).Assembly.GetTypes().Where(t => DataEditorMarkers.GetComponentTitle(t) is not null))
        {
            var keys = new List<string> { DataEditorMarkers.GetComponentTitle(type)! };
            IEnumerable<System.Reflection.MemberInfo> members = [.. DataEditorMarkers.GetFieldsInDeclarationOrder(type), .. DataEditorMarkers.GetMethodsInDeclarationOrder(type)];
            foreach (DataEditorMarker marker in members.SelectMany(DataEditorMarkers.GetMarkers))
            {
                // Each marker kind keeps its text key in a member of its own. A new kind that
                // shows text needs an arm here, since the default arm yields no keys and its texts
                // would go unchecked. Dropdown items are filtered because some are literal texts
                // and not keys.
                keys.AddRange(marker switch
                {
                    DataEditorToggle t => [t.nameTranslationString],
                    DataEditorSlider s => [s.nameTranslationString],
                    DataEditorDropdown d => [d.nameTranslationString, .. d.itemTranslationStrings.Where(DataEditor.IsTextKey)],
                    DataEditorStringDropdown d => [d.nameTranslationString],
                    DataEditorInputField f => [f.nameTranslationString],
                    DataEditorButton b => [b.nameTranslationString],
                    DataEditorStringDisplay s => [s.displayTranslationString],
                    DataEditorItemDataReference r => [r.sectionTranslationString],
                    _ => [],
                });
            }

            missing.AddRange(keys.Where(k => !global::Language.UILanguage.Keys.Contains(k)).Select(k => type.Name + ": " + k));
        }

        Assert.Empty(missing);
    }

    [Fact]
    public void A_member_s_conditions_come_before_its_control()
    {
        var late = new List<string>();
        foreach (Type type in typeof(Door).Assembly.GetTypes().Where(t => DataEditorMarkers.GetComponentTitle(t) is not null))
        {
            IEnumerable<System.Reflection.MemberInfo> members = [.. DataEditorMarkers.GetFieldsInDeclarationOrder(type), .. DataEditorMarkers.GetMethodsInDeclarationOrder(type)];
            foreach (System.Reflection.MemberInfo member in members)
            {
                IReadOnlyList<DataEditorMarker> markers = DataEditorMarkers.GetMarkers(member);
                // The index is -1 for a member without a control, which is skipped. For condition,
                // toggle, condition it is 1, and the third marker is reported: a condition behind
                // the control would no longer hide it.
                int control = markers.ToList().FindIndex(m => m.IsControl);
                if (control >= 0 && markers.Skip(control + 1).Any(m => !m.IsControl))
                {
                    late.Add(type.Name + "." + member.Name);
                }
            }
        }

        Assert.Empty(late);
    }
}
