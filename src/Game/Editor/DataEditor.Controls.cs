/*
 * Builds the property editor's rows for CreateUI, which walks a component's markers and passes one
 * cursor, y, from 0 downwards through each Add method. An Add method spawns its row from a
 * template, reads the field by reflection, shows the value through a call that does not notify,
 * and only then adds its listener; that order keeps building a panel from counting as an edit. A
 * later change runs from the listener through Write into the field, then through Announce to the
 * item in EditingItem. CreateUI adds its rebuild listener to the control it gets back, so the
 * write-back listener has to be added first.
 */
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Language;
using Softpaw.Engine;
using Softpaw.Engine.UI;

/// <summary>
/// The property editor's control rows. Each row is placed at the panel's row cursor and moves it
/// down; every value control writes a change at once into its field, then announces it once on
/// the edited item and clicks. Showing a value never writes it.
/// </summary>
public sealed partial class DataEditor
{
    /// <summary>Width of a full row of buttons or toggles.</summary>
    public const float RowWidth = 460f;

    /// <summary>Space between rows, and between buttons of a row it is a quarter of per button.</summary>
    public const float RowGap = 20f;

    /// <summary>
    /// Height given to each preset button. The cursor step comes from the template's own height
    /// instead, so changing this value does not move the rows below.
    /// </summary>
    public const float PresetHeight = 90f;

    /// <summary>Preset buttons per row.</summary>
    public const int PresetsPerRow = 4;

    /// <summary>Where button <paramref name="index"/> of a row of <paramref name="count"/> sits, and how wide it is: the row ends at exactly 460.</summary>
    public static (float X, float Width) RowSlot(int index, int count)
    {
        // The gap between buttons is count * 2.5, and each button gives up an equal share of the
        // count - 1 gaps. For four buttons the width is 115 - 7.5 = 107.5 and the step 117.5, so
        // the last one starts at 352.5 and ends at 460. Gaps grow with the count, and from 15
        // buttons on the width would be negative.
        float w = (RowWidth / count) - ((count - 1) * 2.5f);
        return (index * (w + (count * 2.5f)), w);
    }

    /// <summary>Where preset <paramref name="index"/> of <paramref name="count"/> sits in its row of four, and how wide it is.</summary>
    public static (float X, float Width) PresetSlot(int index, int count)
    {
        // Up to four presets share the full width; beyond that each keeps a quarter. Two presets
        // are 230 wide at 0 and 230; with six, each is 115 wide and index 5 wraps to 5 % 4 = 1, so
        // it sits at 115 in the second row.
        float b = RowWidth / Math.Min(count, PresetsPerRow);
        return (b * (index % PresetsPerRow), b);
    }

    /// <summary>One row from <paramref name="template"/> at the cursor; the cursor and the content move down by its height and the gap.</summary>
    public static GameObject SpawnControl(Template template, RectTransform content, ref float y)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(content);
        GameObject row = template.Instantiate(content.Transform);
        RectTransform rect = RectTransform.Of(row);
        rect.AnchoredPosition = new Vector2(0, y);
        float h = rect.SizeDelta.Y;
        // Content growth and cursor drop must stay equal, since CreateUI takes the panel's height
        // from the final cursor. A row 60 high moves y from 0 to -80 and makes the content 80
        // taller.
        Grow(content, h + RowGap);
        y -= h + RowGap;
        return row;
    }

    /// <summary><paramref name="count"/> rows side by side at the cursor; the cursor moves down once.</summary>
    public static List<GameObject> SpawnControls(Template template, RectTransform content, ref float y, int count)
    {
        ArgumentNullException.ThrowIfNull(template);
        ArgumentNullException.ThrowIfNull(content);
        var rows = new List<GameObject>(count);
        float h = 0;
        for (int i = 0; i < count; i++)
        {
            GameObject row = template.Instantiate(content.Transform);
            RectTransform rect = RectTransform.Of(row);
            // All the rows land at the same place, on top of each other; the caller must spread
            // them out with Lay or PresetSlot.
            rect.AnchoredPosition = new Vector2(0, y);
            h = rect.SizeDelta.Y;
            rows.Add(row);
        }

        // One step covers the whole group, using the last row's height, which works because the
        // rows share one template. A count of zero would still add a gap, so callers with an empty
        // list return before they get here.
        Grow(content, h + RowGap);
        y -= h + RowGap;
        return rows;
    }

    /// <summary>
    /// Adds one row of icon buttons that call the component's methods by name. A press plays the
    /// click but does not announce a change on the edited item, unlike a button from AddButton.
    /// Missing icon names count as empty ones.
    /// </summary>
    public static List<Button> AddComponentControlButtons(RectTransform content, Component component, string[] methodNames, string[] iconNames, ref float y)
    {
        ArgumentNullException.ThrowIfNull(component);
        ArgumentNullException.ThrowIfNull(methodNames);
        ArgumentNullException.ThrowIfNull(iconNames);
        int n = methodNames.Length;
        var buttons = new List<Button>(n);
        if (n == 0)
        {
            return buttons;
        }

        List<GameObject> rows = SpawnControls(DataEditorTemplate.ControlButton, content, ref y, n);
        for (int i = 0; i < n; i++)
        {
            Lay(rows[i], i, n);
            rows[i].Name = methodNames[i];
            Button button = rows[i].GetComponentInChildren<Button>(includeInactive: true)!;
            string icon = i < iconNames.Length ? iconNames[i] : "";
            if (button.GetComponentInChildren<Label>(includeInactive: true) is { } glyph)
            {
                DataEditorIcons.Dress(glyph, icon, rotate: true);
            }

            // The listener needs its own copy of the name: the loop variable is shared by every
            // pass and would equal n by the time a button is pressed.
            string name = methodNames[i];
            button.OnClick.AddListener(() =>
            {
                // The lookup runs at each press and finds only public methods without parameters.
                // A name that matches none gives null, which Call ignores, so the press just
                // clicks.
                Call(component, component.GetType().GetMethod(name, BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static, Type.EmptyTypes));
                UIAudio.PlayAudio(UIAudio.Effect.ShortClick);
            });
            buttons.Add(button);
        }

        return buttons;
    }

    /// <summary>
    /// Adds a labelled toggle for one field. A value that is not a true bool, null included, shows
    /// as off and stays unchanged until the toggle is used.
    /// </summary>
    public static Toggle AddToggle(RectTransform content, Component component, FieldInfo field, string nameTranslationString, ref float y)
    {
        ArgumentNullException.ThrowIfNull(field);
        GameObject row = SpawnControl(DataEditorTemplate.Toggle, content, ref y);
        row.Name = field.Name;
        Toggle toggle = row.GetComponentInChildren<Toggle>(includeInactive: true)!;
        if (row.GetComponentInChildren<Label>(includeInactive: true) is { } label)
        {
            label.Text = UILanguage.GetString(nameTranslationString);
        }

        toggle.SetIsOnWithoutNotify(Read(component, field) is true);
        toggle.OnValueChanged.AddListener(on => WriteBack(component, field, on));
        return toggle;
    }

    /// <summary>
    /// Puts several icon toggles in one row, each bound to the field of the same index in
    /// fieldNames. The names are plain strings, so each is checked by reflection as the row is
    /// built.
    /// </summary>
    public static List<Toggle> AddToggleArray(RectTransform content, Component component, string[] fieldNames, string[] iconNames, ref float y)
    {
        ArgumentNullException.ThrowIfNull(component);
        ArgumentNullException.ThrowIfNull(fieldNames);
        ArgumentNullException.ThrowIfNull(iconNames);
        int n = fieldNames.Length;
        var toggles = new List<Toggle>(n);
        if (n == 0)
        {
            return toggles;
        }

        List<GameObject> rows = SpawnControls(DataEditorTemplate.IconToggle, content, ref y, n);
        for (int i = 0; i < n; i++)
        {
            Lay(rows[i], i, n);
            rows[i].Name = fieldNames[i];
            Toggle toggle = rows[i].GetComponentInChildren<Toggle>(includeInactive: true)!;
            foreach (Label glyph in rows[i].GetComponentsInChildren<Label>(includeInactive: true))
            {
                DataEditorIcons.Dress(glyph, i < iconNames.Length ? iconNames[i] : "", rotate: false);
            }

            // Only a public bool field is bound. For another name or type the toggle still takes
            // its slot, which keeps the list in step with fieldNames, but it has no write-back.
            if (component.GetType().GetField(fieldNames[i], BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static) is { } flag && flag.FieldType == typeof(bool))
            {
                toggle.SetIsOnWithoutNotify(Read(component, flag) is true);
                toggle.OnValueChanged.AddListener(on => WriteBack(component, flag, on));
            }

            toggles.Add(toggle);
        }

        return toggles;
    }

    /// <summary>
    /// Adds a slider for an int or float field, followed by rows of preset buttons if there are
    /// any. The divider and the infinite-zero flag go only to the displays; what is written to the
    /// field is the slider's own value.
    /// </summary>
    public static Slider AddSlider(
        RectTransform content,
        Component component,
        FieldInfo field,
        string nameTranslationString,
        float min,
        float max,
        bool wholeNumbers,
        int divider,
        bool showNumbers,
        bool zeroIsInfinite,
        float[] presets,
        ref float y)
    {
        ArgumentNullException.ThrowIfNull(field);
        ArgumentNullException.ThrowIfNull(presets);
        GameObject row = SpawnControl(DataEditorTemplate.Slider, content, ref y);
        row.Name = field.Name;
        Slider slider = row.GetComponentInChildren<Slider>(includeInactive: true)!;
        foreach (Label text in row.GetComponentsInChildren<Label>(includeInactive: true))
        {
            // Text objects are told apart by name: those containing "Label" carry the title, the
            // others count as number texts, which are hidden below when showNumbers is off.
            // Renaming them in the template would break both steps.
            if (text.GameObject.Name.Contains("Label", StringComparison.Ordinal))
            {
                text.Text = UILanguage.GetString(nameTranslationString);
            }
        }

        bool integer = field.FieldType == typeof(int);
        slider.MinValue = min;
        slider.MaxValue = max;
        // An int field forces whole steps even if its marker does not ask for them.
        slider.WholeNumbers = wholeNumbers || integer;
        foreach (SliderDisplay display in row.GetComponentsInChildren<SliderDisplay>(includeInactive: true))
        {
            display.divider = divider;
            display.zeroIsInfinite = zeroIsInfinite;
        }

        if (!showNumbers)
        {
            foreach (Label text in row.GetComponentsInChildren<Label>(includeInactive: true))
            {
                if (!text.GameObject.Name.Contains("Label", StringComparison.Ordinal))
                {
                    text.GameObject.SetActive(false);
                }
            }
        }

        // Range, step mode and display settings are in place before the value is shown and the
        // displays are bound. The conversion accepts a boxed int as well as a float, and null
        // becomes 0.
        slider.SetValueWithoutNotify(Convert.ToSingle(Read(component, field) ?? 0f, CultureInfo.InvariantCulture));
        foreach (SliderDisplay display in row.GetComponentsInChildren<SliderDisplay>(includeInactive: true))
        {
            display.Bind(slider);
        }

        slider.OnValueChanged.AddListener(v =>
        {
            if (integer)
            {
                // A value that is not whole is no value of the field: the change is dropped.
                if (v != MathF.Round(v))
                {
                    return;
                }

                // The cast matters: reflection refuses to store a boxed float in an int field and
                // would throw.
                WriteBack(component, field, (int)MathF.Round(v));
            }
            else if (field.FieldType == typeof(float))
            {
                WriteBack(component, field, v);
            }
        });

        GameObject[] slots = [];
        for (int i = 0; i < presets.Length; i++)
        {
            if (i % PresetsPerRow == 0)
            {
                // A new row starts at every fourth preset, so six presets spawn rows at i = 0 and
                // i = 4. The cursor moves once per row, not once per button.
                slots = [.. SpawnControls(DataEditorTemplate.PresetButton, content, ref y, PresetsPerRow)];
            }

            GameObject slot = slots[i % PresetsPerRow];
            slot.Name = field.Name + " Preset " + i.ToString(CultureInfo.InvariantCulture);
            (float x, float width) = PresetSlot(i, presets.Length);
            RectTransform rect = RectTransform.Of(slot);
            // Only x is replaced; y was set by SpawnControls and holds the row's place.
            rect.AnchoredPosition = new Vector2(x, rect.AnchoredPosition.Y);
            rect.SizeDelta = new Vector2(width, PresetHeight);
            float preset = presets[i];
            if (slot.GetComponentInChildren<Label>(includeInactive: true) is { } label)
            {
                label.Text = preset.ToString(CultureInfo.InvariantCulture);
            }

            SliderPresetButton setter = slot.AddComponent<SliderPresetButton>();
            setter.slider = slider;
            setter.preset = preset;
            slot.GetComponentInChildren<Button>(includeInactive: true)!.OnClick.AddListener(() =>
            {
                // A different value is written (and announced) by the slider; the same value is announced here: once either way.
                if (slider.Value == preset)
                {
                    Announce();
                }
                else
                {
                    setter.SetSliderValue();
                }
            });
        }

        return slider;
    }

    /// <summary>
    /// Whether a dropdown item is a UI text key (capitals, digits and underscores) rather than a
    /// name shown as it stands in every language, such as a music track's title.
    /// </summary>
    public static bool IsTextKey(string item) => item.Length > 0 && item.All(static c => c is (>= 'A' and <= 'Z') or (>= '0' and <= '9') or '_');

    /// <summary>
    /// Decides by the item's shape, not by whether the key exists: "MENU_2" and even "10" are
    /// looked up, while "Track 1" is shown as it stands. TextOrItself checks the known keys
    /// instead.
    /// </summary>
    private static string ItemText(string item) => IsTextKey(item) ? UILanguage.GetString(item) : item;

    /// <summary>
    /// Adds a dropdown for an enum or int field. An enum field gets the value at the chosen place
    /// in ascending order, while an int field gets the option's index itself. For other types an
    /// error is logged and the dropdown is returned without options or listener.
    /// </summary>
    public static Dropdown AddDropdown(RectTransform content, Component component, FieldInfo field, string nameTranslationString, string[] itemTranslationStrings, ref float y)
    {
        ArgumentNullException.ThrowIfNull(field);
        ArgumentNullException.ThrowIfNull(itemTranslationStrings);
        GameObject row = SpawnControl(DataEditorTemplate.Dropdown, content, ref y);
        row.Name = field.Name;
        Dropdown dropdown = row.GetComponentInChildren<Dropdown>(includeInactive: true)!;
        SetLabel(row, nameTranslationString);
        Type type = field.FieldType;
        if (type.IsEnum)
        {
            object[] values = EnumValuesAscending(type);
            // Captions pair with values by position in ascending order, so a marker must list them
            // that way. For values -1, 0 and 5, the first caption belongs to -1. Values beyond the
            // last caption show their enum name, and surplus captions are ignored.
            dropdown.AddOptions(values.Select((v, k) => k < itemTranslationStrings.Length ? ItemText(itemTranslationStrings[k]) : v.ToString() ?? ""));
            int shown = Array.IndexOf(values, Read(component, field));
            // A value outside the enum's list gives -1 and shows as the first option; the field
            // keeps its value until the player picks one.
            dropdown.SetValueWithoutNotify(Math.Max(0, shown));
            dropdown.RefreshShownValue();
            dropdown.OnValueChanged.AddListener(k =>
            {
                if (k >= 0 && k < values.Length)
                {
                    WriteBack(component, field, values[k]);
                }
            });
        }
        else if (type == typeof(int))
        {
            dropdown.AddOptions(itemTranslationStrings.Select(ItemText));
            dropdown.SetValueWithoutNotify(Read(component, field) is int i ? i : 0);
            dropdown.RefreshShownValue();
            dropdown.OnValueChanged.AddListener(k => WriteBack(component, field, k));
        }
        else
        {
            Log.Error("[DataEditor] Unsupported type for dropdown. Type is: " + (Read(component, field)?.GetType() ?? type).Name);
        }

        return dropdown;
    }

    /// <summary>
    /// A dropdown over the values the component offers for a text field. A value that is not among
    /// them stays as it is and shows as an extra first option, until the player picks another.
    /// </summary>
    public static Dropdown AddStringDropdown(RectTransform content, Component component, FieldInfo field, string nameTranslationString, ref float y)
    {
        ArgumentNullException.ThrowIfNull(component);
        ArgumentNullException.ThrowIfNull(field);
        GameObject row = SpawnControl(DataEditorTemplate.Dropdown, content, ref y);
        row.Name = field.Name;
        Dropdown dropdown = row.GetComponentInChildren<Dropdown>(includeInactive: true)!;
        SetLabel(row, nameTranslationString);
        // The options come from a member named after the field with "_Options" added, and it must
        // hold a string array. The optional "_DisplayValues" array supplies captions by index;
        // where it is too short, the option itself is the caption.
        if (Member(component, field.Name + "_Options") is not string[] options)
        {
            Log.Error("[DataEditor] Unsupported type for string dropdown. Type is: " + (Read(component, field)?.GetType() ?? field.FieldType).Name);
            return dropdown;
        }

        string[] displays = Member(component, field.Name + "_DisplayValues") as string[] ?? [];
        var values = new List<string>(options);
        var texts = options.Select((o, k) => TextOrItself(k < displays.Length ? displays[k] : o)).ToList();
        string current = Read(component, field) as string ?? "";
        int shown = values.IndexOf(current);
        if (shown < 0 && values.Count > 0)
        {
            // Both lists get the extra entry at the front so that one index still serves both.
            // With options a and b and the value c, the values become c, a, b, and picking index 2
            // writes b. The component's own array is untouched because values is a copy.
            values.Insert(0, current);
            texts.Insert(0, current.Length > 0 ? current : "—");
            shown = 0;
        }

        dropdown.AddOptions(texts);
        dropdown.SetValueWithoutNotify(Math.Max(0, shown));
        dropdown.RefreshShownValue();
        dropdown.OnValueChanged.AddListener(k =>
        {
            if (k >= 0 && k < values.Count)
            {
                WriteBack(component, field, values[k]);
            }
        });
        return dropdown;
    }

    /// <summary>
    /// Adds a text box whose title is its placeholder hint. Each text change is written and
    /// announced on its own, with no confirming step. A null field shows as empty but stays null
    /// until the text changes.
    /// </summary>
    public static InputField AddInputField(RectTransform content, Component component, FieldInfo field, string nameTranslationString, ref float y)
    {
        ArgumentNullException.ThrowIfNull(field);
        GameObject row = SpawnControl(DataEditorTemplate.InputField, content, ref y);
        row.Name = field.Name;
        InputField input = row.GetComponentInChildren<InputField>(includeInactive: true)!;
        if (input.Placeholder is Label hint)
        {
            hint.Text = UILanguage.GetString(nameTranslationString);
        }

        input.SetTextWithoutNotify(Read(component, field) as string ?? "");
        input.OnValueChanged.AddListener(text =>
        {
            Write(component, field, text);
            Announce();
        });
        return input;
    }

    /// <summary>
    /// Adds a read-only row whose text is read once, when the panel is built. The first label takes
    /// the title and the last one the value, so the template needs at least one; with a single
    /// label the value replaces the title.
    /// </summary>
    public static GameObject AddStringDisplay(RectTransform content, Component component, FieldInfo field, string titleTranslationString, ref float y)
    {
        ArgumentNullException.ThrowIfNull(field);
        GameObject row = SpawnControl(DataEditorTemplate.StringDisplay, content, ref y);
        row.Name = field.Name;
        Label[] texts = row.GetComponentsInChildren<Label>(includeInactive: true);
        texts[0].Text = UILanguage.GetString(titleTranslationString);
        texts[^1].Text = Read(component, field) as string ?? "";
        return row;
    }

    /// <summary>
    /// Adds a button that runs a method and then announces a change, even if the method threw,
    /// because Call logs that error and returns. The announcement goes to whichever item is being
    /// edited after the call, which matters if the method itself opens or closes an edit.
    /// </summary>
    public static Button AddButton(RectTransform content, Component component, MethodInfo method, string nameTranslationString, ref float y)
    {
        ArgumentNullException.ThrowIfNull(method);
        GameObject row = SpawnControl(DataEditorTemplate.Button, content, ref y);
        row.Name = method.Name;
        Button button = row.GetComponentInChildren<Button>(includeInactive: true)!;
        if (row.GetComponentInChildren<Label>(includeInactive: true) is { } label)
        {
            label.Text = UILanguage.GetString(nameTranslationString);
        }

        button.OnClick.AddListener(() =>
        {
            Call(component, method);
            Announce();
        });
        return button;
    }

    // ---- Values ------------------------------------------------------------------------------

    /// <summary>The values of an enumeration by signed value, ascending (not by bit pattern).</summary>
    public static object[] EnumValuesAscending(Type enumType)
    {
        ArgumentNullException.ThrowIfNull(enumType);
        // Enum.GetValues sorts by unsigned magnitude, which puts negatives last: 0, 5, -1. Sorting
        // by the signed number gives -1, 0, 5. An unsigned 64-bit value above the signed maximum
        // would make the conversion throw.
        return [.. Enum.GetValues(enumType).Cast<object>().OrderBy(v => Convert.ToInt64(v, CultureInfo.InvariantCulture))];
    }

    /// <summary>
    /// A static field belongs to the class and is read without an instance.
    /// </summary>
    private static object? Read(Component component, FieldInfo field) => field.GetValue(field.IsStatic ? null : component);

    /// <summary>
    /// Skips the write when an instance field's component is gone, so a control that outlives its
    /// component changes nothing. A static field needs no component and is written regardless.
    /// </summary>
    private static void Write(Component component, FieldInfo field, object value)
    {
        if (field.IsStatic || component)
        {
            field.SetValue(field.IsStatic ? null : component, value);
        }
    }

    // The common tail of every value control: the field, the edited item's announcement, the click.
    private static void WriteBack(Component component, FieldInfo field, object value)
    {
        // The field must be set before the announcement, so that whoever hears it reads the new
        // value.
        Write(component, field, value);
        Announce();
    }

    /// <summary>
    /// Tells the edited item that its data changed and plays the click. With no live item being
    /// edited, only the click remains.
    /// </summary>
    private static void Announce()
    {
        if (EditingItem is { } item && item)
        {
            item.RaiseItemDataChangedAction();
        }

        UIAudio.PlayAudio(UIAudio.Effect.ShortClick);
    }

    /// <summary>
    /// Runs a method that takes no arguments, ignoring a null method or an instance method whose
    /// component is gone. An exception thrown inside the method is logged by its own message rather
    /// than the reflection wrapper's; a failure of the call itself, such as a parameter mismatch,
    /// still reaches the caller.
    /// </summary>
    private static void Call(Component component, MethodInfo? method)
    {
        if (method is null || (!method.IsStatic && !component))
        {
            return;
        }

        try
        {
            method.Invoke(method.IsStatic ? null : component, null);
        }
        catch (TargetInvocationException e)
        {
            Log.Error("[DataEditor] " + method.Name + " failed: " + (e.InnerException ?? e).Message);
        }
    }

    // A member named by convention: a field or a property, on the instance or shared by the class.
    private static object? Member(Component component, string name)
    {
        const BindingFlags Any = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.FlattenHierarchy;
        Type type = component.GetType();
        // A field wins over a property of the same name. Non-public members count too, and
        // flattening adds inherited public and protected static ones.
        if (type.GetField(name, Any) is { } f)
        {
            return f.GetValue(f.IsStatic ? null : component);
        }

        // Indexers are passed over because they cannot be read without an argument, and a matching
        // property must have a getter. No match gives null, which AddStringDropdown treats as no
        // options or no captions.
        return type.GetProperty(name, Any) is { } p && p.GetIndexParameters().Length == 0 ? p.GetValue(p.GetMethod!.IsStatic ? null : component) : null;
    }

    // Display values are UI keys or plain names (a room's, say); a name shows as itself.
    private static string TextOrItself(string text) => UILanguage.Keys.Contains(text) ? UILanguage.GetString(text) : text;

    /// <summary>
    /// Titles a row only through a Label on its first child itself, without searching deeper; a row
    /// built otherwise keeps its template text.
    /// </summary>
    private static void SetLabel(GameObject row, string key)
    {
        if (row.Transform.ChildCount > 0 && row.Transform.GetChild(0).GetComponent<Label>() is { } label)
        {
            label.Text = UILanguage.GetString(key);
        }
    }

    /// <summary>
    /// Spreads out a row made by SpawnControls: x and width come from RowSlot, while y and height
    /// stay as spawned.
    /// </summary>
    private static void Lay(GameObject row, int index, int count)
    {
        (float x, float width) = RowSlot(index, count);
        RectTransform rect = RectTransform.Of(row);
        rect.AnchoredPosition = new Vector2(x, rect.AnchoredPosition.Y);
        rect.SizeDelta = new Vector2(width, rect.SizeDelta.Y);
    }

    /// <summary>
    /// Adds to the current height instead of setting it, so successive rows accumulate.
    /// </summary>
    private static void Grow(RectTransform content, float by) => content.SizeDelta = new Vector2(content.SizeDelta.X, content.SizeDelta.Y + by);
}
