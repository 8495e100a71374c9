using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace Zorvane.Engine.Core;

/// <summary>
/// Deep-copies an object tree. References to objects and components inside the copied tree are
/// remapped to their copies; references outside it (shared resources, other scene objects) stay.
/// Lists, arrays, dictionaries, sets and queues are copied, value records are copied field by field.
/// </summary>
internal static class TemplateCloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    public static GameObject Instantiate(GameObject source, Transform? parent)
    {
        bool template = parent?.GameObject.IsTemplate ?? false;
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pending = new List<(Component Source, Component Copy)>();
        var root = CopyTree(source, map, pending);
        if (!template) root.MakeSceneTree();

        // Keep the source's world pose when placed at the root; take local pose under a parent.
        root.Transform.LocalPosition = parent is null ? source.Transform.Position : source.Transform.LocalPosition;
        root.Transform.LocalRotation = parent is null ? source.Transform.Rotation : source.Transform.LocalRotation;

        foreach (var (_, copy) in pending) RemapFields(copy, map);

        // Wake the copy only once it is complete, so Awake sees remapped references.
        if (parent is not null) root.Transform.SetParent(parent, worldPositionStays: false);
        if (!root.IsTemplate && root.ActiveInHierarchy) GameObject.ActivateTree(root);
        return root;
    }

    public static T Instantiate<T>(T component, Transform? parent) where T : Component
    {
        var owner = component.GameObject;
        var copyRoot = Instantiate(owner, parent);
        // The copy mirrors the source tree; find the component at the same place.
        int index = IndexOf(owner, component);
        return (T)copyRoot.Components[index];
    }

    private static int IndexOf(GameObject go, Component c)
    {
        for (int i = 0; i < go.Components.Count; i++)
            if (ReferenceEquals(go.Components[i], c)) return i;
        throw new InvalidOperationException("Component does not belong to its object.");
    }

    private static GameObject CopyTree(GameObject source, Dictionary<object, object> map, List<(Component, Component)> pending)
    {
        // The copy starts detached and dormant: no callbacks until it is complete.
        var copy = GameObject.CreateCopyShell(source, template: true);
        map[source] = copy;

        var srcT = source.Transform;
        var t = (Transform)srcT.CloneShallow();
        CopyTransformState(srcT, t);
        copy.ReplaceTransform(t);
        map[srcT] = t;

        for (int i = 1; i < source.Components.Count; i++)
        {
            var sc = source.Components[i];
            if (sc.IsDestroyed) continue;
            var cc = sc.CloneShallow();
            copy.AttachComponent(cc); // template: no callbacks yet
            map[sc] = cc;
            pending.Add((sc, cc));
        }

        foreach (var child in srcT.Children)
        {
            if (child.GameObject.IsDestroyed) continue;
            var childCopy = CopyTree(child.GameObject, map, pending);
            childCopy.Transform.SetParent(copy.Transform, worldPositionStays: false);
        }

        return copy;
    }

    private static void CopyTransformState(Transform from, Transform to)
    {
        to.LocalPosition = from.LocalPosition;
        to.LocalRotation = from.LocalRotation;
        to.LocalScale = from.LocalScale;
    }

    private static void RemapFields(object target, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(target.GetType()))
        {
            var value = f.GetValue(target);
            var mapped = Remap(value, f.FieldType, map, 0);
            if (!ReferenceEquals(mapped, value) || f.FieldType.IsValueType) f.SetValue(target, mapped);
        }
    }

    // The collections it copies are framework types reached through GetType(); a trimmed build keeps the members
    // it calls on them by name.
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors, typeof(List<>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors | DynamicallyAccessedMemberTypes.PublicProperties, typeof(Dictionary<,>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors | DynamicallyAccessedMemberTypes.PublicProperties | DynamicallyAccessedMemberTypes.PublicMethods, typeof(HashSet<>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors | DynamicallyAccessedMemberTypes.PublicMethods, typeof(Queue<>))]
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "Only the collection types kept above are created.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Only the collection types kept above are asked for members.")]
    private static object? Remap(object? value, Type declared, Dictionary<object, object> map, int depth)
    {
        if (value is null || depth > 16) return value;
        switch (value)
        {
            case string:
            case Delegate:
                return value;
            case EngineObject eo:
                return map.TryGetValue(eo, out var copy) ? copy : eo;
            case Array array:
            {
                var elementType = array.GetType().GetElementType()!;
                var clone = Array.CreateInstance(elementType, array.Length);
                for (int i = 0; i < array.Length; i++)
                    clone.SetValue(Remap(array.GetValue(i), elementType, map, depth + 1), i);
                return clone;
            }
        }

        var type = value.GetType();
        if (type.IsPrimitive || type.IsEnum) return value;
        if (type.IsGenericType)
        {
            var definition = type.GetGenericTypeDefinition();
            var args = type.GetGenericArguments();
            if (definition == typeof(List<>))
            {
                var list = (IList)Activator.CreateInstance(type)!;
                foreach (var item in (IList)value) list.Add(Remap(item, args[0], map, depth + 1));
                return list;
            }
            if (definition == typeof(Dictionary<,>))
            {
                // Same comparer, so a copy looks keys up the way the original does.
                var copy = (IDictionary)Activator.CreateInstance(type, type.GetProperty("Comparer")!.GetValue(value))!;
                foreach (DictionaryEntry e in (IDictionary)value)
                    copy[Remap(e.Key, args[0], map, depth + 1)!] = Remap(e.Value, args[1], map, depth + 1);
                return copy;
            }
            if (definition == typeof(HashSet<>) || definition == typeof(Queue<>))
            {
                var copy = definition == typeof(HashSet<>)
                    ? Activator.CreateInstance(type, type.GetProperty("Comparer")!.GetValue(value))!
                    : Activator.CreateInstance(type)!;
                var add = type.GetMethod(definition == typeof(HashSet<>) ? "Add" : "Enqueue")!;
                foreach (var item in (IEnumerable)value) add.Invoke(copy, [Remap(item, args[0], map, depth + 1)]);
                return copy;
            }
        }
        if (type.IsValueType && !IsPlainValue(type))
        {
            object boxed = value; // already a boxed copy
            foreach (var f in FieldsOf(type))
                f.SetValue(boxed, Remap(f.GetValue(boxed), f.FieldType, map, depth + 1));
            return boxed;
        }
        return value; // shared resources and plain data classes stay shared
    }

    private static bool IsPlainValue(Type t)
        => t.Namespace is "System.Numerics" || t == typeof(decimal) || t == typeof(DateTime) || t == typeof(TimeSpan);

    // A field that trimming took out was never read nor written by the game, so there is nothing of it to copy.
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Fields that survive trimming are the ones the copy needs.")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Fields that survive trimming are the ones the copy needs.")]
    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var cached)) return cached;
            var fields = new List<FieldInfo>();
            for (var t = type; t is not null && t != typeof(Component) && t != typeof(Behaviour) && t != typeof(Transform) && t != typeof(object); t = t.BaseType)
                fields.AddRange(t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
            // Read-only fields too: a read-only collection or reference is as much the copy's own as any other.
            var result = fields.ToArray();
            FieldCache[type] = result;
            return result;
        }
    }
}
