/*
 * Checks that SceneSprites.Collect lists the sprites a scene may need, together with the size each
 * would be drawn at. The test builds a small tree under a canvas with one visible image, one image
 * under a switched-off panel, and a behaviour that holds two more sprites in its fields. Images
 * are expected at the size of their UIRect, sprites merely held at their own size.
 */
using System.Numerics;
using Engine.Desktop;

namespace Desktop.Tests;

public sealed class SceneSpritesTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("lh-scene-sprites-").FullName;

    public void Dispose() => Directory.Delete(_root, true);

    /// <summary>A behaviour keeping sprites for later, as the levels' swaps and states do.</summary>
    private sealed class Keeper : Behaviour
    {
        public Sprite?[] states = [];
        /// <summary>
        /// Private on purpose: a search of public fields alone would miss this sprite.
        /// </summary>
        private Sprite? _done;

        public void Keep(Sprite s) => _done = s;
        public Sprite? Done => _done;
    }

    [Fact]
    public void Hidden_images_and_sprites_kept_for_later_are_found_with_their_sizes()
    {
        var rt = new Runtime(new RuntimeOptions { DataFolder = _root, AssetsRoot = _root });
        Directory.CreateDirectory(Path.Combine(_root, "sprites"));
        // The file must exist before GetSprite is called, which finds it by bare name in the
        // sprites folder.
        Sprite Svg(string name, int w, int h)
        {
            File.WriteAllText(Path.Combine(_root, "sprites", name + ".svg"), $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{w}\" height=\"{h}\"><rect width=\"{w}\" height=\"{h}\"/></svg>");
            return rt.Assets.GetSprite(name);
        }
        var shown = Svg("shown", 120, 80);
        var hidden = Svg("hidden", 50, 50);
        var state = Svg("state", 30, 40);
        var done = Svg("done", 60, 60);

        var root = new SceneObject("Canvas");
        rt.Adopt(root, null);
        var a = new SceneObject("Shown");
        a.AddComponent<UIRect>().sizeDelta = new Vector2(240, 160);
        a.AddComponent<Image>().sprite = shown;
        rt.Adopt(a, root.Transform);
        var panel = new SceneObject("Panel");
        rt.Adopt(panel, root.Transform);
        var b = new SceneObject("Hidden");
        b.AddComponent<UIRect>().sizeDelta = new Vector2(100, 100);
        b.AddComponent<Image>().sprite = hidden;
        var keeper = b.AddComponent<Keeper>();
        // The null slot stands for an unset state, which the search has to pass over.
        keeper.states = [state, null];
        keeper.Keep(done);
        rt.Adopt(b, panel.Transform);
        // Only the parent is switched off; the image below it is hidden through it.
        panel.SetActive(false);

        var found = SceneSprites.Collect(rt);

        Assert.Contains((shown, 240f, 160f), found);
        Assert.Contains((hidden, 100f, 100f), found);
        Assert.Contains((state, 30f, 40f), found);
        Assert.Contains((done, 60f, 60f), found);
    }
}
