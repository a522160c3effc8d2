using System.Globalization;
using System.Xml;

namespace Emberkite.Engine.Rendering;

/// <summary>
/// What an art SVG may hold beyond its size, checked on each node while its size is read: a file is
/// drawn from itself alone (a reference to another file or an address would let something outside
/// the content change what it shows, and would be fetched while the game starts), and its nesting
/// stays shallow (the drawing library walks groups recursively and a deep file overflows its stack).
/// </summary>
internal static class SvgContentRules
{
    /// <summary>The deepest nesting of elements an art file may have; the shipped art needs under ten.</summary>
    public const int MaxDepth = 64;

    /// <summary>Throws when the node the reader is on breaks a rule; <paramref name="styleDepth"/> tracks an open style element.</summary>
    public static void Check(XmlReader reader, ref int styleDepth)
    {
        switch (reader.NodeType)
        {
            case XmlNodeType.Element:
                if (reader.Depth >= MaxDepth)
                    throw new InvalidDataException(string.Create(CultureInfo.InvariantCulture, $"its elements nest deeper than {MaxDepth} levels."));
                if (reader.LocalName == "style" && !reader.IsEmptyElement) styleDepth = reader.Depth;
                for (bool more = reader.MoveToFirstAttribute(); more; more = reader.MoveToNextAttribute())
                {
                    if (reader.LocalName == "href" && !IsLocal(reader.Value)) throw Outside(reader.Value);
                    CheckUrls(reader.Value);
                }
                reader.MoveToElement();
                break;
            case XmlNodeType.Text or XmlNodeType.CDATA when styleDepth >= 0 && reader.Depth == styleDepth + 1:
                if (reader.Value.Contains("@import", StringComparison.OrdinalIgnoreCase)) throw Outside("@import");
                CheckUrls(reader.Value);
                break;
            case XmlNodeType.EndElement when reader.Depth == styleDepth:
                styleDepth = -1;
                break;
        }
    }

    private static bool IsLocal(string reference) => reference.TrimStart().StartsWith('#');

    private static void CheckUrls(string text)
    {
        for (int at = text.IndexOf("url(", StringComparison.OrdinalIgnoreCase); at >= 0; at = text.IndexOf("url(", at + 4, StringComparison.OrdinalIgnoreCase))
        {
            int end = text.IndexOf(')', at);
            var target = (end < 0 ? text[(at + 4)..] : text[(at + 4)..end]).Trim().Trim('\'', '"');
            if (!IsLocal(target)) throw Outside(target);
        }
    }

    private static InvalidDataException Outside(string reference) =>
        new($"it refers to '{reference}' outside the file; art is drawn from its own file only (references start with '#').");
}
