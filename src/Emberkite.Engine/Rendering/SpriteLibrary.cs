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

    /// <summary>The largest sprite side in pixels: one atlas page.</summary>
    public const int MaxSpriteSize = 2048;

    /// <summary>The side in pixels of the marker drawn for a file whose size cannot be read.</summary>
    public const int MissingArtSize = 100;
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

    /// <summary>Art files that cannot be used (each drawn as a missing-art marker): the file, relative to the content root, and why.</summary>
    public IReadOnlyList<(string File, string Problem)> Problems => _problems;
    private readonly List<(string File, string Problem)> _problems = new();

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
        int w, h;
        Sidecar side;
        var kind = svg ? SpriteSourceKind.Svg : SpriteSourceKind.Png;
        try
        {
            (w, h) = svg ? SvgSize(path) : PngSize(path);
            side = Sidecar.Read(basePath + ".json", w, h);
        }
        catch (Exception e) when (e is InvalidDataException or XmlException or IOException or UnauthorizedAccessException)
        {
            // A bad file must never stop the game: it shows as a marker that cannot be missed.
            var file = Path.GetRelativePath(_host.Options.ContentRoot, path).Replace('\\', '/');
            _problems.Add((file, e.Message));
            _host.Log.Error($"{file}: {e.Message} It is drawn as a missing-art marker.");
            (w, h, kind) = (MissingArtSize, MissingArtSize, SpriteSourceKind.Missing);
            side = Sidecar.Default;
        }
        var texture = new Texture(name, w, h);
        var sprite = new Sprite(name, texture, new Rect(0, 0, w, h), side.Pivot, side.PixelsPerUnit) { Border = side.Border };
        _sprites[name] = sprite;
        var source = new SpriteSource(path, kind, w, h);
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

    /// <summary>
    /// The pixel size an SVG is drawn at: its width and height, else its viewBox's. A size or viewBox
    /// that is not a positive number and a sprite larger than <see cref="MaxSpriteSize"/> are refused
    /// here, so that the window never tries to draw them. Only the file's head is read: the rest is
    /// checked (<see cref="SvgArtReader"/>) as it is drawn, so that starting the game parses each file once.
    /// </summary>
    internal static (int, int) SvgSize(string path)
    {
        using var reader = SvgArtReader.Open(path);
        while (reader.Read())
        {
            if (reader.NodeType != XmlNodeType.Element) continue;
            if (reader.LocalName != "svg") break;
            float? w = ParseLength(reader.GetAttribute("width"), "width"), h = ParseLength(reader.GetAttribute("height"), "height");
            var viewBox = ParseViewBox(reader.GetAttribute("viewBox"));
            w ??= viewBox?.X;
            h ??= viewBox?.Y;
            if (w == null || h == null) throw new InvalidDataException("the svg element needs a width and height or a viewBox.");
            return CheckedSize(MathF.Ceiling(w.Value), MathF.Ceiling(h.Value));
        }
        throw new InvalidDataException("no svg element.");
    }

    /// <summary>A width or height in pixels; null when absent or relative (a percentage).</summary>
    private static float? ParseLength(string? text, string attribute)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        var t = text.Trim();
        if (t.EndsWith('%')) return null;
        if (t.EndsWith("px", StringComparison.Ordinal)) t = t[..^2];
        if (!float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v) || v <= 0f)
            throw new InvalidDataException($"the svg {attribute} '{text}' is not a positive number of pixels.");
        return v;
    }

    /// <summary>The viewBox's width and height; null without one.</summary>
    private static Vector2? ParseViewBox(string? text)
    {
        if (text == null) return null;
        var parts = text.Split(new[] { ' ', ',', '\t', '\n', '\r' }, StringSplitOptions.RemoveEmptyEntries);
        var numbers = new float[parts.Length];
        bool ok = parts.Length == 4;
        for (int i = 0; ok && i < 4; i++)
            ok = float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out numbers[i]) && float.IsFinite(numbers[i]);
        if (!ok || numbers[2] <= 0f || numbers[3] <= 0f)
            throw new InvalidDataException($"the svg viewBox '{text}' is not four numbers with a positive width and height.");
        return new Vector2(numbers[2], numbers[3]);
    }

    private static (int, int) CheckedSize(float w, float h)
    {
        if (w > MaxSpriteSize || h > MaxSpriteSize)
            throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"it is {w}x{h} pixels; a sprite is at most {MaxSpriteSize}x{MaxSpriteSize} (one atlas page)."));
        if (w < 1f || h < 1f) throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"it is {w}x{h} pixels; nothing to draw."));
        return ((int)w, (int)h);
    }

    internal static (int, int) PngSize(string path)
    {
        Span<byte> header = stackalloc byte[24];
        using var f = File.OpenRead(path);
        if (f.Read(header) < 24 || header[0] != 0x89 || header[1] != (byte)'P' || header[12] != (byte)'I' || header[13] != (byte)'H')
            throw new InvalidDataException("not a PNG file.");
        // Read unsigned: a huge size must not wrap to a negative one.
        uint w = (uint)((header[16] << 24) | (header[17] << 16) | (header[18] << 8) | header[19]);
        uint h = (uint)((header[20] << 24) | (header[21] << 16) | (header[22] << 8) | header[23]);
        return CheckedSize(w, h);
    }

    internal readonly record struct Sidecar(Vector2 Pivot, float PixelsPerUnit, int Columns, int Rows, Vector4 Border = default)
    {
        public static Sidecar Default => new(new Vector2(0.5f, 0.5f), Sprite.DefaultPixelsPerUnit, 0, 0);

        /// <summary>The sidecar of a sprite of <paramref name="width"/>×<paramref name="height"/> pixels; every value is checked, a sprite cannot be made from a bad one.</summary>
        public static Sidecar Read(string path, int width, int height)
        {
            var result = Default;
            if (!File.Exists(path)) return result;
            var file = Path.GetFileName(path);
            try
            {
                using var doc = JsonDocument.Parse(File.ReadAllText(path));
                var root = doc.RootElement;
                if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException($"its sidecar {file} is not a JSON object.");
                result = result with { Pivot = Field(root, file, "pivot", "two numbers", v => new Vector2(v[0].GetSingle(), v[1].GetSingle()), result.Pivot) };
                result = result with { PixelsPerUnit = Field(root, file, "pixelsPerUnit", "a number", v => v.GetSingle(), result.PixelsPerUnit) };
                result = result with { Border = Field(root, file, "border", "four numbers", v => new Vector4(v[0].GetSingle(), v[1].GetSingle(), v[2].GetSingle(), v[3].GetSingle()), result.Border) };
                var (columns, rows) = Field(root, file, "frames", "two whole numbers", v => (v[0].GetInt32(), v[1].GetInt32()), (0, 0));
                result = result with { Columns = columns, Rows = rows };
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
            {
                throw new InvalidDataException($"its sidecar {file} cannot be read: {e.Message}", e);
            }
            var problem = result.Problem(width, height);
            if (problem != null) throw new InvalidDataException($"its sidecar {file} {problem}");
            return result;
        }

        /// <summary>The value of one key, or <paramref name="absent"/> without it; a value of another form is an error naming the key.</summary>
        private static T Field<T>(JsonElement root, string file, string key, string form, Func<JsonElement, T> read, T absent)
        {
            if (!root.TryGetProperty(key, out var value)) return absent;
            try
            {
                return read(value);
            }
            catch (Exception e) when (e is InvalidOperationException or IndexOutOfRangeException or FormatException)
            {
                var text = value.GetRawText();
                if (text.Length > 40) text = text[..40] + "...";
                throw new InvalidDataException($"its sidecar {file} field '{key}' is {text}, not {form}.", e);
            }
        }

        private string? Problem(int width, int height)
        {
            if (!float.IsFinite(Pivot.X) || !float.IsFinite(Pivot.Y)) return "has a pivot that is not two numbers.";
            if (!float.IsFinite(PixelsPerUnit) || PixelsPerUnit <= 0f) return "has a pixelsPerUnit that is not a positive number.";
            if (!float.IsFinite(Border.X + Border.Y + Border.Z + Border.W) || Border.X < 0f || Border.Y < 0f || Border.Z < 0f || Border.W < 0f
                || Border.X + Border.Z > width || Border.Y + Border.W > height)
                return "has a border that is not four sizes of at least 0 fitting in the sprite.";
            if ((Columns, Rows) != (0, 0) && (Columns < 1 || Rows < 1 || Columns > width || Rows > height))
                return string.Create(CultureInfo.InvariantCulture, $"has frames [{Columns}, {Rows}]; a sheet of {width}x{height} pixels has from 1 to {width} columns and 1 to {height} rows.");
            return null;
        }
    }
}

/// <summary>How a sprite's pixels are made; <see cref="Missing"/> for a file that cannot be used, drawn as a marker.</summary>
public enum SpriteSourceKind { Svg, Png, Missing }

/// <summary>The file a sprite's pixels come from and its authored size.</summary>
public readonly record struct SpriteSource(string Path, SpriteSourceKind Kind, int Width, int Height);
