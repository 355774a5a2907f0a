using System.Numerics;

namespace Game.Tests;

/// <summary>A one-scene source built in code, for tests of the helpers that need a running world.</summary>
internal sealed class CodeScene(Func<IReadOnlyList<SceneObject>> build) : ISceneSource
{
    public const string Name = "Code";

    public bool Has(string sceneName) => sceneName == Name;

    public IReadOnlyList<SceneObject> Build(string sceneName) => build();

}

/// <summary>Small scenes built in code.</summary>
internal static class Objects
{
    /// <summary>A harness running a scene of a main camera at z = -100 and a canvas with the given children.</summary>
    public static Harness Run(params SceneObject[] canvasChildren) => Run(null, canvasChildren);

    public static Harness Run(string? assetsRoot, params SceneObject[] canvasChildren) =>
        Run(() => canvasChildren, assetsRoot: assetsRoot);

    /// <summary>
    /// The same with the canvas children built afresh at every load, a seed, and a chance to set
    /// the runtime up (its clock, say) before the scene starts.
    /// </summary>
    public static Harness Run(Func<SceneObject[]> canvasChildren, int seed = 1, Action<Harness>? beforeLoad = null, string? assetsRoot = null)
    {
        var h = Harness.Create(new HarnessOptions
        {
            Assemblies = [typeof(HomeManager).Assembly],
            AssetsRoot = assetsRoot,
            Seed = seed,
            Scenes = new CodeScene(() =>
            {
                var cam = new SceneObject("Main Camera");
                cam.AddComponent<Camera>();
                cam.Transform.localPosition = new Vector3(0, 0, -100);
                var canvas = Ui("Canvas", 1280, 720);
                foreach (var c in canvasChildren())
                {
                    c.Transform.SetParent(canvas.Transform, false);
                }
                return [cam, canvas];
            }),
        });
        beforeLoad?.Invoke(h);
        h.Load(CodeScene.Name);
        return h;
    }

    /// <summary>An object with a UI rectangle of the given size in canvas units.</summary>
    public static SceneObject Ui(string name, float width = 100, float height = 100, float x = 0, float y = 0)
    {
        var o = new SceneObject(name);
        o.AddComponent<UIRect>().sizeDelta = new Vector2(width, height);
        o.Transform.localPosition = new Vector3(x / 100, y / 100, 0);
        return o;
    }

    /// <summary>An image element of the given size in canvas units.</summary>
    public static SceneObject Picture(string name, float width = 100, float height = 100, float x = 0, float y = 0)
    {
        var o = Ui(name, width, height, x, y);
        o.AddComponent<Image>();
        return o;
    }

    public static SceneObject With(this SceneObject parent, params SceneObject[] children)
    {
        foreach (var c in children)
        {
            c.Transform.SetParent(parent.Transform, false);
        }
        return parent;
    }
}

/// <summary>Notes the calls made to it by name (tween completions, updates).</summary>
public sealed class CallProbe : Behaviour
{
    public readonly List<string> calls = new();
    public readonly List<float> values = new();

    public void Done() => calls.Add("Done");

    public void DoneWith(int n) => calls.Add($"Done{n}");

    public void Value(float v) => values.Add(v);
}
