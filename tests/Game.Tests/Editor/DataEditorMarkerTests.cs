/*
 * Checks how DataEditorMarkers reads the markers on component classes, and how the editor mode and
 * the item edit events behave with and without a RoomEditor. The sample classes carry the markers;
 * the tests read them by reflection and compare order, titles and the control left visible in a
 * given state. Declaration order in the samples is part of the expected results, so moving a
 * member or a marker changes them. MarkedSample.mode is static and shared with the panel tests, so
 * whoever changes it puts "a" back.
 */
using RaviRov;
using Softpaw.Engine;

namespace Softpaw.Game.Tests.Editor;

/// <summary>
/// Has a control marker but no title: it gets no panel of its own, while its field comes first in
/// the panel of a titled class derived from it.
/// </summary>
public class MarkedBase : Component
{
    [DataEditorToggle("BASE_TOGGLE")]
    public bool baseFlag;
}

[DataEditorComponent("EDITOR_DATAEDITOR_SAMPLE_TITLE")]
[DataEditorComponentControlButtons(["MoveUp", "MoveDown"], ["ARROW_UP", "ARROW_DOWN"])]
[DataEditorComponentControlButtons(["Remove"], ["REMOVE"])]
public sealed class MarkedSample : MarkedBase
{
    /// <summary>
    /// Static, yet it still serves as the source of a condition: modeIndex shows only while this is
    /// "b".
    /// </summary>
    public static string mode = "a";

    [DataEditorToggle("ACTIVE")]
    public bool active;

    // Declared on separate lines in this order: the panel must apply them in this order.
    [DataEditorConditional("active", true)]
    [DataEditorConditional("needsGreen", false)]
    [DataEditorSlider("GENERIC_UILABEL_DURATION", 10, 100, true, 10, true, true)]
    public int hiddenTime;

    public bool needsGreen;

    /// <summary>
    /// The inverse condition shows the toggle while partner differs from the given value.
    /// OnlyDirectAccess also hides it when the panel is reached through another item's reference.
    /// </summary>
    [DataEditorInverseConditional("partner", "")]
    [DataEditorOnlyDirectAccess]
    [DataEditorToggle("PARTNER_SET")]
    public bool partnerFlag;

    public string partner = "";

    [DataEditorConditional("mode", "b")]
    [DataEditorDropdown("MODE", ["M_A", "M_B"])]
    public int modeIndex;

    /// <summary>
    /// Methods take the same conditions as fields, so this button goes when active is off.
    /// </summary>
    [DataEditorOnlyDirectAccess]
    [DataEditorConditional("active", true)]
    [DataEditorButton("GENERIC_EDITORACTION_DISCONNECTITEM")]
    public void Disconnect()
    {
    }

    /// <summary>
    /// Carries no marker, yet GetMethodsInDeclarationOrder still returns it; the markers decide
    /// later what gets a control.
    /// </summary>
    public void MoveUp()
    {
    }
}

/// <summary>Control markers on a class without a title: no panel.</summary>
public sealed class Unmarked : Component
{
    [DataEditorToggle("NEVER_SHOWN")]
    public bool flag;
}

public sealed class DataEditorMarkerTests
{
    [Fact]
    public void Markers_come_back_in_the_order_they_were_written()
    {
        var markers = DataEditorMarkers.GetMarkers(typeof(MarkedSample).GetField("hiddenTime")!);
        Assert.Equal(["active", "needsGreen"], markers.OfType<DataEditorConditional>().Select(c => c.fieldName));
        // The control stands last, behind both conditions. That matters because a condition hides
        // only what is written after it.
        Assert.IsType<DataEditorSlider>(markers[^1]);
        var slider = (DataEditorSlider)markers[^1];
        Assert.Equal((10f, 100f, true, 10, true, true), (slider.min, slider.max, slider.wholeNumbers, slider.divider, slider.showNumbers, slider.zeroIsInfinite));
        // A slider written without presets has an empty list, not null.
        Assert.Empty(slider.presets);

        Assert.Equal([["MoveUp", "MoveDown"], ["Remove"]], DataEditorMarkers.GetControlButtonRows(typeof(MarkedSample)).Select(r => r.methodNames));
    }

    [Fact]
    public void Fields_and_methods_come_base_first_in_declaration_order()
    {
        // Fields of the engine's own base classes are filtered out, which leaves MarkedBase's
        // field first and then the sample's, the static one included.
        Assert.Equal(["baseFlag", "mode", "active", "hiddenTime", "needsGreen", "partnerFlag", "partner", "modeIndex"],
            DataEditorMarkers.GetFieldsInDeclarationOrder(typeof(MarkedSample)).Where(f => f.DeclaringType != typeof(Component) && f.DeclaringType != typeof(EngineObject)).Select(f => f.Name));
        Assert.Equal(["Disconnect", "MoveUp"], DataEditorMarkers.GetMethodsInDeclarationOrder(typeof(MarkedSample)).Where(m => m.DeclaringType == typeof(MarkedSample)).Select(m => m.Name));
    }

    [Fact]
    public void Only_a_titled_class_gets_a_panel()
    {
        Assert.Equal("EDITOR_DATAEDITOR_SAMPLE_TITLE", DataEditorMarkers.GetComponentTitle(typeof(MarkedSample)));
        Assert.Null(DataEditorMarkers.GetComponentTitle(typeof(Unmarked)));
        Assert.Null(DataEditorMarkers.GetComponentTitle(typeof(MarkedBase)));
    }

    /// <summary>
    /// The last column is the type name of the control expected, or null for none. In the third row
    /// active passes, but needsGreen is true where false is asked, so the second condition alone
    /// hides the slider.
    /// </summary>
    public static TheoryData<string, bool, bool, string, string, bool, string?> Visibility() => new()
    {
        // member, active, needsGreen, partner, static mode, through a reference, control shown (its kind)
        { "hiddenTime", true, false, "", "a", false, nameof(DataEditorSlider) },
        { "hiddenTime", false, false, "", "a", false, null },
        { "hiddenTime", true, true, "", "a", false, null },
        { "partnerFlag", false, false, "", "a", false, null },
        { "partnerFlag", false, false, "guid", "a", false, nameof(DataEditorToggle) },
        { "partnerFlag", false, false, "guid", "a", true, null },
        { "modeIndex", false, false, "", "b", false, nameof(DataEditorDropdown) },
        { "modeIndex", false, false, "", "a", false, null },
        { "Disconnect", true, false, "", "a", false, nameof(DataEditorButton) },
        { "Disconnect", true, false, "", "a", true, null },
        { "active", false, false, "", "a", true, nameof(DataEditorToggle) },
    };

    [Theory]
    [MemberData(nameof(Visibility))]
    public void A_failing_condition_hides_everything_written_after_it(string member, bool active, bool needsGreen, string partner, string mode, bool reference, string? shown)
    {
        MarkedSample.mode = mode;
        var sample = new MarkedSample { active = active, needsGreen = needsGreen, partner = partner };
        // The name may be a field or a method: "Disconnect" finds no field and falls through to
        // GetMethod.
        System.Reflection.MemberInfo info = (System.Reflection.MemberInfo?)typeof(MarkedSample).GetField(member) ?? typeof(MarkedSample).GetMethod(member)!;
        Assert.Equal(shown, DataEditorMarkers.GetVisibleControl(sample, info, reference)?.GetType().Name);
        // The field is shared by all instances, so it goes back to the value other tests start
        // from.
        MarkedSample.mode = "a";
    }

    [Fact]
    public void Conditions_compare_values_as_text()
    {
        // Both sides of a condition become text first: a bool is "True" or "False", and null gives
        // the same text as an empty string, so a condition cannot tell those two apart.
        Assert.Equal("True", DataEditorMarkers.ValueText(true));
        Assert.Equal("", DataEditorMarkers.ValueText(null));
        Assert.Equal("1.5", DataEditorMarkers.ValueText(1.5f));
    }
}

/// <summary>The editor's neighbours that level objects call before the editor exists.</summary>
[Collection("Game state")]
public sealed class EditorStubTests
{
    [Fact]
    public void The_mode_is_play_without_an_editor_and_the_property_editor_tells_the_registry()
    {
        using var host = new HeadlessHost();
        // Without a RoomEditor the mode reads as Play even after Edit was set. It reads as Edit
        // while the component exists and as Play again once its object is destroyed.
        RoomEditor.CurrentMode = RoomEditor.EditorMode.Edit;
        Assert.Equal(RoomEditor.EditorMode.Play, RoomEditor.CurrentMode);
        var editor = new GameObject("Room Editor").AddComponent<RoomEditor>();
        Assert.Equal(RoomEditor.EditorMode.Edit, RoomEditor.CurrentMode);

        var item = new GameObject("item").AddComponent<Item>();
        ItemManager.Items.Add(item);
        var heard = new List<string>();
        ItemManager.StartItemEdit += _ => heard.Add("start");
        ItemManager.EndItemEdit += _ => heard.Add("end");
        DataEditor.EditItem(item);
        Assert.Same(item, DataEditor.EditingItem);
        // Two stops in a row must leave a single "end" in the list, so only one of them may raise
        // EndItemEdit.
        DataEditor.StopEditingItem(DataEditor.EditorCloseMode.DoNotClose);
        DataEditor.StopEditingItem();
        Assert.Null(DataEditor.EditingItem);
        Assert.Equal(["start", "end"], heard);

        // DestroyImmediate takes effect without a stepped frame, so the mode can be checked on the
        // next line.
        EngineObject.DestroyImmediate(editor.GameObject);
        Assert.Equal(RoomEditor.EditorMode.Play, RoomEditor.CurrentMode);
    }
}
