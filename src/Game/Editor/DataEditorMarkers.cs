using System.Globalization;
using System.Reflection;
using System.Runtime.CompilerServices;

// The property editor builds an item's panels from these markers. Each marker records where it was
// written (file and line, filled in by the compiler), because the panel applies a member's markers
// in the order they were written and .NET returns attributes in no promised order.
#pragma warning disable CA1019, CA1813, CA1711, CA1710 // marker names and argument fields are what component authors write

/// <summary>Base of every editable-field marker: plain data plus where it was declared.</summary>
public abstract class DataEditorMarker : Attribute
{
    protected DataEditorMarker(int declarationLine, string declarationFile)
    {
        DeclarationLine = declarationLine;
        DeclarationFile = declarationFile;
    }

    /// <summary>Source line of the declaration; orders a member's markers.</summary>
    public int DeclarationLine { get; }

    public string DeclarationFile { get; }

    /// <summary>Whether this marker is the member's control (at most one per member).</summary>
    public virtual bool IsControl => false;
}

/// <summary>The component is editable; the key is its panel title.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = false, Inherited = true)]
public sealed class DataEditorComponent(string nameTranslationString, [CallerLineNumber] int line = 0, [CallerFilePath] string file = "")
    : DataEditorMarker(line, file)
{
    public readonly string nameTranslationString = nameTranslationString;
}

/// <summary>A row of icon buttons, each calling the named public parameterless operation.</summary>
[AttributeUsage(AttributeTargets.Class, AllowMultiple = true, Inherited = true)]
public sealed class DataEditorComponentControlButtons(string[] methodNames, string[] iconNames, [CallerLineNumber] int line = 0, [CallerFilePath] string file = "")
    : DataEditorMarker(line, file)
{
    public readonly string[] methodNames = methodNames;
    public readonly string[] iconNames = iconNames;
}

/// <summary>An on/off toggle for a flag field.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class DataEditorToggle(string nameTranslationString, [CallerLineNumber] int line = 0, [CallerFilePath] string file = "")
    : DataEditorMarker(line, file)
{
    public readonly string nameTranslationString = nameTranslationString;

    public override bool IsControl => true;
}

/// <summary>A row of icon toggles bound to the named public flag fields; the marked field's own value is unused.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class DataEditorToggleArray(string[] fieldNames, string[] iconNames, [CallerLineNumber] int line = 0, [CallerFilePath] string file = "")
    : DataEditorMarker(line, file)
{
    public readonly string[] fieldNames = fieldNames;
    public readonly string[] iconNames = iconNames;

    public override bool IsControl => true;
}

/// <summary>A slider from min to max; the number shown is the value divided by <see cref="divider"/>.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class DataEditorSlider(
    string nameTranslationString,
    float min,
    float max,
    bool wholeNumbers,
    int divider,
    bool showNumbers,
    bool zeroIsInfinite,
    float[]? presets = null,
    [CallerLineNumber] int line = 0,
    [CallerFilePath] string file = "")
    : DataEditorMarker(line, file)
{
    public readonly string nameTranslationString = nameTranslationString;
    public readonly float min = min;
    public readonly float max = max;
    public readonly bool wholeNumbers = wholeNumbers;
    public readonly int divider = divider;
    public readonly bool showNumbers = showNumbers;
    public readonly bool zeroIsInfinite = zeroIsInfinite;
    public readonly float[] presets = presets ?? [];

    public override bool IsControl => true;
}

/// <summary>A dropdown for an enumeration (entry k: the k-th value in ascending order) or an integer (option k is k).</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class DataEditorDropdown(string nameTranslationString, string[] itemTranslationStrings, [CallerLineNumber] int line = 0, [CallerFilePath] string file = "")
    : DataEditorMarker(line, file)
{
    public readonly string nameTranslationString = nameTranslationString;
    public readonly string[] itemTranslationStrings = itemTranslationStrings;

    public override bool IsControl => true;
}

/// <summary>A dropdown over the values in the members named field + "_Options" and field + "_DisplayValues".</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class DataEditorStringDropdown(string nameTranslationString, [CallerLineNumber] int line = 0, [CallerFilePath] string file = "")
    : DataEditorMarker(line, file)
{
    public readonly string nameTranslationString = nameTranslationString;

    public override bool IsControl => true;
}

/// <summary>A text input whose placeholder is the key's text.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class DataEditorInputField(string nameTranslationString, [CallerLineNumber] int line = 0, [CallerFilePath] string file = "")
    : DataEditorMarker(line, file)
{
    public readonly string nameTranslationString = nameTranslationString;

    public override bool IsControl => true;
}

/// <summary>A labelled button that calls the marked parameterless operation.</summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = false, Inherited = true)]
public sealed class DataEditorButton(string nameTranslationString, [CallerLineNumber] int line = 0, [CallerFilePath] string file = "")
    : DataEditorMarker(line, file)
{
    public readonly string nameTranslationString = nameTranslationString;

    public override bool IsControl => true;
}

/// <summary>A read-only line: the key's text as title, the text field's value beside it.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class DataEditorStringDisplay(string displayString, [CallerLineNumber] int line = 0, [CallerFilePath] string file = "")
    : DataEditorMarker(line, file)
{
    public readonly string displayTranslationString = displayString;

    public override bool IsControl => true;
}

/// <summary>The member shows only while the named field's value, as text, equals the required value as text.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Method, AllowMultiple = true, Inherited = true)]
public sealed class DataEditorConditional(string fieldName, object requiredValueForVisibility, [CallerLineNumber] int line = 0, [CallerFilePath] string file = "")
    : DataEditorMarker(line, file)
{
    public readonly string fieldName = fieldName;
    public readonly object requiredValueForVisibility = requiredValueForVisibility;
}

/// <summary>The member hides while the named field's value, as text, equals the given value as text.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Method, AllowMultiple = true, Inherited = true)]
public sealed class DataEditorInverseConditional(string fieldName, object requiredValueForInvisibility, [CallerLineNumber] int line = 0, [CallerFilePath] string file = "")
    : DataEditorMarker(line, file)
{
    public readonly string fieldName = fieldName;
    public readonly object requiredValueForInvisibility = requiredValueForInvisibility;
}

/// <summary>The member hides on panels that show the component through another item's reference.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Method, AllowMultiple = false, Inherited = true)]
public sealed class DataEditorOnlyDirectAccess([CallerLineNumber] int line = 0, [CallerFilePath] string file = "")
    : DataEditorMarker(line, file);

/// <summary>On an item field: the referenced item's saved components get panels after this one.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class DataEditorItemReference([CallerLineNumber] int line = 0, [CallerFilePath] string file = "")
    : DataEditorMarker(line, file)
{
    public override bool IsControl => true;
}

/// <summary>On an item record field: the record's saved components get panels titled "[" + the key's text + "]…".</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class DataEditorItemDataReference(string sectionTranslationString, [CallerLineNumber] int line = 0, [CallerFilePath] string file = "")
    : DataEditorMarker(line, file)
{
    public readonly string sectionTranslationString = sectionTranslationString;

    public override bool IsControl => true;
}

/// <summary>On a public list of components: each listed component gets its own panel after the owner's.</summary>
[AttributeUsage(AttributeTargets.Field, AllowMultiple = false, Inherited = true)]
public sealed class DataEditorMonoBehaviourList([CallerLineNumber] int line = 0, [CallerFilePath] string file = "")
    : DataEditorMarker(line, file)
{
    public override bool IsControl => true;
}

#pragma warning restore CA1019, CA1813, CA1711, CA1710

/// <summary>
/// What the property editor reads of a component class: its markers, its members in declaration
/// order, and which control of a member shows for a given component instance.
/// </summary>
public static class DataEditorMarkers
{
    private const BindingFlags Declared = BindingFlags.DeclaredOnly | BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>The panel title key, or null when the class gets no panel (no marker, or an empty key).</summary>
    public static string? GetComponentTitle(Type componentType)
    {
        string? key = componentType.GetCustomAttribute<DataEditorComponent>(inherit: true)?.nameTranslationString;
        return string.IsNullOrEmpty(key) ? null : key;
    }

    /// <summary>The class's control-button rows in declaration order.</summary>
    public static IReadOnlyList<DataEditorComponentControlButtons> GetControlButtonRows(Type componentType) =>
        InDeclarationOrder(componentType.GetCustomAttributes<DataEditorComponentControlButtons>(inherit: true));

    /// <summary>A member's markers in the order they were written.</summary>
    public static IReadOnlyList<DataEditorMarker> GetMarkers(MemberInfo member) =>
        InDeclarationOrder(member.GetCustomAttributes<DataEditorMarker>(inherit: true));

    /// <summary>Fields (public and not, instance and static), base class first, each class in declaration order.</summary>
    public static IReadOnlyList<FieldInfo> GetFieldsInDeclarationOrder(Type type) =>
        Chain(type).SelectMany(t => t.GetFields(Declared).Where(f => !f.IsDefined(typeof(CompilerGeneratedAttribute))).OrderBy(f => f.MetadataToken)).ToArray();

    /// <summary>Methods (public and not, instance and static), base class first, each class in declaration order.</summary>
    public static IReadOnlyList<MethodInfo> GetMethodsInDeclarationOrder(Type type) =>
        Chain(type).SelectMany(t => t.GetMethods(Declared).Where(m => !m.IsSpecialName).OrderBy(m => m.MetadataToken)).ToArray();

    /// <summary>
    /// The control that shows for the member on this component, or null. Markers apply in the
    /// order written; the first condition that fails (or direct-access marker on a panel reached
    /// through a reference) hides everything written after it.
    /// </summary>
    public static DataEditorMarker? GetVisibleControl(object component, MemberInfo member, bool shownThroughReference)
    {
        foreach (DataEditorMarker marker in GetMarkers(member))
        {
            switch (marker)
            {
                case DataEditorConditional c when ConditionText(component, c.fieldName) != ValueText(c.requiredValueForVisibility):
                    return null;
                case DataEditorInverseConditional c when ConditionText(component, c.fieldName) == ValueText(c.requiredValueForInvisibility):
                    return null;
                case DataEditorOnlyDirectAccess when shownThroughReference:
                    return null;
                case { IsControl: true }:
                    return marker;
            }
        }

        return null;
    }

    /// <summary>A value as conditions compare it: "True"/"False", a text as itself (null as ""), numbers invariant.</summary>
    public static string ValueText(object? value) => value switch
    {
        null => "",
        bool b => b ? "True" : "False",
        string s => s,
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    /// <summary>The named public field's value as conditions compare it; null when the component has no such field.</summary>
    public static string? FieldText(object component, string fieldName) => ConditionText(component, fieldName);

    private static string? ConditionText(object component, string fieldName)
    {
        FieldInfo? field = component.GetType().GetField(fieldName, BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static | BindingFlags.FlattenHierarchy);
        return field is null ? null : ValueText(field.GetValue(field.IsStatic ? null : component));
    }

    private static List<T> InDeclarationOrder<T>(IEnumerable<T> markers) where T : DataEditorMarker
    {
        // Stable: markers written on one line keep the order the metadata holds them in.
        return markers.Select((m, i) => (m, i)).OrderBy(p => p.m.DeclarationLine).ThenBy(p => p.i).Select(p => p.m).ToList();
    }

    private static IEnumerable<Type> Chain(Type type)
    {
        var chain = new Stack<Type>();
        for (Type? t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            chain.Push(t);
        }

        return chain;
    }
}
