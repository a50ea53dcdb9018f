using System.Collections;
using System.Reflection;
using Softpaw.Engine;

/// <summary>
/// Copies a scene object that was not built from a template, for the object pools: the same
/// hierarchy of names, layers, tags, active flags and local poses, each component added anew
/// with the values of its public fields and settable public properties. A value that points
/// into the original's hierarchy (an object, a component, or a list or array of them) points at
/// the matching part of the copy; other references are shared, as they are plain data here.
/// </summary>
/// <remarks>
/// The copy is built under the given parent, which the pools keep asleep, so no component of it
/// wakes before it is handed out. A property that refuses its value is left at its default.
/// </remarks>
internal static class SceneObjectCopy
{
    public static GameObject Make(GameObject original, Transform parent)
    {
        ArgumentNullException.ThrowIfNull(original);
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        GameObject copy = CopyHierarchy(original, parent, map, pairs);
        foreach ((Component from, Component to) in pairs)
        {
            CopyValues(from, to, map);
        }

        return copy;
    }

    private static GameObject CopyHierarchy(GameObject original, Transform parent, Dictionary<EngineObject, EngineObject> map, List<(Component, Component)> pairs)
    {
        // Read first: the copy may be built under the original itself.
        Transform from = original.Transform;
        var children = new GameObject[from.ChildCount];
        for (int i = 0; i < children.Length; i++)
        {
            children[i] = from.GetChild(i).GameObject;
        }

        var copy = new GameObject(original.Name, parent) { Layer = original.Layer, Tag = original.Tag };
        map[original] = copy;
        map[original.Transform] = copy.Transform;
        copy.Transform.LocalPosition = from.LocalPosition;
        copy.Transform.LocalEulerAngles = from.LocalEulerAngles;
        copy.Transform.LocalScale = from.LocalScale;
        foreach (Component c in original.Components)
        {
            if (c is Transform || !c)
            {
                continue;
            }

            Component made = copy.AddComponent(c.GetType());
            map[c] = made;
            pairs.Add((c, made));
        }

        foreach (GameObject child in children)
        {
            CopyHierarchy(child, copy.Transform, map, pairs);
        }

        copy.SetActive(original.ActiveSelf);
        return copy;
    }

    private static void CopyValues(Component from, Component to, Dictionary<EngineObject, EngineObject> map)
    {
        for (Type? t = from.GetType(); t is not null && t != typeof(EngineObject); t = t.BaseType)
        {
            foreach (FieldInfo f in t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            {
                if (!f.IsInitOnly && !f.IsLiteral)
                {
                    f.SetValue(to, Remap(f.GetValue(from), map));
                }
            }

            foreach (PropertyInfo p in t.GetProperties(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly))
            {
                if (p.GetIndexParameters().Length > 0 || p.GetMethod is not { IsPublic: true } || p.SetMethod is not { IsPublic: true })
                {
                    continue;
                }

                try
                {
                    p.SetValue(to, Remap(p.GetValue(from), map));
                }
                catch (TargetInvocationException)
                {
                    // A value only the original's situation allows; the copy keeps its default.
                }
            }
        }
    }

    private static object? Remap(object? value, Dictionary<EngineObject, EngineObject> map)
    {
        switch (value)
        {
            case EngineObject o:
                return map.TryGetValue(o, out EngineObject? mapped) ? mapped : o;
            case Array array when typeof(EngineObject).IsAssignableFrom(array.GetType().GetElementType()):
                var newArray = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (int i = 0; i < array.Length; i++)
                {
                    newArray.SetValue(Remap(array.GetValue(i), map), i);
                }

                return newArray;
            case IList list when value.GetType() is { IsGenericType: true } lt
                && lt.GetGenericTypeDefinition() == typeof(List<>)
                && typeof(EngineObject).IsAssignableFrom(lt.GetGenericArguments()[0]):
                var newList = (IList)Activator.CreateInstance(lt)!;
                foreach (object? item in list)
                {
                    newList.Add(Remap(item, map));
                }

                return newList;
            default:
                return value;
        }
    }
}
