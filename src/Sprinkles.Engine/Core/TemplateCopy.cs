using Sprinkles.Engine.Platform;

namespace Sprinkles.Engine.Core;

/// <summary>
/// Builds the copy behind <see cref="World.Instantiate(GameObject, Transform?)"/>. The copy is put
/// together dormant (its root held inactive, no creation steps) and only woken once every field is
/// in place, so a copied component's Awake sees its wired references already pointing at the copy.
/// Each component is copied field for field in one step, then the fix-up generated for its type at
/// build time (<see cref="GeneratedComponents"/>) gives it its own collections and turns its
/// references into the subtree to the copy's; nothing is reached by reflection.
/// </summary>
internal static class TemplateCopy
{
    /// <summary>Components a copied object usually carries: sizes the copy's maps so building one seldom regrows them.</summary>
    private const int ComponentsPerObject = 4;

    // The maps of the last copy, kept for the next one. Taken while a copy is built, so a copy made
    // from a woken component's Awake, or on another thread, builds its own.
    private static Scratch? _spare;

    public static GameObject Copy(World world, GameObject template, Transform? parent)
    {
        var scratch = Interlocked.Exchange(ref _spare, null) ?? new Scratch();
        GameObject root;
        try
        {
            root = Build(world, template, parent, scratch);
        }
        finally
        {
            scratch.Clear();
            _spare = scratch;
        }
        root.SetActiveSilently(template.ActiveSelf);
        if (root.ActiveInHierarchy) world.ActivateTree(root);
        return root;
    }

    private static GameObject Build(World world, GameObject template, Transform? parent, Scratch scratch)
    {
        // Snapshot the template first: the parent may sit inside it, and the copy must not copy itself.
        var sources = scratch.Sources;
        Collect(template, sources);
        var map = scratch.Map;
        map.EnsureCapacity(sources.Count * (2 + ComponentsPerObject));
        var made = scratch.Made;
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

            var components = src.components;
            for (var i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (c.IsDestroyed) continue;
                if (!GeneratedComponents.TryGetCopier(c.GetType(), out var copier) || !copier.Creatable)
                {
                    Services.Log.Write(LogLevel.Error, "copy from template: cannot create " + c.GetType().Name +
                        " (a copy needs a concrete component with a parameterless constructor, in a project that references Sprinkles.Generators)");
                    continue;
                }
                var copy = c.CloneForTemplate();
                world.AttachDormant(go, copy);
                map[c] = copy;
                if (copier.FixUp is not null) made.Add((copy, copier.FixUp));
            }
        }

        foreach (var (copy, fixUp) in made) fixUp(copy, scratch.Fixing);
        return root!;
    }

    private static void Collect(GameObject go, List<GameObject> into)
    {
        into.Add(go);
        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++) Collect(children[i].GameObject, into);
    }

    private sealed class Scratch
    {
        public Scratch() => Fixing = new TemplateCopyMap(Map);

        public List<GameObject> Sources { get; } = new();

        public Dictionary<object, object> Map { get; } = new(ReferenceEqualityComparer.Instance);

        public List<(Component Copy, Action<Component, TemplateCopyMap> FixUp)> Made { get; } = new();

        public TemplateCopyMap Fixing { get; }

        public void Clear()
        {
            Sources.Clear();
            Map.Clear();
            Made.Clear();
        }
    }
}
