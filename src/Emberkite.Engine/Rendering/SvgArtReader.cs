using System.Xml;

namespace Emberkite.Engine.Rendering;

/// <summary>
/// Reads an art SVG for whoever parses it (the sprite library for its size, the window's drawing
/// library for its shapes) and applies <see cref="SvgContentRules"/> to every node on the way, so a
/// file is checked in the one pass that reads it. No DTD is processed and nothing is resolved.
/// A node that breaks a rule ends the read with an <see cref="InvalidDataException"/>, kept in
/// <see cref="Problem"/> for a parser that swallows exceptions.
/// </summary>
public sealed class SvgArtReader : XmlReader
{
    private static readonly XmlReaderSettings Settings_ = new() { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null };
    private readonly XmlReader _inner;
    private readonly SvgContentRules _rules = new();

    private SvgArtReader(XmlReader inner) => _inner = inner;

    public static SvgArtReader Open(string path) => new(Create(path, Settings_));

    /// <summary>Why the file was refused, once a node broke a rule.</summary>
    public string? Problem { get; private set; }

    public override bool Read()
    {
        if (Problem != null || !_inner.Read()) return false;
        try
        {
            _rules.Check(_inner);
        }
        catch (InvalidDataException e)
        {
            Problem = e.Message;
            throw;
        }
        return true;
    }

    public override int AttributeCount => _inner.AttributeCount;
    public override string BaseURI => _inner.BaseURI;
    public override int Depth => _inner.Depth;
    public override bool EOF => Problem != null || _inner.EOF;
    public override bool IsEmptyElement => _inner.IsEmptyElement;
    public override string LocalName => _inner.LocalName;
    public override string Name => _inner.Name;
    public override string NamespaceURI => _inner.NamespaceURI;
    public override XmlNameTable NameTable => _inner.NameTable;
    public override XmlNodeType NodeType => _inner.NodeType;
    public override string Prefix => _inner.Prefix;
    public override ReadState ReadState => Problem != null ? ReadState.Error : _inner.ReadState;
    public override string Value => _inner.Value;
    public override bool HasValue => _inner.HasValue;
    public override string XmlLang => _inner.XmlLang;
    public override XmlSpace XmlSpace => _inner.XmlSpace;
    public override string GetAttribute(int i) => _inner.GetAttribute(i);
    public override string? GetAttribute(string name) => _inner.GetAttribute(name);
    public override string? GetAttribute(string name, string? namespaceURI) => _inner.GetAttribute(name, namespaceURI);
    public override string? LookupNamespace(string prefix) => _inner.LookupNamespace(prefix);
    public override void MoveToAttribute(int i) => _inner.MoveToAttribute(i);
    public override bool MoveToAttribute(string name) => _inner.MoveToAttribute(name);
    public override bool MoveToAttribute(string name, string? ns) => _inner.MoveToAttribute(name, ns);
    public override bool MoveToElement() => _inner.MoveToElement();
    public override bool MoveToFirstAttribute() => _inner.MoveToFirstAttribute();
    public override bool MoveToNextAttribute() => _inner.MoveToNextAttribute();
    public override bool ReadAttributeValue() => _inner.ReadAttributeValue();
    public override void ResolveEntity() => _inner.ResolveEntity();

    protected override void Dispose(bool disposing)
    {
        if (disposing) _inner.Dispose();
        base.Dispose(disposing);
    }
}
