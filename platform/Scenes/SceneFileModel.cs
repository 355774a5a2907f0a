using System.Numerics;
using System.Reflection;
using Engine.Assets;
using Engine.UI;

namespace Engine.Scenes;

// The parsed and checked form of scene files. A file is read once into definitions (ObjDef...);
// a scene is then expanded (templates copied in, overrides applied) into nodes (InstNode...) whose
// references point at other nodes. Building a scene turns those nodes into fresh scene objects.

/// <summary>One error: where it is written and what is wrong. A soft one (a missing sprite or sound) is
/// reported by check but does not stop the scene loading: the art becomes a placeholder, the sound silence.</summary>
internal readonly record struct SceneFileError(string File, int Line, string ObjectPath, string Text, bool Soft = false)
{
    public override string ToString() =>
        ObjectPath.Length == 0 ? $"{File}:{Line}: {Text}" : $"{File}:{Line}: {ObjectPath}: {Text}";
}

/// <summary>Collects errors for one check, without repeats, in the order they were found.</summary>
internal sealed class SceneFileErrors
{
    private readonly List<SceneFileError> _list = new();
    private readonly HashSet<string> _seen = new(StringComparer.Ordinal);

    public int Count => _list.Count;

    /// <summary>Errors that keep the scene from loading (all but the soft ones).</summary>
    public int HardCount => _list.Count(e => !e.Soft);
    public IReadOnlyList<SceneFileError> All => _list;

    public void Add(string file, int line, string path, string text) => Add(new SceneFileError(file, line, path, text));

    public void Add(SceneFileError e)
    {
        if (_seen.Add(e.ToString()))
        {
            _list.Add(e);
        }
    }

    public void AddRange(IEnumerable<SceneFileError> errors)
    {
        foreach (var e in errors)
        {
            Add(e);
        }
    }

    /// <summary>The messages by file (the first file to report first, <paramref name="primary"/> before all) and line.</summary>
    public string[] Messages(string? primary = null)
    {
        var fileOrder = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var e in _list)
        {
            fileOrder.TryAdd(e.File, fileOrder.Count);
        }
        return _list
            .OrderBy(e => e.File == primary ? -1 : fileOrder[e.File])
            .ThenBy(e => e.Line)
            .Select(e => e.ToString())
            .ToArray();
    }
}

/// <summary>A bindable field or settable property of a component or of a nested data class.</summary>
internal sealed class SceneMember
{
    private static readonly FieldInfo? BehaviourEnabled =
        typeof(Behaviour).GetField("_enabled", BindingFlags.Instance | BindingFlags.NonPublic);

    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    public SceneMember(FieldInfo field)
    {
        _field = field;
        Name = field.Name;
        Type = field.FieldType;
        DeclaringType = field.DeclaringType!;
    }

    public SceneMember(PropertyInfo property)
    {
        _property = property;
        Name = property.Name;
        Type = property.PropertyType;
        DeclaringType = property.DeclaringType!;
    }

    public string Name { get; }
    public Type Type { get; }
    public Type DeclaringType { get; }

    public void Set(object target, object? value)
    {
        if (_field != null)
        {
            _field.SetValue(target, value);
            return;
        }
        // A behaviour switched off in the file starts off; no enable/disable step runs while building.
        if (_property!.Name == nameof(Behaviour.enabled) && DeclaringType == typeof(Behaviour) && BehaviourEnabled != null)
        {
            BehaviourEnabled.SetValue(target, value);
            return;
        }
        try
        {
            _property.SetValue(target, value);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
    }
}

// ---- values ---------------------------------------------------------------------------------

internal abstract class ValueDef
{
    public int Line;
}

/// <summary>A value that needs nothing from the scene: numbers, texts, colours, sprites...</summary>
internal sealed class ConstValue(object? value) : ValueDef
{
    public object? Value { get; } = value;
}

/// <summary>An array or list.</summary>
internal sealed class ListValue(Type collectionType, Type elementType, ValueDef[] items) : ValueDef
{
    public Type CollectionType { get; } = collectionType;
    public Type ElementType { get; } = elementType;
    public ValueDef[] Items { get; } = items;
    public bool IsArray => CollectionType.IsArray;
}

/// <summary>A nested data class (an animator state, a track...) written as a mapping.</summary>
internal sealed class DataValue(Type type, List<(SceneMember Member, ValueDef Value)> members) : ValueDef
{
    public Type Type { get; } = type;
    public List<(SceneMember Member, ValueDef Value)> Members { get; } = members;

    public object? Get(string name) =>
        Members.FirstOrDefault(m => m.Member.Name == name).Value is ConstValue c ? c.Value : null;
}

/// <summary>A path to an object, written in a file; <see cref="Want"/> is SceneObject or a component type.</summary>
internal sealed class RefValue(string path, Type want) : ValueDef
{
    public string Path { get; } = path;
    public Type Want { get; } = want;
}

/// <summary>A reference that has been found: the node, and the component wanted on it (or none).</summary>
internal sealed class BoundRef(InstNode target, Type? component) : ValueDef
{
    public InstNode Target { get; } = target;
    public Type? Component { get; } = component;
}

/// <summary>One wiring entry: target, optional component, method and argument.</summary>
internal sealed class WiredDef : ValueDef
{
    public ValueDef Target = new ConstValue(null);
    public string Component = "";
    public string Method = "";
    public WiredArgKind Kind;
    public int IntArg;
    public float FloatArg;
    public string TextArg = "";
    public bool BoolArg;
    public ValueDef? ObjectArg;

    public WiredDef With(ValueDef target, ValueDef? objectArg)
    {
        var copy = (WiredDef)MemberwiseClone();
        copy.Target = target;
        copy.ObjectArg = objectArg;
        return copy;
    }
}

/// <summary>A scene-wired event: its entries.</summary>
internal sealed class EventValue(WiredDef[] calls) : ValueDef
{
    public WiredDef[] Calls { get; } = calls;
}

// ---- definitions, as read from one file -----------------------------------------------------

/// <summary>An object as written in a file.</summary>
internal sealed class ObjDef
{
    public required string File;
    public int Line;
    /// <summary>The object's path inside its file, for messages.</summary>
    public string LocalPath = "";
    public string? Name;
    public string? Tag;
    public bool? Active;
    public Vector3? Pos;
    public Vector2? Anchored;
    public Vector3? Rot;
    public Vector3? Scale;
    public Vector2? Size;
    public Vector2? AnchorMin;
    public Vector2? AnchorMax;
    public Vector2? Pivot;
    public string? Template;
    public int TemplateLine;
    public readonly List<CompDef> Components = new();
    public readonly List<ObjDef> Children = new();
    public readonly List<SetDef> Sets = new();
}

internal sealed class CompDef
{
    public required Type Type;
    public int Line;
    public readonly List<FieldDef> Fields = new();
}

internal sealed class FieldDef(SceneMember member, ValueDef value, int line)
{
    public SceneMember Member { get; } = member;
    public ValueDef Value { get; } = value;
    public int Line { get; } = line;
}

/// <summary>A <c>set:</c> override: read once the template's component types are known.</summary>
internal sealed class SetDef
{
    public required string ChildPath;
    public required string ComponentName;
    public required string FieldName;
    public required YamlDotNet.RepresentationModel.YamlNode Value;
    public int Line;
}

/// <summary>A scene or template file as read, with the errors found in it.</summary>
internal sealed class FileDef
{
    public required string Display;
    public required string FullPath;
    public DateTime Stamp;
    public long Length;
    public bool IsTemplate;
    public readonly List<ObjDef> Roots = new();
    public readonly List<SceneFileError> Errors = new();
    /// <summary>The pictures the file names (so they can be drawn ahead of the scene's first frame).</summary>
    public readonly List<Sprite> Sprites = new();
}

// ---- expanded nodes ---------------------------------------------------------------------------

/// <summary>Where paths written in one file start: the scene's roots, or a template copy's root.</summary>
internal sealed class PathScope(string file)
{
    public string File { get; } = file;
    /// <summary>The copy's root for a template; null for the scene itself.</summary>
    public InstNode? Root;
    /// <summary>Where the template was included, for messages about paths that leave it.</summary>
    public string UsedAt = "";
}

/// <summary>One object of an expanded scene.</summary>
internal sealed class InstNode
{
    public string Name = "Object";
    public string Tag = "Untagged";
    public bool Active = true;
    public Vector3 Pos;
    /// <summary>True when the file gives <c>pos</c> for the object (or for its template's root).</summary>
    public bool HasPos;
    public Vector2? Anchored;
    public Vector3 Rot;
    public Vector3 Scale = Vector3.One;
    public Vector2? Size;
    public Vector2? AnchorMin;
    public Vector2? AnchorMax;
    public Vector2? Pivot;
    public InstNode? Parent;
    public readonly List<InstComp> Components = new();
    public readonly List<InstNode> Children = new();
    /// <summary>Where the object is written, for messages.</summary>
    public string File = "";
    public int Line;
    public string LocalPath = "";

    public string Path => Parent == null ? Name : Parent.Path + "/" + Name;

    /// <summary>True when the object gets a UI rectangle: a rectangle key or a drawn element.</summary>
    public bool NeedsRect =>
        Size != null || Anchored != null || AnchorMin != null || Pivot != null
        || Components.Exists(c => typeof(UIRect).IsAssignableFrom(c.Type) || typeof(Graphic).IsAssignableFrom(c.Type));

    /// <summary>True when the object has (or will get) a component of that type.</summary>
    public bool Has(Type type) =>
        Components.Exists(c => type.IsAssignableFrom(c.Type)) || (type == typeof(UIRect) && NeedsRect);

    public bool SetsRectSize => Size != null || Components.Exists(c => c.Type == typeof(UIRect) && c.Fields.Exists(f => f.Member.Name == nameof(UIRect.sizeDelta)));

    public InstNode? Child(string name) => Children.Find(c => c.Name == name);
}

internal sealed class InstComp
{
    public required Type Type;
    public string File = "";
    public int Line;
    public readonly List<InstField> Fields = new();

    public void SetField(InstField f)
    {
        Fields.RemoveAll(x => x.Member.Name == f.Member.Name);
        Fields.Add(f);
    }
}

internal sealed class InstField
{
    public required SceneMember Member;
    public required ValueDef Value;
    public required PathScope Scope;
    public required string File;
    public int Line;
    public required string LocalPath;
}
