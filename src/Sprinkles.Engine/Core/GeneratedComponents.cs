using System.ComponentModel;
using Sprinkles.Engine.Platform;
using Sprinkles.Engine.Tweens;

namespace Sprinkles.Engine.Core;

/// <summary>
/// What the build generates for each project's components (the Sprinkles.Generators project),
/// registered as that project's assembly loads: the fix-up that turns a field-for-field copy of a
/// template into a copy of its own, and the direct calls behind <see cref="Component.Invoke"/>.
/// Copying and delayed calls look here instead of reaching components by reflection.
/// </summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public static class GeneratedComponents
{
    // Written while assemblies load, which may happen on any thread; read by copies and delayed calls.
    private static readonly object Gate = new();
    private static readonly Dictionary<Type, Copier> Copiers = new();
    private static readonly Dictionary<(Type Type, string Name), Action<Component>> Invocables = new();

    /// <summary>
    /// Registers a component type. <paramref name="creatable"/>: a copy of it may be made (it is
    /// concrete and has a parameterless constructor); abstract bases register only their fix-up,
    /// for the types other projects derive from them. <paramref name="fixUp"/> is null when every
    /// field of the type is right as copied.
    /// </summary>
    public static void AddCopier(Type type, bool creatable, Action<Component, TemplateCopyMap>? fixUp)
    {
        lock (Gate) Copiers[type] = new Copier(creatable, fixUp);
    }

    /// <summary>Registers the direct call behind <c>Invoke(methodName, …)</c> on <paramref name="type"/> and the types derived from it.</summary>
    public static void AddInvocable(Type type, string methodName, Action<Component> call)
    {
        lock (Gate) Invocables[(type, methodName)] = call;
    }

    internal static bool TryGetCopier(Type type, out Copier copier)
    {
        lock (Gate) return Copiers.TryGetValue(type, out copier);
    }

    /// <summary>The call registered for the method of that name on the component's type or the nearest base that has one.</summary>
    internal static Action<Component>? FindInvocable(Component target, string methodName)
    {
        lock (Gate)
        {
            for (var t = target.GetType(); t is not null && t != typeof(Component); t = t.BaseType)
            {
                if (Invocables.TryGetValue((t, methodName), out var call)) return call;
            }
        }
        return null;
    }

    internal readonly record struct Copier(bool Creatable, Action<Component, TemplateCopyMap>? FixUp);
}

/// <summary>
/// The map from each template object, transform and component to its copy, as the generated
/// fix-ups use it while one copy is built: a reference into the copied subtree becomes the copy's,
/// collections are made anew (their elements remapped the same way), references outside stay.
/// </summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public sealed class TemplateCopyMap
{
    private readonly Dictionary<object, object> _map;

    // Types whose unexpected collections were reported already: one warning per type, not per copy.
    private static readonly HashSet<Type> Reported = new();

    internal TemplateCopyMap(Dictionary<object, object> map) => _map = map;

    /// <summary>The copy of a template object, transform or component; anything outside the subtree as it is.</summary>
    public T? Remap<T>(T? value) where T : class =>
        value is not null && _map.TryGetValue(value, out var copy) ? (T)copy : value;

    /// <summary>A value whose kind only shows at run time (a field typed by an interface, object or open class).</summary>
    public object? Reference(object? value)
    {
        switch (value)
        {
            case null:
                return null;
            case GameObject or Component or Transform:
                return _map.TryGetValue(value, out var copy) ? copy : value;
            case Coroutine or Tween:
                return null;
            case ICopiedWithTemplate owned:
                return owned.CopyForTemplate();
            case Array array:
                {
                    var result = (Array)array.Clone();
                    if (array.GetType().GetElementType() is { IsValueType: false })
                    {
                        for (var i = 0; i < result.Length; i++) result.SetValue(Remap(result.GetValue(i)), i);
                    }
                    return result;
                }
            case System.Collections.ICollection:
                {
                    bool first;
                    lock (Reported) first = Reported.Add(value.GetType());
                    if (first)
                    {
                        Services.Log.Write(LogLevel.Warning, "copy from template: a field typed " +
                            "by an interface or object holds a " + value.GetType().Name + "; the copy shares it (declare the field as the collection type so the copy gets its own)");
                    }
                    return value;
                }
            default:
                return value;
        }
    }

    /// <summary>A new list of the same values: template and copy never share one.</summary>
    public List<T>? NewList<T>(List<T>? value) => value is null ? null : new List<T>(value);

    /// <summary>A new list with every reference into the subtree turned to the copy's.</summary>
    public List<T>? NewRemappedList<T>(List<T>? value) where T : class
    {
        if (value is null) return null;
        var result = new List<T>(value.Count);
        foreach (var item in value) result.Add(Remap(item)!);
        return result;
    }

    /// <summary>A new array of the same values (an empty one can be shared: nothing can change in it).</summary>
    public T[]? NewArray<T>(T[]? value) => value is null || value.Length == 0 ? value : (T[])value.Clone();

    /// <summary>A new array with every reference into the subtree turned to the copy's.</summary>
    public T[]? NewRemappedArray<T>(T[]? value) where T : class
    {
        if (value is null || value.Length == 0) return value;
        var result = new T[value.Length];
        for (var i = 0; i < value.Length; i++) result[i] = Remap(value[i])!;
        return result;
    }

    /// <summary>A new dictionary of the same entries.</summary>
    public Dictionary<TKey, TValue>? NewDictionary<TKey, TValue>(Dictionary<TKey, TValue>? value) where TKey : notnull =>
        value is null ? null : new Dictionary<TKey, TValue>(value, value.Comparer);

    /// <summary>A new dictionary with every value that points into the subtree turned to the copy's.</summary>
    public Dictionary<TKey, TValue>? NewRemappedDictionary<TKey, TValue>(Dictionary<TKey, TValue>? value)
        where TKey : notnull
        where TValue : class
    {
        if (value is null) return null;
        var result = new Dictionary<TKey, TValue>(value.Count, value.Comparer);
        foreach (var (key, item) in value) result.Add(key, Remap(item)!);
        return result;
    }

    /// <summary>A new set of the same values.</summary>
    public HashSet<T>? NewHashSet<T>(HashSet<T>? value) => value is null ? null : new HashSet<T>(value, value.Comparer);

    /// <summary>Runs the fix-up another project registered for a base type's fields.</summary>
    public void FixUpInherited(Type baseType, Component copy)
    {
        // A generic base registers its open form: its fields need no work on a copy.
        if (GeneratedComponents.TryGetCopier(baseType, out var copier)
            || baseType.IsConstructedGenericType && GeneratedComponents.TryGetCopier(baseType.GetGenericTypeDefinition(), out copier))
        {
            copier.FixUp?.Invoke(copy, this);
            return;
        }
        bool first;
        lock (Reported) first = Reported.Add(baseType);
        if (first)
        {
            Services.Log.Write(LogLevel.Error, "copy from template: no copier was generated for " + baseType.Name +
                " (its project does not reference Sprinkles.Generators); the copy keeps the template's values of its fields");
        }
    }
}
