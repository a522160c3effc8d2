namespace Emberkite.Engine.Rendering;

/// <summary>
/// A texture as the engine sees it: a name and a size in pixels. The desktop attaches its GPU
/// texture through <see cref="NativeHandle"/>; headless runs never need pixels.
/// </summary>
public sealed class Texture
{
    public Texture(string name, int width, int height)
    {
        Name = name;
        Width = width;
        Height = height;
    }

    public string Name { get; }
    public int Width { get; internal set; }
    public int Height { get; internal set; }

    /// <summary>The drawing back end's texture object (a MonoGame Texture2D on the desktop).</summary>
    public object? NativeHandle { get; set; }

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
