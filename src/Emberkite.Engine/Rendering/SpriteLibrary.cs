using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Xml;
using Emberkite.Engine.Hosting;
using Emberkite.Engine.Mathematics;

namespace Emberkite.Engine.Rendering;

/// <summary>
/// The game's art by name ("group/name" for content/art/group/name.svg or .png). Headless runs read
/// only each file's size; the desktop rasterises the files and packs them into atlases, moving each
/// sprite's pixels with <see cref="Sprite.Relocate"/>. SVG is authored at 100 pixels per world unit
/// with the pivot at the centre unless a sidecar "name.json" says otherwise:
/// { "pivot": [x, y], "pixelsPerUnit": n, "frames": [columns, rows], "border": [left, bottom, right, top] }.
/// </summary>
public sealed class SpriteLibrary
{
    public const string ArtFolder = "art";
    private readonly GameHost _host;
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite[]> _sheets = new(StringComparer.Ordinal);

    internal SpriteLibrary(GameHost host) => _host = host;

    public string Root => Path.Combine(_host.Options.ContentRoot, ArtFolder);

    /// <summary>Raised for every sprite loaded from a file (the desktop rasterises it).</summary>
    public event Action<Sprite, SpriteSource>? Loaded;

    public IReadOnlyCollection<Sprite> All => _sprites.Values;

    /// <summary>Where each loaded sprite's pixels come from.</summary>
    public IReadOnlyDictionary<string, SpriteSource> Sources => _sources;
    private readonly Dictionary<string, SpriteSource> _sources = new(StringComparer.Ordinal);

    /// <summary>Adds a sprite made in code (tests, generated art).</summary>
    public void Add(Sprite sprite) => _sprites[sprite.Name] = sprite;

    public bool TryGet(string name, out Sprite sprite)
    {
        if (_sprites.TryGetValue(name, out sprite!)) return true;
        var loaded = LoadFile(name);
        if (loaded == null) return false;
        sprite = loaded;
        return true;
    }

    /// <summary>The sprite of that name; a missing file fails naming it.</summary>
    public Sprite Get(string name) =>
        TryGet(name, out var s) ? s : throw new FileNotFoundException($"No art named '{name}' (looked for {Path.Combine(Root, name)}.svg or .png).");

    /// <summary>Frames of a sprite sheet (a sidecar's "frames": [columns, rows]), left to right, top to bottom.</summary>
    public IReadOnlyList<Sprite> GetFrames(string name)
    {
        if (_sheets.TryGetValue(name, out var frames)) return frames;
        var whole = Get(name);
        return _sheets.TryGetValue(name, out frames) ? frames : new[] { whole };
    }

    /// <summary>
    /// The numbered frames "NAME_00", "NAME_01", ... in order, up to the first number missing (how the
    /// art draws animation frames as separate files). None when "NAME_00" does not exist.
    /// </summary>
    public IReadOnlyList<Sprite> GetSequence(string name)
    {
        var frames = new List<Sprite>();
        for (int i = 0; TryGet(string.Create(CultureInfo.InvariantCulture, $"{name}_{i:00}"), out var frame); i++) frames.Add(frame);
        return frames;
    }

    /// <summary>Loads every art file under the art folder (the desktop packs them all at start).</summary>
    public void LoadAll()
    {
        if (!Directory.Exists(Root)) return;
        foreach (var file in Directory.EnumerateFiles(Root, "*.*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var ext = Path.GetExtension(file).ToLowerInvariant();
            if (ext != ".svg" && ext != ".png") continue;
            var name = Path.ChangeExtension(Path.GetRelativePath(Root, file), null).Replace('\\', '/');
            if (!_sprites.ContainsKey(name)) LoadFile(name);
        }
    }

    private Sprite? LoadFile(string name)
    {
        string basePath = Path.Combine(Root, name);
        string? path = File.Exists(basePath + ".svg") ? basePath + ".svg" : File.Exists(basePath + ".png") ? basePath + ".png" : null;
        if (path == null) return null;
        bool svg = path.EndsWith(".svg", StringComparison.Ordinal);
        var (w, h) = svg ? SvgSize(path) : PngSize(path);
        var side = Sidecar.Read(basePath + ".json");
        var texture = new Texture(name, w, h);
        var sprite = new Sprite(name, texture, new Rect(0, 0, w, h), side.Pivot, side.PixelsPerUnit) { Border = side.Border };
        _sprites[name] = sprite;
        var source = new SpriteSource(path, svg ? SpriteSourceKind.Svg : SpriteSourceKind.Png, w, h);
        _sources[name] = source;
        if (side.Columns > 0 && side.Rows > 0) _sheets[name] = SliceSheet(sprite, side);
        Loaded?.Invoke(sprite, source);
        return sprite;
    }

    private static Sprite[] SliceSheet(Sprite whole, Sidecar side)
    {
        var frames = new Sprite[side.Columns * side.Rows];
        float fw = whole.Rect.Width / side.Columns, fh = whole.Rect.Height / side.Rows;
        for (int row = 0; row < side.Rows; row++)
            for (int col = 0; col < side.Columns; col++)
            {
                // Frames read top row first; the rect's origin is bottom-left.
                var rect = new Rect(col * fw, whole.Rect.Height - (row + 1) * fh, fw, fh);
                var frame = new Sprite($"{whole.Name}#{row * side.Columns + col}", whole.Texture, rect, side.Pivot, side.PixelsPerUnit);
                whole.AddSubSprite(frame);
                frames[row * side.Columns + col] = frame;
            }
        return frames;
    }

    internal static (int, int) SvgSize(string path)
    {
        using var reader = XmlReader.Create(path, new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null });
        while (reader.Read())
        {
            if (reader.NodeType != XmlNodeType.Element || reader.LocalName != "svg") continue;
            float w = ParseLength(reader.GetAttribute("width")), h = ParseLength(reader.GetAttribute("height"));
            var viewBox = reader.GetAttribute("viewBox");
            if ((w <= 0 || h <= 0) && viewBox != null)
            {
                var parts = viewBox.Split(new[] { ' ', ',' }, StringSplitOptions.RemoveEmptyEntries);
                if (parts.Length == 4)
                {
                    w = float.Parse(parts[2], CultureInfo.InvariantCulture);
                    h = float.Parse(parts[3], CultureInfo.InvariantCulture);
                }
            }
            if (w <= 0 || h <= 0) throw new InvalidDataException($"{path}: the svg element needs a width and height or a viewBox.");
            return ((int)MathF.Ceiling(w), (int)MathF.Ceiling(h));
        }
        throw new InvalidDataException($"{path}: no svg element.");
    }

    private static float ParseLength(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return 0f;
        var t = text.Trim();
        if (t.EndsWith('%')) return 0f;
        if (t.EndsWith("px", StringComparison.Ordinal)) t = t[..^2];
        return float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0f;
    }

    internal static (int, int) PngSize(string path)
    {
        Span<byte> header = stackalloc byte[24];
        using var f = File.OpenRead(path);
        if (f.Read(header) < 24 || header[0] != 0x89 || header[1] != (byte)'P' || header[12] != (byte)'I' || header[13] != (byte)'H')
            throw new InvalidDataException($"{path}: not a PNG file.");
        int w = (header[16] << 24) | (header[17] << 16) | (header[18] << 8) | header[19];
        int h = (header[20] << 24) | (header[21] << 16) | (header[22] << 8) | header[23];
        return (w, h);
    }

    internal readonly record struct Sidecar(Vector2 Pivot, float PixelsPerUnit, int Columns, int Rows, Vector4 Border = default)
    {
        public static Sidecar Read(string path)
        {
            var result = new Sidecar(new Vector2(0.5f, 0.5f), Sprite.DefaultPixelsPerUnit, 0, 0);
            if (!File.Exists(path)) return result;
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(path));
                var root = doc.RootElement;
                if (root.TryGetProperty("pivot", out var pivot))
                    result = result with { Pivot = new Vector2(pivot[0].GetSingle(), pivot[1].GetSingle()) };
                if (root.TryGetProperty("pixelsPerUnit", out var ppu)) result = result with { PixelsPerUnit = ppu.GetSingle() };
                if (root.TryGetProperty("border", out var border))
                    result = result with { Border = new Vector4(border[0].GetSingle(), border[1].GetSingle(), border[2].GetSingle(), border[3].GetSingle()) };
                if (root.TryGetProperty("frames", out var frames))
                    result = result with { Columns = frames[0].GetInt32(), Rows = frames[1].GetInt32() };
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException or IndexOutOfRangeException or FormatException)
            {
                throw new InvalidDataException($"{path}: {e.Message}", e);
            }
            return result;
        }
    }
}

public enum SpriteSourceKind { Svg, Png }

/// <summary>The file a sprite's pixels come from and its authored size.</summary>
public readonly record struct SpriteSource(string Path, SpriteSourceKind Kind, int Width, int Height);
