using System.Text.RegularExpressions;
using System.Xml;
using System.Xml.Linq;

namespace Corvanel.Engine.Desktop.Rendering;

/// <summary>
/// Keeps a picture to what its own file holds. Art may point inside itself ("#id") or carry
/// data inline ("data:"), but a reference to another file or a web address would let a picture
/// read outside data/ or make the game send a request, so those are taken out before drawing.
/// </summary>
public static partial class SvgReferences
{
    /// <summary>
    /// Parses <paramref name="svg"/> (no DTD, no entities) and removes every external reference:
    /// hrefs to other files or addresses, url(…) values that leave the file, and style imports.
    /// <paramref name="refused"/> names the first one refused (null when there was none).
    /// </summary>
    /// <exception cref="XmlException">The text is not well-formed XML or declares a DTD.</exception>
    public static XDocument LoadInternalOnly(Stream svg, out string? refused, out int refusedCount)
    {
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            IgnoreComments = true,
        };
        XDocument doc;
        using (var reader = XmlReader.Create(svg, settings))
        {
            doc = XDocument.Load(reader, LoadOptions.None);
        }
        string? first = null;
        var count = 0;
        void Refuse(string what)
        {
            first ??= what;
            count++;
        }
        foreach (var element in doc.Descendants().ToList())
        {
            foreach (var attribute in element.Attributes().ToList())
            {
                if (attribute.IsNamespaceDeclaration)
                {
                    continue;
                }
                if (attribute.Name.LocalName == "href")
                {
                    if (!IsInternal(attribute.Value))
                    {
                        Refuse(attribute.Value);
                        attribute.Remove();
                    }
                    continue;
                }
                if (attribute.Value.Contains("url(", StringComparison.OrdinalIgnoreCase))
                {
                    attribute.Value = StripExternalUrls(attribute.Value, Refuse);
                }
            }
            if (element.Name.LocalName == "style")
            {
                var css = element.Value;
                var cleaned = StripExternalUrls(ImportRule().Replace(css, m =>
                {
                    Refuse(m.Value.Trim());
                    return "";
                }), Refuse);
                if (!ReferenceEquals(css, cleaned) && css != cleaned)
                {
                    element.Value = cleaned;
                }
            }
        }
        refused = first;
        refusedCount = count;
        return doc;
    }

    /// <summary>A reference that stays inside the picture: a fragment of this file, or inline data.</summary>
    public static bool IsInternal(string reference)
    {
        var r = reference.Trim().Trim('"', '\'').Trim();
        return r.Length == 0 || r.StartsWith('#') || r.StartsWith("data:", StringComparison.OrdinalIgnoreCase);
    }

    private static string StripExternalUrls(string value, Action<string> refuse) =>
        UrlValue().Replace(value, m =>
        {
            if (IsInternal(m.Groups[1].Value))
            {
                return m.Value;
            }
            refuse(m.Groups[1].Value.Trim().Trim('"', '\''));
            return "none";
        });

    [GeneratedRegex(@"url\(\s*([^)]*)\)", RegexOptions.IgnoreCase)]
    private static partial Regex UrlValue();

    [GeneratedRegex(@"@import[^;]*;?", RegexOptions.IgnoreCase)]
    private static partial Regex ImportRule();
}
