using System.Numerics;
using System.Text.RegularExpressions;

namespace Game.Tests;

/// <summary>
/// The level menu's strip with the twenty-one levels the game is growing to. The menu is the game's
/// own scene file with a longer level list; levels that have no scene in the game yet stand in as
/// empty placeholder scenes, and levels without a picture of their own show the blank picture.
/// </summary>
public class MenuStripTests : IDisposable
{
    /// <summary>The menu scene file of one test, removed with the test.</summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "lh-menu-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(_folder))
        {
            Directory.Delete(_folder, true);
        }
    }

    private static readonly string[] AllLevels =
    [
        "Cleaning", "CleaningIcons", "Fridge", "Snowman", "Berries", "Fishing", "Feeding", "Sorting",
        "Pillows", "Wires", "Bath", "Dusting", "Injury", "Repair", "Dressup", "Dressup2", "naildeco",
        "Juice", "Donut", "Shop", "PillowFight",
    ];

    /// <summary>The levels whose scenes the game has so far.</summary>
    private static string[] GameLevels()
    {
        var scenes = new AssetLibrary().ScenesFolder;
        return AllLevels.Where(n => File.Exists(Path.Combine(scenes, n + ".yaml"))).ToArray();
    }

    [Fact]
    public void Twenty_one_levels_lie_in_order_on_the_strip_clear_of_the_corners_and_the_banner()
    {
        MenuManager.ForgetScroll();
        using var h = Menu(placeholders: true);
        var menu = h.Get<MenuManager>("MenuManager");
        Assert.Equal(AllLevels.Length, menu.Btns.Length);
        Assert.Equal(Enumerable.Range(0, AllLevels.Length).Select(i => "Level" + i), menu.Btns.Select(b => b.name));

        // Column after column, top row first: the order reads left to right.
        var points = menu.Btns.Select(h.CanvasPointOf).ToArray();
        for (var i = 1; i < points.Length; i++)
        {
            Assert.True(points[i].X > points[i - 1].X || points[i].Y < points[i - 1].Y, $"button {i} is out of order");
        }
        foreach (var b in menu.Btns)
        {
            var r = b.GetComponent<UIRect>()!.CanvasBounds();
            Assert.True(r.width >= 90 && r.height >= 90, $"{b.name} is {r.width} x {r.height}");
            Assert.True(r.y > -260, $"{b.name} reaches into the banner strip ({r.y})");
            Assert.True(r.yMax < 190, $"{b.name} reaches up to the corner buttons ({r.yMax})");
        }
        // The start shows the first levels, not the last, and only the arrow onwards.
        Assert.True(VisibleOnStrip(h, menu.Btns[0]));
        Assert.False(VisibleOnStrip(h, menu.Btns[^1]));
        Assert.False(h.Get("Canvas/PrevArrow").activeSelf);
        Assert.True(h.Get("Canvas/NextArrow").activeSelf);
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void The_arrows_and_a_fling_reach_the_last_level_and_it_opens()
    {
        MenuManager.ForgetScroll();
        using var h = Menu(placeholders: true);
        var menu = h.Get<MenuManager>("MenuManager");

        for (var i = 0; i < 6 && h.Get("Canvas/NextArrow").activeSelf; i++)
        {
            h.Tap("Canvas/NextArrow");
            h.StepSeconds(0.8f);
        }
        Assert.Equal(1, menu.Scroll, 2);
        Assert.False(h.Get("Canvas/NextArrow").activeSelf);
        Assert.True(h.Get("Canvas/PrevArrow").activeSelf);
        Assert.True(VisibleOnStrip(h, menu.Btns[^1]));

        // A drag to the right brings the start back into view.
        h.Drag(new Vector2(-300, 60), new Vector2(500, 60), 8);
        h.StepSeconds(1.5f);
        Assert.True(menu.Scroll < 1);
        h.Drag(new Vector2(-400, 60), new Vector2(500, 60), 4);
        h.StepSeconds(1.5f);
        Assert.Equal(0, menu.Scroll, 2);

        // A drag that starts on a button moves the strip and opens nothing.
        h.Drag(h.CanvasPointOf(menu.Btns[0]), h.CanvasPointOf(menu.Btns[0]) + new Vector2(-300, 0), 8);
        h.StepSeconds(1);
        Assert.Equal("MenuStrip", h.ActiveScene);

        h.Tap("Canvas/NextArrow");
        h.StepSeconds(0.8f);
        h.Tap("Canvas/NextArrow");
        h.StepSeconds(0.8f);
        h.Tap("Canvas/NextArrow");
        h.StepSeconds(0.8f);
        h.Tap(h.CanvasPointOf(menu.Btns[^1]));
        h.StepSeconds(0.6f);
        Assert.Equal("PillowFight", h.ActiveScene);
        Assert.Empty(h.Errors);
    }

    [Fact]
    public void Back_from_a_level_the_strip_is_where_the_player_left_it()
    {
        MenuManager.ForgetScroll();
        using var h = Menu(placeholders: true);
        h.Tap("Canvas/NextArrow");
        h.StepSeconds(1);
        var left = h.Get<MenuManager>("MenuManager").Scroll;
        Assert.InRange(left, 0.1f, 0.9f);
        var seventh = h.Get<MenuManager>("MenuManager").Btns[6];
        Assert.True(VisibleOnStrip(h, seventh));
        h.Tap(h.CanvasPointOf(seventh));
        h.StepSeconds(0.6f);
        Assert.Equal("Feeding", h.ActiveScene);

        SceneManager.LoadScene("MenuStrip");
        h.StepSeconds(1);
        Assert.Equal(left, h.Get<MenuManager>("MenuManager").Scroll, 3);
    }

    [Fact]
    public void Levels_without_a_scene_are_left_out_with_a_log_line()
    {
        MenuManager.ForgetScroll();
        using var h = Menu(placeholders: false);
        var menu = h.Get<MenuManager>("MenuManager");
        var have = GameLevels();
        Assert.Equal(have.Select(n => "Level" + Array.IndexOf(AllLevels, n)), menu.Btns.Select(b => b.name));
        foreach (var missing in AllLevels.Except(have))
        {
            Assert.True(h.HasLog($"Menu: level '{missing}' has no scene yet; its button is left out"), missing);
        }
        Assert.Equal("menu_level_fridge", menu.Btns[2].GetComponent<Image>()!.sprite!.name);

        // The buttons keep the level number of their place in the list.
        h.Tap(h.CanvasPointOf(menu.Btns[3]));
        h.StepSeconds(0.6f);
        Assert.Equal("Snowman", h.ActiveScene);
        Assert.Empty(h.Errors);
    }

    private static bool VisibleOnStrip(Harness h, SceneObject button)
    {
        var view = h.Get("Canvas/Strip").GetComponent<UIRect>()!.CanvasBounds();
        var p = h.CanvasPointOf(button);
        return p.X > view.x && p.X < view.xMax;
    }

    /// <summary>The game's menu scene under the name "MenuStrip" with all twenty-one levels.</summary>
    private Harness Menu(bool placeholders)
    {
        var folder = _folder;
        var assets = new AssetLibrary();
        Directory.CreateDirectory(Path.Combine(folder, "templates"));
        foreach (var f in Directory.GetFiles(Path.Combine(assets.ScenesFolder, "templates"), "*.yaml"))
        {
            File.Copy(f, Path.Combine(folder, "templates", Path.GetFileName(f)));
        }
        var text = File.ReadAllText(Path.Combine(assets.ScenesFolder, "Menu.yaml"));
        text = text.Replace("scene: Menu\n", "scene: MenuStrip\n", StringComparison.Ordinal);
        text = Regex.Replace(text, @"levelNames: \[[^\]]*\]", "levelNames: [" + string.Join(", ", AllLevels) + "]");
        File.WriteAllText(Path.Combine(folder, "MenuStrip.yaml"), text);

        var menu = new SceneFileSource(folder, assets);
        var game = new SceneFileSource(assets.ScenesFolder, assets);
        var h = Harness.Create(new HarnessOptions
        {
            Assemblies = [typeof(MenuManager).Assembly],
            Scenes = new Levels(menu, game, placeholders ? AllLevels : []),
        });
        h.Load("MenuStrip");
        h.StepSeconds(1.5f);
        return h;
    }

    /// <summary>The menu, the game's scenes, and an empty scene for each placeholder level the game lacks.</summary>
    private sealed class Levels(SceneFileSource menu, SceneFileSource game, string[] placeholders) : ISceneSource
    {
        public bool Has(string sceneName) => menu.Has(sceneName) || game.Has(sceneName) || placeholders.Contains(sceneName);

        public IReadOnlyList<SceneObject> Build(string sceneName)
        {
            if (menu.Has(sceneName))
            {
                return menu.Build(sceneName);
            }
            if (game.Has(sceneName))
            {
                return game.Build(sceneName);
            }
            var camera = new SceneObject("Main Camera");
            camera.AddComponent<Camera>();
            return [camera];
        }
    }
}
