using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Engine.Animation;
using Engine.Assets;
using Engine.UI;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Engine.Scenes;

/// <summary>Reads one scene or template file into definitions, checking every key and value against
/// the component classes; errors are collected in the file's definition rather than thrown.</summary>
internal sealed class SceneFileParser
{
    /// <summary>The newest format this loader reads.</summary>
    public const int CurrentFormat = 1;

    private static readonly HashSet<string> ObjectKeys = new(StringComparer.Ordinal)
    {
        "name", "tag", "active", "pos", "anchored", "rot", "scale", "size", "anchors", "pivot",
        "components", "children", "template", "set",
    };

    /// <summary>How deep objects and values may nest; deeper files are refused rather than overflow the stack.</summary>
    private const int MaxDepth = 128;

    private readonly FileDef _file;
    private readonly AssetLibrary _assets;
    // The mappings and lists being read, outermost first: an alias inside its own anchor would repeat one.
    private readonly HashSet<YamlNode> _open = new(ReferenceEqualityComparer.Instance);

    private SceneFileParser(FileDef file, AssetLibrary assets)
    {
        _file = file;
        _assets = assets;
    }

    public static FileDef Read(string fullPath, string display, bool isTemplate, AssetLibrary assets)
    {
        var file = new FileDef { Display = display, FullPath = fullPath, IsTemplate = isTemplate };
        try
        {
            file.Stamp = File.GetLastWriteTimeUtc(fullPath);
            var text = RegularFile.ReadAllText(fullPath, SceneFileSource.MaxFileBytes);
            new SceneFileParser(file, assets).ReadText(text);
        }
        catch (IOException e)
        {
            file.Errors.Add(new SceneFileError(display, 1, "", $"cannot read the file: {e.Message}"));
        }
        catch (UnauthorizedAccessException e)
        {
            file.Errors.Add(new SceneFileError(display, 1, "", $"cannot read the file: {e.Message}"));
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A damaged file must never take the game down: whatever went wrong becomes its error.
            file.Errors.Add(new SceneFileError(display, 1, "", $"cannot read the file: {e.GetType().Name}: {e.Message}"));
        }
        return file;
    }

    private void Error(YamlNode? node, string path, string text) =>
        _file.Errors.Add(new SceneFileError(_file.Display, Line(node), path, text));

    /// <summary>Marks a mapping or list as being read; false (with an error) when it contains itself or nests too deep.</summary>
    private bool Enter(YamlNode node, string path)
    {
        if (node is YamlScalarNode)
        {
            return true;
        }
        if (_open.Count >= MaxDepth)
        {
            Error(node, path, $"nested more than {MaxDepth} levels deep");
            return false;
        }
        if (!_open.Add(node))
        {
            Error(node, path, "this part contains itself (an alias inside its own anchor)");
            return false;
        }
        return true;
    }

    private void Leave(YamlNode node) => _open.Remove(node);

    private static int Line(YamlNode? node) => node == null ? 1 : (int)Math.Max(1, node.Start.Line);

    private void ReadText(string text)
    {
        var stream = new YamlStream();
        try
        {
            stream.Load(new MergingParser(new Parser(new StringReader(text))));
        }
        catch (YamlException e)
        {
            var msg = e.InnerException is { } inner && e.Message.Contains("See inner", StringComparison.Ordinal) ? inner.Message : e.Message;
            _file.Errors.Add(new SceneFileError(_file.Display, (int)Math.Max(1, e.Start.Line), "", $"YAML syntax error: {Tidy(msg)}"));
            return;
        }
        catch (ArgumentException e)
        {
            _file.Errors.Add(new SceneFileError(_file.Display, 1, "", $"YAML error: {e.Message}"));
            return;
        }
        if (stream.Documents.Count == 0 || stream.Documents[0].RootNode is not YamlMappingNode top)
        {
            Error(stream.Documents.Count == 0 ? null : stream.Documents[0].RootNode, "",
                "the file is not a mapping with 'format' and " + (_file.IsTemplate ? "'root'" : "'objects'"));
            return;
        }
        if (stream.Documents.Count > 1)
        {
            Error(stream.Documents[1].RootNode, "", "only one YAML document is allowed per file");
        }
        if (ExpandsTooFar(top, out var culprit))
        {
            Error(culprit, "", $"aliases would expand this file to more than {MaxExpandedValues} values (anchors repeated inside anchors)");
            return;
        }
        if (!ReadFormat(top))
        {
            return;
        }
        var own = Path.GetFileNameWithoutExtension(_file.FullPath);
        if (_file.IsTemplate)
        {
            ReadTemplateTop(top, own);
        }
        else
        {
            ReadSceneTop(top, own);
        }
    }

    /// <summary>Most values a file may hold once every alias is expanded; a few kilobytes of anchors
    /// nested in anchors would otherwise become millions of objects.</summary>
    internal const long MaxExpandedValues = 100_000;

    /// <summary>Counts the values of the file as the builder would see them, every alias expanded (each
    /// shared node counted once per use, worked out once per node), and stops at the first part that passes
    /// <see cref="MaxExpandedValues"/>.</summary>
    private static bool ExpandsTooFar(YamlNode root, out YamlNode? culprit)
    {
        var sizes = new Dictionary<YamlNode, long>(ReferenceEqualityComparer.Instance);
        var open = new HashSet<YamlNode>(ReferenceEqualityComparer.Instance);
        YamlNode? found = null;
        long Size(YamlNode n, int depth)
        {
            if (n is YamlScalarNode || found != null)
            {
                return 1;
            }
            if (sizes.TryGetValue(n, out var known))
            {
                return known;
            }
            // Self-containing parts and overly deep nesting are reported by the reader itself.
            if (depth > MaxDepth * 2 || !open.Add(n))
            {
                return 1;
            }
            long total = 1;
            IEnumerable<YamlNode> children = n switch
            {
                YamlMappingNode m => m.Children.SelectMany(p => new[] { p.Key, p.Value }),
                YamlSequenceNode q => q.Children,
                _ => [],
            };
            foreach (var c in children)
            {
                total += Size(c, depth + 1);
                if (total > MaxExpandedValues)
                {
                    found ??= n;
                    break;
                }
            }
            open.Remove(n);
            sizes[n] = total;
            return total;
        }
        Size(root, 0);
        culprit = found;
        return found != null;
    }

    private static string Tidy(string message)
    {
        // YamlDotNet prefixes its own position "(Line: 3, Col: 5, Idx: 20) - (...): "; the line is already given.
        var i = message.IndexOf("): ", StringComparison.Ordinal);
        return message.StartsWith("(Line:", StringComparison.Ordinal) && i > 0 ? message[(i + 3)..] : message;
    }

    private bool ReadFormat(YamlMappingNode top)
    {
        var node = Get(top, "format");
        if (node == null)
        {
            Error(top, "", $"missing 'format' (this loader reads format {CurrentFormat})");
            return false;
        }
        if (node is not YamlScalarNode s || !int.TryParse(s.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v))
        {
            Error(node, "", $"'format' must be a whole number (this loader reads format {CurrentFormat})");
            return false;
        }
        if (v > CurrentFormat)
        {
            Error(node, "", $"format {v} is newer than this loader knows (it reads format {CurrentFormat})");
            return false;
        }
        if (v < 1)
        {
            Error(node, "", $"unknown format {v} (this loader reads format {CurrentFormat})");
            return false;
        }
        return true;
    }

    private void ReadSceneTop(YamlMappingNode top, string own)
    {
        foreach (var (k, v) in top.Children)
        {
            var key = KeyText(k);
            switch (key)
            {
                case "format":
                    break;
                case "scene":
                    if (v is not YamlScalarNode sn || sn.Value != own)
                    {
                        Error(v, "", $"'scene' says '{ScalarText(v)}' but the file is {own}.yaml (a scene is loaded by its file name)");
                    }
                    break;
                case "objects":
                    if (IsNull(v))
                    {
                        break;
                    }
                    if (v is not YamlSequenceNode seq)
                    {
                        Error(v, "", "'objects' must be a list of objects");
                        break;
                    }
                    foreach (var item in seq.Children)
                    {
                        var o = ReadObject(item, "");
                        if (o != null)
                        {
                            _file.Roots.Add(o);
                        }
                    }
                    break;
                default:
                    Error(k, "", $"unknown key '{key}' (a scene has format, scene and objects)");
                    break;
            }
        }
        if (Get(top, "objects") == null)
        {
            Error(top, "", "missing 'objects'");
        }
    }

    private void ReadTemplateTop(YamlMappingNode top, string own)
    {
        foreach (var (k, v) in top.Children)
        {
            var key = KeyText(k);
            switch (key)
            {
                case "format":
                    break;
                case "template":
                    if (v is not YamlScalarNode sn || sn.Value != own)
                    {
                        Error(v, "", $"'template' says '{ScalarText(v)}' but the file is {own}.yaml (a template is included by its file name)");
                    }
                    break;
                case "root":
                    // A root without a name is called after its template.
                    var o = ReadObject(v, "", own);
                    if (o != null)
                    {
                        _file.Roots.Add(o);
                    }
                    break;
                default:
                    Error(k, "", $"unknown key '{key}' (a template has format, template and root)");
                    break;
            }
        }
        if (Get(top, "root") == null)
        {
            Error(top, "", "missing 'root'");
        }
    }

    // ---- objects ------------------------------------------------------------------------------

    private ObjDef? ReadObject(YamlNode node, string parentPath, string? defaultName = null)
    {
        if (!Enter(node, parentPath))
        {
            return null;
        }
        try
        {
            return ReadObjectCore(node, parentPath, defaultName);
        }
        finally
        {
            Leave(node);
        }
    }

    private ObjDef? ReadObjectCore(YamlNode node, string parentPath, string? defaultName)
    {
        if (node is not YamlMappingNode map)
        {
            Error(node, parentPath, "an object must be a mapping (name, components, children...)");
            return null;
        }
        var def = new ObjDef { File = _file.Display, Line = Line(node) };
        // The name (or the template) first, so every message about the object can say which it is.
        if (Get(map, "name") is { } nameNode)
        {
            if (nameNode is YamlScalarNode ns && !IsNull(ns) && ns.Value!.Length > 0 && !ns.Value.Contains('/'))
            {
                def.Name = ns.Value;
            }
            else
            {
                Error(nameNode, parentPath, "'name' must be a text without '/'");
            }
        }
        if (Get(map, "template") is { } tn)
        {
            if (tn is YamlScalarNode ts && !IsNull(ts) && ts.Value!.Length > 0 && ts.Value.IndexOfAny(['/', '\\']) < 0 && ts.Value != "." && ts.Value != "..")
            {
                def.Template = ts.Value;
                def.TemplateLine = Line(tn);
            }
            else
            {
                Error(tn, parentPath, "'template' must be a template name");
            }
        }
        if (def.Name == null && def.Template == null && defaultName != null && Get(map, "name") == null)
        {
            def.Name = defaultName;
        }
        var shown = def.Name ?? def.Template ?? "?";
        def.LocalPath = parentPath.Length == 0 ? shown : parentPath + "/" + shown;
        var path = def.LocalPath;
        if (def.Name == null && def.Template == null && Get(map, "name") == null)
        {
            Error(node, path, "the object has no 'name'");
        }
        foreach (var (k, v) in map.Children)
        {
            var key = KeyText(k);
            switch (key)
            {
                case "name":
                case "template":
                    break;
                case "tag":
                    if (v is YamlScalarNode tag && !IsNull(tag))
                    {
                        def.Tag = tag.Value;
                    }
                    else
                    {
                        Error(v, path, "'tag' must be a text");
                    }
                    break;
                case "active":
                    if (ReadBool(v) is { } b)
                    {
                        def.Active = b;
                    }
                    else
                    {
                        Error(v, path, $"'active' must be true or false, not {Describe(v)}");
                    }
                    break;
                case "pos":
                    def.Pos = ReadVec3(v, path, "pos", 2, 3, 0);
                    break;
                case "anchored":
                    def.Anchored = ReadVec2(v, path, "anchored");
                    break;
                case "rot":
                    if (ReadFloat(v) is { } z)
                    {
                        def.Rot = new Vector3(0, 0, z);
                    }
                    else
                    {
                        def.Rot = ReadVec3(v, path, "rot", 3, 3, 0, "a number of degrees or [x, y, z]");
                    }
                    break;
                case "scale":
                    if (ReadFloat(v) is { } s)
                    {
                        def.Scale = new Vector3(s, s, s);
                    }
                    else
                    {
                        def.Scale = ReadVec3(v, path, "scale", 2, 3, 1, "a number, [x, y] or [x, y, z]");
                    }
                    break;
                case "size":
                    def.Size = ReadVec2(v, path, "size");
                    break;
                case "pivot":
                    def.Pivot = ReadVec2(v, path, "pivot");
                    break;
                case "anchors":
                    ReadAnchors(v, path, def);
                    break;
                case "components":
                    ReadComponents(v, path, def);
                    break;
                case "children":
                    if (IsNull(v))
                    {
                        break;
                    }
                    if (v is not YamlSequenceNode kids)
                    {
                        Error(v, path, "'children' must be a list of objects");
                        break;
                    }
                    foreach (var c in kids.Children)
                    {
                        var child = ReadObject(c, path);
                        if (child != null)
                        {
                            def.Children.Add(child);
                        }
                    }
                    break;
                case "set":
                    ReadSets(v, path, def);
                    break;
                default:
                    var near = ComponentTypes.Nearest(key, ObjectKeys);
                    Error(k, path, $"unknown object key '{key}'" + (near != null ? $" (did you mean '{near}'?)" : ""));
                    break;
            }
        }
        if (def.Pos != null && def.Anchored != null)
        {
            Error(node, path, "give either 'pos' or 'anchored', not both");
        }
        if (def.Sets.Count > 0 && def.Template == null)
        {
            Error(Get(map, "set"), path, "'set' only applies to an object made from a template");
        }
        return def;
    }

    private void ReadAnchors(YamlNode v, string path, ObjDef def)
    {
        if (v is YamlScalarNode s && s.Value == "stretch")
        {
            def.AnchorMin = Vector2.Zero;
            def.AnchorMax = Vector2.One;
            return;
        }
        if (v is YamlMappingNode m && m.Children.Count == 2 && Get(m, "min") is { } min && Get(m, "max") is { } max)
        {
            def.AnchorMin = ReadVec2(min, path, "anchors.min");
            def.AnchorMax = ReadVec2(max, path, "anchors.max");
            if (def.AnchorMin == null || def.AnchorMax == null)
            {
                def.AnchorMin = def.AnchorMax = null;
            }
            return;
        }
        Error(v, path, $"'anchors' must be stretch or {{ min: [x, y], max: [x, y] }}, not {Describe(v)}");
    }

    private void ReadSets(YamlNode v, string path, ObjDef def)
    {
        if (v is not YamlMappingNode m)
        {
            Error(v, path, "'set' must be a mapping of \"Child/Path:Component.field\": value");
            return;
        }
        foreach (var (k, value) in m.Children)
        {
            var key = KeyText(k);
            var colon = key.LastIndexOf(':');
            var dot = colon < 0 ? -1 : key.IndexOf('.', colon + 1);
            if (colon < 0 || dot < 0 || dot == colon + 1 || dot == key.Length - 1)
            {
                Error(k, path, $"'set' key '{key}' must look like \"Child/Path:Component.field\" (an empty path is the copy's root)");
                continue;
            }
            def.Sets.Add(new SetDef
            {
                ChildPath = key[..colon].Trim('/'),
                ComponentName = key[(colon + 1)..dot],
                FieldName = key[(dot + 1)..],
                Value = value,
                Line = Line(k),
            });
        }
    }

    private void ReadComponents(YamlNode v, string path, ObjDef def)
    {
        if (IsNull(v))
        {
            return;
        }
        if (v is not YamlSequenceNode seq)
        {
            Error(v, path, "'components' must be a list of { type: ClassName, field: value, ... }");
            return;
        }
        foreach (var item in seq.Children)
        {
            var c = ReadComponent(item, path);
            if (c != null)
            {
                def.Components.Add(c);
            }
        }
    }

    private CompDef? ReadComponent(YamlNode item, string path)
    {
        // "- Camera" is short for "- type: Camera".
        if (item is YamlScalarNode bare && !IsNull(bare))
        {
            return FindComponentType(bare.Value!, bare, path) is { } bt ? new CompDef { Type = bt, Line = Line(item) } : null;
        }
        if (item is not YamlMappingNode map)
        {
            Error(item, path, "a component must be a mapping { type: ClassName, field: value, ... }");
            return null;
        }
        var typeNode = Get(map, "type");
        if (typeNode is not YamlScalarNode tn || IsNull(tn))
        {
            Error(item, path, "the component has no 'type'");
            return null;
        }
        var type = FindComponentType(tn.Value!, tn, path);
        if (type == null)
        {
            return null;
        }
        var comp = new CompDef { Type = type, Line = Line(item) };
        var members = SceneMembers.Of(type);
        foreach (var (k, v) in map.Children)
        {
            var key = KeyText(k);
            if (key == "type")
            {
                continue;
            }
            if (!members.TryGetValue(key, out var member))
            {
                Error(k, path, $"{type.Name} has no field '{key}'" + Suggest(key, members.Keys));
                continue;
            }
            var value = ReadValue(v, member.Type, path, $"{type.Name}.{key}");
            if (value != null)
            {
                comp.Fields.Add(new FieldDef(member, value, Line(k)));
            }
        }
        return comp;
    }

    private Type? FindComponentType(string name, YamlNode node, string path)
    {
        if (!ComponentTypes.TryFind(name, out var type, out var why))
        {
            Error(node, path, why);
            return null;
        }
        return type;
    }

    internal static string Suggest(string key, IEnumerable<string> names)
    {
        var near = ComponentTypes.Nearest(key, names);
        return near != null ? $" (did you mean '{near}'?)" : "";
    }

    // ---- values -------------------------------------------------------------------------------

    /// <summary>Reads a value for a field of <paramref name="type"/>; null (with an error) when it does not fit.</summary>
    public ValueDef? ReadValue(YamlNode n, Type type, string path, string what)
    {
        if (!Enter(n, path))
        {
            return null;
        }
        ValueDef? v;
        try
        {
            v = ReadValueCore(n, type, path, what);
        }
        finally
        {
            Leave(n);
        }
        if (v != null)
        {
            v.Line = Line(n);
        }
        return v;
    }

    /// <summary>Reads a <c>set:</c> value, reporting into a file other than the one being read.</summary>
    public static ValueDef? ReadForeign(YamlNode n, Type type, string path, string what, string display, AssetLibrary assets, SceneFileErrors errors)
    {
        var scratch = new FileDef { Display = display, FullPath = display };
        var value = new SceneFileParser(scratch, assets).ReadValue(n, type, path, what);
        errors.AddRange(scratch.Errors);
        return value;
    }

    private ValueDef? Wrong(YamlNode n, string path, string what, string expected)
    {
        // A list with one number out of range names that element; a single number keeps its own message.
        if (n is YamlSequenceNode && NonFinite(n, path, what))
        {
            return null;
        }
        Error(n, path, $"{what}: expected {expected}, not {Describe(n)}");
        return null;
    }

    private delegate ValueDef? ValueReader(SceneFileParser parser, YamlNode n, Type type, string path, string what);

    /// <summary>How a field's value is read, by the field's exact type; enums, component references,
    /// arrays, lists and data classes are read by their kind after this table.</summary>
    private static readonly Dictionary<Type, ValueReader> Readers = new()
    {
        [typeof(string)] = static (p, n, t, path, what) => p.ReadText(n, t, path, what),
        [typeof(bool)] = static (p, n, t, path, what) => p.ReadBoolValue(n, t, path, what),
        [typeof(int)] = static (p, n, t, path, what) => p.ReadInteger(n, t, path, what),
        [typeof(long)] = static (p, n, t, path, what) => p.ReadInteger(n, t, path, what),
        [typeof(short)] = static (p, n, t, path, what) => p.ReadInteger(n, t, path, what),
        [typeof(byte)] = static (p, n, t, path, what) => p.ReadInteger(n, t, path, what),
        [typeof(sbyte)] = static (p, n, t, path, what) => p.ReadInteger(n, t, path, what),
        [typeof(ushort)] = static (p, n, t, path, what) => p.ReadInteger(n, t, path, what),
        [typeof(uint)] = static (p, n, t, path, what) => p.ReadInteger(n, t, path, what),
        [typeof(ulong)] = static (p, n, t, path, what) => p.ReadInteger(n, t, path, what),
        [typeof(float)] = static (p, n, t, path, what) => p.ReadNumber(n, t, path, what),
        [typeof(double)] = static (p, n, t, path, what) => p.ReadNumber(n, t, path, what),
        [typeof(decimal)] = static (p, n, t, path, what) => p.ReadNumber(n, t, path, what),
        [typeof(Color)] = static (p, n, t, path, what) => p.ReadColour(n, t, path, what),
        [typeof(Vector2)] = static (p, n, t, path, what) => p.ReadVector2(n, t, path, what),
        [typeof(Vector3)] = static (p, n, t, path, what) => p.ReadVector3(n, t, path, what),
        [typeof(Rect)] = static (p, n, t, path, what) => p.ReadRect(n, t, path, what),
        [typeof(Sprite)] = static (p, n, t, path, what) => p.ReadSprite(n, t, path, what),
        [typeof(AudioClip)] = static (p, n, t, path, what) => p.ReadClip(n, t, path, what),
        [typeof(SceneObject)] = static (p, n, t, path, what) => p.ReadReference(n, t, path, what),
        [typeof(SceneEvent)] = static (p, n, t, path, what) => p.ReadEvent(n, t, path, what),
        [typeof(WiredCall)] = static (p, n, t, path, what) => p.ReadWiredValue(n, t, path, what),
    };

    private ValueDef? ReadValueCore(YamlNode n, Type type, string path, string what)
    {
        if (Nullable.GetUnderlyingType(type) is { } inner)
        {
            return IsNull(n) ? new ConstValue(null) : ReadValueCore(n, inner, path, what);
        }
        if (Readers.TryGetValue(type, out var reader))
        {
            return reader(this, n, type, path, what);
        }
        if (type.IsEnum)
        {
            return ReadEnum(n, type, path, what);
        }
        if (typeof(Component).IsAssignableFrom(type))
        {
            return ReadReference(n, type, path, what);
        }
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            return ReadList(n, type, type.GetElementType()!, path, what);
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return ReadList(n, type, type.GetGenericArguments()[0], path, what);
        }
        if (SceneMembers.IsDataType(type))
        {
            return ReadData(n, type, path, what);
        }
        Error(n, path, $"{what}: a field of type {type.Name} cannot be written in a scene file");
        return null;
    }

    private ValueDef? ReadText(YamlNode n, Type type, string path, string what)
    {
        if (IsNull(n))
        {
            return new ConstValue("");
        }
        return n is YamlScalarNode s ? new ConstValue(s.Value ?? "") : Wrong(n, path, what, "a text");
    }

    private ValueDef? ReadBoolValue(YamlNode n, Type type, string path, string what)
    {
        return ReadBool(n) is { } b ? new ConstValue(b) : Wrong(n, path, what, "true or false");
    }

    private ValueDef? ReadEnum(YamlNode n, Type type, string path, string what)
    {
        var names = Enum.GetNames(type);
        if (n is YamlScalarNode es && names.Contains(es.Value))
        {
            return new ConstValue(Enum.Parse(type, es.Value!));
        }
        var near = n is YamlScalarNode e2 && e2.Value != null ? Suggest(e2.Value, names) : "";
        Error(n, path, $"{what}: expected one of {string.Join(", ", names)}, not {Describe(n)}{near}");
        return null;
    }

    private ValueDef? ReadInteger(YamlNode n, Type type, string path, string what)
    {
        if (n is YamlScalarNode ins && long.TryParse(ins.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var l))
        {
            try
            {
                return new ConstValue(Convert.ChangeType(l, type, CultureInfo.InvariantCulture));
            }
            catch (OverflowException)
            {
                return Wrong(n, path, what, $"a whole number that fits a {type.Name}");
            }
        }
        return Wrong(n, path, what, "a whole number");
    }

    private ValueDef? ReadNumber(YamlNode n, Type type, string path, string what)
    {
        if (ReadDouble(n) is not { } d)
        {
            return Wrong(n, path, what, "a number");
        }
        if (type == typeof(float) && !float.IsFinite((float)d))
        {
            return Wrong(n, path, what, "a number within a float's range");
        }
        try
        {
            return new ConstValue(Convert.ChangeType(d, type, CultureInfo.InvariantCulture));
        }
        catch (OverflowException)
        {
            return Wrong(n, path, what, $"a number that fits a {type.Name}");
        }
    }

    private ValueDef? ReadColour(YamlNode n, Type type, string path, string what)
    {
        if (n is YamlScalarNode cs && YamlScalars.Colour(cs.Value) is { } col)
        {
            return new ConstValue(col);
        }
        var f = ReadFloats(n);
        if (f is { Length: 3 or 4 })
        {
            return new ConstValue(new Color(f[0], f[1], f[2], f.Length == 4 ? f[3] : 1f));
        }
        return Wrong(n, path, what, "a colour (\"#rrggbb\", \"#rrggbbaa\" or [r, g, b, a] from 0 to 1)");
    }

    private ValueDef? ReadVector2(YamlNode n, Type type, string path, string what)
    {
        var f = ReadFloats(n);
        return f is { Length: 2 } ? new ConstValue(new Vector2(f[0], f[1])) : Wrong(n, path, what, "[x, y]");
    }

    private ValueDef? ReadVector3(YamlNode n, Type type, string path, string what)
    {
        var f = ReadFloats(n);
        return f is { Length: 2 or 3 } ? new ConstValue(new Vector3(f[0], f[1], f.Length == 3 ? f[2] : 0)) : Wrong(n, path, what, "[x, y, z]");
    }

    private ValueDef? ReadRect(YamlNode n, Type type, string path, string what)
    {
        var f = ReadFloats(n);
        return f is { Length: 4 } ? new ConstValue(new Rect(f[0], f[1], f[2], f[3])) : Wrong(n, path, what, "[x, y, width, height]");
    }

    private ValueDef? ReadSprite(YamlNode n, Type type, string path, string what)
    {
        return ReadAsset(n, path, what, "sprite", _assets.HasSprite, name => _assets.GetSprite(name), "sprites/{0}.svg");
    }

    private ValueDef? ReadClip(YamlNode n, Type type, string path, string what)
    {
        return ReadAsset(n, path, what, "sound", _assets.HasClip, name => _assets.GetClip(name), "sounds/{0}.yaml");
    }

    private ValueDef? ReadReference(YamlNode n, Type type, string path, string what)
    {
        if (IsNull(n))
        {
            return new ConstValue(null);
        }
        if (n is YamlScalarNode ps && ps.Value!.Length > 0)
        {
            return new RefValue(ps.Value, type);
        }
        return Wrong(n, path, what, type == typeof(SceneObject) ? "a path to an object" : $"a path to an object with a {type.Name}");
    }

    private ValueDef? ReadEvent(YamlNode n, Type type, string path, string what)
    {
        if (IsNull(n))
        {
            return new EventValue([]);
        }
        if (n is not YamlSequenceNode seq)
        {
            return Wrong(n, path, what, "a list of wiring entries { target, component, method, arg }");
        }
        var calls = new List<WiredDef>();
        var ok = true;
        for (var i = 0; i < seq.Children.Count; i++)
        {
            var w = ReadWired(seq.Children[i], path, $"{what}[{i}]");
            ok &= w != null;
            if (w != null)
            {
                calls.Add(w);
            }
        }
        return ok ? new EventValue(calls.ToArray()) : null;
    }

    private ValueDef? ReadWiredValue(YamlNode n, Type type, string path, string what)
    {
        return IsNull(n) ? new ConstValue(null) : ReadWired(n, path, what);
    }

    private ValueDef? ReadAsset(YamlNode n, string path, string what, string kind, Func<string, bool> has, Func<string, object> get, string file)
    {
        if (IsNull(n))
        {
            return new ConstValue(null);
        }
        if (n is not YamlScalarNode s || s.Value!.Length == 0)
        {
            return Wrong(n, path, what, $"a {kind} name");
        }
        var message = $"{what}: missing {kind} '{s.Value}' (no {string.Format(CultureInfo.InvariantCulture, file, s.Value)})";
        if (s.Value.IndexOfAny(['/', '\\']) >= 0)
        {
            Error(n, path, message);
            return null;
        }
        if (!has(s.Value))
        {
            // Missing art or sound is shown as a placeholder or heard as silence, as a damaged file is;
            // check still lists it, but one lost file never keeps every scene that names it from loading.
            _file.Errors.Add(new SceneFileError(_file.Display, Line(n), path, message, Soft: true));
            return new ConstValue(get(s.Value));
        }
        return new ConstValue(get(s.Value));
    }

    private ValueDef? ReadList(YamlNode n, Type collection, Type element, string path, string what)
    {
        if (IsNull(n))
        {
            return new ListValue(collection, element, []);
        }
        if (n is not YamlSequenceNode seq)
        {
            return Wrong(n, path, what, "a list [ ... ]");
        }
        var items = new ValueDef[seq.Children.Count];
        var ok = true;
        for (var i = 0; i < items.Length; i++)
        {
            var item = ReadValue(seq.Children[i], element, path, $"{what}[{i}]");
            ok &= item != null;
            items[i] = item ?? new ConstValue(null);
        }
        return ok ? new ListValue(collection, element, items) : null;
    }

    private ValueDef? ReadData(YamlNode n, Type type, string path, string what)
    {
        if (IsNull(n) && !type.IsValueType)
        {
            return new ConstValue(null);
        }
        if (n is not YamlMappingNode map)
        {
            return Wrong(n, path, what, $"a mapping of {type.Name} fields");
        }
        var members = SceneMembers.Of(type);
        var list = new List<(SceneMember, ValueDef)>();
        var ok = true;
        foreach (var (k, v) in map.Children)
        {
            var key = KeyText(k);
            if (type == typeof(AnimEvent) && key == "arg")
            {
                ok &= ReadEventArg(v, members, list, path, what);
                continue;
            }
            if (!members.TryGetValue(key, out var member))
            {
                Error(k, path, $"{what}: {type.Name} has no field '{key}'" + Suggest(key, members.Keys));
                ok = false;
                continue;
            }
            var value = ReadValue(v, member.Type, path, $"{what}.{key}");
            ok &= value != null;
            if (value != null)
            {
                list.Add((member, value));
            }
        }
        return ok ? new DataValue(type, list) { Line = Line(n) } : null;
    }

    // An animation event's argument, written as a wiring entry's: { int: 3 }, { float: 0.5 } or { text: "Menu" }.
    private bool ReadEventArg(YamlNode v, Dictionary<string, SceneMember> members, List<(SceneMember, ValueDef)> list, string path, string what)
    {
        if (v is YamlMappingNode m && m.Children.Count == 1)
        {
            var (k, value) = m.Children.First();
            var (kind, field, type) = KeyText(k) switch
            {
                "int" => (WiredArgKind.Int, "intArg", typeof(int)),
                "float" => (WiredArgKind.Float, "floatArg", typeof(float)),
                "text" => (WiredArgKind.Text, "textArg", typeof(string)),
                _ => (WiredArgKind.None, "", typeof(void)),
            };
            if (kind != WiredArgKind.None)
            {
                var read = ReadValue(value, type, path, $"{what}.arg.{KeyText(k)}");
                if (read == null)
                {
                    return false;
                }
                list.Add((members["argKind"], new ConstValue(kind)));
                list.Add((members[field], read));
                return true;
            }
        }
        Error(v, path, $"{what}.arg: expected {{ int: N }}, {{ float: X }} or {{ text: \"...\" }}, not {Describe(v)}");
        return false;
    }

    private WiredDef? ReadWired(YamlNode n, string path, string what)
    {
        if (n is not YamlMappingNode map)
        {
            Error(n, path, $"{what}: a wiring entry must be {{ target: PATH, component: ClassName, method: Name, arg: ARG }}, not {Describe(n)}");
            return null;
        }
        var w = new WiredDef { Line = Line(n) };
        var ok = true;
        foreach (var (k, v) in map.Children)
        {
            var key = KeyText(k);
            switch (key)
            {
                case "target":
                    if (v is YamlScalarNode ts && !IsNull(ts) && ts.Value!.Length > 0)
                    {
                        w.Target = new RefValue(ts.Value, typeof(SceneObject)) { Line = Line(v) };
                    }
                    else
                    {
                        Error(v, path, $"{what}.target: expected a path to an object, not {Describe(v)}");
                        ok = false;
                    }
                    break;
                case "component":
                    if (IsNull(v))
                    {
                        break;
                    }
                    if (v is YamlScalarNode cs && FindComponentType(cs.Value!, v, path) is { } ct)
                    {
                        w.Component = ct.Name;
                    }
                    else
                    {
                        if (v is not YamlScalarNode)
                        {
                            Error(v, path, $"{what}.component: expected a component class name, not {Describe(v)}");
                        }
                        ok = false;
                    }
                    break;
                case "method":
                    if (v is YamlScalarNode ms && !IsNull(ms) && ms.Value!.Length > 0)
                    {
                        w.Method = ms.Value;
                    }
                    else
                    {
                        Error(v, path, $"{what}.method: expected a method name, not {Describe(v)}");
                        ok = false;
                    }
                    break;
                case "arg":
                    ok &= ReadWiredArg(v, w, path, what);
                    break;
                default:
                    Error(k, path, $"{what}: unknown key '{key}' in a wiring entry (target, component, method, arg)");
                    ok = false;
                    break;
            }
        }
        if (Get(map, "target") == null)
        {
            Error(n, path, $"{what}: the wiring entry has no 'target'");
            ok = false;
        }
        if (Get(map, "method") == null)
        {
            Error(n, path, $"{what}: the wiring entry has no 'method'");
            ok = false;
        }
        return ok ? w : null;
    }

    private bool ReadWiredArg(YamlNode v, WiredDef w, string path, string what)
    {
        if (IsNull(v))
        {
            return true;
        }
        if (v is YamlScalarNode d && d.Value == "dynamic")
        {
            w.Kind = WiredArgKind.Dynamic;
            return true;
        }
        if (v is YamlMappingNode m && m.Children.Count == 1)
        {
            var (k, value) = m.Children.First();
            var kind = KeyText(k);
            switch (kind)
            {
                case "int":
                    if (ReadValue(value, typeof(int), path, $"{what}.arg.int") is ConstValue { Value: int i })
                    {
                        w.Kind = WiredArgKind.Int;
                        w.IntArg = i;
                        return true;
                    }
                    return false;
                case "float":
                    if (ReadValue(value, typeof(float), path, $"{what}.arg.float") is ConstValue { Value: float f })
                    {
                        w.Kind = WiredArgKind.Float;
                        w.FloatArg = f;
                        return true;
                    }
                    return false;
                case "text":
                    if (value is YamlScalarNode t)
                    {
                        w.Kind = WiredArgKind.Text;
                        w.TextArg = IsNull(t) ? "" : t.Value!;
                        return true;
                    }
                    break;
                case "bool":
                    if (ReadValue(value, typeof(bool), path, $"{what}.arg.bool") is ConstValue { Value: bool b })
                    {
                        w.Kind = WiredArgKind.Bool;
                        w.BoolArg = b;
                        return true;
                    }
                    return false;
                case "object":
                    w.Kind = WiredArgKind.Object;
                    if (IsNull(value))
                    {
                        return true;
                    }
                    if (value is YamlScalarNode os && os.Value!.Length > 0)
                    {
                        w.ObjectArg = new RefValue(os.Value, typeof(SceneObject)) { Line = Line(value) };
                        return true;
                    }
                    break;
            }
        }
        Error(v, path, $"{what}.arg: expected dynamic, {{ int: N }}, {{ float: X }}, {{ text: \"...\" }}, {{ bool: true }} or {{ object: PATH }}, not {Describe(v)}");
        return false;
    }

    // ---- small readers ------------------------------------------------------------------------

    /// <summary>True (with an error naming the element) when a list or number holds a non-finite number.</summary>
    private bool NonFinite(YamlNode v, string path, string what)
    {
        if (YamlScalars.NonFiniteMessage(v, what) is not { } message)
        {
            return false;
        }
        Error(YamlScalars.NonFiniteElement(v)!.Value.Node, path, message);
        return true;
    }

    private Vector2? ReadVec2(YamlNode v, string path, string key)
    {
        var f = ReadFloats(v);
        if (f is { Length: 2 })
        {
            return new Vector2(f[0], f[1]);
        }
        if (NonFinite(v, path, key))
        {
            return null;
        }
        Error(v, path, $"'{key}' must be [x, y], not {Describe(v)}");
        return null;
    }

    private Vector3? ReadVec3(YamlNode v, string path, string key, int min, int max, float fill, string? expected = null)
    {
        var f = ReadFloats(v);
        if (f != null && f.Length >= min && f.Length <= max)
        {
            return new Vector3(f[0], f.Length > 1 ? f[1] : fill, f.Length > 2 ? f[2] : fill);
        }
        if (NonFinite(v, path, key))
        {
            return null;
        }
        Error(v, path, $"'{key}' must be {expected ?? (min == 2 ? "[x, y] or [x, y, z]" : "[x, y, z]")}, not {Describe(v)}");
        return null;
    }

    private static float[]? ReadFloats(YamlNode n)
    {
        if (n is not YamlSequenceNode seq)
        {
            return null;
        }
        var result = new float[seq.Children.Count];
        for (var i = 0; i < result.Length; i++)
        {
            if (ReadFloat(seq.Children[i]) is not { } f)
            {
                return null;
            }
            result[i] = f;
        }
        return result;
    }

    private static float? ReadFloat(YamlNode n) => ReadDouble(n) is { } d && float.IsFinite((float)d) ? (float)d : null;

    private static double? ReadDouble(YamlNode n) => n is YamlScalarNode s ? YamlScalars.Number(s.Value) : null;

    private static bool? ReadBool(YamlNode n) => n is YamlScalarNode s ? YamlScalars.Bool(s.Value) : null;

    internal static bool IsNull(YamlNode? n) => YamlScalars.IsNull(n);

    private static YamlNode? Get(YamlMappingNode map, string key)
    {
        foreach (var (k, v) in map.Children)
        {
            if (k is YamlScalarNode s && s.Value == key)
            {
                return v;
            }
        }
        return null;
    }

    private static string KeyText(YamlNode k) => k is YamlScalarNode s ? s.Value ?? "" : k.ToString();

    private static string ScalarText(YamlNode n) => n is YamlScalarNode s ? s.Value ?? "" : Describe(n);

    internal static string Describe(YamlNode n) => YamlScalars.Describe(n);
}

/// <summary>The fields a scene file can set on a type: public instance fields (not marked
/// <see cref="NotSerializedAttribute"/>), fields marked <see cref="SerializedAttribute"/>, and public
/// settable properties, declared on the type and its bases (up to <see cref="Component"/>).</summary>
internal static class SceneMembers
{
    private static readonly ConcurrentDictionary<Type, Dictionary<string, SceneMember>> Cache = new();

    public static Dictionary<string, SceneMember> Of(Type type) => Cache.GetOrAdd(type, t =>
    {
        var result = new Dictionary<string, SceneMember>(StringComparer.Ordinal);
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var k = t; k != null && k != typeof(Component) && k != typeof(object) && k != typeof(ValueType); k = k.BaseType)
        {
            foreach (var f in k.GetFields(flags))
            {
                if (f.IsInitOnly || f.IsLiteral || f.Name.Contains('<'))
                {
                    continue;
                }
                var saved = f.IsPublic ? f.GetCustomAttribute<NotSerializedAttribute>() == null : f.GetCustomAttribute<SerializedAttribute>() != null;
                if (saved)
                {
                    result.TryAdd(f.Name, new SceneMember(f));
                }
            }
            foreach (var p in k.GetProperties(flags))
            {
                if (p.GetIndexParameters().Length == 0 && p.GetMethod is { IsPublic: true } && p.SetMethod is { IsPublic: true })
                {
                    result.TryAdd(p.Name, new SceneMember(p));
                }
            }
        }
        return result;
    });

    /// <summary>A nested data class (or struct) the file writes as a mapping of its fields.</summary>
    public static bool IsDataType(Type t) =>
        !t.IsPrimitive && !t.IsEnum && !t.IsAbstract && !t.IsInterface && !t.IsPointer && !t.IsArray && !t.IsGenericTypeDefinition
        && t != typeof(string) && t != typeof(object) && !typeof(Delegate).IsAssignableFrom(t)
        && !typeof(Component).IsAssignableFrom(t) && t != typeof(SceneObject) && t != typeof(Sprite) && t != typeof(AudioClip)
        && !typeof(System.Collections.IEnumerable).IsAssignableFrom(t)
        && !(t.Namespace ?? "").StartsWith("System", StringComparison.Ordinal)
        && (t.IsValueType || t.GetConstructor(Type.EmptyTypes) != null);
}
