using System.Globalization;
using System.Xml;

namespace Engine.Assets;

/// <summary>Finds sprites and sounds by name under the assets folder; a missing one becomes a placeholder with one log line.</summary>
public sealed class AssetLibrary : IWorldPart
{
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);

    public AssetLibrary(string? root = null) => Root = root ?? FindRoot();

    public string Root { get; }
    public string SpritesFolder => System.IO.Path.Combine(Root, "sprites");
    public string SoundsFolder => System.IO.Path.Combine(Root, "sounds");
    public string ScenesFolder => System.IO.Path.Combine(Root, "scenes");
    public string AutoplayFolder => System.IO.Path.Combine(Root, "autoplay");

    /// <summary>Reads the length of a sound recipe; the synthesiser sets it.</summary>
    public static Func<string, (float length, bool loop)>? ClipInfoReader { get; set; }

    /// <summary>The assets folder: the first of <see cref="RootCandidates"/> that holds scenes; when none
    /// does, "assets" beside the program (so the caller can say where it looked).</summary>
    public static string FindRoot() => AssetsFolder.Find();

    /// <summary>Finds the assets folder; false when none of <see cref="RootCandidates"/> holds scenes.</summary>
    public static bool TryFindRoot(out string root) => AssetsFolder.TryFind(out root);

    /// <summary>Where the assets may be, in order (see <see cref="AssetsFolder.Candidates"/>).</summary>
    public static IReadOnlyList<string> RootCandidates() => AssetsFolder.Candidates();

    /// <summary>
    /// Looks at the disk on each call and neither fills the cache nor logs, so it suits probing for
    /// optional sprites.
    /// </summary>
    public bool HasSprite(string name) => File.Exists(System.IO.Path.Combine(SpritesFolder, name + ".svg"));
    public bool HasClip(string name) => File.Exists(System.IO.Path.Combine(SoundsFolder, name + ".yaml"));

    /// <summary>
    /// The lock covers the file read too, so two threads asking for one name get the same sprite.
    /// Placeholders are cached as well: the warning comes once, and a file added later is not
    /// picked up.
    /// </summary>
    public Sprite GetSprite(string name)
    {
        lock (_sprites)
        {
            if (_sprites.TryGetValue(name, out var s))
            {
                return s;
            }
            var path = System.IO.Path.Combine(SpritesFolder, name + ".svg");
            if (!File.Exists(path))
            {
                Log.Warning($"Sprite '{name}' is missing; drawing a placeholder");
                s = new Sprite(name, null, 100, 100, true);
            }
            else if (TryReadSvgSize(path, out var w, out var h))
            {
                s = new Sprite(name, path, w, h, false);
            }
            else
            {
                Log.Warning($"Sprite '{name}' has no readable size; drawing a placeholder");
                s = new Sprite(name, null, 100, 100, true);
            }
            _sprites[name] = s;
            return s;
        }
    }

    /// <summary>The sprites handed out so far (those of the scenes read up to now), for loading their art early.</summary>
    /// <summary>Told (on a worker thread) which pictures a scene that is about to be loaded names, so a window
    /// can draw them ahead; null when nobody listens.</summary>
    public Action<IReadOnlyList<Sprite>>? SpritesWantedSoon { get; set; }

    public IReadOnlyList<Sprite> KnownSprites()
    {
        lock (_sprites)
        {
            return _sprites.Values.ToArray();
        }
    }

    public AudioClip GetClip(string name)
    {
        lock (_clips)
        {
            if (_clips.TryGetValue(name, out var c))
            {
                return c;
            }
            var path = System.IO.Path.Combine(SoundsFolder, name + ".yaml");
            if (!File.Exists(path))
            {
                Log.Warning($"Sound '{name}' is missing; it will be silent");
                c = new AudioClip(name, null, 0.1f, false);
            }
            else
            {
                // Without a reader the clip counts as 1 second long and not looping, and the cache
                // keeps that, so the reader must be set before clips are requested.
                var (length, loop) = ClipInfoReader?.Invoke(path) ?? (1f, false);
                c = new AudioClip(name, path, length, loop);
            }
            _clips[name] = c;
            return c;
        }
    }

    /// <summary>Reads width and height (px) from the root of an SVG file.</summary>
    public static bool TryReadSvgSize(string path, out float width, out float height)
    {
        width = height = 0;
        byte[] bytes;
        try
        {
            bytes = RegularFile.ReadAllBytes(path, SvgSanitizer.MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
        return QuickSvgSize(bytes, out width, out height) ?? XmlSvgSize(bytes, out width, out height);
    }

    /// <summary>The root's width and height as the XML reader finds them.</summary>
    internal static bool XmlSvgSize(byte[] bytes, out float width, out float height)
    {
        width = height = 0;
        try
        {
            using var reader = XmlReader.Create(new MemoryStream(bytes), new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null });
            while (reader.Read())
            {
                if (reader.NodeType != XmlNodeType.Element)
                {
                    continue;
                }
                if (reader.LocalName != "svg")
                {
                    return false;
                }
                return ParsePx(reader.GetAttribute("width"), out width) && ParsePx(reader.GetAttribute("height"), out height);
            }
        }
        catch (XmlException)
        {
            return false;
        }
        return false;
    }

    /// <summary>
    /// The root's width and height read straight from the bytes, for files laid out as ours are: an XML
    /// declaration and comments, then <c>&lt;svg</c> with quoted attributes and no entities. Null for
    /// anything else (a DOCTYPE, a prefixed root, an entity, a repeated attribute): the XML reader decides
    /// those. Spares loading the XML reader for the first frame of every start.
    /// </summary>
    internal static bool? QuickSvgSize(ReadOnlySpan<byte> b, out float width, out float height)
    {
        width = height = 0;
        var i = b.StartsWith("\uFEFF"u8) ? 3 : 0;
        while (true)
        {
            i = SkipSpace(b, i);
            var rest = b[i..];
            if (rest.StartsWith("<?"u8))
            {
                var end = rest.IndexOf("?>"u8);
                if (end < 0)
                {
                    return null;
                }
                i += end + 2;
            }
            else if (rest.StartsWith("<!--"u8))
            {
                var end = rest[4..].IndexOf("-->"u8);
                if (end < 0)
                {
                    return null;
                }
                i += 4 + end + 3;
            }
            else if (rest.StartsWith("<svg"u8) && rest.Length > 4 && (IsSpace(rest[4]) || rest[4] is (byte)'>' or (byte)'/'))
            {
                i += 4;
                break;
            }
            else
            {
                return null;
            }
        }
        string? w = null, h = null;
        var names = new List<string>();
        while (true)
        {
            i = SkipSpace(b, i);
            if (i >= b.Length)
            {
                return null;
            }
            if (b[i] is (byte)'>' or (byte)'/')
            {
                break;
            }
            var start = i;
            while (i < b.Length && (char.IsAsciiLetterOrDigit((char)b[i]) || b[i] is (byte)'-' or (byte)'_' or (byte)':' or (byte)'.'))
            {
                i++;
            }
            var name = b[start..i];
            i = SkipSpace(b, i);
            if (name.IsEmpty || i >= b.Length || b[i] != '=')
            {
                return null;
            }
            i = SkipSpace(b, i + 1);
            if (i >= b.Length || b[i] is not ((byte)'"' or (byte)'\''))
            {
                return null;
            }
            var close = b[(i + 1)..].IndexOf(b[i]);
            if (close < 0)
            {
                return null;
            }
            var value = b.Slice(i + 1, close);
            i += close + 2;
            if (value.IndexOfAny((byte)'&', (byte)'<') >= 0)
            {
                return null;
            }
            var key = System.Text.Encoding.ASCII.GetString(name);
            if (names.Contains(key))
            {
                return null;
            }
            names.Add(key);
            if (key == "width")
            {
                w = System.Text.Encoding.UTF8.GetString(value);
            }
            else if (key == "height")
            {
                h = System.Text.Encoding.UTF8.GetString(value);
            }
        }
        return ParsePx(w, out width) && ParsePx(h, out height);
    }

    private static int SkipSpace(ReadOnlySpan<byte> b, int i)
    {
        while (i < b.Length && IsSpace(b[i]))
        {
            i++;
        }
        return i;
    }

    private static bool IsSpace(byte c) => c is (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n';

    /// <summary>
    /// Accepts plain numbers and px: "120" and "120px" both give 120. A missing attribute, zero, a
    /// negative number or another unit such as "100%" fails. The invariant culture keeps "12.5"
    /// readable whatever the machine's decimal sign.
    /// </summary>
    private static bool ParsePx(string? text, out float value)
    {
        value = 0;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }
        var t = text.Trim();
        if (t.EndsWith("px", StringComparison.Ordinal))
        {
            t = t[..^2];
        }
        return float.TryParse(t, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && value > 0;
    }
}
