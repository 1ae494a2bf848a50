namespace Sprinkles.Engine.Render;

/// <summary>
/// A texture a camera draws into, by name and size in pixels. The host makes the GPU texture on
/// first use and keeps it in <see cref="HostData"/>; a size below 1 pixel counts as 1.
/// </summary>
public sealed class RenderTarget
{
    public RenderTarget(string name, int width, int height)
    {
        Name = name;
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Set by the host to its own resource.</summary>
    public object? HostData { get; set; }

    public override string ToString() => $"{Name} {Width}x{Height}";
}
