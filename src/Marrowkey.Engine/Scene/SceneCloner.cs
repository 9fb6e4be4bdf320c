using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;
using Marrowkey.Engine.Audio;
using Marrowkey.Engine.Ui;

namespace Marrowkey.Engine.Scene;

/// <summary>
/// Deep-copies an object tree. Every component is copied field by field; references that point into
/// the copied tree are redirected to the copies, references outside it (managers, shared pictures and
/// clips) are kept, lists and arrays are copied, and objects of [Serializable] classes are copied too.
/// </summary>
internal static class SceneCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> ReferenceFieldCache = new();
    // Copies the transform's values without boxing each one (a room has dozens of transforms).
    private static readonly Action<RectTransform, RectTransform> CopyTransformValues = TransformCopier();
    private static readonly MethodInfo MemberwiseCloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    // A room is cloned on every entry: the bookkeeping of one clone serves the next one on the thread.
    [ThreadStatic] private static Dictionary<object, object>? _spareMap;
    [ThreadStatic] private static List<Component>? _spareCopies;

    public static GameObject Clone(GameObject source)
    {
        Dictionary<object, object> map = _spareMap ?? new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        List<Component> copies = _spareCopies ?? new List<Component>();
        _spareMap = null; // a clone made while this one runs gets its own
        _spareCopies = null;
        try
        {
            GameObject root = CloneTree(source, null, map, copies);
            foreach (Component copy in copies) RemapFields(copy, map);
            return root;
        }
        finally
        {
            map.Clear();
            copies.Clear();
            _spareMap = map;
            _spareCopies = copies;
        }
    }

    private static GameObject CloneTree(GameObject source, RectTransform? parent, Dictionary<object, object> map, List<Component> copies)
    {
        GameObject copy = parent == null ? GameObject.CreateTemplate(source.name) : new GameObject(source.name, parent);
        copy.tag = source.tag;
        if (!source.activeSelf) copy.SetActive(false);
        map[source] = copy;

        // The RectTransform already exists on the copy: copy its values over.
        CopyValues(source.transform, copy.transform);
        map[source.transform] = copy.transform;

        List<Component> comps = source.Components;
        for (int i = 1; i < comps.Count; i++)
        {
            var c = (Component)MemberwiseCloneMethod.Invoke(comps[i], null)!;
            c.OnCloned();
            copy.Components.Add(c);
            c.Attach(copy);
            map[comps[i]] = c;
            copies.Add(c);
        }

        for (int i = 0; i < source.transform.childCount; i++)
            CloneTree(source.transform.GetChild(i).gameObject, copy.transform, map, copies);
        return copy;
    }

    private static void CopyValues(RectTransform from, RectTransform to) => CopyTransformValues(from, to);

    // Emitted rather than built as an expression tree: the expression compiler is a large library whose
    // first use costs tens of milliseconds of every start.
    private static Action<RectTransform, RectTransform> TransformCopier()
    {
        var method = new DynamicMethod("CopyTransformValues", null, [typeof(RectTransform), typeof(RectTransform)], typeof(SceneCloner).Module, skipVisibility: true);
        ILGenerator il = method.GetILGenerator();
        foreach (FieldInfo f in Fields(typeof(RectTransform)))
        {
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Ldfld, f);
            il.Emit(OpCodes.Stfld, f);
        }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<RectTransform, RectTransform>>();
    }

    private static void RemapFields(object target, Dictionary<object, object> map)
    {
        // Only references can point into the copied tree; reading value fields would only box them.
        foreach (FieldInfo f in ReferenceFields(target.GetType()))
        {
            object? value = f.GetValue(target);
            object? mapped = Remap(value, f.FieldType, map);
            if (!ReferenceEquals(mapped, value)) f.SetValue(target, mapped);
        }
    }

    private static object? Remap(object? value, Type declared, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
            case string:
            case Sprite:
            case AudioClip:
                return value;
            case GameObject or Component:
                return map.TryGetValue(value, out object? m) ? m : value;
            case Delegate d:
                return RemapDelegate(d, map);
            case Array array:
            {
                var copy = (Array)array.Clone();
                Type? et = array.GetType().GetElementType();
                if (et != null && !et.IsValueType)
                    for (int i = 0; i < copy.Length; i++) copy.SetValue(Remap(copy.GetValue(i), et, map), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                Type et = value.GetType().GetGenericArguments()[0];
                foreach (object? item in list) copy.Add(et.IsValueType ? item : Remap(item, et, map));
                return copy;
            }
        }

        Type t = value.GetType();
        if (!t.IsValueType && t.IsDefined(typeof(SerializableAttribute), false) && t.Namespace?.StartsWith("System", StringComparison.Ordinal) != true)
        {
            if (map.TryGetValue(value, out object? already)) return already;
            object copy = MemberwiseCloneMethod.Invoke(value, null)!;
            map[value] = copy;
            RemapFields(copy, map);
            return copy;
        }
        return value;
    }

    private static Delegate? RemapDelegate(Delegate d, Dictionary<object, object> map)
    {
        Delegate? result = null;
        foreach (Delegate single in d.GetInvocationList())
        {
            Delegate part = single;
            if (single.Target != null && map.TryGetValue(single.Target, out object? newTarget))
                part = Delegate.CreateDelegate(single.GetType(), newTarget, single.Method);
            result = Delegate.Combine(result, part);
        }
        return result;
    }

    private static FieldInfo[] ReferenceFields(Type type) =>
        ReferenceFieldCache.GetOrAdd(type, static t => Fields(t).Where(static f => !f.FieldType.IsValueType).ToArray());

    private static FieldInfo[] Fields(Type type) => FieldCache.GetOrAdd(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (Type? c = t; c != null && c != typeof(Component) && c != typeof(object); c = c.BaseType)
        {
            foreach (FieldInfo f in c.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(CloneIgnoreAttribute), false)) continue;
                if (f.IsInitOnly && f.DeclaringType == typeof(RectTransform)) continue;
                list.Add(f);
            }
        }
        return list.ToArray();
    });
}
