/*
 * Turns parsed scene or template definitions into a node tree in two passes that share one
 * ExpandedScene. The first, Expand, works depth first: ExpandTemplate calls back into Expand for a
 * template's first root, and the using object's own keys, components, children and sets are then
 * laid over that copy. Each field keeps the PathScope of the file that wrote it. The second,
 * ResolveAll, must wait until the whole tree stands, because a path may name an object written
 * later; it swaps paths for bound nodes. Problems go to Errors and work continues, so one run can
 * report many.
 */
using System.Reflection;
using Engine.Animation;
using Engine.Assets;
using Engine.UI;

namespace Engine.Scenes;

/// <summary>A scene ready to build: its expanded nodes with references found, or the errors that stop it.</summary>
internal sealed class ExpandedScene
{
    /// <summary>
    /// Objects without a parent, in file order. Lookup by name takes the first match, so the order
    /// decides between roots that share a name.
    /// </summary>
    public readonly List<InstNode> Roots = new();
    public readonly SceneFileErrors Errors = new();
    /// <summary>The scene file itself, whose errors are listed first.</summary>
    public string? Primary;
    /// <summary>Every file consulted (including templates that were missing), with what it looked like.</summary>
    public readonly List<(string Path, DateTime Stamp, long Length)> Inputs = new();
}

/// <summary>
/// Expands a scene: copies templates in (root overrides, <c>set:</c> overrides, extra children),
/// detects include cycles, then finds every reference and checks it: the object exists, it has the
/// component wanted, a wiring entry's method exists, an animator's tracks and events fit its object.
/// </summary>
internal sealed class SceneFileExpander
{
    private readonly Func<string, FileDef?> _template;
    private readonly AssetLibrary _assets;
    private readonly ExpandedScene _result;
    /// <summary>
    /// Names of the templates being expanded at this moment, innermost on top. A name stays only
    /// while its copy is built, so using one template twice side by side is no cycle.
    /// </summary>
    private readonly Stack<string> _including = new();
    /// <summary>
    /// FileDef defines no equality, so this set compares instances: a template used five times
    /// through one FileDef hands over its read errors once.
    /// </summary>
    private readonly HashSet<FileDef> _filesSeen = new();
    private readonly bool _standalone;

    private SceneFileExpander(Func<string, FileDef?> template, AssetLibrary assets, ExpandedScene result, bool standalone)
    {
        _template = template;
        _assets = assets;
        _result = result;
        _standalone = standalone;
    }

    private SceneFileErrors Errors => _result.Errors;

    /// <summary>Expands a scene file. <paramref name="template"/> reads a template by name (null when there is none).</summary>
    public static void ExpandScene(FileDef scene, Func<string, FileDef?> template, AssetLibrary assets, ExpandedScene result)
    {
        var x = new SceneFileExpander(template, assets, result, false);
        x.UseFile(scene);
        // Root stays null in this scope, which makes Find start plain paths at the scene's roots.
        var scope = new PathScope(scene.Display);
        foreach (var def in scene.Roots)
        {
            result.Roots.Add(x.Expand(def, null, scope));
        }
        x.ResolveAll();
    }

    /// <summary>Checks a template on its own: paths from the scene's roots ("/...") are left to the scenes using it.</summary>
    public static void ExpandTemplate(FileDef template, Func<string, FileDef?> templates, AssetLibrary assets, ExpandedScene result)
    {
        var x = new SceneFileExpander(templates, assets, result, true);
        var name = Path.GetFileNameWithoutExtension(template.FullPath);
        // A made-up object that uses the template sends it down the same road as in a scene. This
        // also puts its name on the including stack, so a template that includes itself is caught
        // at the first repeat.
        var def = new ObjDef { File = template.Display, Line = 1, LocalPath = name, Template = name, TemplateLine = 1 };
        result.Roots.Add(x.Expand(def, null, new PathScope(template.Display)));
        x.ResolveAll();
    }

    private void UseFile(FileDef f)
    {
        if (_filesSeen.Add(f))
        {
            Errors.AddRange(f.Errors);
        }
    }

    // ---- expansion ------------------------------------------------------------------------------

    private InstNode Expand(ObjDef def, InstNode? parent, PathScope scope)
    {
        InstNode node;
        if (def.Template != null)
        {
            // After a cycle, an unknown name or a file without roots, an empty node named after
            // the template takes its place, so the object's own keys, children and references are
            // still checked.
            node = ExpandTemplate(def, parent) ?? new InstNode { Name = def.Template };
        }
        else
        {
            node = new InstNode();
        }
        node.Parent = parent;
        // For a template copy this replaces the place inside the template with the place that uses
        // it. The copy's components and fields keep the template's file and line.
        node.File = def.File;
        node.Line = def.Line;
        node.LocalPath = def.LocalPath;
        // Null means the key was not written. From here on only written keys are applied, so a
        // copy keeps the template's value for the rest: a template's tag survives unless the using
        // object gives its own.
        if (def.Name != null)
        {
            node.Name = def.Name;
        }
        if (def.Tag != null)
        {
            node.Tag = def.Tag;
        }
        if (def.Active != null)
        {
            node.Active = def.Active.Value;
        }
        if (def.Pos != null)
        {
            node.Pos = def.Pos.Value;
            node.HasPos = true;
            // A new pos drops the anchored position inherited from the template. If the object
            // writes both keys, the next step puts its own anchored value back.
            node.Anchored = null;
        }
        if (def.Anchored != null)
        {
            node.Anchored = def.Anchored;
        }
        if (def.Rot != null)
        {
            node.Rot = def.Rot.Value;
        }
        if (def.Scale != null)
        {
            node.Scale = def.Scale.Value;
        }
        if (def.Size != null)
        {
            node.Size = def.Size;
        }
        // The two anchors travel as a pair, decided by AnchorMin alone.
        if (def.AnchorMin != null)
        {
            node.AnchorMin = def.AnchorMin;
            node.AnchorMax = def.AnchorMax;
        }
        if (def.Pivot != null)
        {
            node.Pivot = def.Pivot;
        }
        AddComponents(def, node, scope, def.Template != null);
        // Extra children go after those the template brought, so a plain name shared by both finds
        // the template's child first.
        foreach (var child in def.Children)
        {
            node.Children.Add(Expand(child, node, scope));
        }
        // Sets run last, when the copy has its overrides and extra children, so they can reach
        // both and win over a component field written on the same object. Inner templates have
        // applied their own sets by now, so the outer file wins.
        if (def.Template != null)
        {
            ApplySets(def, node, scope);
        }
        return node;
    }

    private InstNode? ExpandTemplate(ObjDef def, InstNode? parent)
    {
        var name = def.Template!;
        if (_including.Contains(name))
        {
            // A stack lists its top first, so it is reversed to read from the outside in: a using
            // b using a gives "a -> b -> a".
            var chain = string.Join(" -> ", _including.Reverse().Append(name));
            Errors.Add(def.File, def.TemplateLine, def.LocalPath, $"template cycle: {chain}");
            return null;
        }
        var file = _template(name);
        if (file == null)
        {
            Errors.Add(def.File, def.TemplateLine, def.LocalPath, $"unknown template '{name}' (no templates/{name}.yaml)");
            return null;
        }
        UseFile(file);
        // No error is added at this point; the errors found while reading the file were taken over
        // just before.
        if (file.Roots.Count == 0)
        {
            return null;
        }
        // Each copy gets its own scope, so two copies of one template resolve the same written
        // path to different nodes.
        var scope = new PathScope(file.Display) { UsedAt = $"{def.File}:{def.TemplateLine}" };
        _including.Push(name);
        var node = Expand(file.Roots[0], parent, scope);
        _including.Pop();
        // The fields made during the expansion already hold this scope object, so setting Root now
        // reaches them all. It must happen before ResolveAll, or their plain paths would start at
        // the scene's roots.
        scope.Root = node;
        return node;
    }

    private static void AddComponents(ObjDef def, InstNode node, PathScope scope, bool merge)
    {
        // On a template copy, the k-th component of a type overrides the k-th of that type in the copy.
        var seen = new Dictionary<Type, int>();
        foreach (var cd in def.Components)
        {
            InstComp? target = null;
            if (merge)
            {
                // With two components of a type in the copy and three written here, k runs 0, 1,
                // 2: the first two are overridden and the third, finding no match, is added. Types
                // must be equal; a derived one does not count.
                seen.TryGetValue(cd.Type, out var k);
                seen[cd.Type] = k + 1;
                target = node.Components.Where(c => c.Type == cd.Type).ElementAtOrDefault(k);
            }
            if (target == null)
            {
                target = new InstComp { Type = cd.Type, File = def.File, Line = cd.Line };
                node.Components.Add(target);
            }
            foreach (var f in cd.Fields)
            {
                // SetField replaces a field of the same member, so the latest writer wins, and its
                // scope comes along: a path written by the scene over a template's value starts at
                // the scene's roots.
                target.SetField(new InstField { Member = f.Member, Value = f.Value, Scope = scope, File = def.File, Line = f.Line, LocalPath = def.LocalPath });
            }
        }
    }

    private void ApplySets(ObjDef def, InstNode node, PathScope scope)
    {
        foreach (var s in def.Sets)
        {
            var key = $"{s.ChildPath}:{s.ComponentName}.{s.FieldName}";
            var where = s.ChildPath.Length == 0 ? def.LocalPath : def.LocalPath + "/" + s.ChildPath;
            var target = s.ChildPath.Length == 0 ? node : Down(node, s.ChildPath.Split('/', StringSplitOptions.RemoveEmptyEntries));
            if (target == null)
            {
                Errors.Add(def.File, s.Line, def.LocalPath, $"set \"{key}\": the copy of {def.Template} has no object '{s.ChildPath}'");
                continue;
            }
            if (!ComponentTypes.TryFind(s.ComponentName, out var type, out var why))
            {
                Errors.Add(def.File, s.Line, where, $"set \"{key}\": {why}");
                continue;
            }
            // Takes the first component of the named type or of a type derived from it, unlike the
            // exact match in AddComponents.
            var comp = target.Components.Find(c => type!.IsAssignableFrom(c.Type));
            // A rectangle can be implied by a size, an anchor or a drawn element without being
            // listed. The set then needs a real entry to hold its field, and it goes in ahead of
            // the other components.
            if (comp == null && type == typeof(UIRect) && target.NeedsRect)
            {
                comp = new InstComp { Type = typeof(UIRect), File = def.File, Line = s.Line };
                target.Components.Insert(0, comp);
            }
            if (comp == null)
            {
                Errors.Add(def.File, s.Line, where, $"set \"{key}\": the object has no {type!.Name}");
                continue;
            }
            // Fields are looked up on the component found, so a set that names a base class can
            // still reach a derived class's field.
            var members = SceneMembers.Of(comp.Type);
            if (!members.TryGetValue(s.FieldName, out var member))
            {
                Errors.Add(def.File, s.Line, where, $"{comp.Type.Name} has no field '{s.FieldName}'" + SceneFileParser.Suggest(s.FieldName, members.Keys));
                continue;
            }
            // The value stayed raw YAML until now because its type depends on the component found.
            // On null the field keeps what it had.
            var value = SceneFileParser.ReadForeign(s.Value, member.Type, where, $"{comp.Type.Name}.{member.Name}", def.File, _assets, Errors);
            if (value != null)
            {
                comp.SetField(new InstField { Member = member, Value = value, Scope = scope, File = def.File, Line = s.Line, LocalPath = where });
            }
        }
    }

    /// <summary>
    /// Walks one name at a time and gives null as soon as a step fails, including ".." above a
    /// root. An empty list of names returns the start itself.
    /// </summary>
    private static InstNode? Down(InstNode? from, IEnumerable<string> names)
    {
        var cur = from;
        foreach (var part in names)
        {
            if (cur == null)
            {
                return null;
            }
            cur = part switch
            {
                "." => cur,
                ".." => cur.Parent,
                _ => cur.Child(part),
            };
        }
        return cur;
    }

    // ---- references -------------------------------------------------------------------------------

    private void ResolveAll()
    {
        foreach (var root in _result.Roots)
        {
            Resolve(root);
        }
    }

    private void Resolve(InstNode node)
    {
        foreach (var comp in node.Components)
        {
            foreach (var f in comp.Fields)
            {
                // Replaces the value inside the field object and leaves the list alone, so the
                // loop over Fields stays valid.
                f.Value = Resolve(f.Value, f, node, $"{comp.Type.Name}.{f.Member.Name}");
            }
            if (comp.Type == typeof(Animator))
            {
                CheckAnimator(node, comp);
            }
        }
        foreach (var child in node.Children)
        {
            Resolve(child);
        }
    }

    /// <summary>
    /// Builds new containers and never writes into the old ones: values come straight from the
    /// file's definitions, and copies of one template can share them. Binding in place would give
    /// the second copy the first one's objects. The text in what grows on the way down, as in
    /// "Animator.states[0].tracks[2].path", to name the exact spot in messages.
    /// </summary>
    private ValueDef Resolve(ValueDef v, InstField f, InstNode carrier, string what)
    {
        switch (v)
        {
            case RefValue r:
                return ResolveRef(r, f, carrier, what);
            case ListValue l:
                {
                    var items = new ValueDef[l.Items.Length];
                    for (var i = 0; i < items.Length; i++)
                    {
                        items[i] = Resolve(l.Items[i], f, carrier, $"{what}[{i}]");
                    }
                    return new ListValue(l.CollectionType, l.ElementType, items) { Line = l.Line };
                }
            case DataValue d:
                return new DataValue(d.Type, d.Members.Select(m => (m.Member, Resolve(m.Value, f, carrier, $"{what}.{m.Member.Name}"))).ToList()) { Line = d.Line };
            case EventValue e:
                return new EventValue(e.Calls.Select((c, i) => ResolveWired(c, f, carrier, $"{what}[{i}]")).ToArray()) { Line = e.Line };
            case WiredDef w:
                return ResolveWired(w, f, carrier, what);
            default:
                return v;
        }
    }

    private ValueDef ResolveRef(RefValue r, InstField f, InstNode carrier, string what)
    {
        var target = Find(r.Path, f.Scope, carrier);
        if (target == null)
        {
            // The search comes first even here, so a "/" path that happens to match the template's
            // own root is bound and checked. Only one that finds nothing is let through as null.
            if (_standalone && r.Path.StartsWith('/'))
            {
                return new ConstValue(null);
            }
            // The error is filed under the template's file, yet whether a "/" path exists depends
            // on the scene, so the message adds the place that made the copy.
            var usedAt = r.Path.StartsWith('/') && f.Scope.UsedAt.Length > 0 ? $" (in the copy made at {f.Scope.UsedAt})" : "";
            Errors.Add(f.File, r.Line, f.LocalPath, $"{what}: no object '{r.Path}'{usedAt}");
            return new ConstValue(null);
        }
        if (r.Want == typeof(SceneObject))
        {
            return new BoundRef(target, null) { Line = r.Line };
        }
        // Has also accepts derived types, and a UIRect that is only implied by the object's other
        // keys.
        if (!target.Has(r.Want))
        {
            Errors.Add(f.File, r.Line, f.LocalPath, $"{what}: '{r.Path}' has no {r.Want.Name}");
            return new ConstValue(null);
        }
        return new BoundRef(target, r.Want) { Line = r.Line };
    }

    private WiredDef ResolveWired(WiredDef w, InstField f, InstNode carrier, string what)
    {
        var target = w.Target is RefValue tr ? ResolveRef(tr, f, carrier, $"{what}.target") : w.Target;
        var objectArg = w.ObjectArg is RefValue or ? ResolveRef(or, f, carrier, $"{what}.arg.object") : w.ObjectArg;
        // Without a bound target the method checks are skipped, as ResolveRef has already dealt
        // with the missing object.
        if (target is BoundRef b)
        {
            // The cast relies on each value being resolved once: a bound target here came from a
            // RefValue. Running the pass again over resolved values would throw.
            var path = ((RefValue)w.Target).Path;
            if (w.Component.Length > 0)
            {
                // The call goes to the first component of exactly that class.
                var comp = b.Target.Components.Find(c => c.Type.Name == w.Component);
                if (comp == null)
                {
                    Errors.Add(f.File, w.Line, f.LocalPath, $"{what}: '{path}' has no {w.Component}");
                }
                else if (!MethodCalls.Has(comp.Type, w.Method))
                {
                    Errors.Add(f.File, w.Line, f.LocalPath, $"{what}: {w.Component} has no method '{w.Method}'" + SuggestMethod(w.Method, comp.Type));
                }
            }
            else if (!b.Target.Components.Exists(c => typeof(Behaviour).IsAssignableFrom(c.Type) && MethodCalls.Has(c.Type, w.Method)))
            {
                var behaviours = b.Target.Components.Where(c => typeof(Behaviour).IsAssignableFrom(c.Type)).Select(c => c.Type).ToArray();
                var hint = behaviours.Length == 0 ? " (it has no behaviours)" : SuggestMethod(w.Method, behaviours);
                Errors.Add(f.File, w.Line, f.LocalPath, $"{what}: no behaviour on '{path}' has a method '{w.Method}'{hint}");
            }
        }
        return w.With(target, objectArg);
    }

    /// <summary>
    /// Three starting points: "/A/B" goes from the scene's roots, "./B" or "../B" from the object
    /// carrying the field, and "A/B" from the top of the file that wrote it. In a template that top
    /// is the children of the copy's root, so the root's own name is not part of the path. A path
    /// without names, such as "/", gives null.
    /// </summary>
    private InstNode? Find(string path, PathScope scope, InstNode carrier)
    {
        if (path.StartsWith('/'))
        {
            var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
            return parts.Length == 0 ? null : Down(_result.Roots.Find(n => n.Name == parts[0]), parts.Skip(1));
        }
        var segs = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (segs.Length == 0)
        {
            return null;
        }
        if (segs[0] is "." or "..")
        {
            return Down(carrier, segs);
        }
        var top = scope.Root?.Children ?? _result.Roots;
        return Down(top.Find(n => n.Name == segs[0]), segs.Skip(1));
    }

    // ---- animators --------------------------------------------------------------------------------

    private void CheckAnimator(InstNode node, InstComp comp)
    {
        var statesField = comp.Fields.Find(f => f.Member.Name == nameof(Animator.states));
        var states = (statesField?.Value as ListValue)?.Items.OfType<DataValue>().ToArray() ?? [];
        // Kept parallel to states, with an empty text for a state without a name, so the Zip below
        // pairs them correctly.
        var names = states.Select(s => s.Get(nameof(AnimState.name)) as string ?? "").ToArray();
        var defaultField = comp.Fields.Find(f => f.Member.Name == nameof(Animator.defaultState));
        if (defaultField?.Value is ConstValue { Value: string def } && def.Length > 0 && !names.Contains(def))
        {
            Errors.Add(defaultField.File, defaultField.Line, defaultField.LocalPath,
                $"Animator.defaultState: no state '{def}'" + (names.Length > 0 ? $" (states: {string.Join(", ", names)})" : ""));
        }
        if (statesField == null)
        {
            return;
        }
        foreach (var (state, name) in states.Zip(names))
        {
            // When no tracks are written, FirstOrDefault yields an empty pair whose Value is null,
            // and the loop gets an empty list.
            var tracks = (state.Members.FirstOrDefault(m => m.Member.Name == nameof(AnimState.tracks)).Value as ListValue)?.Items.OfType<DataValue>() ?? [];
            foreach (var t in tracks)
            {
                // The animator finds a track's object by child names from its own object.
                if (t.Get(nameof(AnimTrack.path)) is string p && p.Length > 0
                    && p.Split('/', StringSplitOptions.RemoveEmptyEntries).Aggregate((InstNode?)node, (n, part) => n?.Child(part)) == null)
                {
                    Errors.Add(statesField.File, t.Line, statesField.LocalPath, $"Animator state '{name}': a track's path '{p}' names no object under this one");
                }
            }
            var events = (state.Members.FirstOrDefault(m => m.Member.Name == nameof(AnimState.events)).Value as ListValue)?.Items.OfType<DataValue>() ?? [];
            foreach (var e in events)
            {
                var method = e.Get(nameof(AnimEvent.method)) as string ?? "";
                var behaviours = node.Components.Where(c => typeof(Behaviour).IsAssignableFrom(c.Type)).Select(c => c.Type).ToArray();
                if (method.Length == 0)
                {
                    Errors.Add(statesField.File, e.Line, statesField.LocalPath, $"Animator state '{name}': an event has no method");
                }
                else if (!behaviours.Any(b => MethodCalls.Has(b, method)))
                {
                    Errors.Add(statesField.File, e.Line, statesField.LocalPath,
                        $"Animator state '{name}': no behaviour on this object has the event's method '{method}'" + SuggestMethod(method, behaviours));
                }
            }
        }
    }

    /// <summary>
    /// Serves the hint only; MethodCalls.Has decides whether a method is accepted. Property
    /// accessors, methods declared by object and those with two or more parameters are left out,
    /// and overloads count once.
    /// </summary>
    private static string SuggestMethod(string method, params Type[] types)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.FlattenHierarchy;
        var names = types.SelectMany(t => t.GetMethods(flags))
            .Where(m => m.GetParameters().Length <= 1 && !m.IsSpecialName && m.DeclaringType != typeof(object))
            .Select(m => m.Name).Distinct();
        return SceneFileParser.Suggest(method, names);
    }
}
