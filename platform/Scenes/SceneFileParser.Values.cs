using System.Globalization;
using System.Numerics;
using Engine.Animation;
using Engine.Assets;
using YamlDotNet.RepresentationModel;

namespace Engine.Scenes;

/// <summary>The value readers of the scene file parser: a field's value by the field's type, events,
/// wired calls and the small readers of numbers, vectors and flags.</summary>
internal sealed partial class SceneFileParser
{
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
