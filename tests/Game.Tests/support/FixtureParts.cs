using System.Numerics;

namespace Game.Tests;

/// <summary>The parts the code-built level fixtures put their scenes together from.</summary>
internal static class FixtureParts
{
    /// <summary>A harness running the game's behaviours on the code-built scene, a second after it loads (the first tool has sprung into view).</summary>
    public static Harness Open(ISceneSource source, string sceneName)
    {
        var h = Harness.Create(new HarnessOptions
        {
            Assemblies = [typeof(CleaningManager).Assembly],
            Scenes = source,
        });
        h.Load(sceneName);
        h.StepSeconds(1);
        return h;
    }

    /// <summary>A main camera at z = -100 and a canvas of the screen's size.</summary>
    public static (SceneObject camera, SceneObject canvas) CameraAndCanvas()
    {
        var camera = new SceneObject("Main Camera");
        camera.AddComponent<Camera>();
        camera.Transform.localPosition = new Vector3(0, 0, -100);
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<UIRect>().sizeDelta = new Vector2(ScreenSpace.CanvasWidth, ScreenSpace.CanvasHeight);
        return (camera, canvas);
    }

    /// <summary>A square image element of the given size at a canvas point; it takes touches unless told not to.</summary>
    public static SceneObject Element(string name, Vector2 canvasPoint, float size, bool raycast = true)
    {
        var o = new SceneObject(name);
        var image = o.AddComponent<Image>();
        image.Rect.sizeDelta = new Vector2(size, size);
        image.raycastTarget = raycast;
        o.Transform.localPosition = new Vector3(canvasPoint / ScreenSpace.UnitsPerWorld, 0);
        return o;
    }

    /// <summary>Puts the child under the parent, keeping its local place.</summary>
    public static SceneObject Add(SceneObject parent, SceneObject child)
    {
        child.Transform.SetParent(parent.Transform, false);
        return child;
    }

    public static WiredCall Call(SceneObject target, string method, WiredArgKind arg = WiredArgKind.None) =>
        new() { target = target, method = method, argKind = arg };

    /// <summary>The progress loader, hidden, at the top of the canvas, with its bar at the empty scale.</summary>
    public static (SceneObject loader, SceneObject bar) Loader(SceneObject canvas, bool raycast = true)
    {
        var loader = Add(canvas, Element("Loader", new Vector2(0, 300), 400, raycast));
        loader.SetActive(false);
        var bar = Add(loader, Element("Bar", Vector2.Zero, 380, raycast));
        bar.Transform.localScale = new Vector3(0.01f, 1, 1);
        return (loader, bar);
    }
}
