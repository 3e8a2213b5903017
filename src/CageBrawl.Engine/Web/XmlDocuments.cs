using System.Xml;

namespace CageBrawl.Engine.Web;

/// Reads and writes XML documents that may come from outside (downloads, resources): no
/// document type declarations, no entities, no outside resources, and a size limit, so a
/// hostile document is refused instead of expanded. Path queries are relative to the document.
public static class XmlDocuments
{
    /// The longest document accepted, in characters.
    public const int MaxCharacters = 512 * 1024;

    private static readonly XmlReaderSettings Settings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        MaxCharactersInDocument = MaxCharacters,
        MaxCharactersFromEntities = 1024,
        IgnoreComments = true,
        IgnoreProcessingInstructions = true,
        CloseInput = true,
    };

    /// An empty document that never resolves outside resources.
    public static XmlDocument Empty() => new() { XmlResolver = null };

    /// Parses `text`; a malformed or hostile document throws `XmlException`.
    public static XmlDocument Parse(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length > MaxCharacters) throw new XmlException($"the document is longer than {MaxCharacters} characters");
        var doc = Empty();
        using var reader = XmlReader.Create(new StringReader(text), Settings);
        doc.Load(reader);
        return doc;
    }

    /// Parses `text`, or says why not.
    public static bool TryParse(string? text, out XmlDocument document, out string error)
    {
        try
        {
            if (text is null || text.Length == 0) throw new XmlException("the document is empty");
            document = Parse(text);
            error = "";
            return true;
        }
        catch (XmlException ex)
        {
            document = Empty();
            error = ex.Message;
            return false;
        }
    }

    /// The document as indented text.
    public static string Write(XmlDocument doc)
    {
        var sb = new System.Text.StringBuilder();
        var settings = new XmlWriterSettings { Indent = true, OmitXmlDeclaration = false };
        using (var w = XmlWriter.Create(sb, settings)) doc.Save(w);
        return sb.ToString();
    }

    /// The first node matching the path, or null (a path that is not a valid query matches nothing).
    public static XmlNode? First(XmlDocument? doc, string path)
    {
        if (doc is null) return null;
        try
        {
            return doc.SelectSingleNode(path);
        }
        catch (System.Xml.XPath.XPathException)
        {
            return null;
        }
    }

    /// Every node matching the path.
    public static int Count(XmlDocument? doc, string path)
    {
        if (doc is null) return 0;
        try
        {
            return doc.SelectNodes(path)?.Count ?? 0;
        }
        catch (System.Xml.XPath.XPathException)
        {
            return 0;
        }
    }

    /// The named attribute of the first node matching the path, or null when either is absent.
    public static string? Attribute(XmlDocument? doc, string path, string name) =>
        First(doc, path)?.Attributes?[name]?.Value;

    /// The text content of the first node matching the path, or null.
    public static string? Text(XmlDocument? doc, string path) => First(doc, path)?.InnerText;
}
