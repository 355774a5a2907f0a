/*
 * Supplies scenes, lifecycle recording and object builders to the engine tests. A test registers
 * builder functions in a CodeScenes, passes it to Make.Harness, and the builders run only when a
 * scene is asked for. Journal components write to one static list, so entries from different
 * objects appear in the order their hooks ran.
 */
using System.Numerics;

namespace Engine.Tests;

/// <summary>Scenes built in code for engine tests.</summary>
internal sealed class CodeScenes : ISceneSource
{
    private readonly Dictionary<string, Func<IReadOnlyList<SceneObject>>> _scenes = new();

    public CodeScenes Add(string name, Func<IReadOnlyList<SceneObject>> build)
    {
        // Adding a name again replaces its builder; returning the source lets calls be chained.
        _scenes[name] = build;
        return this;
    }

    public bool Has(string sceneName) => _scenes.ContainsKey(sceneName);

    /// <summary>
    /// The builder runs anew on every call, and an unknown name throws KeyNotFoundException, so Has
    /// is the check to make first.
    /// </summary>
    public IReadOnlyList<SceneObject> Build(string sceneName) => _scenes[sceneName]();
}

/// <summary>Writes every hook it receives into a shared journal.</summary>
internal class Journal : Behaviour
{
    /// <summary>
    /// Static and not cleared in this class, so lines stay from one test to the next unless the
    /// test empties the list.
    /// </summary>
    public static readonly List<string> Lines = new();
    public string label = "";
    public string tagToCount = "";

    private void Note(string hook) => Lines.Add($"{label}.{hook}");

    protected internal override void Awake()
    {
        Note("Awake");
        // With a tag set, the object acts as a singleton: a count of 1 makes it persist across
        // loads, while a later copy that finds 2 destroys itself and returns before it can be made
        // persistent.
        if (tagToCount.Length > 0 && SceneObject.FindAllWithTag(tagToCount).Length > 1)
        {
            Note("DestroySelf");
            SceneObject.Destroy(SceneObject);
            return;
        }
        if (tagToCount.Length > 0)
        {
            SceneObject.DontDestroyOnLoad(SceneObject);
        }
    }

    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void Update()
    {
        // Only the first update per label is noted, which keeps the journal independent of the
        // number of frames. Journals sharing a label share that single line.
        if (!Lines.Contains($"{label}.Update"))
        {
            Note("Update");
        }
    }
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");

    public void Ping() => Note("Ping");
    public void PingWith(int n) => Note($"Ping{n}");
    public void Done() => Note("Done");
}

internal static class Make
{
    public static SceneObject Obj(string name, params Component[] components)
    {
        var o = new SceneObject(name);
        foreach (var c in components)
        {
            o.AddComponent(c);
        }
        return o;
    }

    public static SceneObject Child(this SceneObject parent, SceneObject child)
    {
        // Returns the parent, not the child, so a builder can list just the root of the tree it
        // assembled.
        child.Transform.SetParent(parent.Transform, false);
        return parent;
    }

    /// <summary>A square image element of the given size at a canvas position.</summary>
    public static SceneObject Box(string name, float x, float y, float size = 100)
    {
        var o = new SceneObject(name);
        o.AddComponent(new Image());
        // No UIRect is added by hand, so the rectangle is fetched only after the Image is in
        // place.
        o.GetComponent<UIRect>()!.SetSize(size, size);
        // Canvas units are divided by 100 for the local position, so x = 50 becomes 0.5.
        o.Transform.localPosition = new Vector3(x / 100f, y / 100f, 0);
        return o;
    }

    public static Harness Harness(CodeScenes scenes) => Engine.Harnesses.Harness.Create(new HarnessOptions { Scenes = scenes });
}
