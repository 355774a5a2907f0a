/*
 * Turns the YAML text of one scene or template into a FileDef holding a tree of ObjDef roots. Read
 * is the way in: it makes one parser for one file, and ReadText loads the YAML, refuses runaway
 * alias expansion, checks the format number and passes the top mapping to ReadSceneTop or
 * ReadTemplateTop. Both go through ReadObject, which calls itself for children and hands
 * components and template overrides to their own readers. The methods share the FileDef, where
 * errors gather, and the set of nodes being read, which stops cycles and deep nesting. A bad part
 * is usually reported and skipped so that the rest is still read, and a returned definition can
 * therefore hold both roots and errors.
 */
using System.Globalization;
using System.Numerics;
using Engine.Assets;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Engine.Scenes;

/// <summary>Reads one scene or template file into definitions, checking every key and value against
/// the component classes; errors are collected in the file's definition rather than thrown.</summary>
internal sealed partial class SceneFileParser
{
    /// <summary>The newest format this loader reads.</summary>
    public const int CurrentFormat = 1;

    /// <summary>
    /// Feeds the "did you mean" hint for an unknown object key; the switch in ReadObjectCore
    /// decides what is accepted. A new key has to go into both, or it will work but not be
    /// suggested.
    /// </summary>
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

    /// <summary>
    /// Private because the set of open nodes belongs to a single read: Read creates a fresh parser
    /// for each file.
    /// </summary>
    private SceneFileParser(FileDef file, AssetLibrary assets)
    {
        _file = file;
        _assets = assets;
    }

    /// <summary>
    /// The definition is created before anything can fail, so the caller gets one back even for an
    /// unreadable file. Errors and roots added before an unexpected exception stay in it, and the
    /// exception is added as one more error. Running out of memory is the one failure passed on to
    /// the caller.
    /// </summary>
    public static FileDef Read(string fullPath, string display, bool isTemplate, AssetLibrary assets)
    {
        var file = new FileDef { Display = display, FullPath = fullPath, IsTemplate = isTemplate };
        try
        {
            // Taken before the text is read, so a write that lands between the two steps leaves a
            // stamp older than the text rather than one that hides the change.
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
        // A scalar cannot contain other nodes, so it is neither recorded nor counted towards the
        // depth.
        if (node is YamlScalarNode)
        {
            return true;
        }
        // Checked before the node is added, so a refused node leaves no mark behind. With 128
        // nodes open, the next mapping or list is refused.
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

    /// <summary>
    /// Call this only after Enter returned true. After a refusal for self-containment the mark
    /// belongs to the outer use of the same node, and removing it would let the cycle through. For
    /// a scalar it does nothing.
    /// </summary>
    private void Leave(YamlNode node) => _open.Remove(node);

    /// <summary>
    /// Never returns less than 1, so an error without a usable position still points at the start
    /// of the file.
    /// </summary>
    private static int Line(YamlNode? node) => node == null ? 1 : (int)Math.Max(1, node.Start.Line);

    /// <summary>
    /// The steps run from the outside in, and each relies on the one before. A failed load, a wrong
    /// top node, too much expansion or a bad format ends the read with its error, because messages
    /// about the contents would mean little after that.
    /// </summary>
    private void ReadText(string text)
    {
        var stream = new YamlStream();
        try
        {
            // MergingParser resolves YAML merge keys ("<<") while loading, so the readers see the
            // merged entries as ordinary keys of the mapping.
            stream.Load(new MergingParser(new Parser(new StringReader(text))));
        }
        catch (YamlException e)
        {
            // Some YamlDotNet exceptions only say "See inner exception"; for those the inner
            // message is the one that tells the user anything.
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
        // Not fatal: the extra document is reported at its own root and the first one is still
        // read.
        if (stream.Documents.Count > 1)
        {
            Error(stream.Documents[1].RootNode, "", "only one YAML document is allowed per file");
        }
        // Must come before any object is read, because the readers walk an aliased part again at
        // every use and would do all the work this limit prevents.
        if (ExpandsTooFar(top, out var culprit))
        {
            Error(culprit, "", $"aliases would expand this file to more than {MaxExpandedValues} values (anchors repeated inside anchors)");
            return;
        }
        if (!ReadFormat(top))
        {
            return;
        }
        // For "Scenes/Cave.yaml" this is "Cave": the value a 'scene' or 'template' key must match
        // exactly, letter case included, and the name a template root gets if it has none.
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
        // Compared by reference because YamlDotNet nodes compare by content, while an alias is the
        // very same node object as its anchor. That makes one stored size serve every use.
        var sizes = new Dictionary<YamlNode, long>(ReferenceEqualityComparer.Instance);
        var open = new HashSet<YamlNode>(ReferenceEqualityComparer.Instance);
        YamlNode? found = null;
        // Returns 1 for the node plus the sizes of its children, keys of mappings included. A list
        // of ten scalars is 11; a list of ten aliases to it is 111, then 1,111, then 11,111, and
        // the next level passes 100,000 on its tenth alias. Each list is walked once, however
        // often it is used.
        long Size(YamlNode n, int depth)
        {
            // Once a culprit is known the answer is settled, so the remaining calls return at
            // once.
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
                    // The inner part is marked first. Its large total then pushes the parts around
                    // it over the limit too, and "??=" keeps them from replacing it, so the error
                    // points at the innermost culprit.
                    found ??= n;
                    break;
                }
            }
            // Only nodes on the current path stay open. Without this, a second, harmless use of a
            // shared node would look like a cycle.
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
        // The first position ends in ") - ", so the first "): " found closes the second one, and
        // the text starts three characters later. A message without that prefix is returned whole.
        return message.StartsWith("(Line:", StringComparison.Ordinal) && i > 0 ? message[(i + 3)..] : message;
    }

    /// <summary>
    /// Returns false after adding exactly one error, and the caller then stops. Only the scalar's
    /// text is looked at, so a quoted "1" passes, while "1.0" is not a whole number. With
    /// CurrentFormat at 1, a 2 is reported as newer and a 0 as unknown.
    /// </summary>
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

    /// <summary>
    /// Keys may come in any order, and a wrong one is reported without stopping the loop. 'scene'
    /// may be left out, but when present it must match the file name.
    /// </summary>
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
                    // An 'objects:' with nothing after it is an empty scene, not a list of the
                    // wrong kind.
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
                        // The empty parent path makes each root's path start with its own name. An
                        // object that cannot be read gives null and is left out, while its
                        // neighbours are still read.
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

    /// <summary>
    /// Works like ReadSceneTop, except that 'root' holds one object rather than a list. An empty
    /// 'root:' is an error here, since ReadObject accepts nothing but a mapping.
    /// </summary>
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
        // Returning before the try block matters: the finally would otherwise remove a mark this
        // call did not set. Leaving on the way out lets two sibling objects alias the same anchor,
        // while an object below itself is refused.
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

    /// <summary>
    /// Settles the name, template and path first, then walks the keys, then checks combinations of
    /// keys. Only a node that is not a mapping gives null; with any other mistake the definition is
    /// returned with what could be read, and the errors are in the file's list.
    /// </summary>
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
            // A slash is refused because it separates the names in LocalPath and in the child
            // paths of 'set'.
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
            // Separators, "." and ".." are refused so that the value stays a plain name and cannot
            // act as a path.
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
        // Applies only when there is no 'name' key at all. A rejected name already has its error
        // and is not replaced, and a root made from another template keeps a null Name.
        if (def.Name == null && def.Template == null && defaultName != null && Get(map, "name") == null)
        {
            def.Name = defaultName;
        }
        // A child "Door" under "Cave" becomes "Cave/Door". A nameless object shows its template,
        // and "?" stands in when neither is known, so messages always have a path.
        var shown = def.Name ?? def.Template ?? "?";
        def.LocalPath = parentPath.Length == 0 ? shown : parentPath + "/" + shown;
        var path = def.LocalPath;
        // Asks for the key as well as the value, so a name that was present but rejected is not
        // also reported as missing.
        if (def.Name == null && def.Template == null && Get(map, "name") == null)
        {
            Error(node, path, "the object has no 'name'");
        }
        foreach (var (k, v) in map.Children)
        {
            var key = KeyText(k);
            switch (key)
            {
                // Already handled above; listed here so that they do not fall through to the
                // unknown-key error.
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
                    // A single number turns the object about the z axis: 90 becomes (0, 0, 90).
                    // Anything else goes on to the vector reader.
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
                    // A single number scales all three axes alike: 2 becomes (2, 2, 2).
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
                        // Passes this object's path down, so a child's messages show where it
                        // sits. The recursion is bounded by Enter, which ReadObject calls for each
                        // child.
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
        // These checks wait until the loop has ended because the keys can appear in any order in
        // the file.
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

    /// <summary>
    /// Sets both corners or neither. The word "stretch" gives (0, 0) to (1, 1); a mapping must have
    /// exactly 'min' and 'max', so a third key is refused.
    /// </summary>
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
            // If just one corner could be read it is dropped too, so that no object is left with
            // half its anchors.
            if (def.AnchorMin == null || def.AnchorMax == null)
            {
                def.AnchorMin = def.AnchorMax = null;
            }
            return;
        }
        Error(v, path, $"'anchors' must be stretch or {{ min: [x, y], max: [x, y] }}, not {Describe(v)}");
    }

    /// <summary>
    /// Splits each key into child path, component and field, but does not check that they exist:
    /// the value is stored as the raw YAML node. A malformed key is reported and skipped, and the
    /// others are kept. Unlike 'components' and 'children', an empty 'set:' is an error.
    /// </summary>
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
            // The last colon ends the path and the first dot after it ends the component name.
            // "Arm/Hand:Light.color" has its colon at 8 and its dot at 14, giving "Arm/Hand",
            // "Light" and "color". Dots before the colon stay in the path, and later dots stay in
            // the field name.
            var colon = key.LastIndexOf(':');
            var dot = colon < 0 ? -1 : key.IndexOf('.', colon + 1);
            // Beyond a missing colon or dot, this refuses an empty component (":.color") and an
            // empty field (":Light."). An empty path is allowed and means the root of the copy.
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

    /// <summary>
    /// Keeps the components in file order. An empty 'components:' means none, and an entry that
    /// cannot be read is left out without affecting the others.
    /// </summary>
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

    /// <summary>
    /// Gives null when the component class cannot be determined, since its fields could not be
    /// checked without it. A bad field costs only that field, and the component is still returned.
    /// </summary>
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
        // Looked up before the loop because 'type' need not be the first key, and the class
        // decides which fields are allowed.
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
            // The member's declared type decides how the YAML value is read, and the "Class.field"
            // label names it in messages. A null result means there is no value to store, so the
            // field is left out of the definition.
            var value = ReadValue(v, member.Type, path, $"{type.Name}.{key}");
            if (value != null)
            {
                comp.Fields.Add(new FieldDef(member, value, Line(k)));
            }
        }
        return comp;
    }

    /// <summary>
    /// ComponentTypes supplies the reason for a failed lookup, which is reported at the node that
    /// holds the name.
    /// </summary>
    private Type? FindComponentType(string name, YamlNode node, string path)
    {
        if (!ComponentTypes.TryFind(name, out var type, out var why))
        {
            Error(node, path, why);
            return null;
        }
        return type;
    }

    /// <summary>
    /// Returns text to append straight to a message, leading space included, or an empty string
    /// when no name is near enough, so callers need no check.
    /// </summary>
    internal static string Suggest(string key, IEnumerable<string> names)
    {
        var near = ComponentTypes.Nearest(key, names);
        return near != null ? $" (did you mean '{near}'?)" : "";
    }
}
