using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Tweens;

namespace Sprinkles.Engine.Core;

/// <summary>
/// Builds the copy behind <see cref="World.Instantiate(GameObject, Transform?)"/>. The copy is put
/// together dormant (its root held inactive, no creation steps) and only woken once every field is
/// in place, so a copied component's Awake sees its wired references already pointing at the copy.
/// </summary>
internal static class TemplateCopy
{
    private const BindingFlags InstanceFields =
        BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>Components a copied object usually carries: sizes the copy's maps so building one seldom regrows them.</summary>
    private const int ComponentsPerObject = 4;

    // Shared by every world, and worlds may run on threads of their own: the caches take concurrent readers and writers.
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldsByType = new();
    private static readonly ConcurrentDictionary<Type, bool> ValueLike = new();
    private static readonly FieldInfo EnabledField =
        typeof(Component).GetField("_enabled", BindingFlags.Instance | BindingFlags.NonPublic)
        ?? throw new InvalidOperationException("Component lost its enabled flag field.");

    public static GameObject Copy(World world, GameObject template, Transform? parent)
    {
        // Snapshot the template first: the parent may sit inside it, and the copy must not copy itself.
        var sources = new List<GameObject>();
        Collect(template, sources);

        var map = new Dictionary<object, object>(sources.Count * (2 + ComponentsPerObject), ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>(sources.Count * ComponentsPerObject);
        GameObject? root = null;
        foreach (var src in sources)
        {
            var go = world.CreateObject(src.Name);
            // Held inactive while it is built, so parenting wakes nothing.
            go.SetActiveSilently(root is null ? false : src.ActiveSelf);
            var parentCopy = root is null ? parent : (Transform)map[src.Transform.Parent!];
            if (parentCopy is not null) go.Transform.SetParent(parentCopy, false);
            go.Layer = src.Layer;
            go.Tag = src.Tag;
            go.Transform.LocalPosition = src.Transform.LocalPosition;
            go.Transform.LocalRotation = src.Transform.LocalRotation;
            go.Transform.LocalScale = src.Transform.LocalScale;
            map[src] = go;
            map[src.Transform] = go.Transform;
            root ??= go;

            foreach (var c in src.components)
            {
                if (c.IsDestroyed) continue;
                var made = Create(c.GetType());
                if (made is null) continue;
                world.AttachDormant(go, made);
                map[c] = made;
                pairs.Add((c, made));
            }
        }

        foreach (var (from, to) in pairs) CopyFields(from, to, map);

        root!.SetActiveSilently(template.ActiveSelf);
        if (root.ActiveInHierarchy) world.ActivateTree(root);
        return root;
    }

    private static void Collect(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++) Collect(children[i].GameObject, into);
    }

    private static Component? Create([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)] Type type)
    {
        try
        {
            return (Component)Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (Exception ex) when (ex is MissingMethodException or TargetInvocationException or MemberAccessException)
        {
            Services.Log.Write(LogLevel.Error, "copy from template: cannot create " + type.Name + " (needs a parameterless constructor): " + ex);
            return null;
        }
    }

    private static void CopyFields(Component from, Component to, Dictionary<object, object> map)
    {
        EnabledField.SetValue(to, EnabledField.GetValue(from));
        foreach (var field in FieldsOf(from.GetType()))
        {
            var value = field.GetValue(from);
            if (!IsValueLike(field.FieldType)) value = CopyReference(value, field.GetValue(to), map);
            field.SetValue(to, value);
        }
    }

    /// <summary>Every instance field from the concrete type up to, not including, <see cref="Component"/>.</summary>
    private static FieldInfo[] FieldsOf([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.All)] Type type)
    {
        if (FieldsByType.TryGetValue(type, out var cached)) return cached;
        var fields = new List<FieldInfo>();
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            fields.AddRange(t.GetFields(InstanceFields));
        }
        var result = fields.ToArray();
        FieldsByType[type] = result;
        return result;
    }

    private static bool IsValueLike(Type type)
    {
        if (ValueLike.TryGetValue(type, out var v)) return v;
        v = type.IsValueType || type == typeof(string);
        ValueLike[type] = v;
        return v;
    }

    // fresh: what the copy's own constructor put in the field, if anything.
    private static object? CopyReference(object? value, object? fresh, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case GameObject or Component or Transform:
                return map.TryGetValue(value, out var copy) ? copy : value;
            // A running sequence or tween belongs to the template; the copy starts with none.
            case Coroutine or Tween:
                return null;
            case ICopiedWithTemplate owned:
                return owned.CopyForTemplate();
            case Array array:
                {
                    // The copy's constructor usually made an array of its own (a fixed pool): fill that one.
                    var result = fresh is Array own && !ReferenceEquals(own, array) && own.GetType() == array.GetType() && own.Length == array.Length
                        ? own
                        : Array.CreateInstanceFromArrayType(array.GetType(), array.Length);
                    if (IsValueLike(array.GetType().GetElementType()!))
                    {
                        // Values need no remapping; a block copy spares boxing every element.
                        Array.Copy(array, result, array.Length);
                        return result;
                    }
                    for (var i = 0; i < array.Length; i++) result.SetValue(Remap(array.GetValue(i), map), i);
                    return result;
                }
            case IList list when IsGenericList(value.GetType()):
                {
                    // The copy's constructor made its own list of the same kind; refilling it avoids
                    // creating a generic type by reflection, which an ahead-of-time build cannot promise.
                    if (fresh is not IList result || ReferenceEquals(fresh, value) || fresh.GetType() != value.GetType())
                    {
                        // Stopgap: sharing is wrong for a list either side changes later. Replaced by a
                        // copier generated per component type at build time, which makes any list itself.
                        // Every list field in the game today is initialised where it is declared.
                        Services.Log.Write(LogLevel.Warning, "copy from template: a list field has no list of its own in the copy (initialise it where it is declared); the copy shares the template's list");
                        return value;
                    }
                    result.Clear();
                    foreach (var item in list) result.Add(Remap(item, map));
                    return result;
                }
            default:
                return value;
        }
    }

    private static object? Remap(object? item, Dictionary<object, object> map) =>
        item is GameObject or Component or Transform && map.TryGetValue(item, out var copy) ? copy : item;

    private static bool IsGenericList(Type type) =>
        type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>);
}
