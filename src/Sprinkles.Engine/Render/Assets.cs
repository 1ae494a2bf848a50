namespace Sprinkles.Engine.Render;

/// <summary>A mesh by name; the host maps it to GPU data, tests keep it as a plain handle.</summary>
public sealed class Mesh
{
    public Mesh(string name) => Name = name;

    public string Name { get; }

    /// <summary>Set by the host to its own resource.</summary>
    public object? HostData { get; set; }

    public override string ToString() => Name;
}

/// <summary>A material by name, with the surface values the host's lighting shader reads.</summary>
public sealed class Material
{
    public Material(string name) => Name = name;

    public string Name { get; }

    public ColorRgba Color { get; set; } = ColorRgba.White;

    /// <summary>Second colour of patterned surfaces (icing, stripes, sprinkles).</summary>
    public ColorRgba Accent { get; set; } = ColorRgba.White;

    /// <summary>Surface pattern the shader draws: 0 plain, 1 glazed top, 2 sprinkles, 3 stripes, 4 marble, 5 dots.</summary>
    public int Pattern { get; set; }

    /// <summary>0 matte .. 1 glossy.</summary>
    public float Gloss { get; set; } = 0.5f;

    public object? HostData { get; set; }

    public override string ToString() => Name;
}

/// <summary>A UI picture by name (the host draws procedural shapes and icons).</summary>
public sealed class Sprite
{
    public Sprite(string name) => Name = name;

    public string Name { get; }

    public object? HostData { get; set; }

    public override string ToString() => Name;
}

/// <summary>Supplies art and sound by name. The host's procedural art in the window; plain handles in tests.</summary>
public interface IAssetProvider
{
    Mesh Mesh(string name);

    Material Material(string name);

    Sprite Sprite(string name);

    /// <summary>A sound clip by name, or null when it does not exist.</summary>
    Platform.IAudioClip? Clip(string name);
}

/// <summary>Makes plain handles by name, caching each, for tests and headless runs.</summary>
public sealed class PlainAssets : IAssetProvider
{
    private readonly Dictionary<string, Mesh> _meshes = new();
    private readonly Dictionary<string, Material> _materials = new();
    private readonly Dictionary<string, Sprite> _sprites = new();
    private readonly Dictionary<string, Platform.IAudioClip> _clips = new();

    public Mesh Mesh(string name) => Get(_meshes, name, n => new Mesh(n));

    public Material Material(string name) => Get(_materials, name, n => new Material(n));

    public Sprite Sprite(string name) => Get(_sprites, name, n => new Sprite(n));

    public Platform.IAudioClip? Clip(string name) =>
        Get(_clips, name, n => Platform.Services.Audio.CreateClip(n, new float[4410], 44100));

    private static T Get<T>(Dictionary<string, T> cache, string name, Func<string, T> make)
    {
        if (!cache.TryGetValue(name, out var v)) cache[name] = v = make(name);
        return v;
    }
}
