using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Softpaw.Engine.Serialization;

/// <summary>
/// Fast field reads and writes for the serialiser. Reflection's GetValue and SetValue cost a
/// type check and a slow call each, which a room's build pays thousands of times; an emitted
/// method per field does the same load or store directly. Where code cannot be emitted the
/// reflection calls stand in.
/// </summary>
internal static class FieldAccess
{
    public static Func<object, object?> Getter(FieldInfo field)
    {
        if (!RuntimeFeature.IsDynamicCodeSupported || field.DeclaringType is not Type owner)
        {
            return field.GetValue;
        }

        var method = new DynamicMethod("get_" + field.Name, typeof(object), [typeof(object)], typeof(FieldAccess).Module, skipVisibility: true);
        ILGenerator il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(owner.IsValueType ? OpCodes.Unbox : OpCodes.Castclass, owner);
        il.Emit(OpCodes.Ldfld, field);
        if (field.FieldType.IsValueType)
        {
            il.Emit(OpCodes.Box, field.FieldType);
        }

        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Func<object, object?>>();
    }

    /// <summary>
    /// Stores into the object itself, a boxed struct included, so a struct read into its box keeps
    /// what was stored. A null for a struct field stores the field's default, as reflection does.
    /// </summary>
    public static Action<object, object?> Setter(FieldInfo field)
    {
        if (!RuntimeFeature.IsDynamicCodeSupported || field.DeclaringType is not Type owner)
        {
            return field.SetValue;
        }

        var method = new DynamicMethod("set_" + field.Name, null, [typeof(object), typeof(object)], typeof(FieldAccess).Module, skipVisibility: true);
        ILGenerator il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(owner.IsValueType ? OpCodes.Unbox : OpCodes.Castclass, owner);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Unbox_Any, field.FieldType);
        il.Emit(OpCodes.Stfld, field);
        il.Emit(OpCodes.Ret);
        var store = method.CreateDelegate<Action<object, object?>>();
        if (!field.FieldType.IsValueType)
        {
            return store;
        }

        return (target, value) =>
        {
            if (value is null)
            {
                field.SetValue(target, null);
            }
            else
            {
                store(target, value);
            }
        };
    }

    /// <summary>A read of a field of type <typeparamref name="T"/> that hands back the value itself, not a box.</summary>
    public static Func<object, T> Getter<T>(FieldInfo field)
    {
        if (field.FieldType != typeof(T))
        {
            throw new ArgumentException($"{field.Name} is a {field.FieldType.Name}, not a {typeof(T).Name}.", nameof(field));
        }

        if (!RuntimeFeature.IsDynamicCodeSupported || field.DeclaringType is not Type owner)
        {
            return target => (T)field.GetValue(target)!;
        }

        var method = new DynamicMethod("get_" + field.Name, typeof(T), [typeof(object)], typeof(FieldAccess).Module, skipVisibility: true);
        ILGenerator il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(owner.IsValueType ? OpCodes.Unbox : OpCodes.Castclass, owner);
        il.Emit(OpCodes.Ldfld, field);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Func<object, T>>();
    }

    /// <summary>A store into a field of type <typeparamref name="T"/> (a boxed struct's own field included) without a box.</summary>
    public static Action<object, T> Setter<T>(FieldInfo field)
    {
        if (field.FieldType != typeof(T))
        {
            throw new ArgumentException($"{field.Name} is a {field.FieldType.Name}, not a {typeof(T).Name}.", nameof(field));
        }

        if (!RuntimeFeature.IsDynamicCodeSupported || field.DeclaringType is not Type owner)
        {
            return (target, value) => field.SetValue(target, value);
        }

        var method = new DynamicMethod("set_" + field.Name, null, [typeof(object), typeof(T)], typeof(FieldAccess).Module, skipVisibility: true);
        ILGenerator il = method.GetILGenerator();
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(owner.IsValueType ? OpCodes.Unbox : OpCodes.Castclass, owner);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Stfld, field);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, T>>();
    }
}

/// <summary>Makes a saved list or array of one element type from the values read for it.</summary>
internal abstract class CollectionFactory
{
    public static CollectionFactory For(Type elementType) =>
        (CollectionFactory)Activator.CreateInstance(typeof(CollectionFactory<>).MakeGenericType(elementType))!;

    public abstract object Create(List<object?> items, bool asArray);
}

internal sealed class CollectionFactory<T> : CollectionFactory
{
    public override object Create(List<object?> items, bool asArray)
    {
        if (asArray)
        {
            var array = new T[items.Count];
            for (int i = 0; i < items.Count; i++)
            {
                array[i] = items[i] is { } item ? (T)item : default!;
            }

            return array;
        }

        var list = new List<T>(items.Count);
        foreach (object? item in items)
        {
            list.Add(item is null ? default! : (T)item);
        }

        return list;
    }
}

/// <summary>
/// Reads a list or array of a struct record whose fresh value is its default: every element is
/// read into one box, cleared before each, and copied out, where the general path makes a box per
/// element and a list of them before the typed list.
/// </summary>
internal abstract class StructRecordReader
{
    public static StructRecordReader For(Type structType) =>
        (StructRecordReader)Activator.CreateInstance(typeof(StructRecordReader<>).MakeGenericType(structType))!;

    /// <summary>As the general collection read: on false every element has been skipped and nothing is made.</summary>
    public abstract bool TryRead(FieldJsonSerializer owner, ref System.Text.Json.Utf8JsonReader reader, ValueContract element, ReadContext context, bool asArray, out object? value);
}

internal sealed class StructRecordReader<T> : StructRecordReader
    where T : struct
{
    // The values of the list being read, kept for the next read of this type on this thread.
    [ThreadStatic]
    [StaticStateExempt("an emptied scratch list, filled afresh by every list read")]
    private static List<T>? _spare;

    public override bool TryRead(FieldJsonSerializer owner, ref System.Text.Json.Utf8JsonReader reader, ValueContract element, ReadContext context, bool asArray, out object? value)
    {
        value = null;
        List<T> values = _spare ?? [];
        _spare = null; // a record holding a list of its own type reads that list with another
        try
        {
            object box = default(T);
            bool ok = true;
            while (reader.Read() && reader.TokenType != System.Text.Json.JsonTokenType.EndArray)
            {
                if (ok && reader.TokenType == System.Text.Json.JsonTokenType.StartObject)
                {
                    Unsafe.Unbox<T>(box) = default;
                    owner.PopulateRecord(ref reader, element, box, context);
                    values.Add(Unsafe.Unbox<T>(box));
                }
                else
                {
                    reader.Skip();
                    ok = false;
                }
            }

            if (ok)
            {
                value = asArray ? values.ToArray() : new List<T>(values);
            }

            return ok;
        }
        finally
        {
            values.Clear();
            _spare = values;
        }
    }
}
