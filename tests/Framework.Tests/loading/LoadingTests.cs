/*
 * Checks the layers beneath the timed loading screen: the handler that passes requests to the
 * registered screen, the stand-by screen that loads at once, and the scene loaders. Recording
 * doubles write each call into a shared Journal, so the tests can compare order and arguments. The
 * SceneLoader tests use a simulated World instead and must step frames before the effect of a load
 * can be seen.
 */
using Quillamor.Ads.Api;
using Quillamor.LoadingScreen.Api;

namespace Framework.Tests;

public class LoadingScreenHandlerTests
{
    [Fact]
    public void Every_loading_screen_that_registers_gets_the_handlers_own_services()
    {
        var journal = new Journal();
        var loader = new NullSceneLoader();
        var ads = new NullAdHandler();
        var analytics = new RecordingAnalytics(journal);
        var handler = new LoadingScreenHandler(loader, ads, analytics);
        var first = new RecordingLoadingScreen(journal);
        var second = new RecordingLoadingScreen(journal);

        handler.SetLoadingScreenInstance(first);
        // The later registration replaces the earlier one as the current screen, but both must
        // have received the services.
        handler.SetLoadingScreenInstance(second);

        Assert.Same(second, handler.LoadingScreen);
        foreach (var screen in new[] { first, second })
        {
            Assert.Same(loader, screen.Services!.Value.SceneLoader);
            Assert.Same(ads, screen.Services!.Value.AdHandler);
            Assert.Same(analytics, screen.Services!.Value.Analytics);
        }
    }

    [Fact]
    public void Requests_go_to_the_current_loading_screen()
    {
        var journal = new Journal();
        var handler = new LoadingScreenHandler(new NullSceneLoader(), new NullAdHandler(), new RecordingAnalytics(journal));
        // Without a registered screen a request throws, while reading Progress quietly gives 0.
        Assert.Throws<InvalidOperationException>(() => handler.ShowLoadingScreen());
        Assert.Equal(0f, handler.Progress);
        handler.SetLoadingScreenInstance(new RecordingLoadingScreen(journal));

        handler.LoadSceneWithoutLoadingScreen("Home");
        handler.LoadSceneAndShowLoadingScreen("Menu", true);
        handler.ShowFakeLoadingScreen(2f, false);
        handler.ShowLoadingScreen();
        handler.HideLoadingScreen();

        // "Init" comes first because registering the screen hands it the services; the rest
        // follows the order of the calls.
        Assert.Equal(
        [
            "Init", "LoadSceneWithoutLoadingScreen(Home)", "LoadSceneAndShowLoadingScreen(Menu|True)",
            "ShowFakeLoadingScreen(2|False)", "ShowLoadingScreen", "HideLoadingScreen",
        ], journal.Calls);
        // The value now comes from the registered screen, in contrast to the 0 read earlier.
        Assert.Equal(0.25f, handler.Progress);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_stand_by_screen_asks_for_an_interstitial_reports_the_screen_then_loads(bool throughLoadingScreen)
    {
        var journal = new Journal();
        var screen = new NullLoadingScreen();
        screen.Init(new RecordingSceneLoader(journal), new RecordingAdHandler(journal), new RecordingAnalytics(journal));

        if (throughLoadingScreen)
        {
            // False is passed here, yet the expected calls include the interstitial, so the
            // stand-by screen does not depend on this flag.
            screen.LoadSceneAndShowLoadingScreen("Home", false);
        }
        else
        {
            screen.LoadSceneWithoutLoadingScreen("Home");
        }
        // These three calls must add nothing to the journal, since the list below holds only what
        // the load caused.
        screen.ShowFakeLoadingScreen(1f, true);
        screen.ShowLoadingScreen();
        screen.HideLoadingScreen();

        Assert.Equal(["ShowInterstitialAd", "LogScreen(Home)", "LoadScene(Home|Single)"], journal.Calls);
        Assert.Equal(0f, screen.Progress);
    }

    [Fact]
    public void The_stand_by_screen_never_fails_even_before_it_was_given_its_services()
    {
        // There is no assertion: the test passes as long as the call throws nothing although Init
        // was never called.
        new NullLoadingScreen().LoadSceneWithoutLoadingScreen("Home");
    }
}

public class SceneLoaderTests
{
    /// <summary>
    /// The order of BuildScenes sets the indexes: Home 0, Menu 1, Overlay 2. The caller owns the
    /// returned World and disposes of it.
    /// </summary>
    private static World WithScenes()
    {
        var world = new World();
        world.Scenes.Add("Home", "HomeRoot").Add("Menu", "MenuRoot").Add("Overlay", "OverlayRoot");
        world.Runtime.BuildScenes.AddRange(["Home", "Menu", "Overlay"]);
        return world;
    }

    [Fact]
    public void A_single_load_replaces_the_scene_and_reports_its_name_index_and_count()
    {
        using var world = WithScenes();
        var loader = new SceneLoader();

        loader.LoadScene("Menu", LoadMode.Single);
        // The load becomes visible only after a frame has been stepped.
        world.Frame();

        Assert.Equal("Menu", loader.LoadedLevelName());
        Assert.Equal(1, loader.LoadedLevelIndex());
        // Counts the scenes loaded now, not the three in the build list.
        Assert.Equal(1, loader.LevelCount());
        loader.LoadScene(0, LoadMode.Single);
        world.Frame();
        Assert.Equal("Home", loader.LoadedLevelName());
        Assert.Null(SceneObject.Find("MenuRoot"));
    }

    /// <summary>
    /// The value 7 is treated like Additive here, unlike in the immediate load, where it does
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(LoadMode.Additive)]
    [InlineData((LoadMode)7)]
    public void An_asynchronous_load_in_any_mode_but_single_adds_the_scene(LoadMode mode)
    {
        using var world = WithScenes();
        var loader = new SceneLoader();
        loader.LoadScene("Home", LoadMode.Single);
        world.Frame();

        var handle = loader.LoadSceneAsync("Overlay", mode);
        // The number of frames is not fixed, so the world is stepped until the handle reports
        // completion.
        while (!handle.isDone)
        {
            world.Frame();
        }

        // Home stays the reported level although two scenes are now loaded.
        Assert.Equal("Home", loader.LoadedLevelName());
        Assert.NotNull(SceneObject.Find("HomeRoot"));
        Assert.NotNull(SceneObject.Find("OverlayRoot"));
        Assert.Equal(2, loader.LevelCount());
    }

    [Fact]
    public void A_load_at_once_knows_only_the_two_modes()
    {
        using var world = WithScenes();
        var loader = new SceneLoader();
        loader.LoadScene("Home", LoadMode.Single);
        world.Frame();

        // An unknown mode is ignored without an exception. The additive load that follows shows
        // that the scene itself could be loaded.
        loader.LoadScene("Menu", (LoadMode)7);
        world.Frame();
        Assert.Null(SceneObject.Find("MenuRoot"));

        loader.LoadScene("Menu", LoadMode.Additive);
        world.Frame();
        Assert.NotNull(SceneObject.Find("MenuRoot"));
        Assert.NotNull(SceneObject.Find("HomeRoot"));
    }

    [Fact]
    public void The_null_scene_loader_loads_nothing_and_its_handle_is_already_done()
    {
        using var world = WithScenes();
        var loader = new NullSceneLoader();

        loader.LoadScene("Menu", LoadMode.Single);
        var handle = loader.LoadSceneAsync("Menu", LoadMode.Single);
        // Several frames pass so that a load started by mistake would have time to show up.
        world.Frame(5);

        // The loader gives its own class name as the level name, with index and count both 0.
        Assert.Equal("NullSceneLoader", loader.LoadedLevelName());
        Assert.Equal((0, 0), (loader.LoadedLevelIndex(), loader.LevelCount()));
        Assert.True(handle.isDone);
        Assert.Null(SceneObject.Find("MenuRoot"));
    }
}
