/*
 * Checks the helpers that parse, query and write XML documents. TryParse reports a refusal as
 * false with a reason, while Parse throws for a document type. Queries answer null where nothing
 * matches, and a changed document must survive being written and parsed again.
 */
using System.Xml;
using CageBrawl.Engine.Web;

namespace CageBrawl.Engine.Tests.Web;

public sealed class XmlDocumentTests
{
    /// <summary>
    /// Each level repeats the one below ten times, so lol3 would grow to 100 copies of lol, 300
    /// characters. That is small, so the refusal has to come from the DTD and not from size.
    /// </summary>
    private const string Laughs = """
        <?xml version="1.0"?>
        <!DOCTYPE lolz [
          <!ENTITY lol "lol">
          <!ENTITY lol2 "&lol;&lol;&lol;&lol;&lol;&lol;&lol;&lol;&lol;&lol;">
          <!ENTITY lol3 "&lol2;&lol2;&lol2;&lol2;&lol2;&lol2;&lol2;&lol2;&lol2;&lol2;">
        ]>
        <gameconfigs><publisher name="&lol3;"/></gameconfigs>
        """;

    /// <summary>
    /// Expanding this entity would put a local file's content into the attribute; the expected
    /// reason is again the DTD itself.
    /// </summary>
    private const string OutsideEntity = """
        <?xml version="1.0"?>
        <!DOCTYPE gameconfigs [ <!ENTITY secret SYSTEM "file:///etc/passwd"> ]>
        <gameconfigs><publisher name="&secret;"/></gameconfigs>
        """;

    [Theory]
    [InlineData(Laughs, "DTD")]
    [InlineData(OutsideEntity, "DTD")]
    [InlineData("<gameconfigs><publisher name=\"a\"></gameconfigs>", "publisher")]
    [InlineData("not xml at all", "")]
    [InlineData("", "empty")]
    public void Hostile_and_malformed_documents_are_refused(string text, string reason)
    {
        Assert.False(XmlDocuments.TryParse(text, out var doc, out var error));
        Assert.Contains(reason, error);
        // Even after a failure doc is an object, just one without a root element.
        Assert.Null(doc.DocumentElement);
    }

    [Fact]
    public void A_document_past_the_size_limit_is_refused_before_it_is_read()
    {
        // The tags add 7 characters, so the text is 7 over the limit. It is well formed, which
        // leaves length as the only ground for refusal.
        var huge = "<a>" + new string('x', XmlDocuments.MaxCharacters) + "</a>";
        Assert.False(XmlDocuments.TryParse(huge, out _, out var error));
        Assert.Contains("longer", error);
    }

    [Fact]
    public void Queries_take_the_first_matching_node_and_report_absence_as_null()
    {
        var doc = XmlDocuments.Parse("""
            <gameconfigs>
              <g2 st="1_a_b" popupst="134"/>
              <g2 st="second"/>
              <promo ratingpop="true"/>
              <name>first</name><name>second</name>
            </gameconfigs>
            """);

        // There are two g2 elements: Attribute reads the first, while Count below sees both.
        Assert.Equal("1_a_b", XmlDocuments.Attribute(doc, "gameconfigs/g2", "st"));
        Assert.Null(XmlDocuments.Attribute(doc, "gameconfigs/promo", "startbutton"));
        Assert.Null(XmlDocuments.Attribute(doc, "gameconfigs/mg1", "linkto"));
        Assert.Equal("first", XmlDocuments.Text(doc, "gameconfigs/name"));
        Assert.Equal(2, XmlDocuments.Count(doc, "gameconfigs/g2"));
        // A malformed XPath gives null like a path without a match, where XmlDocument's own query
        // would throw.
        Assert.Null(XmlDocuments.First(doc, "gameconfigs/[[["));
        Assert.Null(XmlDocuments.First(null, "gameconfigs"));
    }

    [Fact]
    public void Written_text_reads_back_with_its_changes()
    {
        var doc = XmlDocuments.Parse("<adsetup><XmlID>2</XmlID><GameName>Old &amp; tired</GameName></adsetup>");
        // First returns the live node, so setting InnerText changes doc itself and Write picks it
        // up. The ampersand is decoded on reading and must be escaped again on writing, or the
        // second parse could not give the same name.
        XmlDocuments.First(doc, "//adsetup/XmlID")!.InnerText = "7";

        var again = XmlDocuments.Parse(XmlDocuments.Write(doc));

        Assert.Equal("7", XmlDocuments.Text(again, "adsetup/XmlID"));
        Assert.Equal("Old & tired", XmlDocuments.Text(again, "adsetup/GameName"));
    }

    [Fact]
    public void Parse_throws_an_xml_error_for_a_document_type()
    {
        Assert.Throws<XmlException>(() => XmlDocuments.Parse(OutsideEntity));
    }
}
