using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using Softpaw.Engine;
using Softpaw.Game;

namespace Softpaw.Game.Tests;

/// <summary>
/// Every static that can hold a scenario's state, in the engine and the game, is put back by
/// <see cref="StaticState.ResetAll"/>, so one scenario never leaks into the next and a static added
/// later cannot escape the registry unnoticed.
/// </summary>
/// <remarks>
/// <para>Which statics count: every static field declared in the engine and game assemblies
/// (backing fields of auto-properties and events included) except constants, compiler-made
/// caches, and fields marked <see cref="StaticStateExemptAttribute"/> with a reason. A field that
/// is not readonly is state. A readonly field is state when it holds a collection that can change
/// in place (anything with an Add, Enqueue or Push, such as a list, set or dictionary); a readonly
/// array or immutable collection is a fixed table and is not checked, and neither are other
/// objects behind readonly fields (their inner state is their own type's business).</para>
/// <para>How it checks: after a first reset each such static is changed on its own (a value
/// flipped, a reference emptied or filled, a listener added, an element added), the registry is
/// reset, and the static must be back at the value it had (equal values, equal contents for
/// collections, the same kind of object for other references).</para>
/// </remarks>
[Collection("Game state")]
public sealed class StaticStateResetTests
{
    private static readonly Assembly[] Assemblies = [typeof(StaticState).Assembly, typeof(GameAssembly).Assembly];

    [Fact]
    public void Every_static_that_holds_state_is_back_at_its_start_value_after_a_reset()
    {
        var failures = new List<string>();
        foreach (Type type in CheckedTypes())
        {
            RuntimeHelpers.RunClassConstructor(type.TypeHandle);
        }

        StaticState.ResetAll();
        foreach (FieldInfo field in StateFields())
        {
            if (Check(field) is { } failure)
            {
                failures.Add($"{field.DeclaringType!.FullName}.{field.Name}: {failure}");
            }
        }

        Assert.True(failures.Count == 0,
            "Statics not put back by StaticState.ResetAll (register their reset, or mark them [StaticStateExempt(reason)]):\n" + string.Join("\n", failures));
    }

    [Fact]
    public void Every_exemption_gives_its_reason()
    {
        IEnumerable<string> bare = Assemblies.SelectMany(a => a.GetTypes())
            .SelectMany(t => t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            .Where(f => f.GetCustomAttribute<StaticStateExemptAttribute>() is { } e && string.IsNullOrWhiteSpace(e.Reason))
            .Select(f => f.DeclaringType!.FullName + "." + f.Name);
        Assert.Empty(bare);
    }

    /// <summary>The assemblies' types, with the generic bases they are built on (a singleton base's statics live there, once per use).</summary>
    private static IEnumerable<Type> CheckedTypes() =>
        Assemblies.SelectMany(a => a.GetTypes())
            .SelectMany(t => Bases(t).Prepend(t))
            .Where(t => !t.ContainsGenericParameters && !IsCompilerMade(t) && Assemblies.Contains(t.Assembly))
            .Distinct();

    private static IEnumerable<Type> Bases(Type type)
    {
        for (Type? b = type.BaseType; b is not null; b = b.BaseType)
        {
            if (b.IsConstructedGenericType)
            {
                yield return b;
            }
        }
    }

    private static IEnumerable<FieldInfo> StateFields()
    {
        foreach (Type type in CheckedTypes())
        {
            foreach (FieldInfo f in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsLiteral || f.GetCustomAttribute<StaticStateExemptAttribute>() is not null)
                {
                    continue;
                }

                if (f.IsInitOnly && !IsChangeableCollection(f.GetValue(null)))
                {
                    continue;
                }

                yield return f;
            }
        }
    }

    private static bool IsCompilerMade(Type type) =>
        type.GetCustomAttribute<CompilerGeneratedAttribute>() is not null
        || (type.DeclaringType is { } outer && IsCompilerMade(outer));

    private static bool IsChangeableCollection(object? value) =>
        value is not null and not Array and not string && AddMethod(value.GetType()) is not null
        && !(value is IList { IsReadOnly: true }) && !(value is IDictionary { IsReadOnly: true });

    private static MethodInfo? AddMethod(Type type) =>
        type.GetMethods(BindingFlags.Public | BindingFlags.Instance)
            .Where(m => m.Name is "Add" or "Enqueue" or "Push" && m.GetParameters().Length is 1 or 2)
            .OrderBy(m => m.GetParameters().Length)
            .FirstOrDefault();

    /// <summary>Changes the static, resets, and says what is wrong; the static is put back either way.</summary>
    private static string? Check(FieldInfo field)
    {
        object? before = field.GetValue(null);
        List<object?>? contents = Contents(before);
        try
        {
            if (field.IsInitOnly)
            {
                AddElement(before!);
            }
            else
            {
                field.SetValue(null, Different(field.FieldType, before));
            }
        }
        catch (Exception e) when (e is NotSupportedException or ArgumentException or MemberAccessException or TargetInvocationException)
        {
            return "the check cannot change it (" + e.GetBaseException().Message + "); mark it exempt with a reason or give it a changeable type";
        }

        string? failure = null;
        try
        {
            StaticState.ResetAll();
        }
        catch (Exception e)
        {
            failure = "the reset threw once it was changed: " + e.GetBaseException().Message;
        }

        object? after = field.GetValue(null);
        if (failure is null && !Same(before, contents, after))
        {
            failure = $"was {Describe(before)}, after the reset {Describe(after)}";
        }

        if (failure is not null)
        {
            Restore(field, before, contents);
        }

        return failure;
    }

    private static List<object?>? Contents(object? value) =>
        value is IEnumerable e and not string ? [.. e.Cast<object?>()] : null;

    private static bool Same(object? before, List<object?>? contents, object? after)
    {
        if (before is null || after is null)
        {
            return before is null && after is null;
        }

        if (contents is not null)
        {
            return Contents(after) is { } now && now.Count == contents.Count && now.Zip(contents).All(p => Same(p.Second, null, p.First));
        }

        Type type = before.GetType();
        return type.IsValueType || before is string or Delegate ? Equals(before, after) : type == after.GetType();
    }

    private static void Restore(FieldInfo field, object? before, List<object?>? contents)
    {
        if (!field.IsInitOnly)
        {
            field.SetValue(null, before);
        }

        if (before is not null && contents is not null && AddMethod(before.GetType()) is { } add && before.GetType().GetMethod("Clear", Type.EmptyTypes) is { } clear)
        {
            clear.Invoke(before, null);
            foreach (object? item in contents)
            {
                object?[] args = add.GetParameters().Length == 2 ? [KeyOf(item), ValueOf(item)] : [item];
                add.Invoke(before, args);
            }
        }
    }

    private static object? KeyOf(object? pair) => pair?.GetType().GetProperty("Key")?.GetValue(pair);

    private static object? ValueOf(object? pair) => pair?.GetType().GetProperty("Value")?.GetValue(pair);

    private static void AddElement(object collection)
    {
        MethodInfo add = AddMethod(collection.GetType())!;
        object?[] args = [.. add.GetParameters().Select(p => Different(p.ParameterType, Default(p.ParameterType)))];
        add.Invoke(collection, args);
    }

    private static object? Default(Type type) => type.IsValueType ? Activator.CreateInstance(type) : null;

    /// <summary>A value of <paramref name="type"/> that is not <paramref name="value"/>.</summary>
    private static object? Different(Type type, object? value)
    {
        if (type == typeof(bool))
        {
            return !(bool)value!;
        }

        if (type.IsEnum)
        {
            return Enum.ToObject(type, Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture) + 1);
        }

        if (type.IsPrimitive)
        {
            return Convert.ChangeType(Convert.ToDouble(value, System.Globalization.CultureInfo.InvariantCulture) + 1, type, System.Globalization.CultureInfo.InvariantCulture);
        }

        if (type == typeof(string))
        {
            return value + "~";
        }

        if (Nullable.GetUnderlyingType(type) is { } inner)
        {
            return value is null ? Different(inner, Activator.CreateInstance(inner)) : null;
        }

        if (type.IsValueType)
        {
            object copy = RuntimeHelpers.GetObjectValue(value) ?? Activator.CreateInstance(type)!;
            foreach (FieldInfo f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (f.FieldType.IsPrimitive || f.FieldType.IsEnum)
                {
                    f.SetValue(copy, Different(f.FieldType, f.GetValue(copy)));
                    return copy;
                }
            }

            throw new NotSupportedException("no field of " + type.Name + " to change");
        }

        if (value is not null)
        {
            return null;
        }

        if (typeof(Delegate).IsAssignableFrom(type))
        {
            MethodInfo invoke = type.GetMethod("Invoke")!;
            ParameterExpression[] ps = [.. invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType))];
            return Expression.Lambda(type, Expression.Default(invoke.ReturnType), ps).Compile();
        }

        if (type.IsArray)
        {
            return Array.CreateInstance(type.GetElementType()!, 1);
        }

        Type concrete = type.IsAbstract || type.IsInterface
            ? Assemblies.Append(type.Assembly).SelectMany(a => a.GetTypes()).FirstOrDefault(t => !t.IsAbstract && !t.IsInterface && !t.ContainsGenericParameters && type.IsAssignableFrom(t))
                ?? throw new NotSupportedException("no concrete " + type.Name)
            : type;
        return RuntimeHelpers.GetUninitializedObject(concrete);
    }

    private static string Describe(object? value) => value switch
    {
        null => "null",
        string s => "\"" + s + "\"",
        Delegate d => d.GetInvocationList().Length + " listener(s)",
        ICollection c => c.GetType().Name + " of " + c.Count,
        _ when value.GetType().IsValueType => value.ToString() ?? "?",
        _ => "a " + value.GetType().Name,
    };
}
