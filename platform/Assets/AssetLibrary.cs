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

    public bool HasSprite(string name) => File.Exists(System.IO.Path.Combine(SpritesFolder, name + ".svg"));
    public bool HasClip(string name) => File.Exists(System.IO.Path.Combine(SoundsFolder, name + ".yaml"));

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
        try
        {
            var bytes = RegularFile.ReadAllBytes(path, SvgSanitizer.MaxFileBytes);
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
        catch (Exception e) when (e is XmlException or IOException or UnauthorizedAccessException)
        {
            return false;
        }
        return false;
    }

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
