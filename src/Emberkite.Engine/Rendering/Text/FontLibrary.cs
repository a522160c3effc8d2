/*
 * Loads .ttf faces from the content folder on first request and caches each by name, so later
 * requests return the same Font.
 */
using Emberkite.Engine.Hosting;

namespace Emberkite.Engine.Rendering;

/// <summary>Fonts from content/fonts by file name (without extension); the default face falls back to a second one.</summary>
public sealed class FontLibrary
{
    public const string FontFolder = "fonts";
    public const string DefaultFontName = "Comfortaa-Bold";
    public const string DefaultFallbackName = "OpenSans-Regular";
    private readonly GameHost _host;
    private readonly Dictionary<string, Font> _fonts = new(StringComparer.Ordinal);
    /// <summary>
    /// Filled on the first read of Default; setting DefaultName afterwards does not change it.
    /// </summary>
    private Font? _default;

    internal FontLibrary(GameHost host) => _host = host;

    public string Root => Path.Combine(_host.Options.ContentRoot, FontFolder);
    public string DefaultName { get; set; } = DefaultFontName;
    /// <summary>
    /// Read while a face loads, so cached faces keep the fallback they were given.
    /// </summary>
    public string FallbackName { get; set; } = DefaultFallbackName;

    /// <summary>The game's display face (with its fallback).</summary>
    public Font Default => _default ??= Get(DefaultName);

    public Font Get(string name)
    {
        if (_fonts.TryGetValue(name, out var font)) return font;
        var path = Path.Combine(Root, name + ".ttf");
        if (!File.Exists(path)) throw new FileNotFoundException($"No font named '{name}' (looked for {path}).");
        // The name check ends the recursion: the fallback face itself loads with a null fallback.
        // A missing fallback file also gives null rather than an exception.
        Font? fallback = name != FallbackName && File.Exists(Path.Combine(Root, FallbackName + ".ttf")) ? Get(FallbackName) : null;
        font = Font.Load(path, fallback);
        _fonts[name] = font;
        return font;
    }

    /// <summary>
    /// A live view: a Get that loads a face during enumeration invalidates the enumerator.
    /// </summary>
    public IReadOnlyCollection<Font> Loaded => _fonts.Values;
}
