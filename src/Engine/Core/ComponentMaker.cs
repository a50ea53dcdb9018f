using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Softpaw.Engine;

/// <summary>
/// Makes components for <see cref="GameObject.AddComponent{T}"/> and <see cref="GameObject.AddComponent(Type)"/>.
/// The framework's creation of a type given at run time (what <c>new T()</c> compiles to) finds
/// and calls the constructor through the runtime each time; a room's build adds thousands of
/// components, so each class gets an emitted method that calls its constructor directly. A
/// constructor's exception comes out wrapped in a <see cref="TargetInvocationException"/>, as it
/// does from the framework's creation.
/// </summary>
internal static class ComponentMaker
{
    [StaticStateExempt("cache of emitted constructor calls, one per component class, which never change")]
    private static readonly ConcurrentDictionary<Type, Func<Component>?> ByType = new();

    public static Component Make(Type type)
    {
        Func<Component>? make = ByType.TryGetValue(type, out Func<Component>? known) ? known : ByType.GetOrAdd(type, static t => Emit<Component>(t));
        return make is null ? (Component)Activator.CreateInstance(type)! : Call(make);
    }

    /// <summary>Runs an emitted constructor call, wrapping what the constructor throws as the framework's creation does.</summary>
    public static T Call<T>(Func<T> make)
    {
        try
        {
            return make();
        }
        catch (Exception e) when (e is not TargetInvocationException)
        {
            throw new TargetInvocationException(e);
        }
    }

    /// <summary>A direct call of the type's public parameterless constructor, or null where none can be emitted.</summary>
    public static Func<TResult>? Emit<TResult>(Type type)
    {
        ConstructorInfo? constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
        if (!RuntimeFeature.IsDynamicCodeSupported || constructor is null || type.IsAbstract || type.IsValueType)
        {
            return null;
        }

        var method = new DynamicMethod("new_" + type.Name, typeof(TResult), Type.EmptyTypes, typeof(ComponentMaker).Module, skipVisibility: true);
        ILGenerator il = method.GetILGenerator();
        il.Emit(OpCodes.Newobj, constructor);
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Func<TResult>>();
    }
}

/// <summary>The made components of one class known when the code is compiled.</summary>
internal static class ComponentMaker<T>
    where T : Component, new()
{
    [StaticStateExempt("an emitted constructor call, which never changes")]
    private static readonly Func<T>? Maker = ComponentMaker.Emit<T>(typeof(T));

    /// <summary>What the runtime knows of T, looked up once rather than at every component made.</summary>
    [StaticStateExempt("what reflection finds on a class, which never changes")]
    public static readonly ComponentTypeInfo Info = ComponentTypeInfo.Get(typeof(T));

    public static T Make() => Maker is null ? new T() : ComponentMaker.Call(Maker);
}
