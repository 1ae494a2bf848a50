/*
 * Finds the concrete component types of both assemblies by reflection and runs one case for each,
 * so a new component is covered without a change here. A case adds the component to a sleeping
 * template, instantiates it and compares collection fields by reference, since a shared list would
 * let one object change another.
 */
using System.Reflection;
using Sprinkles.Engine.Core;
using Sprinkles.Engine.Platform;
using Sprinkles.Game.Tests.Support;

namespace Sprinkles.Game.Tests.Framework;

/// <summary>
/// Every component the engine and the game define, copied from a template: the build generated
/// its copier, and no collection the copy holds is the template's.
/// </summary>
public sealed class TemplateCopyOfEveryComponentTests
{
    private readonly TestGame _game = new(buildScene: false);

    public static TheoryData<Type> Components()
    {
        var data = new TheoryData<Type>();
        foreach (var assembly in new[] { typeof(Component).Assembly, typeof(Sprinkles.Game.Board.GameManager).Assembly })
        {
            // Ordinal order by full name keeps the list of cases the same from run to run.
            foreach (var type in assembly.GetTypes().OrderBy(t => t.FullName, StringComparer.Ordinal))
            {
                if (type.IsSubclassOf(typeof(Component)) && !type.IsAbstract && !type.ContainsGenericParameters
                    && type.GetConstructor(Type.EmptyTypes) is not null)
                {
                    data.Add(type);
                }
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Components))]
    public void ComponentIsCopiedWithCollectionsOfItsOwn(Type type)
    {
        var template = _game.World.CreateObject("template");
        // Held asleep: the copy is about fields, not about what waking the component does.
        template.SetActive(false);
        var original = Add(template, type);

        // Matches the exact type, and Single fails if the copy lacks the component or has it
        // twice.
        var copy = _game.World.Instantiate(template).Components.Single(c => c.GetType() == type);

        Assert.DoesNotContain(_game.Log.Lines, l => l.Level == LogLevel.Error);
        foreach (var field in Fields(type).Where(f => IsCollectionType(f.FieldType)))
        {
            var theirs = field.GetValue(original);
            // An empty array cannot change, so sharing one is harmless.
            if (theirs is null or Array { Length: 0 }) continue;
            Assert.False(ReferenceEquals(theirs, field.GetValue(copy)), type.Name + "." + field.Name + " is shared with the template");
        }
    }

    /// <summary>
    /// Judges the declared field type: a field declared as an interface, or as a subclass of List,
    /// is not matched.
    /// </summary>
    private static bool IsCollectionType(Type type) =>
        type.IsArray || type.IsGenericType && type.GetGenericTypeDefinition() is var d
            && (d == typeof(List<>) || d == typeof(Dictionary<,>) || d == typeof(HashSet<>));

    /// <summary>
    /// The type is known only at run time, so the generic AddComponent is closed over it by
    /// reflection.
    /// </summary>
    private static Component Add(GameObject go, Type type)
    {
        var add = typeof(GameObject).GetMethod(nameof(GameObject.AddComponent), Type.EmptyTypes)!.MakeGenericMethod(type);
        return (Component)add.Invoke(go, null)!;
    }

    private static IEnumerable<FieldInfo> Fields(Type type)
    {
        // Private fields of base classes are not returned for a derived type, so each level is
        // read by itself up to Component, which is left out. The type must derive from Component
        // or the walk runs past object.
        for (var t = type; t != typeof(Component); t = t.BaseType!)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)) yield return f;
        }
    }
}
