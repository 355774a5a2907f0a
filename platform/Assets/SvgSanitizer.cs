using System.Text;
using System.Text.RegularExpressions;
using System.Xml;

namespace Engine.Assets;

/// <summary>Something a picture names outside its own file, left out when it is drawn; at its line.</summary>
public sealed record SvgFinding(int Line, string Text);

/// <summary>What <see cref="SvgSanitizer"/> made of a picture file: the picture's own XML with nothing
/// outside it named any more, what was left out, or why the file is refused as a whole.</summary>
public sealed class SanitizedSvg
{
    /// <summary>The XML to hand to the SVG reader; null when the file is refused.</summary>
    public string? Xml { get; init; }

    /// <summary>Everything left out, in the order of the file.</summary>
    public IReadOnlyList<SvgFinding> Findings { get; init; } = [];

    /// <summary>Why the file is not drawn at all (too big, nested too deep, not XML), else null.</summary>
    public string? Refusal { get; init; }

    /// <summary>The line the refusal is about (1 when it is about the whole file).</summary>
    public int RefusalLine { get; init; } = 1;
}

/// <summary>
/// Pictures are drawn from their own file only. Before the SVG reader sees a picture, this reads it
/// once as plain XML (no DTD, no resolver, so nothing is opened or fetched), checks the limits that
/// keep a hostile file from costing the game its stack or its memory, and writes it out again without
/// anything that names another file or address: links to images, other files' shapes (`use`), fonts,
/// style sheets (`@import`, `@font-face`, `url()` that is not `#id`), filter and paint references to
/// other files, `xml:base`, scripts, processing instructions and the DTD with its entities. Links
/// inside the file (`#id`) and pictures inlined as PNG, JPEG, GIF or WebP data stay.
/// </summary>
public static partial class SvgSanitizer
{
    /// <summary>Largest picture file read (the game's own are a few tens of KB).</summary>
    public const long MaxFileBytes = 2 * 1024 * 1024;

    /// <summary>Deepest nesting of elements (the game's own reach 6).</summary>
    public const int MaxDepth = 64;

    /// <summary>Most elements in one picture (the game's own have a few hundred).</summary>
    public const int MaxElements = 20_000;

    /// <summary>Longest chain of nesting and links inside the picture (`use`, `href="#id"`, `url(#id)`):
    /// the SVG reader follows them one inside the other.</summary>
    public const int MaxReferenceDepth = 100;

    /// <summary>Most elements the links inside the picture may draw in all (each `use` draws its target again).</summary>
    public const int MaxDrawnElements = 100_000;

    private const string XmlnsNamespace = "http://www.w3.org/2000/xmlns/";
    private const string XmlNamespace = "http://www.w3.org/XML/1998/namespace";

    /// <summary>Reads and cleans a picture file (a regular file of at most <see cref="MaxFileBytes"/>).</summary>
    public static SanitizedSvg Read(string path)
    {
        byte[] bytes;
        try
        {
            bytes = RegularFile.ReadAllBytes(path, MaxFileBytes);
        }
        catch (FileNotFoundException)
        {
            return new SanitizedSvg { Refusal = "file not found" };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new SanitizedSvg { Refusal = e.Message };
        }
        return Clean(bytes);
    }

    /// <summary>Cleans a picture already in memory.</summary>
    public static SanitizedSvg Clean(byte[] bytes)
    {
        if (bytes.LongLength > MaxFileBytes)
        {
            return new SanitizedSvg { Refusal = $"larger than {RegularFile.Describe(MaxFileBytes)}, more than a picture may have" };
        }
        var findings = new List<SvgFinding>();
        // A DTD is never read: its entities and the files it names are left out, and said so once.
        var first = Copy(bytes, DtdProcessing.Prohibit, findings);
        if (first.dtdLine is not { } dtdLine)
        {
            return first.result;
        }
        findings.Clear();
        findings.Add(new SvgFinding(dtdLine, "a DTD (<!DOCTYPE ...>) with its entities and the files it names is not read"));
        // The picture is drawn without them: the declaration goes, and so does every use of an entity
        // it declared (the five of XML itself and character references stay).
        var text = Encoding.UTF8.GetString(bytes);
        var doctype = DoctypeDeclaration().Match(text);
        if (!doctype.Success)
        {
            return new SanitizedSvg { Refusal = "a DTD that cannot be told apart from the picture", RefusalLine = dtdLine, Findings = [.. findings] };
        }
        findings[0] = findings[0] with { Line = LineAt(text, doctype.Index) };
        text = text[..doctype.Index] + new string('\n', doctype.Value.Count(c => c == '\n')) + text[(doctype.Index + doctype.Length)..];
        text = EntityUse().Replace(text, m =>
        {
            findings.Add(new SvgFinding(LineAt(text, m.Index), $"the entity {m.Value} of the DTD is left out"));
            return "";
        });
        return Copy(Encoding.UTF8.GetBytes(text), DtdProcessing.Prohibit, findings).result;
    }

    private static int LineAt(string text, int index) => 1 + text.AsSpan(0, index).Count('\n');

    [GeneratedRegex(@"<!DOCTYPE\b[^\[>]*(\[.*?\]\s*)?>", RegexOptions.Singleline)]
    private static partial Regex DoctypeDeclaration();

    [GeneratedRegex(@"&(?!(amp|lt|gt|quot|apos|#[0-9]+|#x[0-9A-Fa-f]+);)[A-Za-z_:][A-Za-z0-9._:\-]*;")]
    private static partial Regex EntityUse();

    private static (SanitizedSvg result, int? dtdLine) Copy(byte[] bytes, DtdProcessing dtd, List<SvgFinding> findings)
    {
        var settings = new XmlReaderSettings
        {
            DtdProcessing = dtd,
            XmlResolver = null,
            IgnoreComments = true,
            CloseInput = true,
        };
        var output = new StringBuilder(bytes.Length + 64);
        var elements = 0;
        var links = new LinkGraph();
        try
        {
            using var reader = XmlReader.Create(new MemoryStream(bytes, writable: false), settings);
            using var writer = XmlWriter.Create(output, new XmlWriterSettings { OmitXmlDeclaration = true, Indent = false });
            var info = (IXmlLineInfo)reader;
            StringBuilder? style = null;
            var styleLine = 1;
            void FlushStyle()
            {
                if (style != null)
                {
                    writer.WriteString(CleanCss(style.ToString(), styleLine, "style sheet", findings));
                    style = null;
                }
            }
            var more = reader.Read();
            while (more)
            {
                var line = Math.Max(1, info.LineNumber);
                switch (reader.NodeType)
                {
                    case XmlNodeType.Element:
                        if (reader.Depth + 1 > MaxDepth)
                        {
                            return (Refused($"elements nested more than {MaxDepth} deep, more than a picture may have", line), null);
                        }
                        if (++elements > MaxElements)
                        {
                            return (Refused($"more than {MaxElements} elements, more than a picture may have", line), null);
                        }
                        if (reader.LocalName == "script")
                        {
                            findings.Add(new SvgFinding(line, "a script is not run"));
                            // Skip moves to the node after the element; that node is looked at next.
                            reader.Skip();
                            more = !reader.EOF;
                            continue;
                        }
                        FlushStyle();
                        links.Open(reader.GetAttribute("id"), line, reader.IsEmptyElement);
                        CopyElement(reader, writer, info, findings, links);
                        if (!reader.IsEmptyElement)
                        {
                            if (reader.LocalName == "style")
                            {
                                (style, styleLine) = (new StringBuilder(), line);
                            }
                        }
                        else
                        {
                            writer.WriteEndElement();
                        }
                        break;
                    case XmlNodeType.EndElement:
                        links.Close();
                        FlushStyle();
                        writer.WriteFullEndElement();
                        break;
                    case XmlNodeType.Text:
                    case XmlNodeType.CDATA:
                        if (style != null)
                        {
                            // A style sheet is cleaned whole: split into pieces, a rule could hide across them.
                            style.Append(reader.Value);
                        }
                        else
                        {
                            writer.WriteString(reader.Value);
                        }
                        break;
                    case XmlNodeType.Whitespace:
                    case XmlNodeType.SignificantWhitespace:
                        if (style != null)
                        {
                            style.Append(reader.Value);
                        }
                        else
                        {
                            writer.WriteWhitespace(reader.Value);
                        }
                        break;
                    case XmlNodeType.ProcessingInstruction:
                        findings.Add(new SvgFinding(line, $"the processing instruction <?{reader.Name} ...?> is not followed"));
                        break;
                }
                more = reader.Read();
            }
            writer.Flush();
        }
        catch (XmlException e) when (dtd == DtdProcessing.Prohibit && e.Message.Contains("DTD", StringComparison.Ordinal))
        {
            return (new SanitizedSvg(), Math.Max(1, e.LineNumber));
        }
        catch (XmlException e)
        {
            var reason = e.Message.Contains("undeclared entity", StringComparison.Ordinal)
                ? $"uses an entity its DTD would define; DTDs are not read ({FirstSentence(e.Message)})"
                : $"not readable XML: {FirstSentence(e.Message)}";
            return (new SanitizedSvg { Refusal = reason, RefusalLine = Math.Max(1, e.LineNumber), Findings = [.. findings] }, null);
        }
        if (elements == 0)
        {
            return (Refused("no picture in the file", 1), null);
        }
        if (links.Problem(out var at) is { } tangled)
        {
            return (new SanitizedSvg { Refusal = tangled, RefusalLine = at, Findings = [.. findings] }, null);
        }
        return (new SanitizedSvg { Xml = output.ToString(), Findings = [.. findings] }, null);
    }

    private static SanitizedSvg Refused(string why, int line) => new() { Refusal = why, RefusalLine = line };

    private static void CopyElement(XmlReader reader, XmlWriter writer, IXmlLineInfo info, List<SvgFinding> findings, LinkGraph links)
    {
        var element = reader.LocalName;
        writer.WriteStartElement(reader.Prefix, element, reader.NamespaceURI);
        if (!reader.MoveToFirstAttribute())
        {
            return;
        }
        do
        {
            var line = Math.Max(1, info.LineNumber);
            var (prefix, name, ns, value) = (reader.Prefix, reader.LocalName, reader.NamespaceURI, reader.Value);
            if (ns == XmlnsNamespace)
            {
                writer.WriteAttributeString(prefix, name, ns, value);
                continue;
            }
            if (ns == XmlNamespace && name == "base")
            {
                findings.Add(new SvgFinding(line, $"{element} xml:base \"{Short(value)}\" is not followed"));
                continue;
            }
            if (name is "href" or "src")
            {
                if (!IsOwn(value))
                {
                    findings.Add(new SvgFinding(line, $"{element} {reader.Name} \"{Short(value)}\" names something outside the picture; it is not followed"));
                    continue;
                }
            }
            else if (name == "style")
            {
                value = CleanCss(value, line, $"{element} style", findings);
            }
            else if (value.Contains("url(", StringComparison.OrdinalIgnoreCase) && CleanCss(value, line, $"{element} {reader.Name}", findings) != value)
            {
                // A paint, filter, clip or marker that names another file: the attribute is left out.
                continue;
            }
            links.Refer(value, name is "href" or "src");
            writer.WriteAttributeString(prefix, name, ns, value);
        }
        while (reader.MoveToNextAttribute());
        reader.MoveToElement();
    }

    /// <summary>A link inside the file (#id) or a raster picture inlined as data.</summary>
    private static bool IsOwn(string link)
    {
        var v = link.Trim();
        return v.StartsWith('#')
            || v.StartsWith("data:image/png", StringComparison.OrdinalIgnoreCase)
            || v.StartsWith("data:image/jpeg", StringComparison.OrdinalIgnoreCase)
            || v.StartsWith("data:image/gif", StringComparison.OrdinalIgnoreCase)
            || v.StartsWith("data:image/webp", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>Style text without @import and @font-face rules, with every url() that is not #id made "none".</summary>
    private static string CleanCss(string css, int line, string where, List<SvgFinding> findings)
    {
        // Escapes could spell a rule or url() the patterns below would not see; a picture of ours needs none.
        if (css.Contains('\\'))
        {
            findings.Add(new SvgFinding(line, $"{where} uses CSS escapes; it is left out"));
            return "";
        }
        var cleaned = ImportRule().Replace(css, m =>
        {
            findings.Add(new SvgFinding(line, $"{where} {Short(m.Value.TrimEnd(';'))} is not followed"));
            return "";
        });
        cleaned = FontFaceRule().Replace(cleaned, m =>
        {
            findings.Add(new SvgFinding(line, $"{where} @font-face is not followed"));
            return "";
        });
        cleaned = CleanUrls(cleaned, line, where, findings);
        return cleaned;
    }

    [GeneratedRegex(@"@import\b[^;{}]*;?", RegexOptions.IgnoreCase)]
    private static partial Regex ImportRule();

    [GeneratedRegex(@"@font-face\b[^{}]*(\{[^{}]*\}?)?", RegexOptions.IgnoreCase)]
    private static partial Regex FontFaceRule();

    /// <summary>Every url(...) whose target does not start with # becomes "none"; quotes may hold any character.</summary>
    private static string CleanUrls(string css, int line, string where, List<SvgFinding> findings)
    {
        var result = new StringBuilder(css.Length);
        var at = 0;
        while (true)
        {
            var start = css.IndexOf("url(", at, StringComparison.OrdinalIgnoreCase);
            if (start < 0)
            {
                result.Append(css, at, css.Length - at);
                return result.ToString();
            }
            var i = start + 4;
            while (i < css.Length && char.IsWhiteSpace(css[i]))
            {
                i++;
            }
            int end;
            string target;
            if (i < css.Length && css[i] is '"' or '\'')
            {
                var close = css.IndexOf(css[i], i + 1);
                close = close < 0 ? css.Length : close;
                target = css[(i + 1)..close];
                end = css.IndexOf(')', Math.Min(close, css.Length));
            }
            else
            {
                end = css.IndexOf(')', i);
                target = css[i..(end < 0 ? css.Length : end)];
            }
            end = end < 0 ? css.Length : end + 1;
            result.Append(css, at, start - at);
            if (target.Trim().StartsWith('#'))
            {
                result.Append(css, start, end - start);
            }
            else
            {
                findings.Add(new SvgFinding(line, $"{where} url({Short(target)}) names something outside the picture; it is not followed"));
                result.Append("none");
            }
            at = end;
        }
    }

    private static string Short(string text)
    {
        var t = text.Trim().ReplaceLineEndings(" ");
        return t.Length <= 60 ? t : t[..57] + "...";
    }

    private static string FirstSentence(string message)
    {
        var n = message.IndexOf(" Line ", StringComparison.Ordinal);
        return (n < 0 ? message : message[..n]).TrimEnd('.');
    }

    /// <summary>
    /// The elements of a picture as a graph: each to its children and to what it links to inside the
    /// file. A link that comes back to where it started, a chain deeper than <see cref="MaxReferenceDepth"/>
    /// or links that would draw more than <see cref="MaxDrawnElements"/> elements are refused, since the
    /// SVG reader follows links by calling itself (a long chain of `use` takes down its stack, a few
    /// doubling ones its time). Worked out without recursion of its own.
    /// </summary>
    private sealed class LinkGraph
    {
        private readonly List<int> _parent = [];
        private readonly List<int> _line = [];
        private readonly Dictionary<string, int> _ids = new(StringComparer.Ordinal);
        private readonly List<(int from, string id)> _links = [];
        private readonly Stack<int> _open = new();
        private int _current = -1;

        public void Open(string? id, int line, bool empty)
        {
            _current = _parent.Count;
            _parent.Add(_open.TryPeek(out var p) ? p : -1);
            _line.Add(line);
            if (!string.IsNullOrEmpty(id))
            {
                _ids.TryAdd(id, _current);
            }
            if (!empty)
            {
                _open.Push(_current);
            }
        }

        public void Close() => _open.TryPop(out _);

        /// <summary>Notes the links inside the file an attribute makes: "#id" for a link, url(#id) anywhere.</summary>
        public void Refer(string value, bool isLink)
        {
            if (_current < 0)
            {
                return;
            }
            var v = value.Trim();
            if (isLink && v.StartsWith('#'))
            {
                _links.Add((_current, v[1..]));
            }
            for (var at = v.IndexOf("url(", StringComparison.OrdinalIgnoreCase); at >= 0; at = v.IndexOf("url(", at + 4, StringComparison.OrdinalIgnoreCase))
            {
                var target = v[(at + 4)..].TrimStart(' ', '"', '\'');
                if (target.StartsWith('#'))
                {
                    var end = target.IndexOfAny([')', '"', '\'', ' ']);
                    _links.Add((_current, end < 0 ? target[1..] : target[1..end]));
                }
            }
        }

        public string? Problem(out int line)
        {
            line = 1;
            var n = _parent.Count;
            var edges = new List<int>[n];
            for (var i = 0; i < n; i++)
            {
                edges[i] = [];
            }
            for (var i = 0; i < n; i++)
            {
                if (_parent[i] >= 0)
                {
                    edges[_parent[i]].Add(i);
                }
            }
            foreach (var (from, id) in _links)
            {
                if (_ids.TryGetValue(id, out var to))
                {
                    edges[from].Add(to);
                }
            }
            var state = new byte[n]; // 0 not seen, 1 being walked, 2 done
            var drawn = new long[n];
            var depth = new int[n];
            var stack = new Stack<(int node, int edge)>();
            for (var root = 0; root < n; root++)
            {
                if (_parent[root] >= 0 || state[root] != 0)
                {
                    continue;
                }
                stack.Push((root, 0));
                state[root] = 1;
                while (stack.Count > 0)
                {
                    var (node, edge) = stack.Pop();
                    if (edge < edges[node].Count)
                    {
                        stack.Push((node, edge + 1));
                        var next = edges[node][edge];
                        if (state[next] == 1)
                        {
                            line = _line[node];
                            return $"a link that leads back to itself (#{_ids.FirstOrDefault(p => p.Value == next).Key})";
                        }
                        if (state[next] == 0)
                        {
                            state[next] = 1;
                            stack.Push((next, 0));
                        }
                        continue;
                    }
                    state[node] = 2;
                    long sum = 1;
                    var deepest = 0;
                    foreach (var e in edges[node])
                    {
                        sum = Math.Min(sum + drawn[e], MaxDrawnElements + 1L);
                        deepest = Math.Max(deepest, depth[e]);
                    }
                    (drawn[node], depth[node]) = (sum, deepest + 1);
                    if (depth[node] > MaxReferenceDepth)
                    {
                        line = _line[node];
                        return $"elements and links nested more than {MaxReferenceDepth} deep, more than a picture may have";
                    }
                    if (sum > MaxDrawnElements)
                    {
                        line = _line[node];
                        return $"links that would draw more than {MaxDrawnElements} elements, more than a picture may have";
                    }
                }
            }
            return null;
        }
    }
}
