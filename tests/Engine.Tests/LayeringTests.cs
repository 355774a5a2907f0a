/*
 * Enforces the table MayUse in two ways. The source tests find the platform folder, check that
 * each file's namespace fits its folder, and match its using lines against the table. The compiled
 * test goes through UpwardReferences, which reflects over an assembly's types, reads the
 * instructions of their methods and reports uses of a layer that is not allowed. LayerOf turns
 * namespaces into layers for both ways, and Allowed answers what a layer may use. A last test runs
 * the same check on this assembly to prove that it can find a fault.
 */
using System.Reflection;
using System.Reflection.Emit;
using System.Text.RegularExpressions;

namespace Engine.Tests;

/// <summary>
/// The engine's layers only point down: a folder's code uses its own namespace and the namespaces the
/// table allows, nothing above. Checked twice: the using lines of the sources, and every type the
/// compiled engine touches (signatures, base types, attributes and the instructions of every method).
/// </summary>
public class LayeringTests
{
    /// <summary>Which engine namespace may use which (docs/architecture.md shows the same table).
    /// A folder of platform/ is the namespace Engine.&lt;folder&gt;; one the table does not name yet
    /// (a new service such as Engine.Ads) is held to the service rule: Core only.</summary>
    public static readonly IReadOnlyDictionary<string, string[]> MayUse = new Dictionary<string, string[]>
    {
        ["Core"] = [],
        ["Pointers"] = ["Core"],
        ["Tweening"] = ["Core"],
        ["Assets"] = ["Core"],
        ["Storage"] = ["Core"],
        ["Audio"] = ["Core", "Assets"],
        ["Ads"] = ["Core"],
        ["Capture"] = ["Core"],
        ["UI"] = ["Core", "Pointers", "Tweening", "Assets"],
        ["Animation"] = ["Core", "Tweening", "Assets", "UI"],
        ["Rendering"] = ["Core", "Assets", "Audio", "UI", "Animation"],
        ["Scenes"] = ["Core", "Pointers", "Tweening", "Assets", "Storage", "Audio", "UI", "Animation", "Rendering"],
        ["Harnesses"] = ["Core", "Pointers", "Tweening", "Assets", "Storage", "Audio", "UI", "Animation", "Rendering", "Scenes"],
    };

    /// <summary>What a namespace the table does not name yet may use: a service beside Audio and Storage.</summary>
    private static readonly string[] NewServiceMayUse = ["Core"];

    private static string[] Allowed(string layer) => MayUse.TryGetValue(layer, out var a) ? a : NewServiceMayUse;

    /// <summary>The layer of an engine namespace: "Engine.Audio.Synth" is in "Audio"; null outside the engine.</summary>
    public static string? LayerOf(string? ns)
    {
        // The dot is part of the test, so plain "Engine" has no layer and gives null.
        if (ns == null || !ns.StartsWith("Engine.", StringComparison.Ordinal))
        {
            return null;
        }
        // "Engine.Core.Tests" leaves "Core.Tests" and gives "Core"; "Engine.UI" has no further dot
        // and gives "UI".
        var rest = ns["Engine.".Length..];
        var dot = rest.IndexOf('.');
        return dot < 0 ? rest : rest[..dot];
    }

    [Fact]
    public void Every_engine_file_is_in_the_namespace_of_its_folder()
    {
        foreach (var dir in Directory.GetDirectories(PlatformFolder()))
        {
            var name = Path.GetFileName(dir);
            if (name is "desktop" or "bin" or "obj")
            {
                continue;
            }
            foreach (var file in Directory.GetFiles(dir, "*.cs", SearchOption.AllDirectories))
            {
                // Takes the first namespace that starts a line. A file without one gives an empty
                // string, whose layer is null, so it fails the check below.
                var ns = Regex.Match(File.ReadAllText(file), @"^namespace\s+([\w.]+)", RegexOptions.Multiline).Groups[1].Value;
                Assert.True(LayerOf(ns) == name, $"{Path.GetRelativePath(PlatformFolder(), file)}: namespace {ns} is not Engine.{name}");
            }
        }
    }

    [Fact]
    public void No_source_file_has_a_using_that_reaches_up()
    {
        var faults = new List<string>();
        foreach (var dir in Directory.GetDirectories(PlatformFolder()))
        {
            var layer = Path.GetFileName(dir);
            if (layer is "desktop" or "bin" or "obj")
            {
                continue;
            }
            foreach (var file in Directory.GetFiles(dir, "*.cs", SearchOption.AllDirectories))
            {
                var lines = File.ReadAllLines(file);
                for (var i = 0; i < lines.Length; i++)
                {
                    // Also matches global and static usings and aliases such as "using X =
                    // Engine.UI.Image", and captures the engine name after them.
                    var m = Regex.Match(lines[i], @"^\s*(?:global\s+)?using\s+(?:static\s+)?(?:\w+\s*=\s*)?(Engine(?:\.[\w]+)*)");
                    if (!m.Success)
                    {
                        continue;
                    }
                    var used = LayerOf(m.Groups[1].Value);
                    // A bare "using Engine" names no layer and counts as a fault. A folder may use
                    // its own layer without being listed in the table.
                    if (used == null || (used != layer && !Allowed(layer).Contains(used)))
                    {
                        faults.Add($"{Path.GetRelativePath(PlatformFolder(), file)}:{i + 1}: {layer} may not use {m.Groups[1].Value}");
                    }
                }
            }
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void No_compiled_engine_type_reaches_up()
    {
        var faults = UpwardReferences(typeof(Engine.Core.Runtime).Assembly);
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    [Fact]
    public void The_check_sees_an_upward_reference()
    {
        // This test assembly's own types in an engine namespace are held to the same table.
        var faults = UpwardReferences(typeof(LayeringTests).Assembly);
        // Only the probe's fault is looked for. This assembly's own namespace, Engine.Tests, is a
        // layer missing from the table and held to Core only, so other faults may be in the list.
        Assert.Contains(faults, f => f.Contains("Engine.Core.Tests.UpwardProbe") && f.Contains("Engine.UI"));
    }

    /// <summary>Every use of a type from a layer the table does not allow, as "type: layer may not use namespace (member)".</summary>
    public static List<string> UpwardReferences(Assembly assembly)
    {
        // The same use found many times becomes one line, and the sorted order keeps the report
        // stable.
        var faults = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var type in assembly.GetTypes())
        {
            var layer = LayerOf(Outer(type).Namespace);
            if (layer == null)
            {
                continue;
            }
            // Checks one used type, with its element and generic argument types, against the layer
            // of the type being visited. Types outside the engine have no layer and pass.
            void Note(Type? used, string where)
            {
                foreach (var t in Expand(used))
                {
                    var other = LayerOf(Outer(t).Namespace);
                    if (other != null && other != layer && !Allowed(layer).Contains(other))
                    {
                        // Names the outermost type, because lambdas and iterators keep their
                        // bodies in nested types whose names would say little.
                        faults.Add($"{Outer(type).FullName}: {layer} may not use {Outer(t).Namespace} ({t.Name} in {where})");
                    }
                }
            }
            Note(type.BaseType, "base type");
            foreach (var i in type.GetInterfaces())
            {
                Note(i, "interface");
            }
            foreach (var a in type.CustomAttributes)
            {
                Note(a.AttributeType, "attribute");
            }
            // DeclaredOnly leaves inherited members to the type that declares them, so one fault
            // is not repeated for every subclass.
            const BindingFlags all = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
            foreach (var f in type.GetFields(all))
            {
                Note(f.FieldType, f.Name);
            }
            foreach (var p in type.GetProperties(all))
            {
                Note(p.PropertyType, p.Name);
            }
            foreach (var e in type.GetEvents(all))
            {
                Note(e.EventHandlerType, e.Name);
            }
            // GetMethods leaves constructors out, so they are added; field initializers are
            // compiled into them.
            foreach (var m in type.GetMethods(all).Cast<MethodBase>().Concat(type.GetConstructors(all)))
            {
                if (m is MethodInfo mi)
                {
                    Note(mi.ReturnType, m.Name);
                }
                foreach (var p in m.GetParameters())
                {
                    Note(p.ParameterType, m.Name);
                }
                foreach (var used in TypesInBody(m))
                {
                    Note(used, m.Name);
                }
            }
        }
        return faults.ToList();
    }

    private static Type Outer(Type t)
    {
        while (t.DeclaringType != null)
        {
            t = t.DeclaringType;
        }
        return t;
    }

    /// <summary>A type with its element and generic argument types.</summary>
    private static IEnumerable<Type> Expand(Type? t)
    {
        if (t == null || t.IsGenericParameter)
        {
            yield break;
        }
        // Arrays, by-ref types and pointers are replaced by what they hold: Image[] gives Image.
        if (t.HasElementType)
        {
            foreach (var e in Expand(t.GetElementType()))
            {
                yield return e;
            }
            yield break;
        }
        yield return t;
        // Dictionary<string, Image[]> gives itself, then string, then Image, as each argument is
        // expanded in turn.
        if (t.IsConstructedGenericType)
        {
            foreach (var a in t.GetGenericArguments().SelectMany(Expand))
            {
                yield return a;
            }
        }
    }

    /// <summary>
    /// Maps an instruction's code to its description, which tells how long its operand is. Two-byte
    /// codes have 0xFE in the high byte, so as a short they are negative: 0xFE01 is -511.
    /// </summary>
    private static readonly Dictionary<short, OpCode> OpCodesByValue = typeof(OpCodes)
        .GetFields(BindingFlags.Public | BindingFlags.Static)
        .Select(f => (OpCode)f.GetValue(null)!)
        .ToDictionary(o => o.Value);

    /// <summary>The types that the instructions of a method name: the types of called methods, fields and tokens.</summary>
    private static IEnumerable<Type> TypesInBody(MethodBase m)
    {
        // Abstract and external methods have no body and give null.
        var il = m.GetMethodBody()?.GetILAsByteArray();
        if (il == null)
        {
            yield break;
        }
        // Tokens inside generic code can refer to type parameters, which resolve only with the
        // arguments of the declaring type and the method.
        var typeArgs = m.DeclaringType?.IsGenericType == true ? m.DeclaringType.GetGenericArguments() : null;
        var methodArgs = m.IsGenericMethod ? m.GetGenericArguments() : null;
        var i = 0;
        while (i < il.Length)
        {
            short value = il[i];
            i++;
            if (value == 0xFE)
            {
                // 0xFE is a prefix: the code goes on in the next byte, and both are joined into
                // the key used by the dictionary.
                value = (short)(0xFE00 | il[i]);
                i++;
            }
            var op = OpCodesByValue[value];
            // Each case must move past exactly its operand. One byte off, and the loop would read
            // operand bytes as instructions from there on.
            switch (op.OperandType)
            {
                case OperandType.InlineNone: break;
                case OperandType.ShortInlineBrTarget or OperandType.ShortInlineI or OperandType.ShortInlineVar: i += 1; break;
                case OperandType.InlineVar: i += 2; break;
                case OperandType.InlineI8 or OperandType.InlineR: i += 8; break;
                // A switch holds a count and then that many 4-byte targets: with 3 targets it
                // skips 4 + 4 * 3 = 16 bytes. The count is read at the old position, before the
                // addition takes effect.
                case OperandType.InlineSwitch: i += 4 + 4 * BitConverter.ToInt32(il, i); break;
                case OperandType.InlineMethod or OperandType.InlineField or OperandType.InlineType or OperandType.InlineTok:
                    var token = BitConverter.ToInt32(il, i);
                    i += 4;
                    MemberInfo? member = null;
                    // A token that cannot be resolved leaves the member null and is skipped. The
                    // results are yielded after the block because C# does not allow yield return
                    // inside a try with a catch.
                    try
                    {
                        member = m.Module.ResolveMember(token, typeArgs, methodArgs);
                    }
                    catch (ArgumentException)
                    {
                    }
                    switch (member)
                    {
                        case Type t:
                            yield return t;
                            break;
                        case FieldInfo f:
                            yield return f.DeclaringType!;
                            yield return f.FieldType;
                            break;
                        case MethodBase called:
                            if (called.DeclaringType != null)
                            {
                                yield return called.DeclaringType;
                            }
                            // Constructors have no return type and cannot be generic, so for them
                            // the declaring type is enough.
                            if (called is MethodInfo cm)
                            {
                                yield return cm.ReturnType;
                                if (cm.IsGenericMethod)
                                {
                                    foreach (var a in cm.GetGenericArguments())
                                    {
                                        yield return a;
                                    }
                                }
                            }
                            break;
                    }
                    break;
                // The remaining operands, such as long branch targets, strings, 32-bit integers
                // and single floats, take 4 bytes.
                default: i += 4; break;
            }
        }
    }

    private static string PlatformFolder()
    {
        // Climbs from the test's output folder until a parent contains platform/Core. Past the
        // root the parent is null, which ends the loop and throws below.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !Directory.Exists(Path.Combine(dir.FullName, "platform", "Core")))
        {
            dir = dir.Parent;
        }
        return Path.Combine(dir?.FullName ?? throw new DirectoryNotFoundException("platform/ not found above the tests"), "platform");
    }
}
