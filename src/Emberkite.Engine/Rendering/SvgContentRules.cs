using System.Globalization;
using System.Text;
using System.Xml;

namespace Emberkite.Engine.Rendering;

/// <summary>
/// What an art SVG may hold beyond its size, checked on each node while the file is read (one
/// instance per read): a file is drawn from itself alone (a reference to another file or an address
/// would let something outside the content change what it shows, and would be fetched while the game
/// starts), its nesting stays shallow (the drawing library walks groups recursively and a deep file
/// overflows its stack), and its references inside the file stay few (the drawing library draws a
/// referenced element again at each reference, so a few references to elements that refer on draw
/// exponentially many shapes and the window never starts).
/// </summary>
internal sealed class SvgContentRules
{
    /// <summary>The deepest nesting of elements an art file may have; the shipped art needs under ten.</summary>
    public const int MaxDepth = 64;

    /// <summary>
    /// The most elements a file may draw, each reference counting the elements it draws again; the
    /// shipped art draws under a thousand, and drawing this many takes the window a few seconds.
    /// </summary>
    public const int MaxDrawnElements = 10_000;

    // Each element in document order: where its subtree ends and which ids its attributes refer to.
    private readonly List<int> _subtreeEnd = new();
    private readonly List<string> _names = new();
    private readonly List<(int Element, string Id)> _references = new();
    private readonly Dictionary<string, List<int>> _ids = new(StringComparer.Ordinal);
    private readonly Stack<int> _open = new();
    private readonly List<string> _styleSheetReferences = new();
    private readonly StringBuilder _styleText = new();
    private int _styleDepth = -1;

    /// <summary>Throws when the node the reader is on breaks a rule.</summary>
    public void Check(XmlReader reader)
    {
        switch (reader.NodeType)
        {
            case XmlNodeType.Element:
                if (reader.Depth >= MaxDepth)
                    throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"its elements nest deeper than {MaxDepth} levels."));
                int element = _names.Count;
                _names.Add(reader.LocalName);
                _subtreeEnd.Add(element + 1);
                if (!reader.IsEmptyElement) _open.Push(element);
                if (_styleDepth < 0 && reader.LocalName == "style" && !reader.IsEmptyElement)
                {
                    _styleDepth = reader.Depth;
                    _styleText.Clear();
                }
                for (bool more = reader.MoveToFirstAttribute(); more; more = reader.MoveToNextAttribute())
                {
                    if (reader.LocalName == "href")
                    {
                        if (!IsLocal(reader.Value)) throw Outside(reader.Value);
                        _references.Add((element, reader.Value.Trim()[1..]));
                    }
                    else if (reader.LocalName == "id" && reader.Value.Length > 0)
                    {
                        if (!_ids.TryGetValue(reader.Value, out var holders)) _ids[reader.Value] = holders = new List<int>();
                        holders.Add(element);
                    }
                    foreach (var id in LocalUrls(reader.Value)) _references.Add((element, id));
                }
                reader.MoveToElement();
                break;
            // The drawing library reads a style sheet as all its text joined: comments and CDATA
            // sections must not split an "@import" or a "url(" out of sight.
            case XmlNodeType.Text or XmlNodeType.CDATA or XmlNodeType.Whitespace or XmlNodeType.SignificantWhitespace when _styleDepth >= 0:
                _styleText.Append(reader.Value);
                break;
            case XmlNodeType.EndElement:
                if (_open.Count > 0) _subtreeEnd[_open.Peek()] = _names.Count;
                _open.TryPop(out _);
                if (reader.Depth == _styleDepth)
                {
                    _styleDepth = -1;
                    var sheet = _styleText.ToString();
                    if (sheet.Contains("@import", StringComparison.OrdinalIgnoreCase)) throw Outside("@import");
                    _styleSheetReferences.AddRange(LocalUrls(sheet));
                }
                // The rules about references need the whole file (a reference may come before its
                // target), and the drawing library builds nothing before it has read the root's end.
                if (reader.Depth == 0) Finish();
                break;
        }
    }

    /// <summary>Throws when the whole file, once read, breaks a rule about its references.</summary>
    private void Finish()
    {
        // A style sheet's rules may reach any element, so only a gradient, which draws nothing of its own, may be named there.
        foreach (var id in _styleSheetReferences)
            if (_ids.TryGetValue(id, out var holders) && holders.Any(h => !_names[h].EndsWith("Gradient", StringComparison.Ordinal)))
                throw new InvalidDataException($"its style sheet refers to '#{id}', a {_names[holders[0]]}; a style sheet may refer to gradients only.");
        long drawn = DrawnElements(0);
        if (drawn > MaxDrawnElements)
            throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture,
                $"it draws more than {MaxDrawnElements} elements, counting each element drawn again by a reference; draw fewer or refer less."));
    }

    /// <summary>
    /// How many elements the subtree at <paramref name="root"/> draws, each reference counting what its
    /// target draws; stops counting past the limit. Walked without recursion: a chain of references
    /// may be as long as the file.
    /// </summary>
    private long DrawnElements(int root)
    {
        if (_names.Count == 0) return 0;
        var referencesFrom = _references.ToLookup(r => r.Element, r => r.Id);
        var counted = new long[_names.Count];
        var state = new byte[_names.Count]; // 0 not reached, 1 being counted, 2 counted
        var walk = new Stack<(int Element, bool Leaving)>();
        walk.Push((root, false));
        while (walk.Count > 0)
        {
            var (element, leaving) = walk.Pop();
            var targets = Targets(element, referencesFrom);
            if (!leaving)
            {
                if (state[element] == 2) continue;
                state[element] = 1;
                walk.Push((element, true));
                foreach (var target in targets)
                {
                    if (state[target] == 1)
                        throw new InvalidDataException($"it refers to '#{IdOf(target)}' from inside that element; a reference that leads back to itself draws nothing.");
                    if (state[target] == 0) walk.Push((target, false));
                }
                continue;
            }
            long total = _subtreeEnd[element] - element;
            foreach (var target in targets) total = Math.Min(total + counted[target], MaxDrawnElements + 1L);
            counted[element] = total;
            state[element] = 2;
        }
        return counted[root];
    }

    /// <summary>The elements the references made inside <paramref name="element"/>'s subtree lead to.</summary>
    private IEnumerable<int> Targets(int element, ILookup<int, string> referencesFrom)
    {
        for (int inside = element; inside < _subtreeEnd[element]; inside++)
            foreach (var id in referencesFrom[inside])
                if (_ids.TryGetValue(id, out var holders))
                    foreach (var target in holders) yield return target;
    }

    private string IdOf(int element) => _ids.First(p => p.Value.Contains(element)).Key;

    private static bool IsLocal(string reference) => reference.TrimStart().StartsWith('#');

    /// <summary>The ids of the "url(#id)" references in <paramref name="text"/>; throws at the first that is not local.</summary>
    private static List<string> LocalUrls(string text)
    {
        var ids = new List<string>();
        for (int at = text.IndexOf("url(", StringComparison.OrdinalIgnoreCase); at >= 0; at = text.IndexOf("url(", at + 4, StringComparison.OrdinalIgnoreCase))
        {
            int end = text.IndexOf(')', at);
            var target = (end < 0 ? text[(at + 4)..] : text[(at + 4)..end]).Trim().Trim('\'', '"').Trim();
            if (!IsLocal(target)) throw Outside(target);
            ids.Add(target[1..]);
        }
        return ids;
    }

    private static InvalidDataException Outside(string reference) =>
        new($"it refers to '{reference}' outside the file; art is drawn from its own file only (references start with '#').");
}
